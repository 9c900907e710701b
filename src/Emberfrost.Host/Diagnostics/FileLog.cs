using System.Globalization;
using System.Text.RegularExpressions;
using Emberfrost.Engine.Device;

namespace Emberfrost.Host.Diagnostics;

/// <summary>
/// The game's log lines on the console and in a file of this run in the state folder
/// (<c>emberfrost-YYYYMMDD-HHMMSS.log</c>); the newest few runs' files are kept. Each line is
/// written through at once, so a crash loses none. A file that cannot be written costs one console
/// warning and the game logs to the console alone.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string Prefix = "emberfrost-";
    public const string Extension = ".log";
    public const int RunsKept = 5;
    const int RecentKept = 40;

    readonly ILog _console;
    readonly object _gate = new();
    readonly Queue<string> _recent = new();
    StreamWriter? _file;

    FileLog(ILog console, StreamWriter? file, string? path)
    {
        _console = console;
        _file = file;
        FilePath = path;
    }

    /// <summary>The file this run logs to, or null when it could not be opened.</summary>
    public string? FilePath { get; }

    /// <summary>Opens this run's file in <paramref name="folder"/> and removes all but the newest
    /// <see cref="RunsKept"/> runs' files.</summary>
    public static FileLog Open(string folder, ILog console, DateTime now)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (int n = 1; n < 100; n++)
            {
                string path = Path.Combine(folder, Prefix + stamp + (n == 1 ? "" : "-" + n) + Extension);
                FileStream stream;
                try { stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read); }
                catch (IOException) when (File.Exists(path)) { continue; } // two starts in one second
                Prune(folder, Prefix, Extension, RunsKept, keep: path);
                return new FileLog(console, new StreamWriter(stream) { AutoFlush = true }, path);
            }
            throw new IOException("too many logs with the same time");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Warning($"log: cannot write a log file in {folder} ({e.Message}); logging to the console only");
            return new FileLog(console, null, null);
        }
    }

    /// <summary>Deletes the oldest of our files in <paramref name="folder"/> (PREFIX, the start's
    /// time, perhaps -N, EXTENSION) beyond the newest <paramref name="count"/>, counting
    /// <paramref name="keep"/> among them. Other files, and files in use elsewhere, stay.</summary>
    internal static void Prune(string folder, string prefix, string extension, int count, string? keep = null)
    {
        var ours = new List<(string stamp, int n, string path)>();
        foreach (var path in Directory.GetFiles(folder, prefix + "*" + extension))
        {
            var m = Regex.Match(Path.GetFileName(path), "^" + Regex.Escape(prefix) + @"(\d{8}-\d{6})(?:-(\d{1,2}))?" + Regex.Escape(extension) + "$");
            if (!m.Success || path == keep) continue;
            ours.Add((m.Groups[1].Value, m.Groups[2].Success ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : 1, path));
        }
        var old = ours.OrderByDescending(f => f.stamp, StringComparer.Ordinal).ThenByDescending(f => f.n)
            .Skip(keep == null ? count : count - 1);
        foreach (var (_, _, path) in old)
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    public void Info(string message)
    {
        _console.Info(message);
        Write("", message);
    }

    public void Warning(string message)
    {
        _console.Warning(message);
        Write("warning: ", message);
    }

    /// <summary>The last lines logged, oldest first, for a crash report.</summary>
    public string[] Recent()
    {
        lock (_gate) return _recent.ToArray();
    }

    void Write(string kind, string message)
    {
        string line = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + kind + message;
        lock (_gate)
        {
            _recent.Enqueue(line);
            if (_recent.Count > RecentKept) _recent.Dequeue();
            if (_file == null) return;
            try { _file.WriteLine(line); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _file = null;
                _console.Warning($"log: stopped writing {FilePath} ({e.Message})");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
