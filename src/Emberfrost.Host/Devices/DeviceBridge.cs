using System.Numerics;
using System.Runtime.InteropServices;
using Emberfrost.Engine;
using Emberfrost.Engine.Input;
using Emberfrost.Game.Input;

namespace Emberfrost.Host.Devices;

/// <summary>
/// Turns desktop devices into the phone devices the game expects: the mouse is one finger, the move
/// keys and pad buttons play the level's touch controls with fingers of their own (see
/// <see cref="KeyFingers"/>), Escape and the pad's Back are the back key, the pad's buttons are the
/// game's keys, the shake keys jolt the accelerometer for one frame, and vibration becomes a rumble
/// pulse. The window and headless runs both go through here, so a script exercises the player's path.
/// </summary>
public sealed class DeviceBridge
{
    /// <summary>Still device: gravity straight down the screen.</summary>
    public static readonly Vector3 Rest = new(0f, -1f, 0f);
    /// <summary>A jolt 2 g off rest: well past a 1.25 g high-pass threshold after one 1/60 low-pass step.</summary>
    public static readonly Vector3 Jolt = new(2f, -1f, 0f);
    /// <summary>Frames one vibration keeps the pad's motors running (0.2 s).</summary>
    public const int RumbleFrames = 12;

    readonly List<Touch> _touches = new(1 + ActionBindings.ActionCount + 2);
    readonly ControlBindings _bindings;
    readonly KeyFingers _keyFingers;
    readonly bool[] _keysBefore = new bool[KeyCode.Count];
    readonly bool[] _padBefore = new bool[Enum.GetValues<PadButton>().Length];
    bool _wasDown;
    Vector2 _lastTouch;
    bool _shakeHeld;
    bool _focused = true;
    int _rumbleLeft;

    /// <summary>A bridge for the given keys and pad buttons (the defaults when none are given).</summary>
    public DeviceBridge(ControlBindings? bindings = null)
    {
        _bindings = bindings ?? ControlBindings.Defaults();
        _keyFingers = new KeyFingers(_bindings);
    }

    /// <summary>The keys and pad buttons this bridge plays the actions with.</summary>
    public ControlBindings Bindings => _bindings;

    /// <summary>The fingers the move keys put on the touch controls.</summary>
    public KeyFingers KeyFingers => _keyFingers;

    /// <summary>How many shakes the bridge has produced (for reports).</summary>
    public int ShakeCount { get; private set; }

    /// <summary>How many vibrations the game asked for.</summary>
    public int RumblePulses { get; private set; }

    /// <summary>Motor strength 0..1 the pad should run at after the frame just stepped.</summary>
    public float RumbleStrength => _rumbleLeft > 0 ? 1f : 0f;

    /// <summary>The game's vibration: a short rumble pulse, restarted by each call.</summary>
    public void Vibrate()
    {
        RumblePulses++;
        _rumbleLeft = RumbleFrames;
    }

    /// <summary>The device of the newest press: a pad button, a key, or the mouse's button.</summary>
    InputDevice LastDevice(DeviceSnapshot s, InputDevice last)
    {
        var device = last;
        if (s.MouseLeft && !_wasDown) device = InputDevice.Pointer;
        for (int i = 0; i < s.Keys.Length; i++)
        {
            if (s.Keys[i] && !_keysBefore[i]) device = InputDevice.Keyboard;
            _keysBefore[i] = s.Keys[i];
        }
        for (int i = 0; i < s.Pad.Length; i++)
        {
            if (s.Pad[i] && !_padBefore[i]) device = InputDevice.Pad;
            _padBefore[i] = s.Pad[i];
        }
        return device;
    }

    /// <summary>Writes the snapshot into the runtime's raw input, ready for the next frame.</summary>
    public void Apply(DeviceSnapshot s, Runtime runtime)
    {
        var input = runtime.Input;
        input.ScreenSize = new Vector2(s.Letterbox.VirtualWidth, s.Letterbox.VirtualHeight);
        for (int code = 0; code < KeyCode.Count; code++) input.SetKey(code, s.Keys[code]);
        foreach (var (button, key) in PadBindings.Keys)
            if (s.GetPad(button)) input.SetKey(key, true);
        MenuBindings.Write(_bindings, s, input);
        input.LastDevice = LastDevice(s, input.LastDevice);

        // One shake per press of a shake key.
        bool shakeHeld = _bindings.IsHeld(s, ControlLabels.CONTROL_ACTION.SHAKE);
        bool jolt = (shakeHeld && !_shakeHeld) || s.ShakeRequested;
        _shakeHeld = shakeHeld;
        s.ShakeRequested = false;
        if (jolt) ShakeCount++;
        input.RawAcceleration = jolt ? Jolt : Rest;

        // The mouse is finger 0, listed first; the keys' fingers follow.
        _touches.Clear();
        var pos = s.Letterbox.WindowToVirtual(s.MouseWindow);
        if (s.MouseLeft)
        {
            var phase = !_wasDown ? TouchPhase.Began : pos != _lastTouch ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(0, pos, phase));
            _lastTouch = pos;
        }
        else if (_wasDown)
        {
            _touches.Add(new Touch(0, pos, TouchPhase.Ended));
        }
        _wasDown = s.MouseLeft;
        _keyFingers.Write(s, runtime.Services.Get<IOnScreenControls>(), _touches);
        input.SetTouches(CollectionsMarshal.AsSpan(_touches));
        input.SetPointer(s.MouseLeft, pos);

        if (s.Focused != _focused)
        {
            _focused = s.Focused;
            runtime.SetFocus(_focused);
        }

        if (_rumbleLeft > 0) _rumbleLeft--;
    }
}
