using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game;

/// <summary>
/// The first test level, built in code. One tile is one world unit; the ground's top is y = 0.
/// From the start the ninja runs right over flat ground past nine coins, meets a one-tile step, a
/// three-tile gap and a wall eight tiles high; the goal stands past the wall.
/// </summary>
public static class Tutorial01Scene
{
    public static readonly string Name = SceneNames.Of(Level.LEVEL_ID.TUTORIAL_01);

    public static readonly Vector2 NinjaStart = new(0f, 0f);

    /// <summary>The level's corners for the camera; a fall below the lower one is a death.</summary>
    public static readonly Vector2 LowerLeftLimit = new(-6f, -3f);
    public static readonly Vector2 UpperRightLimit = new(70f, 12f);

    /// <summary>Nine coins on the run-up (a bar of 9 of 25 rates B) and the goal past the wall.</summary>
    public static readonly Vector2[] Coins =
    {
        new(4f, 0.5f), new(5f, 0.5f), new(6f, 0.5f), new(7f, 0.5f), new(8f, 0.5f),
        new(9f, 0.5f), new(10f, 0.5f), new(11f, 0.5f), new(12f, 0.5f),
    };
    public const float GoalX = 60f;
    /// <summary>Pick-ups live off the default layer, which the ninja's sensors read as walls.</summary>
    public const int PickupLayer = 10;

    // The forest's ground top and fill tiles.
    public const string GroundTopSprite = "forest_2";
    public const string GroundFillSprite = "forest_5";
    public const string WallSprite = "forest_15";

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

        var rig = CameraRigPrefab.Create(scene, LowerLeftLimit, UpperRightLimit, GameplayCamera.THEME.FOREST, NinjaStart, ninja);

        foreach (var c in Coins) AddCoin(scene, level, c);
        AddGoal(scene, level, GoalX);

        // The level's rules and its HUD, after the ninja so the ninja is set up when the HUD's
        // start sequence resets the level.
        scene.CreateObject("GameController").AddComponent<GameController>(g =>
        {
            g.enum_currentLevel = Level.LEVEL_ID.TUTORIAL_01;
            g.enum_nextLevel = Level.LEVEL_ID.TUTORIAL_02;
            g.enum_bgm = SoundController.BGM.LEVEL_01;
            g.player_player = ninja;
            g.baseIn_keyboard = keys;
            g.cam_camera = rig.Follow;
            g.shakeCam_shake = rig.Shake;
        });
        HudPrefab.Create(scene, Level.LEVEL_ID.TUTORIAL_01);
    }

    /// <summary>A coin on the run-up: a trigger volume off the layers the ninja's sensors sense.</summary>
    static void AddCoin(Scene scene, GameObject parent, Vector2 center)
    {
        var go = scene.CreateObject("Coin", parent);
        go.Layer = PickupLayer;
        go.Position = new Vector3(center, 0f);
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector2(0.5f, 0.5f); c.IsTrigger = true; });
        go.AddComponent<SpriteRenderer>(r => r.SortingOrder = 5);
        var anim = go.AddComponent<SpriteAnimator>(a => a.LibraryName = "coin");
        go.AddComponent<Item>(i =>
        {
            i.sprAnim_animator = anim;
            i.str_inActionAnim = "idle";
            i.str_getItemAnim = "take";
        });
    }

    /// <summary>The goal banner with a trigger volume as tall as the level.</summary>
    static void AddGoal(Scene scene, GameObject parent, float x)
    {
        var go = scene.CreateObject("Goal", parent);
        go.Layer = PickupLayer;
        go.Position = new Vector3(x, 1f, 0f);
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector2(1f, 12f); c.Offset = new Vector2(0f, 5f); c.IsTrigger = true; });
        go.AddComponent<SpriteRenderer>(r => r.SortingOrder = 4);
        go.AddComponent<SpriteAnimator>(a => { a.LibraryName = "items"; a.DefaultClip = "goal"; });
        go.AddComponent<WinArea>();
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
