using Emberfrost.Game.Input;
using Action = Emberfrost.Game.Input.ControlLabels.CONTROL_ACTION;

namespace Emberfrost.Host.Devices;

/// <summary>
/// The keys and pad buttons of the eight actions a player can rebind (the four moves, the shake,
/// pause, confirm and back) for one run: the defaults of <see cref="ActionBindings"/> and
/// <see cref="MenuBindings"/>, with the lines of the player's controls.ini laid over them. Each run
/// holds its own, so runs side by side can play with different keys.
/// </summary>
public sealed class ControlBindings
{
    public const int ActionCount = ControlLabels.ActionCount;

    readonly int[][] _keys = new int[ActionCount][];
    readonly PadButton[][] _pad = new PadButton[ActionCount][];

    ControlBindings()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            var (keys, pad) = DefaultOf((Action)i);
            _keys[i] = keys.ToArray();
            _pad[i] = pad.ToArray();
        }
    }

    /// <summary>A fresh set with every action on its default keys and buttons.</summary>
    public static ControlBindings Defaults() => new();

    /// <summary>The shipped keys and buttons of an action.</summary>
    public static (int[] keys, PadButton[] pad) DefaultOf(Action action) => action switch
    {
        Action.PAUSE or Action.CONFIRM or Action.BACK => MenuBindings.DefaultOf(action),
        _ => ActionBindings.DefaultOf(action),
    };

    public IReadOnlyList<int> KeysOf(Action action) => _keys[(int)action];
    public IReadOnlyList<PadButton> PadOf(Action action) => _pad[(int)action];

    /// <summary>Rebinds an action; it needs at least one key or button, or it could never be played.</summary>
    public void Bind(Action action, IReadOnlyCollection<int> keys, IReadOnlyCollection<PadButton> pad)
    {
        if (keys.Count + pad.Count == 0) throw new ArgumentException($"{action} needs a key or a pad button");
        _keys[(int)action] = keys.ToArray();
        _pad[(int)action] = pad.ToArray();
    }

    /// <summary>Whether any key or pad button of the action is down.</summary>
    public bool IsHeld(DeviceSnapshot s, Action action)
    {
        int i = (int)action;
        if ((uint)i >= ActionCount) return false;
        return s.AnyKey(_keys[i]) || s.AnyPad(_pad[i]);
    }
}
