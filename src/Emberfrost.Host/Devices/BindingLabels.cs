using Emberfrost.Engine.Input;
using Emberfrost.Game.Input;

namespace Emberfrost.Host.Devices;

/// <summary>The hints' labels from the run's bindings: the first key and pad button of each action
/// (empty when the player bound none, which hides that device's hint).</summary>
public static class BindingLabels
{
    public static ControlLabels Create(ControlBindings bindings) => new(action =>
    {
        var keys = bindings.KeysOf(action);
        var pad = bindings.PadOf(action);
        return (keys.Count > 0 ? KeyLabel(keys[0]) : "", pad.Count > 0 ? PadLabel(pad[0]) : "");
    });

    /// <summary>A key as printed on a key cap (five letters at most, to fit the widest cap).</summary>
    public static string KeyLabel(int code) => code switch
    {
        KeyCode.Space => "Space",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        KeyCode.Backspace => "Bksp",
        KeyCode.Tab => "Tab",
        KeyCode.Delete => "Del",
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.LeftAlt or KeyCode.RightAlt => "Alt",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        >= KeyCode.A and <= KeyCode.Z => ((char)(code - 32)).ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha0 + 9 => ((char)code).ToString(),
        >= KeyCode.F1 and <= KeyCode.F12 => "F" + (code - KeyCode.F1 + 1),
        _ => "?",
    };

    public static string PadLabel(PadButton b) => b switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.DPadUp => "Up",
        PadButton.DPadDown => "Down",
        PadButton.DPadLeft => "Left",
        PadButton.DPadRight => "Right",
        _ => b.ToString(),
    };
}
