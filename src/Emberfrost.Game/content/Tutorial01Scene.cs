using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game;

/// <summary>
/// The first test level, built in code. One tile is one world unit; the ground's top is y = 0.
/// From the start the ninja runs right over flat ground, meets a one-tile step, a three-tile gap
/// and a wall eight tiles high.
/// </summary>
public static class Tutorial01Scene
{
    public static readonly string Name = SceneNames.Of(Level.LEVEL_ID.TUTORIAL_01);

    public static readonly Vector2 NinjaStart = new(0f, 0f);

    public const string GroundTopSprite = "tile_ground_top";
    public const string GroundFillSprite = "tile_ground_fill";
    public const string WallSprite = "tile_wall";

    /// <summary>Solid blocks as (left, bottom, right, top) in tiles.</summary>
    public static readonly (int x0, int y0, int x1, int y1, string kind)[] Blocks =
    {
        (-6, -3, 20, 0, "ground"),   // flat run-up
        (20, -3, 30, 1, "ground"),   // a step one tile up
        // gap from 30 to 33
        (33, -3, 70, 1, "ground"),
        (48, 1, 49, 9, "wall"),      // the wall
    };

    public static void Build(Scene scene)
    {
        // The keyboard source is created before the ninja so it updates first and the ninja
        // reads each key the frame it goes down.
        var keys = scene.CreateObject("KeyboardInput").AddComponent<KeyboardInput>();

        var level = scene.CreateObject("Level");
        foreach (var b in Blocks) AddBlock(scene, level, b.x0, b.y0, b.x1, b.y1, b.kind == "wall");

        var ninja = NinjaPrefab.Create(scene, NinjaStart, keys);

        var cam = scene.CreateObject("Camera");
        cam.Position = new Vector3(NinjaStart.X + 5f, 3.5f, -10f);
        cam.AddComponent<Camera>(c =>
        {
            c.Background = Color.FromBytes(24, 28, 48);
            c.CullingMask = ~(1 << HudPrefab.Layer);
        });
        cam.AddComponent<FollowNinjaCamera>(f => f.target = ninja);

        // The level's rules and its HUD, after the ninja so the ninja is set up when the HUD's
        // start sequence resets the level.
        scene.CreateObject("GameController").AddComponent<GameController>(g =>
        {
            g.enum_currentLevel = Level.LEVEL_ID.TUTORIAL_01;
            g.enum_nextLevel = Level.LEVEL_ID.TUTORIAL_02;
            g.enum_bgm = SoundController.BGM.LEVEL_01;
            g.player_player = ninja;
            g.baseIn_keyboard = keys;
        });
        HudPrefab.Create(scene, Level.LEVEL_ID.TUTORIAL_01);
    }

    static void AddBlock(Scene scene, GameObject parent, int x0, int y0, int x1, int y1, bool wall)
    {
        // One box for the whole block, so the mover sees no seams between tiles.
        var block = scene.CreateObject($"Block_{x0}_{y0}", parent);
        block.Position = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f);
        block.AddComponent<BoxCollider>(c => c.Size = new Vector2(x1 - x0, y1 - y0));
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var tile = scene.CreateObject("Tile", block);
            tile.Position = new Vector3(x + 0.5f, y + 0.5f, 0f);
            string sprite = wall ? WallSprite : y == y1 - 1 ? GroundTopSprite : GroundFillSprite;
            tile.AddComponent<SpriteRenderer>(s => s.SpriteName = sprite);
        }
    }
}
