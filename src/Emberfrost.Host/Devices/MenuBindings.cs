using Emberfrost.Engine.Input;
using Emberfrost.Game.Input;

namespace Emberfrost.Host.Devices;

/// <summary>
/// The desktop's keys and pad buttons for the commands the menus read: the arrows, the pad's
/// D-pad (and left stick) move the focus; Enter, Space and pad A confirm; the shoulders turn
/// level-select pages; P and Start pause; the jump keys are reported too, so a tutorial prompt can
/// close on the key the lesson just taught. Enter with Alt held is the window's fullscreen toggle.
/// </summary>
public static class MenuBindings
{
    static readonly (int command, int[] keys, PadButton[] pad)[] Commands =
    {
        (KeyCode.NavUp, new[] { KeyCode.UpArrow }, new[] { PadButton.DPadUp }),
        (KeyCode.NavDown, new[] { KeyCode.DownArrow }, new[] { PadButton.DPadDown }),
        (KeyCode.NavLeft, new[] { KeyCode.LeftArrow }, new[] { PadButton.DPadLeft }),
        (KeyCode.NavRight, new[] { KeyCode.RightArrow }, new[] { PadButton.DPadRight }),
        (KeyCode.Confirm, new[] { KeyCode.Space }, new[] { PadButton.A }),
        (KeyCode.PagePrevious, Array.Empty<int>(), new[] { PadButton.LeftShoulder }),
        (KeyCode.PageNext, Array.Empty<int>(), new[] { PadButton.RightShoulder }),
        (KeyCode.Pause, new[] { KeyCode.P }, new[] { PadButton.Start }),
    };

    /// <summary>Writes every command's state for the frame into the game's key table.</summary>
    public static void Write(DeviceSnapshot s, InputState input)
    {
        foreach (var (command, keys, pad) in Commands)
            input.SetKey(command, s.AnyKey(keys) || s.AnyPad(pad));
        bool alt = s.Keys[KeyCode.LeftAlt] || s.Keys[KeyCode.RightAlt];
        if (s.Keys[KeyCode.Return] && !alt) input.SetKey(KeyCode.Confirm, true);
        input.SetKey(KeyCode.JumpBinding, ActionBindings.IsHeld(s, OnScreenControls.TOUCH_ACTION.JUMP));
    }
}
