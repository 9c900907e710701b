using System.Globalization;

namespace Emberfrost.Host.Headless;

public sealed class LaunchOptionsException(string message) : Exception(message);

/// <summary>Command-line options shared by the window and headless runs.</summary>
public sealed class LaunchOptions
{
    public bool Headless;
    /// <summary>Also the demo and the test scenes (jump test ground, camera and enemy tests, test maps).</summary>
    public bool Dev;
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
        if (o.CrashAfter != null && !o.Dev) throw new LaunchOptionsException("--crash-after is a test switch; it needs --dev");
        if (o.Headless && o.Frames == null && o.WatchFile == null) throw new LaunchOptionsException("--headless needs --frames N (or --watch, which knows its own)");
        if (o.Scene != null && o.LevelFile != null) throw new LaunchOptionsException("--scene and --level cannot be used together");
        if (o.WatchFile != null && (o.Scene != null || o.InputFile != null))
            throw new LaunchOptionsException("--watch plays its own level and input; drop --scene and --input");
        if (o.Headless && o.ScreenshotFile != null) throw new LaunchOptionsException("--screenshot needs the window; drop --headless");
        if (o.ScreenshotFile != null && o.Frames == null && o.WatchFile == null) throw new LaunchOptionsException("--screenshot needs --frames N");
        if (!o.Headless && (o.ReportFile != null || o.TraceFile != null) && o.ScreenshotFile == null)
            throw new LaunchOptionsException("--report and --trace need --headless or --screenshot");
        return o;
    }

    /// <summary>Writes the --pref seeds: whole numbers as integers, anything else as text.</summary>
    public void SeedPreferences(Engine.Storage.IPreferences store)
    {
        foreach (var (key, value) in Prefs)
        {
            if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                store.SetInt(key, n);
            else store.SetString(key, value);
        }
    }
}
