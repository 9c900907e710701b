using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Input;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Dev;

/// <summary>
/// A run-through level for the camera, one per theme ("CameraTest_FOREST", "CameraTest_BAMBU",
/// "CameraTest_MOUNTAIN"): ground that steps down three times, so the ninja gets through without
/// a single jump, ending in a wall it runs into at the far right of the level.
/// </summary>
public static class CameraTestLevel
{
    public const string NamePrefix = "CameraTest_";
    public static readonly Vector2 LowerLeft = new(-8f, -4f);
    public static readonly Vector2 UpperRight = new(140f, 16f);
    public static readonly Vector2 NinjaStart = new(0f, 6f);

    /// <summary>Solid blocks as (left, bottom, right, top) in tiles.</summary>
    public static readonly (int x0, int y0, int x1, int y1)[] Blocks =
    {
        (-8, -4, 30, 6),
        (30, -4, 60, 3),
        (60, -4, 100, 0),
        (100, -4, 140, -2),
        (138, -2, 140, 16), // end wall
    };

    public static string NameOf(GameplayCamera.THEME theme) => NamePrefix + theme;

    public static void RegisterAll(Runtime rt)
    {
        foreach (var theme in Enum.GetValues<GameplayCamera.THEME>())
            rt.Scenes.Register(NameOf(theme), scene => Build(scene, theme));
    }

    public static CameraRig Build(Scene scene, GameplayCamera.THEME theme)
    {
        var keys = scene.CreateObject("KeyboardInput").AddComponent<KeyboardInput>();
        var level = scene.CreateObject("Level");
        // The theme's tiles: 2 is the top edge, 5 the fill.
        string tiles = ParallaxThemes.ArtName(theme);
        string top = tiles + "_2", fill = tiles + "_5";
        foreach (var (x0, y0, x1, y1) in Blocks)
        {
            var block = scene.CreateObject($"Block_{x0}_{y0}", level);
            block.Position = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f);
            block.AddComponent<BoxCollider>(c => c.Size = new Vector2(x1 - x0, y1 - y0));
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var tile = scene.CreateObject("Tile", block);
                    tile.Position = new Vector3(x + 0.5f, y + 0.5f, 0f);
                    string sprite = y == y1 - 1 ? top : fill;
                    tile.AddComponent<SpriteRenderer>(s => s.SpriteName = sprite);
                }
        }
        var ninja = NinjaPrefab.Create(scene, NinjaStart, keys);
        return CameraRigPrefab.Create(scene, LowerLeft, UpperRight, theme, NinjaStart, ninja);
    }
}
