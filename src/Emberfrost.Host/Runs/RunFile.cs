using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Emberfrost.Game.Core;
using Emberfrost.Game.Enemies;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Ninja;
using Emberfrost.Host.Scripts;

namespace Emberfrost.Host.Runs;

/// <summary>
/// A recorded run: an input script in the replays' own format whose comment header says what it
/// plays. It is played from a fresh start of its level, the scheme set as the header says:
/// <code>
/// # Emberfrost run
/// # version 1.0.0
/// # tuning 1a2b3c4d5e6f7081
/// # map 9f8e7d6c5b4a3928
/// # level LEVEL_01
/// # scheme swipe
/// # rating S
/// # time 1234          (frames of play; 20.57 s)
/// # frames 1300        (frames to run, the win included)
/// 12 key Space down
/// …
/// </code>
/// </summary>
public sealed record RunFile(string Version, string Tuning, string Map, string Level, bool Swipe, string Rating,
    int TimeFrames, int Frames, string Body)
{
    public const string Magic = "# Emberfrost run";

    /// <summary>The game's version, as the build stamps it.</summary>
    public static string GameVersion { get; } =
        typeof(GameController).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0]
        ?? typeof(GameController).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>A hash of every tuning value a run's moves depend on: the ninja's and the enemies'.</summary>
    public static string TuningFingerprint { get; } = Fingerprint(typeof(NinjaTuning), typeof(EnemyTuning));

    static string Fingerprint(params Type[] types)
    {
        var sb = new StringBuilder();
        foreach (var t in types)
        {
            var fields = t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
            Array.Sort(fields, (a, b) => string.CompareOrdinal(a.Name, b.Name));
            foreach (var f in fields)
            {
                if (!f.IsLiteral && !f.IsInitOnly) continue;
                sb.Append(t.Name).Append('.').Append(f.Name).Append('=')
                  .Append(Convert.ToString(f.GetValue(null), CultureInfo.InvariantCulture)).Append('\n');
            }
        }
        return Hash(Encoding.UTF8.GetBytes(sb.ToString()));
    }

    /// <summary>A short hash of a map file, so a run of an edited map is known as such.</summary>
    public static string MapFingerprint(string? path)
    {
        try { return path != null && File.Exists(path) ? Hash(File.ReadAllBytes(path)) : "none"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "none"; }
    }

    static string Hash(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes), 0, 8).ToLowerInvariant();

    /// <summary>The map file a level key plays (a scene's, or a player's map).</summary>
    public static string? MapPathOf(string level, string? playerLevelFile) =>
        level.StartsWith(PlayerLevels.SceneName + ":", StringComparison.Ordinal) ? playerLevelFile : LevelFiles.PathOf(level);

    public string Text()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(Magic).Append('\n');
        sb.Append("# version ").Append(Version).Append('\n');
        sb.Append("# tuning ").Append(Tuning).Append('\n');
        sb.Append("# map ").Append(Map).Append('\n');
        sb.Append("# level ").Append(Level).Append('\n');
        sb.Append("# scheme ").Append(Swipe ? "swipe" : "buttons").Append('\n');
        sb.Append("# rating ").Append(Rating).Append('\n');
        sb.Append("# time ").Append(TimeFrames.ToString(inv)).Append("   (").Append((TimeFrames / 60f).ToString("0.00", inv)).Append(" s)\n");
        sb.Append("# frames ").Append(Frames.ToString(inv)).Append('\n');
        sb.Append(Body);
        return sb.ToString();
    }

    /// <summary>Reads a run; false with a message naming the file and the line when it is not one.</summary>
    public static bool TryParse(string text, string label, out RunFile run, out string error)
    {
        run = null!;
        var head = new Dictionary<string, string>(StringComparer.Ordinal);
        var body = new StringBuilder();
        using (var reader = new StringReader(text))
        {
            string? first = reader.ReadLine();
            if (first?.TrimEnd() != Magic)
            {
                error = $"{label}: not a recorded run (its first line is not \"{Magic}\")";
                return false;
            }
            string? line;
            bool inHead = true;
            while ((line = reader.ReadLine()) != null)
            {
                if (inHead && line.StartsWith("# ", StringComparison.Ordinal))
                {
                    var parts = line[2..].Split(' ', 2, StringSplitOptions.TrimEntries);
                    if (parts.Length == 2 && !head.ContainsKey(parts[0])) head[parts[0]] = parts[1];
                    continue;
                }
                inHead = false;
                body.Append(line).Append('\n');
            }
        }
        string Get(string key) => head.TryGetValue(key, out var v) ? v : "";
        static int Number(string v)
        {
            var first = v.Split(' ', 2)[0];
            return int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;
        }
        foreach (var key in new[] { "version", "tuning", "map", "level", "scheme", "rating", "time", "frames" })
        {
            if (Get(key).Length > 0) continue;
            error = $"{label}: the run's header has no '{key}' line";
            return false;
        }
        int time = Number(Get("time")), frames = Number(Get("frames"));
        if (time < 0 || frames <= 0 || frames > MaxFrames)
        {
            error = $"{label}: the run's time or frames are not whole numbers (at most {MaxFrames} frames)";
            return false;
        }
        try { InputScript.Parse(text, label); }
        catch (InputScriptException e)
        {
            error = e.Message;
            return false;
        }
        run = new RunFile(Get("version"), Get("tuning"), Get("map"), Get("level"), Get("scheme") != "buttons", Get("rating"), time, frames, body.ToString());
        error = "";
        return true;
    }

    /// <summary>An hour of play: more is not a run of one of these levels.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>Why this run cannot be played by this game, or null when it can.</summary>
    public string? Mismatch(string? mapPath)
    {
        if (Tuning != TuningFingerprint)
            return $"the run was recorded by Emberfrost {Version} (tuning {Tuning}); this is Emberfrost {GameVersion} (tuning {TuningFingerprint}), whose moves differ";
        string map = MapFingerprint(mapPath);
        if (Map != map) return $"the run was recorded on another version of the map of {Level} (map {Map}, now {map})";
        return null;
    }
}
