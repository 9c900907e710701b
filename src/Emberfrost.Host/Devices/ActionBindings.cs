using Emberfrost.Engine.Input;
using Emberfrost.Game.Input;
using Action = Emberfrost.Game.Input.ControlLabels.CONTROL_ACTION;

namespace Emberfrost.Host.Devices;

/// <summary>
/// The desktop's default keys and pad buttons for the ninja's four moves and the shake:
/// jump Space, A, W or pad A; uppercut S, Up or Y; dash D, Right, X or RB; stomp F, Down or B;
/// shake E, Left Shift or LB. A player's controls.ini can change them (<see cref="ControlBindings"/>).
/// </summary>
public static class ActionBindings
{
    /// <summary>The four moves, in <see cref="OnScreenControls.TOUCH_ACTION"/> order, which is also their
    /// order among the bindable actions.</summary>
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

    /// <summary>Whether any key or pad button bound to the move is down.</summary>
    public static bool IsHeld(ControlBindings bindings, DeviceSnapshot s, OnScreenControls.TOUCH_ACTION action)
    {
        int i = (int)action;
        if ((uint)i >= ActionCount) return false;
        return bindings.IsHeld(s, (Action)i);
    }

    internal static (int[] keys, PadButton[] pad) DefaultOf(Action action)
    {
        int i = (int)action;
        return i < ActionCount ? (ActionKeys[i], ActionPad[i]) : (ShakeKeys, ShakePad);
    }
}
