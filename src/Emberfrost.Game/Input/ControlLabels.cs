using Emberfrost.Engine;

namespace Emberfrost.Game.Input;

/// <summary>
/// The names of the keys and pad buttons that play each action, as the key-cap hints show them.
/// The host knows its bindings and hangs one on the runtime; without one (a phone, a bare test)
/// every label is empty and the hints stay hidden.
/// </summary>
public sealed class ControlLabels
{
    public enum CONTROL_ACTION { JUMP = 0, UPPERCUT = 1, DASH = 2, STOMP = 3, SHAKE = 4, PAUSE = 5, CONFIRM = 6, BACK = 7 }

    public const int ActionCount = 8;
    static readonly ControlLabels None = new(_ => ("", ""));

    readonly string[] _keys = new string[ActionCount];
    readonly string[] _pad = new string[ActionCount];

    public ControlLabels(Func<CONTROL_ACTION, (string key, string pad)> source)
    {
        for (int i = 0; i < ActionCount; i++) (_keys[i], _pad[i]) = source((CONTROL_ACTION)i);
    }

    /// <summary>The label of <paramref name="action"/> on the keyboard, or on the pad.</summary>
    public string Of(CONTROL_ACTION action, bool pad)
    {
        int i = (int)action;
        if ((uint)i >= ActionCount) return "";
        return pad ? _pad[i] : _keys[i];
    }

    public static ControlLabels For(Runtime runtime) => runtime.Services.Get<ControlLabels>() ?? None;
}
