using System.Text;
using Emberfrost.Engine.Device;
using Action = Emberfrost.Game.Input.ControlLabels.CONTROL_ACTION;

namespace Emberfrost.Host.Devices;

/// <summary>One line of controls.ini that could not be used, and why.</summary>
public readonly record struct ControlsProblem(int Line, string Message);

/// <summary>
/// The player's controls.ini, beside the preferences: the same <c>KEY = VALUE</c> text, one action a
/// line, its keys and pad buttons separated by commas (<c>jump = Space, J, Pad A</c>), <c>#</c>
/// comments. Written with the defaults and a comment per line when there is none yet. A line that
/// cannot be used is reported once, with its number, and its action keeps the default keys; the
/// game always starts.
/// </summary>
public static class ControlsFile
{
    public const string FileName = "controls.ini";
    public const string PadPrefix = "Pad ";
    /// <summary>Keys and buttons one action may have; more is a typing accident.</summary>
    public const int MaxPerAction = 8;
    // A real controls file is well under a kilobyte.
    const long MaxBytes = 64 * 1024;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    static readonly (Action action, string name, string what)[] Actions =
    {
        (Action.JUMP, "jump", "jump, again in the air; also closes a tutorial prompt"),
        (Action.UPPERCUT, "uppercut", "the rising uppercut"),
        (Action.DASH, "dash", "dash forward"),
        (Action.STOMP, "stomp", "stomp down"),
        (Action.SHAKE, "shake", "switch the world between fire and ice"),
        (Action.PAUSE, "pause", "pause and resume a level"),
        (Action.CONFIRM, "confirm", "press the focused menu button"),
        (Action.BACK, "back", "back one screen; pauses a level; quits from the title"),
    };

    static readonly Dictionary<string, PadButton> PadNames = Enum.GetValues<PadButton>()
        .ToDictionary(b => b.ToString(), b => b, StringComparer.OrdinalIgnoreCase);

    /// <summary>The controls file that goes with a preferences file: in the same folder.</summary>
    public static string Beside(string prefsFile) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefsFile)) ?? ".", FileName);

    /// <summary>The bindings of the file at <paramref name="path"/>; writes the defaults there when
    /// there is no file yet. Problems go to the log; this never throws.</summary>
    public static ControlBindings Load(string path, ILog log)
    {
        var bindings = ControlBindings.Defaults();
        if (Directory.Exists(path))
        {
            log.Warning($"controls: {path} is a folder; playing with the default keys");
            return bindings;
        }
        if (!File.Exists(path))
        {
            WriteDefaults(path, log);
            return bindings;
        }
        string text;
        try
        {
            if (new FileInfo(path).Length > MaxBytes)
            {
                log.Warning($"controls: {path} is larger than {MaxBytes / 1024} KB, so it is not a controls file; playing with the default keys");
                return bindings;
            }
            text = StrictUtf8.GetString(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            string why = e is DecoderFallbackException ? "it is not UTF-8 text" : e.Message;
            log.Warning($"controls: cannot read {path} ({why}); playing with the default keys");
            return bindings;
        }
        foreach (var p in Apply(text, bindings))
            log.Warning($"controls: {path} line {p.Line}: {p.Message}");
        return bindings;
    }

    /// <summary>Lays the lines of <paramref name="text"/> over <paramref name="into"/>; returns the
    /// lines that could not be used.</summary>
    public static List<ControlsProblem> Apply(string text, ControlBindings into)
    {
        var problems = new List<ControlsProblem>();
        var seen = new Dictionary<Action, int>();
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            int lineNo = n + 1;
            int eq = line.IndexOf('=');
            if (eq < 0)
            {
                problems.Add(new(lineNo, $"'{Shorten(line)}' is not ACTION = KEYS; line ignored"));
                continue;
            }
            string name = line[..eq].Trim();
            int a = Array.FindIndex(Actions, x => string.Equals(x.name, name, StringComparison.OrdinalIgnoreCase));
            if (a < 0)
            {
                problems.Add(new(lineNo, $"'{Shorten(name)}' is not an action ({string.Join(", ", Actions.Select(x => x.name))}); line ignored"));
                continue;
            }
            var action = Actions[a].action;
            if (seen.TryGetValue(action, out int first))
            {
                problems.Add(new(lineNo, $"{Actions[a].name} is already bound on line {first}; line ignored"));
                continue;
            }
            seen[action] = lineNo;
            if (!TryParseValue(line[(eq + 1)..], out var keys, out var pad, out string why))
            {
                problems.Add(new(lineNo, $"{why}; {Actions[a].name} keeps its default keys ({Describe(ControlBindings.DefaultOf(action))})"));
                continue;
            }
            into.Bind(action, keys, pad);
        }
        return problems;
    }

    static bool TryParseValue(string value, out List<int> keys, out List<PadButton> pad, out string why)
    {
        keys = new List<int>();
        pad = new List<PadButton>();
        why = "";
        var items = value.Split(',');
        foreach (var raw in items)
        {
            string item = raw.Trim();
            if (item.Length == 0)
            {
                why = value.Trim().Length == 0 ? "no keys given" : "an empty entry between commas";
                return false;
            }
            if (item.StartsWith(PadPrefix, StringComparison.OrdinalIgnoreCase))
            {
                string button = item[PadPrefix.Length..].Trim();
                if (!PadNames.TryGetValue(button, out var b))
                {
                    why = $"'{Shorten(button)}' is not a pad button ({string.Join(", ", PadNames.Values.Select(v => v.ToString()))})";
                    return false;
                }
                if (!pad.Contains(b)) pad.Add(b);
            }
            else
            {
                int code = KeyNames.ToCode(item);
                if (code == Engine.Input.KeyCode.None)
                {
                    why = $"'{Shorten(item)}' is not a key name (A-Z, D0-D9, F1-F12, Space, Enter, Escape, Up, LeftShift...)";
                    return false;
                }
                if (!keys.Contains(code)) keys.Add(code);
            }
        }
        if (keys.Count + pad.Count > MaxPerAction)
        {
            why = $"more than {MaxPerAction} keys and buttons";
            return false;
        }
        return true;
    }

    /// <summary>The file as first written: every action on its defaults, each with a comment.</summary>
    public static string DefaultText()
    {
        var sb = new StringBuilder();
        sb.Append("# Emberfrost controls: ACTION = keys and pad buttons, separated by commas.\n");
        sb.Append("# Keys: A-Z, D0-D9 (the digit row), F1-F12, Space, Enter, Escape, Back (Backspace), Tab, Delete,\n");
        sb.Append("#   Up, Down, Left, Right, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt.\n");
        var buttons = Enum.GetValues<PadButton>().Select(b => PadPrefix + b).ToArray();
        sb.Append("# Pad buttons: ").Append(string.Join(", ", buttons[..8])).Append(",\n");
        sb.Append("#   ").Append(string.Join(", ", buttons[8..])).Append(".\n");
        sb.Append("# The key caps on the prompts and panels show the first key and the first pad button of each line.\n");
        sb.Append("# The arrows and the D-pad still move the menu focus and F11 or Alt+Enter switch fullscreen.\n");
        sb.Append("# Delete this file to get the defaults back.\n");
        foreach (var (action, name, what) in Actions)
        {
            sb.Append('\n');
            sb.Append("# ").Append(name).Append(": ").Append(what).Append('\n');
            sb.Append(name).Append(" = ").Append(Describe(ControlBindings.DefaultOf(action))).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>A binding written the way the file writes it: "Space, A, W, Pad A".</summary>
    public static string Describe((int[] keys, PadButton[] pad) binding) =>
        string.Join(", ", binding.keys.Select(k => KeyNames.NameOf(k) ?? k.ToString(System.Globalization.CultureInfo.InvariantCulture)).Concat(binding.pad.Select(b => PadPrefix + b)));

    static void WriteDefaults(string path, ILog log)
    {
        string temp = path + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Written aside and moved in without replacing, so a file that appeared meanwhile is kept.
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                var bytes = StrictUtf8.GetBytes(DefaultText());
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: false);
            log.Info($"controls: wrote the default keys to {path}; edit it to change them");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            log.Warning($"controls: could not write {path} ({e.Message}); playing with the default keys");
        }
    }

    static string Shorten(string s)
    {
        var clean = new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length <= 40 ? clean : clean[..40] + "…";
    }
}
