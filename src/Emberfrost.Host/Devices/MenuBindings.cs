using Emberfrost.Engine.Input;
using Action = Emberfrost.Game.Input.ControlLabels.CONTROL_ACTION;

namespace Emberfrost.Host.Devices;

/// <summary>
/// The desktop's keys and pad buttons for the commands the menus read: the arrows, the pad's
/// D-pad (and left stick) move the focus and the shoulders turn level-select pages (these stay as
/// they are); confirm (Enter, Space, pad A), pause (P, Start) and back (Escape, pad Back) are the
/// defaults a player's controls.ini can change. The jump binding is reported too, so a tutorial
/// prompt can close on the key the lesson just taught. Enter with Alt held is the window's
/// fullscreen toggle, never a confirm.
/// </summary>
public static class MenuBindings
{
    static readonly (int command, int[] keys, PadButton[] pad)[] Commands =
    {
        (KeyCode.NavUp, new[] { KeyCode.UpArrow }, new[] { PadButton.DPadUp }),
        (KeyCode.NavDown, new[] { KeyCode.DownArrow }, new[] { PadButton.DPadDown }),
        (KeyCode.NavLeft, new[] { KeyCode.LeftArrow }, new[] { PadButton.DPadLeft }),
        (KeyCode.NavRight, new[] { KeyCode.RightArrow }, new[] { PadButton.DPadRight }),
        (KeyCode.PagePrevious, Array.Empty<int>(), new[] { PadButton.LeftShoulder }),
        (KeyCode.PageNext, Array.Empty<int>(), new[] { PadButton.RightShoulder }),
    };

    static readonly int[] PauseKeys = { KeyCode.P };
    static readonly PadButton[] PausePad = { PadButton.Start };
    static readonly int[] ConfirmKeys = { KeyCode.Return, KeyCode.Space };
    static readonly PadButton[] ConfirmPad = { PadButton.A };
    static readonly int[] BackKeys = { KeyCode.Escape };
    static readonly PadButton[] BackPad = { PadButton.Back };

    internal static (int[] keys, PadButton[] pad) DefaultOf(Action action) => action switch
    {
        Action.PAUSE => (PauseKeys, PausePad),
        Action.CONFIRM => (ConfirmKeys, ConfirmPad),
        _ => (BackKeys, BackPad),
    };

    /// <summary>Writes every command's state for the frame into the game's key table. The back
    /// key's slot (Escape) holds the back binding, whichever keys that is.</summary>
    public static void Write(ControlBindings bindings, DeviceSnapshot s, InputState input)
    {
        foreach (var (command, keys, pad) in Commands)
            input.SetKey(command, s.AnyKey(keys) || s.AnyPad(pad));
        input.SetKey(KeyCode.Pause, bindings.IsHeld(s, Action.PAUSE));
        input.SetKey(KeyCode.Escape, bindings.IsHeld(s, Action.BACK));
        input.SetKey(KeyCode.JumpBinding, bindings.IsHeld(s, Action.JUMP));

        bool alt = s.Keys[KeyCode.LeftAlt] || s.Keys[KeyCode.RightAlt];
        bool confirm = false;
        var keysOf = bindings.KeysOf(Action.CONFIRM);
        for (int i = 0; i < keysOf.Count && !confirm; i++)
        {
            int k = keysOf[i];
            confirm = (uint)k < KeyCode.Count && s.Keys[k] && !(alt && k == KeyCode.Return);
        }
        var padOf = bindings.PadOf(Action.CONFIRM);
        for (int i = 0; i < padOf.Count && !confirm; i++) confirm = s.GetPad(padOf[i]);
        input.SetKey(KeyCode.Confirm, confirm);
    }
}
