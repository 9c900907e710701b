using Emberfrost.Engine.Input;
using Emberfrost.Game;

namespace Emberfrost.Host.Devices;

/// <summary>
/// The desktop's keys and pad buttons for the ninja's four moves and the shake:
/// jump Space, A, W or pad A; uppercut S, Up or Y; dash D, Right, X or RB; stomp F, Down or B;
/// shake E, Left Shift or LB. Pause is P or Start, which the HUD reads itself.
/// </summary>
public static class ActionBindings
{
    /// <summary>The four moves, in <see cref="OnScreenControls.TOUCH_ACTION"/> order.</summary>
    public const int ActionCount = 4;

    static readonly int[][] ActionKeys =
    {
        new[] { KeyCode.Space, KeyCode.A, KeyCode.W },   // JUMP
        new[] { KeyCode.S, KeyCode.UpArrow },            // DRAGON_PUNCH
        new[] { KeyCode.D, KeyCode.RightArrow },         // DASH
        new[] { KeyCode.F, KeyCode.DownArrow },          // STOMP
    };

    static readonly PadButton[][] ActionPad =
    {
        new[] { PadButton.A },
        new[] { PadButton.Y },
        new[] { PadButton.X, PadButton.RightShoulder },
        new[] { PadButton.B },
    };

    static readonly int[] ShakeKeys = { KeyCode.E, KeyCode.LeftShift };
    static readonly PadButton[] ShakePad = { PadButton.LeftShoulder };

    /// <summary>Whether any key or pad button of the move is down.</summary>
    public static bool IsHeld(DeviceSnapshot s, OnScreenControls.TOUCH_ACTION action)
    {
        int i = (int)action;
        if ((uint)i >= ActionCount) return false;
        return AnyKey(s, ActionKeys[i]) || AnyPad(s, ActionPad[i]);
    }

    public static bool ShakeHeld(DeviceSnapshot s) => AnyKey(s, ShakeKeys) || AnyPad(s, ShakePad);

    static bool AnyKey(DeviceSnapshot s, int[] keys)
    {
        foreach (int k in keys)
            if (s.Keys[k]) return true;
        return false;
    }

    static bool AnyPad(DeviceSnapshot s, PadButton[] buttons)
    {
        foreach (var b in buttons)
            if (s.GetPad(b)) return true;
        return false;
    }
}
