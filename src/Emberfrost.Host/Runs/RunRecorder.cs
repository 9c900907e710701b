using System.Globalization;
using System.Numerics;
using System.Text;
using Emberfrost.Engine.Input;
using Emberfrost.Host.Devices;

namespace Emberfrost.Host.Runs;

/// <summary>
/// Writes down the player's device actions as input-script lines, counted from the frame an attempt
/// began: every key, pad button, mouse press, drag and release, shake and focus change. The mouse is
/// written in the pixels of the default 1280x720 window, whatever the window's size, so a run plays
/// back the same anywhere. Held state at the start of an attempt is written as its first lines.
/// </summary>
public sealed class RunRecorder
{
    readonly bool[] _keys = new bool[KeyCode.Count];
    readonly bool[] _pad = new bool[Enum.GetValues<PadButton>().Length];
    bool _mouse;
    Vector2 _mouseAt;
    bool _focused = true;
    readonly StringBuilder _lines = new(4096);
    int _frame = -1;
    int _start = -1;
    bool _pendingShake;

    /// <summary>True while an attempt is being written down.</summary>
    public bool Recording => _start >= 0;

    /// <summary>The frame, counted from the attempt's start, of the last observed frame.</summary>
    public int AttemptFrame => _start < 0 ? -1 : _frame - _start;

    /// <summary>Called before every frame with the devices as the frame will see them.</summary>
    public void Observe(DeviceSnapshot s)
    {
        _frame++;
        var at = DefaultWindow(s);
        if (_start >= 0) Diff(s, at, _frame - _start);
        Copy(s, at);
        _pendingShake = s.ShakeRequested;
    }

    /// <summary>An attempt began in the frame observed last: start over from the devices' state now.</summary>
    public void BeginAttempt()
    {
        _lines.Clear();
        _start = _frame;
        var inv = CultureInfo.InvariantCulture;
        for (int k = 0; k < _keys.Length; k++)
            if (_keys[k] && KeyNames.NameOf(k) is string name) _lines.Append("0 key ").Append(name).Append(" down\n");
        for (int b = 0; b < _pad.Length; b++)
            if (_pad[b]) _lines.Append("0 pad ").Append(((PadButton)b).ToString()).Append(" down\n");
        if (_mouse) _lines.Append(string.Create(inv, $"0 mouse {_mouseAt.X:0.##} {_mouseAt.Y:0.##} down\n"));
        if (!_focused) _lines.Append("0 focus lost\n");
        if (_pendingShake) _lines.Append("0 shake\n");
    }

    /// <summary>The lines written since the attempt began; recording stops.</summary>
    public string EndAttempt()
    {
        _start = -1;
        return _lines.ToString();
    }

    public void Cancel() => _start = -1;

    static Vector2 DefaultWindow(DeviceSnapshot s)
    {
        var v = s.Letterbox.WindowToVirtual(s.MouseWindow);
        float k = Letterbox.DefaultWindowWidth / (float)s.Letterbox.VirtualWidth;
        return new Vector2(v.X * k, (s.Letterbox.VirtualHeight - v.Y) * k);
    }

    void Diff(DeviceSnapshot s, Vector2 at, int f)
    {
        var inv = CultureInfo.InvariantCulture;
        for (int k = 0; k < _keys.Length; k++)
        {
            if (s.Keys[k] == _keys[k] || KeyNames.NameOf(k) is not string name) continue;
            _lines.Append(f.ToString(inv)).Append(" key ").Append(name).Append(s.Keys[k] ? " down\n" : " up\n");
        }
        for (int b = 0; b < _pad.Length; b++)
            if (s.Pad[b] != _pad[b])
                _lines.Append(f.ToString(inv)).Append(" pad ").Append(((PadButton)b).ToString()).Append(s.Pad[b] ? " down\n" : " up\n");
        if (s.MouseLeft != _mouse) _lines.Append(string.Create(inv, $"{f} mouse {at.X:0.##} {at.Y:0.##} {(s.MouseLeft ? "down" : "up")}\n"));
        else if (s.MouseLeft && at != _mouseAt) _lines.Append(string.Create(inv, $"{f} mouse {at.X:0.##} {at.Y:0.##} move\n"));
        if (s.Focused != _focused) _lines.Append(f.ToString(inv)).Append(s.Focused ? " focus gained\n" : " focus lost\n");
        if (s.ShakeRequested) _lines.Append(f.ToString(inv)).Append(" shake\n");
    }

    void Copy(DeviceSnapshot s, Vector2 at)
    {
        Array.Copy(s.Keys, _keys, _keys.Length);
        Array.Copy(s.Pad, _pad, _pad.Length);
        _mouse = s.MouseLeft;
        _mouseAt = at;
        _focused = s.Focused;
    }
}
