using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Core;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;

namespace Emberfrost.Game.Tests.Hud;

/// <summary>
/// A level scene with the real HUD prefab, a game controller and a ninja without a body (it only
/// carries lives), stepped at 1/60 s. Clicks go through the interface camera like a finger.
/// </summary>
internal sealed class HudRig
{
    public readonly Runtime Rt;
    public readonly MemoryPreferences Store = new();
    public GameController Gc = null!;
    public InGameHUD Hud = null!;
    public Player Ninja = null!;
    public readonly List<SoundController.SFX> Sounds = new();
    public int MusicFades;

    public const float Dt = 1f / 60f;

    public HudRig(Level.LEVEL_ID level = Level.LEVEL_ID.LEVEL_01, Action<Scene>? extra = null, Action<GameController>? tune = null,
        Action<Runtime>? before = null)
    {
        Save.Store = Store;
        Rt = new Runtime(Store, log: new MemoryLog());
        before?.Invoke(Rt);
        Rt.Scenes.Register("Level", scene =>
        {
            extra?.Invoke(scene);
            Ninja = scene.CreateObject("Ninja").AddComponent<Player>();
            Gc = scene.CreateObject("GameController").AddComponent<GameController>(g =>
            {
                g.enum_currentLevel = level;
                g.enum_nextLevel = level + 1;
                g.player_player = Ninja;
                tune?.Invoke(g);
            });
            Hud = HudPrefab.Create(scene, level);
        });
        Rt.LoadScene("Level");
        Hud.SoundRequested += s => Sounds.Add(s);
        Hud.MusicFadeRequested += () => MusicFades++;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(Dt);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Steps until <paramref name="until"/> holds; returns the frames taken.</summary>
    public int StepUntil(Func<bool> until, int limit = 6000)
    {
        for (int i = 1; i <= limit; i++)
        {
            Step();
            if (until()) return i;
        }
        Assert.Fail("condition never met");
        return -1;
    }

    /// <summary>Runs the opening sequence until play starts.</summary>
    public HudRig Started()
    {
        StepUntil(() => Gc.GetGameState() == GameController.GAME_STATE.IN_GAME, 200);
        return this;
    }

    /// <summary>A tap at virtual-screen pixel (x, y), origin top-left: one frame down, one frame up.</summary>
    public void Click(float x, float y)
    {
        var at = new Vector2(x, 360f - y);
        Rt.Input.SetTouches(new[] { new Touch(0, at, TouchPhase.Began) });
        Step();
        Rt.Input.SetTouches(new[] { new Touch(0, at, TouchPhase.Ended) });
        Step();
        Rt.Input.SetTouches(ReadOnlySpan<Touch>.Empty);
    }

    public void Click(Vector2 at) => Click(at.X, at.Y);

    public InGameHUD.IN_GAME_HUD Panel => Hud.GetCurrentHud();

    public static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
}
