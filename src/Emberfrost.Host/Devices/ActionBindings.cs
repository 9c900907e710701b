using Emberfrost.Engine.Input;
using Emberfrost.Game.Input;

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
        return s.AnyKey(ActionKeys[i]) || s.AnyPad(ActionPad[i]);
    }

    public static bool ShakeHeld(DeviceSnapshot s) => s.AnyKey(ShakeKeys) || s.AnyPad(ShakePad);

    /// <summary>The first key and pad button of a move or the shake, as the hints show them.</summary>
    internal static (int key, PadButton pad) Primary(ControlLabels.CONTROL_ACTION action) => action switch
    {
        ControlLabels.CONTROL_ACTION.JUMP => (ActionKeys[0][0], ActionPad[0][0]),
        ControlLabels.CONTROL_ACTION.UPPERCUT => (ActionKeys[1][0], ActionPad[1][0]),
        ControlLabels.CONTROL_ACTION.DASH => (ActionKeys[2][0], ActionPad[2][0]),
        ControlLabels.CONTROL_ACTION.STOMP => (ActionKeys[3][0], ActionPad[3][0]),
        _ => (ShakeKeys[0], ShakePad[0]),
    };
}
