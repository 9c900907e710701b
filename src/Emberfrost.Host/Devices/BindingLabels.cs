using Emberfrost.Engine.Input;
using Emberfrost.Game.Input;
using Action = Emberfrost.Game.Input.ControlLabels.CONTROL_ACTION;

namespace Emberfrost.Host.Devices;

/// <summary>The hints' labels from the desktop's bindings: the first key and pad button of each action.</summary>
public static class BindingLabels
{
    public static ControlLabels Create() => new(Of);

    static (string key, string pad) Of(Action action) => action switch
    {
        Action.PAUSE => (KeyLabel(KeyCode.P), PadLabel(PadButton.Start)),
        Action.CONFIRM => (KeyLabel(KeyCode.Return), PadLabel(PadButton.A)),
        Action.BACK => (KeyLabel(KeyCode.Escape), PadLabel(PadButton.Back)),
        _ => Primary(action),
    };

    static (string, string) Primary(Action action)
    {
        var (key, pad) = ActionBindings.Primary(action);
        return (KeyLabel(key), PadLabel(pad));
    }

    /// <summary>A key as printed on a key cap.</summary>
    public static string KeyLabel(int code) => code switch
    {
        KeyCode.Space => "Space",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        >= KeyCode.A and <= KeyCode.Z => ((char)(code - 32)).ToString(),
        _ => "?",
    };

    public static string PadLabel(PadButton b) => b switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        _ => b.ToString(),
    };
}
