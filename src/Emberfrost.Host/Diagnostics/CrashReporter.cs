using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Emberfrost.Engine;
using Emberfrost.Engine.Storage;

namespace Emberfrost.Host.Diagnostics;

/// <summary>Thrown by <c>--dev --crash-after N</c>, to try the crash report on purpose.</summary>
public sealed class ForcedCrashException(int frame) : Exception($"crash asked for with --crash-after at frame {frame}");

/// <summary>
/// What the game does when an error escapes everything: a crash report in the state folder
/// (<c>crash-YYYYMMDD-HHMMSS.txt</c>: version, system, scene, stack, the last log lines), one last
/// save of the preferences through the store (whose saves replace the file in one rename, so it is
/// never half written), and a message that tells the player where the report is.
/// </summary>
public sealed class CrashReporter(string folder, IReadOnlyList<string> args)
{
    public const string Prefix = "crash-";
    public const string Extension = ".txt";
    public const int ReportsKept = 10;
    /// <summary>Exit code of a run that crashed (EX_SOFTWARE).</summary>
    public const int CrashedExitCode = 70;

    int _reported;

    public string Folder { get; } = folder;

    /// <summary>The run in progress, once there is one: its scene goes into the report and its
    /// preferences get a last save.</summary>
    public Runtime? Runtime { get; set; }

    /// <summary>The run's log file, named in the report along with its last lines.</summary>
    public FileLog? Log { get; set; }

    /// <summary>Writes the report and saves the preferences; returns the report's path, or null
    /// when none could be written. Only the first crash of a run is reported. Never throws.</summary>
    public string? Report(Exception error, DateTime now)
    {
        if (Interlocked.Exchange(ref _reported, 1) != 0) return null;
        SavePreferences();
        string text = Format(error, now);
        try
        {
            Directory.CreateDirectory(Folder);
            string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (int n = 1; n < 100; n++)
            {
                string path = Path.Combine(Folder, Prefix + stamp + (n == 1 ? "" : "-" + n) + Extension);
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    var bytes = new UTF8Encoding(false).GetBytes(text);
                    file.Write(bytes, 0, bytes.Length);
                    file.Flush(flushToDisk: true);
                }
                catch (IOException) when (File.Exists(path)) { continue; }
                FileLog.Prune(Folder, Prefix, Extension, ReportsKept, keep: path);
                return path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>The report's text.</summary>
    public string Format(Exception error, DateTime now)
    {
        var sb = new StringBuilder();
        sb.Append("Emberfrost crash report\n");
        sb.Append("version: ").Append(AppVersion.Text).Append('\n');
        sb.Append("time: ").Append(now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("system: ").Append(RuntimeInformation.OSDescription).Append(" (").Append(RuntimeInformation.RuntimeIdentifier)
            .Append("), ").Append(RuntimeInformation.FrameworkDescription).Append('\n');
        sb.Append("command line: ").Append(args.Count == 0 ? "(none)" : string.Join(' ', args)).Append('\n');
        var runtime = Runtime;
        string scene = runtime == null ? "(none yet)"
            : $"{runtime.CurrentScene.Name} at frame {runtime.Clock.FrameCount}";
        sb.Append("scene: ").Append(scene).Append('\n');
        if (runtime?.Preferences is FilePreferences prefs) sb.Append("preferences: ").Append(prefs.FilePath).Append('\n');
        if (Log?.FilePath != null) sb.Append("log: ").Append(Log.FilePath).Append('\n');
        sb.Append('\n').Append(error.ToString().Replace("\r\n", "\n")).Append('\n');
        var recent = Log?.Recent() ?? Array.Empty<string>();
        if (recent.Length > 0)
        {
            sb.Append("\nlast log lines:\n");
            foreach (var line in recent) sb.Append(line).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The player's message: what happened and where the report is.</summary>
    public static string Message(string? reportPath) => reportPath == null
        ? "Emberfrost stopped because of an error it did not expect, and could not write a crash report. Your progress is saved."
        : $"Emberfrost stopped because of an error it did not expect. Your progress is saved.\nThe crash report is {reportPath}; please attach it when you report the problem.";

    void SavePreferences()
    {
        try { Runtime?.Preferences.Save(); }
        catch (Exception) { } // the store's own failure must not hide the crash being reported
    }
}
