/*
 * Turns a text of timed device events into a sorted list and feeds it, frame by frame, into a
 * DeviceSnapshot. Load reads a file under a size limit and hands the text to Parse, which checks
 * each line through ParseLine and sorts the resulting ScriptEvents by frame. A player loop then
 * calls ApplyUpTo with rising frame numbers; a cursor in the script remembers how far it got, and
 * Rewind sets it back to the start. Unreadable files, oversized files and malformed lines end in
 * an InputScriptException that names the source.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Emberfrost.Engine.Device;
using Emberfrost.Host.Devices;

namespace Emberfrost.Host.Scripts;

public enum ScriptEventKind { Key, Mouse, Pad, Shake, Focus }

/// <summary>One line of an input script: applied to the devices before frame <see cref="Frame"/>.</summary>
public readonly record struct ScriptEvent(int Frame, ScriptEventKind Kind, int Code, bool Down, Vector2 Position, int Line)
{
    /// <summary>
    /// Down means held for keys, pad buttons and the mouse, but focused for Focus. A shake only
    /// ever raises the request; nothing here lowers it again.
    /// </summary>
    public void ApplyTo(DeviceSnapshot s)
    {
        switch (Kind)
        {
            case ScriptEventKind.Key: s.SetKey(Code, Down); break;
            case ScriptEventKind.Pad: s.SetPad((PadButton)Code, Down); break;
            case ScriptEventKind.Mouse:
                s.MouseWindow = Position;
                // A move event carries Down = false, so without this test every step of a drag
                // would release the button. The position above is set for all three actions.
                if (Code != (int)MouseAction.Move) s.MouseLeft = Down;
                break;
            case ScriptEventKind.Shake: s.ShakeRequested = true; break;
            case ScriptEventKind.Focus: s.Focused = Down; break;
        }
    }
}

/// <summary>
/// The value travels as an int in ScriptEvent.Code, where key events keep a key code and pad events
/// a PadButton.
/// </summary>
public enum MouseAction { Down, Move, Up }

/// <summary>
/// Messages quote paths and raw script lines, so the text goes through LogText.Printable before it
/// is stored.
/// </summary>
public sealed class InputScriptException(string message) : Exception(LogText.Printable(message));

/// <summary>
/// Scripted device input, one event a line, '#' starts a comment:
/// <code>
/// F key NAME down|up        F mouse X Y down|move|up     F pad BUTTON down|up
/// F shake                   F focus lost|gained
/// </code>
/// F is the frame (0 = first) before which the event applies; X, Y are window pixels, origin top-left.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Sorted by frame, with equal frames in file order; ApplyUpTo stops at the first later event
    /// and relies on this.
    /// </summary>
    readonly List<ScriptEvent> _events;
    /// <summary>
    /// Index of the first event not yet applied.
    /// </summary>
    int _next;

    InputScript(List<ScriptEvent> events) => _events = events;

    /// <summary>
    /// A new instance on each access, because a script holds its own playback position.
    /// </summary>
    public static InputScript Empty => new(new List<ScriptEvent>());

    public IReadOnlyList<ScriptEvent> Events => _events;

    /// <summary>Far more than hours of play; a bigger file (or an endless one) is not a script.</summary>
    public const int MaxBytes = 4 << 20;

    /// <summary>
    /// Reads the whole file before parsing. I/O and access failures, a missing file among them,
    /// come out as InputScriptException, so a caller has one type to catch.
    /// </summary>
    public static InputScript Load(string path)
    {
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var into = new MemoryStream();
            var buffer = new byte[64 * 1024];
            int read;
            // Asks for at most MaxBytes + 1 bytes in all: the one byte too many proves the file
            // oversized without reading the rest, and the length the file reports is not needed,
            // so an endless stream stops too.
            while (into.Length <= MaxBytes && (read = fs.Read(buffer, 0, (int)Math.Min(buffer.Length, MaxBytes + 1 - into.Length))) > 0)
                into.Write(buffer, 0, read);
            // Leaves the try unchanged, since the filter below takes only IOException and
            // UnauthorizedAccessException.
            if (into.Length > MaxBytes) throw new InputScriptException($"{path}: the input script is larger than {MaxBytes} bytes");
            bytes = into.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot read input script ({e.Message})");
        }
        // GetString keeps a leading byte order mark, which would otherwise stick to the first
        // frame number and make it unparsable. Invalid UTF-8 becomes replacement characters
        // instead of throwing.
        return Parse(new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF'), path);
    }

    /// <summary>
    /// The first bad line throws, so a script is never half loaded. Lines may stand in any frame
    /// order.
    /// </summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // A null separator splits at any white space, which also drops the '\r' of Windows
            // line ends.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            events.Add(ParseLine(parts, i + 1, source, lines[i].Trim()));
        }
        // Stable: events of one frame keep their order in the file.
        var ordered = events.Select((e, idx) => (e, idx)).OrderBy(p => p.e.Frame).ThenBy(p => p.idx).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    /// <summary>
    /// Needs at least one word in p; Parse skips empty lines before calling. Event names are
    /// matched without regard to case, and each event demands its exact word count.
    /// </summary>
    static ScriptEvent ParseLine(string[] p, int line, string source, string raw)
    {
        // Returns the exception instead of throwing it, so it can stand in "?? throw Bad(…)" and
        // in switch arms. The quoted line is cut after 80 characters.
        InputScriptException Bad(string why) => new($"{source}:{line}: {why}: \"{(raw.Length <= 80 ? raw : raw[..80] + "…")}\"");
        // NumberStyles.None takes digits only: "-1", "+3" and "1.5" fail, as does a number too big
        // for an int.
        if (!int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            throw Bad("the frame number must be a whole number ≥ 0");
        if (p.Length < 2) throw Bad("missing event");
        switch (p[1].ToLowerInvariant())
        {
            case "key":
                if (p.Length != 4) throw Bad("expected 'F key NAME down|up'");
                int code = KeyNames.ToCode(p[2]);
                if (code == 0) throw Bad($"unknown key '{p[2]}'");
                return new ScriptEvent(frame, ScriptEventKind.Key, code, UpDown(p[3]) ?? throw Bad("expected down or up"), default, line);
            case "pad":
                if (p.Length != 4) throw Bad("expected 'F pad BUTTON down|up'");
                // Enum.TryParse also accepts any number as text, such as "999", so IsDefined must
                // confirm that the button exists.
                if (!Enum.TryParse<PadButton>(p[2], ignoreCase: true, out var button) || !Enum.IsDefined(button))
                    throw Bad($"unknown pad button '{p[2]}'");
                return new ScriptEvent(frame, ScriptEventKind.Pad, (int)button, UpDown(p[3]) ?? throw Bad("expected down or up"), default, line);
            case "mouse":
                if (p.Length != 5) throw Bad("expected 'F mouse X Y down|move|up'");
                // Float parsing accepts "NaN" and "Infinity", hence the IsFinite checks.
                if (!float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
                    || !float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
                    throw Bad("X and Y must be numbers");
                var action = p[4].ToLowerInvariant() switch
                {
                    "down" => MouseAction.Down,
                    "move" => MouseAction.Move,
                    "up" => MouseAction.Up,
                    _ => throw Bad("expected down, move or up"),
                };
                // "12 mouse 640 360 move" becomes frame 12, Code 1 (Move), Down false, Position
                // (640, 360).
                return new ScriptEvent(frame, ScriptEventKind.Mouse, (int)action, action == MouseAction.Down, new Vector2(x, y), line);
            case "shake":
                if (p.Length != 2) throw Bad("expected 'F shake'");
                return new ScriptEvent(frame, ScriptEventKind.Shake, 0, true, default, line);
            case "focus":
                if (p.Length != 3) throw Bad("expected 'F focus lost|gained'");
                bool gained = p[2].ToLowerInvariant() switch
                {
                    "gained" => true,
                    "lost" => false,
                    _ => throw Bad("expected lost or gained"),
                };
                return new ScriptEvent(frame, ScriptEventKind.Focus, 0, gained, default, line);
            default:
                throw Bad($"unknown event '{p[1]}'");
        }
    }

    /// <summary>
    /// Null for any other word lets the caller raise the error with its own line.
    /// </summary>
    static bool? UpDown(string s) => s.ToLowerInvariant() switch { "down" => true, "up" => false, _ => null };

    /// <summary>Applies every event for <paramref name="frame"/> (and any earlier ones not yet applied).</summary>
    public void ApplyUpTo(int frame, DeviceSnapshot s)
    {
        // With events at frames 0, 5 and 5, a call for 0 applies one and a call for 7 applies both
        // others in file order. A later call with a lower frame applies nothing.
        while (_next < _events.Count && _events[_next].Frame <= frame)
            _events[_next++].ApplyTo(s);
    }

    /// <summary>
    /// Moves only the cursor; keys or buttons already set in a snapshot stay as they are.
    /// </summary>
    public void Rewind() => _next = 0;
}
