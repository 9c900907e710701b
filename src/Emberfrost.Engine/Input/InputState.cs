using System.Numerics;

namespace Emberfrost.Engine.Input;

/// <summary>
/// Device input as the game reads it this frame. A device source (the desktop bridge, or the
/// input script in headless runs) writes the raw state between frames; <see cref="BeginFrame"/>
/// turns it into this frame's held flags and edges.
/// </summary>
public sealed class InputState
{
    readonly bool[] _raw = new bool[KeyCode.Count];
    readonly bool[] _held = new bool[KeyCode.Count];
    readonly bool[] _prev = new bool[KeyCode.Count];
    readonly List<Touch> _touches = new(10);
    readonly List<Touch> _rawTouches = new(10);
    bool _rawPointer, _pointer, _prevPointer;
    Vector2 _rawPointerPos;

    /// <summary>Screen size in pixels that touch and pointer positions refer to.</summary>
    public Vector2 ScreenSize { get; set; } = new(640, 360);

    // ---- what the game reads ----

    public bool GetKey(int code) => (uint)code < KeyCode.Count && _held[code];
    public bool GetKeyDown(int code) => (uint)code < KeyCode.Count && _held[code] && !_prev[code];
    public bool GetKeyUp(int code) => (uint)code < KeyCode.Count && !_held[code] && _prev[code];

    /// <summary>The phone's back key (Escape on a desktop) went down this frame.</summary>
    public bool BackKeyDown => GetKeyDown(KeyCode.Escape);

    /// <summary>This frame's touches. A finger that went down and up between two frames is listed
    /// once per phase, in order.</summary>
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Primary pointer (mouse button 0 or the first finger).</summary>
    public bool PointerHeld => _pointer;
    public bool PointerDown => _pointer && !_prevPointer;
    public bool PointerUp => !_pointer && _prevPointer;
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The device the player touched last, as the host reports it; hints show its keys.</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Keyboard;

    /// <summary>Acceleration in units of standard gravity; a still device lying upright reads length 1.</summary>
    public Vector3 Acceleration { get; private set; } = new(0f, -1f, 0f);

    // ---- what the device source writes ----

    public void SetKey(int code, bool down)
    {
        if ((uint)code < KeyCode.Count) _raw[code] = down;
    }

    public bool GetRawKey(int code) => (uint)code < KeyCode.Count && _raw[code];

    public void ReleaseAllKeys() => Array.Clear(_raw);

    /// <summary>Replaces the touches that the next frame will see.</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _rawTouches.Clear();
        foreach (var t in touches) _rawTouches.Add(t);
    }

    public void SetPointer(bool held, Vector2 position)
    {
        _rawPointer = held;
        _rawPointerPos = position;
    }

    public Vector3 RawAcceleration { get; set; } = new(0f, -1f, 0f);

    /// <summary>Makes the written raw state this frame's state; called by the runtime once per frame.</summary>
    internal void BeginFrame()
    {
        Array.Copy(_held, _prev, _held.Length);
        Array.Copy(_raw, _held, _raw.Length);
        _touches.Clear();
        _touches.AddRange(_rawTouches);
        _prevPointer = _pointer;
        _pointer = _rawPointer;
        PointerPosition = _rawPointerPos;
        Acceleration = RawAcceleration;
    }
}
