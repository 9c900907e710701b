using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Input;

namespace Emberfrost.Game.Tests.TouchControls;

/// <summary>
/// A runtime with an interface camera far from the level, a pause-like item under it, and both
/// touch sources built by the level's prefab. Fingers are written straight into the input, as a
/// phone would deliver them.
/// </summary>
internal sealed class TouchRig
{
    public static readonly Vector2 PausePoint = new(612f, 332f);

    public readonly Runtime Rt = new(log: new MemoryLog());
    public readonly Camera UiCam;
    public readonly TouchInput Buttons;
    public readonly SwipeInput Swipe;
    readonly List<Touch> _touches = new();

    public TouchRig()
    {
        var camGo = Rt.CreateObject("InterfaceCamera");
        camGo.Position = new Vector3(-1000f, 1000f, -10f);
        UiCam = camGo.AddComponent<Camera>(c => c.Depth = 10);

        var hud = Rt.CreateObject("Hud");
        hud.Position = new Vector3(-1000f, 1000f, 0f);
        var gameplay = Rt.CreateObject("GameplayHud", hud);
        var pause = Rt.CreateObject("Pause", gameplay);
        pause.Position = new Vector3(UiCam.ScreenToWorld(PausePoint), 0f);
        pause.AddComponent<BoxCollider>(c => { c.Size = new Vector2(1.25f, 1.25f); c.IsTrigger = true; });

        var sources = TouchControlsPrefab.Create(Rt.CurrentScene, gameplay, hud, UiCam, 0, 20);
        Buttons = sources.Buttons;
        Swipe = sources.Swipe;
    }

    public GamePlayInputs SwipeRecord => Swipe.GenericInput;
    public GamePlayInputs ButtonsRecord => Buttons.GenericInput;

    /// <summary>Screen centre of an on-screen button.</summary>
    public Vector2 ButtonPoint(OnScreenControls.TOUCH_ACTION action)
    {
        Assert.True(OnScreenControls.For(Rt).TryGetButtonPoint(action, out var p));
        return p;
    }

    /// <summary>One frame with these fingers down (none: no finger).</summary>
    public void Frame(params Touch[] touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
        Rt.Input.SetTouches(_touches.ToArray());
        Rt.Step();
    }

    public static Touch Began(Vector2 p, int id = 0) => new(id, p, TouchPhase.Began);
    public static Touch Moved(Vector2 p, int id = 0) => new(id, p, TouchPhase.Moved);
    public static Touch Resting(Vector2 p, int id = 0) => new(id, p, TouchPhase.Stationary);
    public static Touch Ended(Vector2 p, int id = 0) => new(id, p, TouchPhase.Ended);
}

/// <summary>One action's three flags, named the way the tests read them.</summary>
internal readonly record struct Flags(bool Pressed, bool Holding, bool Released)
{
    public static Flags Of(GamePlayInputs r, string action) => action switch
    {
        "Jump" => new(r.JumpPressed, r.JumpHolding, r.JumpReleased),
        "DragonPunch" => new(r.DragonPunchPressed, r.DragonPunchHolding, r.DragonPunchReleased),
        "Dash" => new(r.DashPressed, r.DashHolding, r.DashReleased),
        "Stomp" => new(r.StompPressed, r.StompHolding, r.StompReleased),
        _ => throw new ArgumentException(action),
    };

    public static readonly string[] Actions = { "Jump", "DragonPunch", "Dash", "Stomp" };

    /// <summary>The actions that were pressed in this frame.</summary>
    public static string PressedNames(GamePlayInputs r) =>
        string.Join(",", Actions.Where(a => Of(r, a).Pressed));
}
