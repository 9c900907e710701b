using System.Numerics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game;

/// <summary>
/// The first test level, laid out in content/levels/TUTORIAL_01.tmj. One tile is one world unit;
/// the ground's top is y = 0. From the start the ninja runs right over flat ground under a fire
/// ledge and an ice ledge, meets a one-tile step, a three-tile gap and a wall eight tiles high;
/// beyond the wall an ice bridge spans a gap and a fire bridge another.
/// </summary>
public static class Tutorial01Scene
{
    public static readonly string Name = SceneNames.Of(Level.LEVEL_ID.TUTORIAL_01);

    public static readonly Vector2 NinjaStart = new(0f, 0f);

    // The forest's ground top and fill tiles.
    public const string GroundTopSprite = "forest_2";
    public const string GroundFillSprite = "forest_5";
    public const string WallSprite = "forest_15";

    public static void Build(Scene scene) => LevelScenes.Build(scene, Name);
}
