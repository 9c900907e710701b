using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;

namespace Emberfrost.Game.Tests;

/// <summary>
/// A tiny level built in code around the real ninja prefab: solid blocks given in tiles, an
/// optional game controller (started, so the ninja plays), extras such as dummies, coins and a
/// goal, and a scripted source that updates before the ninja.
/// </summary>
internal sealed class NinjaLevel
{
    public readonly Runtime Rt = new();
    public ScriptedInput Input = null!;
    public Player Ninja = null!;
    public GameController? Controller;
    public readonly List<SoundController.SFX> Sounds = new();
    public int Kills, Items;

    public const int ItemLayer = 10;

    public NinjaLevel((float x0, float y0, float x1, float y1)[] blocks, Vector2 start, bool controller = false,
        Action<Scene>? extras = null, Action<Player>? tune = null)
    {
        Rt.Scenes.Register("Level", scene =>
        {
            Input = scene.CreateObject("Input").AddComponent<ScriptedInput>();
            if (controller)
            {
                var limit = scene.CreateObject("LowerLeftLimit");
                limit.Position = new Vector3(-20f, -6f, 0f);
                // A bare camera: only its lower limit matters here.
                scene.CreateObject("Camera").AddComponent<GameplayCamera>(g => g.go_lowerLeftLimit = limit);
                Controller = scene.CreateObject("GameController").AddComponent<GameController>(c =>
                {
                    c.enum_currentLevel = Level.LEVEL_ID.TUTORIAL_01;
                    c.enum_nextLevel = Level.LEVEL_ID.TUTORIAL_02;
                    c.f_maxBarValue = 25f;
                });
            }
            foreach (var (x0, y0, x1, y1) in blocks)
            {
                var b = scene.CreateObject("Block");
                b.Position = new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, 0f);
                b.AddComponent<BoxCollider>(c => c.Size = new Vector2(x1 - x0, y1 - y0));
            }
            Ninja = NinjaPrefab.Create(scene, start, Input);
            tune?.Invoke(Ninja);
            extras?.Invoke(scene);
        });
        Rt.LoadScene("Level");
        Ninja.SoundRequested += s => Sounds.Add(s);
        Ninja.KILL_ENEMY += () => Kills++;
        Ninja.GET_ITEM += () => Items++;
        // The first frame starts everything; then play begins.
        Rt.Step(Dt);
        Controller?.StarGame();
    }

    /// <summary>Flat ground with its top at y = 0.</summary>
    public static NinjaLevel Flat(Vector2? start = null, bool controller = false, Action<Scene>? extras = null,
        Action<Player>? tune = null, params (float, float, float, float)[] more)
    {
        var blocks = new List<(float, float, float, float)> { (-50f, -3f, 200f, 0f) };
        blocks.AddRange(more);
        return new NinjaLevel(blocks.ToArray(), start ?? Vector2.Zero, controller, extras, tune);
    }

    public const float Dt = 1f / 60f;

    public Vector3 Position => Ninja.GameObject.Position;
    public Vector2 Velocity => Ninja.GetCurrentVelocity();
    public Player.PLAYER_STATE State => Ninja.GetPlayerState();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(Dt);
    }

    public int StepUntil(Func<bool> until, int limit = 600)
    {
        for (int i = 1; i <= limit; i++)
        {
            Step();
            if (until()) return i;
        }
        Assert.Fail("condition never met");
        return -1;
    }

    /// <summary>Presses an action for exactly one update.</summary>
    public void Tap(Action<ScriptedInput, bool> action)
    {
        action(Input, true);
        Step();
        action(Input, false);
    }

    /// <summary>A coin: a trigger volume off the ninja's sensed layers.</summary>
    public static Item Coin(Scene scene, Vector2 center)
    {
        var go = scene.CreateObject("Coin");
        go.Layer = ItemLayer;
        go.Position = new Vector3(center, 0f);
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector2(0.5f, 0.5f); c.IsTrigger = true; });
        go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<SpriteAnimator>(a => a.LibraryName = "coin");
        var burst = go.AddComponent<ParticleEmitter>(e => { e.SpriteName = "particle_spark"; e.LifetimeMin = e.LifetimeMax = 5f; });
        return go.AddComponent<Item>(i =>
        {
            i.sprAnim_animator = anim;
            i.particle_getItem = burst;
            i.str_inActionAnim = "idle";
            i.str_getItemAnim = "take";
        });
    }

    /// <summary>The goal: a tall trigger volume from <paramref name="x0"/> to <paramref name="x1"/>.</summary>
    public static WinArea Goal(Scene scene, float x0, float x1)
    {
        var go = scene.CreateObject("Goal");
        go.Layer = ItemLayer;
        go.Position = new Vector3((x0 + x1) / 2f, 5f, 0f);
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector2(x1 - x0, 10f); c.IsTrigger = true; });
        return go.AddComponent<WinArea>();
    }

    /// <summary>Which of the five volumes are on: body, slash, dash, dragon punch, stomp.</summary>
    public string ActiveVolumes()
    {
        var n = Ninja;
        return $"{On(n.col_body)}{On(n.col_hitSlash)}{On(n.col_hitDash)}{On(n.col_hitDP)}{On(n.col_hitStomp)}";
        static char On(PlayerCollider? c) => c != null && c.GameObject.ActiveSelf ? '1' : '0';
    }
}
