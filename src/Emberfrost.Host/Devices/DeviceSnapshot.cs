using System.Numerics;
using Emberfrost.Engine.Input;

namespace Emberfrost.Host.Devices;

/// <summary>
/// The raw state of the player's devices between two frames, written by the desktop window or by
/// an input script; the <see cref="DeviceBridge"/> turns it into what the game reads.
/// </summary>
public sealed class DeviceSnapshot
{
    public readonly bool[] Keys = new bool[KeyCode.Count];
    public readonly bool[] Pad = new bool[Enum.GetValues<PadButton>().Length];
    public bool MouseLeft;
    /// <summary>Mouse position in window pixels, origin top-left.</summary>
    public Vector2 MouseWindow;
    public bool Focused = true;
    /// <summary>A shake asked for directly (input script), consumed by the next frame.</summary>
    public bool ShakeRequested;
    public Letterbox Letterbox = Letterbox.Default;

    public void SetKey(int code, bool down)
    {
        if ((uint)code < KeyCode.Count) Keys[code] = down;
    }

    public void SetPad(PadButton button, bool down) => Pad[(int)button] = down;
    public bool GetPad(PadButton button) => Pad[(int)button];

    public bool AnyKey(int[] codes)
    {
        foreach (int k in codes)
            if ((uint)k < KeyCode.Count && Keys[k]) return true;
        return false;
    }

    public bool AnyPad(PadButton[] buttons)
    {
        foreach (var b in buttons)
            if (Pad[(int)b]) return true;
        return false;
    }
}
