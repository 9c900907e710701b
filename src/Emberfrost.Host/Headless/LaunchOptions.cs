using System.Globalization;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Storage;

namespace Emberfrost.Host.Headless;

public sealed class LaunchOptionsException(string message) : Exception(LogText.Printable(message));

/// <summary>Command-line options shared by the window and headless runs.</summary>
public sealed class LaunchOptions
{
    public bool Headless;
    /// <summary>Also the demo and the test scenes (jump test ground, camera and enemy tests, test maps).</summary>
    public bool Dev;
    /// <summary>Plays the whole game by the shipped replays (headless only).</summary>
    public bool Campaign;
    /// <summary>A campaign run that begins at this level, on a save where every level before it is won.</summary>
    public string? CampaignFrom;
    public string? Scene;
    /// <summary>A map file to play as a player's own level (instead of a scene).</summary>
    public string? LevelFile;
    /// <summary>A recorded run to watch from a fresh save of its level.</summary>
    public string? WatchFile;
    /// <summary>Set when a run is watched: the window keeps no save of its own then.</summary>
    public bool Watching;
    public int? Frames;
    public string? InputFile;
    public string? PrefsFile;
    public string? ReportFile;
    public string? TraceFile;
    public string? ScreenshotFile;
    /// <summary>The key and pad bindings; by default controls.ini beside the preferences file.</summary>
    public string? ControlsFile;
    /// <summary>Print the version and stop.</summary>
    public bool Version;
    /// <summary>With --dev: throw after this many frames, to try the crash report.</summary>
    public int? CrashAfter;
    public ulong Seed = 1;
    public List<KeyValuePair<string, string>> Prefs { get; } = new();

    public const string Usage =
        "usage: Emberfrost [--scene NAME | --level MAP.tmj] [--watch RUN.txt] [--dev] [--headless --frames N [--report FILE] [--trace FILE]]\n" +
        "                  [--headless --campaign [--campaign-from LEVEL] [--frames LIMIT] [--report FILE]]\n" +
        "                  [--screenshot FILE --frames N] [--input FILE] [--prefs FILE] [--controls FILE]\n" +
        "                  [--pref KEY=VALUE]... [--seed N] [--dev --crash-after N]\n" +
        "       Emberfrost --version";

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new LaunchOptionsException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--version": o.Version = true; break;
                case "--headless": o.Headless = true; break;
                case "--dev": o.Dev = true; break;
                case "--campaign": o.Campaign = true; break;
                case "--campaign-from": o.Campaign = true; o.CampaignFrom = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--level": o.LevelFile = Value(); break;
                case "--watch": o.WatchFile = Value(); break;
                case "--frames":
                {
                    string v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 0)
                        throw new LaunchOptionsException($"--frames needs a whole number ≥ 0, not '{v}'");
                    o.Frames = n;
                    break;
                }
                case "--input": o.InputFile = Value(); break;
                case "--prefs": o.PrefsFile = Value(); break;
                case "--report": o.ReportFile = Value(); break;
                case "--trace": o.TraceFile = Value(); break;
                case "--screenshot": o.ScreenshotFile = Value(); break;
                case "--controls": o.ControlsFile = Value(); break;
                case "--crash-after":
                {
                    string v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                        throw new LaunchOptionsException($"--crash-after needs a whole number ≥ 0, not '{v}'");
                    o.CrashAfter = n;
                    break;
                }
                case "--seed":
                {
                    string v = Value();
                    if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out o.Seed))
                        throw new LaunchOptionsException($"--seed needs a whole number ≥ 0, not '{v}'");
                    break;
                }
                case "--pref":
                {
                    string v = Value();
                    int eq = v.IndexOf('=');
                    if (eq <= 0) throw new LaunchOptionsException($"--pref needs KEY=VALUE, not '{v}'");
                    o.Prefs.Add(new(v[..eq], v[(eq + 1)..]));
                    break;
                }
                default:
                    throw new LaunchOptionsException($"unknown option '{a}'");
            }
        }
        if (o.Campaign && !o.Headless) throw new LaunchOptionsException("--campaign needs --headless");
        if (o.Campaign && (o.Scene != null || o.LevelFile != null || o.WatchFile != null || o.InputFile != null || o.TraceFile != null))
            throw new LaunchOptionsException("--campaign starts at the first scene and plays the replays itself: no --scene, --level, --watch, --input or --trace");
        if (o.CrashAfter != null && !o.Dev) throw new LaunchOptionsException("--crash-after is a test switch; it needs --dev");
        if (o.Headless && o.Frames == null && o.WatchFile == null && !o.Campaign) throw new LaunchOptionsException("--headless needs --frames N (or --watch, which knows its own)");
        if (o.Scene != null && o.LevelFile != null) throw new LaunchOptionsException("--scene and --level cannot be used together");
        if (o.WatchFile != null && (o.Scene != null || o.InputFile != null))
            throw new LaunchOptionsException("--watch plays its own level and input; drop --scene and --input");
        if (o.Headless && o.ScreenshotFile != null) throw new LaunchOptionsException("--screenshot needs the window; drop --headless");
        if (o.ScreenshotFile != null && o.Frames == null && o.WatchFile == null) throw new LaunchOptionsException("--screenshot needs --frames N");
        if (!o.Headless && (o.ReportFile != null || o.TraceFile != null) && o.ScreenshotFile == null)
            throw new LaunchOptionsException("--report and --trace need --headless or --screenshot");
        o.CheckFiles();
        return o;
    }

    /// <summary>
    /// Every file named on the command line, before anything runs: an input script must be a file (or
    /// a pipe) that is there, a map and a run to watch regular files (a run at most as large as a
    /// script); the store, the controls, the report, the trace and the screenshot must be regular files
    /// or new names in a folder that exists, and no two of them, nor the files read, the same file.
    /// </summary>
    void CheckFiles()
    {
        var seen = new List<(string option, string path)>();
        if (InputFile != null) seen.Add(("--input", CheckInput("--input", InputFile, pipe: true)));
        if (LevelFile != null) seen.Add(("--level", CheckInput("--level", LevelFile, pipe: false, Game.Levels.TiledMapReader.MaxFileBytes)));
        if (WatchFile != null) seen.Add(("--watch", CheckInput("--watch", WatchFile, pipe: false, Scripts.InputScript.MaxBytes)));
        if (PrefsFile != null) seen.Add(("--prefs", CheckOutput("--prefs", PrefsFile)));
        // Read whole, and written with the defaults when missing.
        if (ControlsFile != null) seen.Add(("--controls", CheckOutput("--controls", ControlsFile, FilePreferences.MaxFileBytes)));
        if (ReportFile != null) seen.Add(("--report", CheckOutput("--report", ReportFile)));
        if (TraceFile != null) seen.Add(("--trace", CheckOutput("--trace", TraceFile)));
        if (ScreenshotFile != null) seen.Add(("--screenshot", CheckOutput("--screenshot", ScreenshotFile)));
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        for (int i = 0; i < seen.Count; i++)
            for (int j = i + 1; j < seen.Count; j++)
                if (string.Equals(seen[i].path, seen[j].path, comparison))
                    throw new LaunchOptionsException($"{seen[i].option} and {seen[j].option} name the same file ({seen[i].path}); one would overwrite the other");
    }

    static string CheckInput(string option, string path, bool pipe, long maxBytes = long.MaxValue)
    {
        string full = FullPath(option, path);
        string? why = FileKinds.Of(full, followLinks: true) switch
        {
            FileKind.Missing => "it does not exist",
            FileKind.Directory => "it is a folder",
            FileKind.Special => "it is a device, not a file",
            FileKind.Pipe when !pipe => "it is a pipe; it is read more than once, so it must be a file",
            FileKind.Regular when new FileInfo(full).Length > maxBytes => $"it is larger than {maxBytes} bytes",
            _ => null,
        };
        if (why != null) throw new LaunchOptionsException($"{option} {path}: cannot read the file: {why}");
        return Resolved(full);
    }

    static string CheckOutput(string option, string path, long maxBytes = long.MaxValue)
    {
        string full = FullPath(option, path);
        string target = Resolved(full);
        switch (FileKinds.Of(target, followLinks: true))
        {
            case FileKind.Regular when new FileInfo(target).Length > maxBytes:
                throw new LaunchOptionsException($"{option} {path}: it is larger than {maxBytes} bytes");
            case FileKind.Regular: return target;
            case FileKind.Directory: throw new LaunchOptionsException($"{option} {path}: it is a folder, not a file");
            case FileKind.Missing: break;
            default: throw new LaunchOptionsException($"{option} {path}: it is not a regular file");
        }
        string? dir = Path.GetDirectoryName(target);
        if (dir != null && FileKinds.Of(dir, followLinks: true) != FileKind.Directory)
            throw new LaunchOptionsException($"{option} {path}: the folder {dir} does not exist");
        return target;
    }

    static string FullPath(string option, string path)
    {
        if (path.Length == 0) throw new LaunchOptionsException($"{option} needs a file name, not an empty one");
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LaunchOptionsException($"{option} '{path}' is not a usable path ({e.Message})");
        }
    }

    /// <summary>The final target of a symbolic link, where the file really is.</summary>
    static string Resolved(string full)
    {
        try { return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full; }
        catch (IOException) { return full; }
    }

    /// <summary>Writes the --pref seeds: whole numbers as integers, anything else as text.</summary>
    public void SeedPreferences(IPreferences store)
    {
        foreach (var (key, value) in Prefs)
        {
            if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                store.SetInt(key, n);
            else store.SetString(key, value);
        }
    }
}
