using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Core;
using Emberfrost.Game.Enemies;
using Emberfrost.Game.Input;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;

namespace Emberfrost.Game.Dev;

/// <summary>
/// "EnemyTest": a flat forest stretch with one enemy of each kind, met in this order by the
/// running ninja: a neutral samurai (take it with a dash), an ice skull ghost (jump, and stomp it
/// while the world is ice), a fire samurai (it can be cut only once the world is fire again) and a
/// neutral shooter at the end, in front of a wall. One tile is one world unit; the ground's top is
/// y = 0. Play starts at once.
/// </summary>
public static class EnemyTestStretch
{
    public const string Name = "EnemyTest";

    public static readonly Vector2 NinjaStart = new(0f, 0f);
    public static readonly Vector2 LowerLeft = new(-10f, -4f);
    public static readonly Vector2 UpperRight = new(130f, 14f);

    public const float NeutralSoldierX = 18f;
    public const float IceGhostX = 42f;
    public const float FireSoldierX = 68f;
    public const float ShooterX = 100f;
    public const float WallX = 104f;

    public static void Build(Scene scene)
    {
        // The keyboard source first, so the ninja reads each key the frame it goes down.
        var keys = scene.CreateObject("KeyboardInput").AddComponent<KeyboardInput>();
        var controllerGo = scene.CreateObject("GameController");

        var level = scene.CreateObject("Level");
        Block(scene, level, (int)LowerLeft.X, -4, (int)UpperRight.X, 0);
        Block(scene, level, (int)WallX, 0, (int)WallX + 2, 10);

        var ninja = NinjaPrefab.Create(scene, NinjaStart, keys);
        CameraRigPrefab.Create(scene, LowerLeft, UpperRight, GameplayCamera.THEME.FOREST, NinjaStart, ninja);

        var enemies = scene.CreateObject("Enemies");
        EnemyPrefabs.CreateSoldier(scene, new Vector2(NeutralSoldierX, 0f), Enemy.ENEMY_TYPE.NEUTRAL, parent: enemies);
        EnemyPrefabs.CreateGhost(scene, new Vector2(IceGhostX, EnemyTuning.GhostHeightAboveCell), Enemy.ENEMY_TYPE.NEGATIVE,
            parent: enemies);
        EnemyPrefabs.CreateSoldier(scene, new Vector2(FireSoldierX, 0f), Enemy.ENEMY_TYPE.POSITIVE, parent: enemies);
        EnemyPrefabs.CreateShooter(scene, new Vector2(ShooterX, 0f), Enemy.ENEMY_TYPE.NEUTRAL, parent: enemies);

        var controller = controllerGo.AddComponent<GameController>(c =>
        {
            c.enum_currentLevel = Level.LEVEL_ID.TUTORIAL_01;
            c.enum_nextLevel = Level.LEVEL_ID.TUTORIAL_02;
        });
        // A shake of the device switches fire and ice.
        scene.CreateObject("DetectShake").AddComponent<DetectShake>(d => d.controller_gameController = controller);
        controllerGo.AddComponent<StartAtOnce>();
    }

    static void Block(Scene scene, GameObject parent, int x0, int y0, int x1, int y1)
    {
        var block = scene.CreateObject($"Block_{x0}_{y0}", parent);
        block.Position = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f);
        block.AddComponent<BoxCollider>(c => c.Size = new Vector2(x1 - x0, y1 - y0));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var tile = scene.CreateObject("Tile", block);
                tile.Position = new Vector3(x + 0.5f, y + 0.5f, 0f);
                // The forest's top edge (2) on the surface, its fill (5) below.
                string sprite = y == y1 - 1 ? "forest_2" : "forest_5";
                tile.AddComponent<SpriteRenderer>(s => s.SpriteName = sprite);
            }
    }

    /// <summary>Play begins at the first frame; the stretch has no HUD to run a start sequence.</summary>
    sealed class StartAtOnce : Component
    {
        protected override void Start() => GetComponent<GameController>()?.StarGame();
    }
}
