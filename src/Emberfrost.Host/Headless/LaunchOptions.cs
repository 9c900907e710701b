using System.Globalization;

namespace Emberfrost.Host.Headless;

public sealed class LaunchOptionsException(string message) : Exception(message);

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
    public int? Frames;
    public string? InputFile;
    public string? PrefsFile;
    public string? ReportFile;
    public string? TraceFile;
    public string? ScreenshotFile;
    public ulong Seed = 1;
    public List<KeyValuePair<string, string>> Prefs { get; } = new();

    public const string Usage =
        "usage: Emberfrost [--scene NAME] [--dev] [--headless --frames N [--report FILE] [--trace FILE]]\n" +
        "                  [--headless --campaign [--campaign-from LEVEL] [--frames LIMIT] [--report FILE]]\n" +
        "                  [--screenshot FILE --frames N] [--input FILE] [--prefs FILE]\n" +
        "                  [--pref KEY=VALUE]... [--seed N]";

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
                case "--headless": o.Headless = true; break;
                case "--dev": o.Dev = true; break;
                case "--campaign": o.Campaign = true; break;
                case "--campaign-from": o.Campaign = true; o.CampaignFrom = Value(); break;
                case "--scene": o.Scene = Value(); break;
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
        if (o.Campaign && (o.Scene != null || o.InputFile != null || o.TraceFile != null))
            throw new LaunchOptionsException("--campaign starts at the first scene and plays the replays itself: no --scene, --input or --trace");
        if (o.Headless && o.Frames == null && !o.Campaign) throw new LaunchOptionsException("--headless needs --frames N");
        if (o.Headless && o.ScreenshotFile != null) throw new LaunchOptionsException("--screenshot needs the window; drop --headless");
        if (o.ScreenshotFile != null && o.Frames == null) throw new LaunchOptionsException("--screenshot needs --frames N");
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
