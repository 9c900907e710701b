using Emberfrost.Host.Headless;

namespace Emberfrost.Host.Runs;

/// <summary>
/// <c>--watch FILE</c>: plays a recorded run from a fresh save of its level, as it was played. A
/// run this game cannot play the same (other tuning, another version of the map) is refused with
/// both versions named; a file that is not a run is reported. Either way the game is not started.
/// </summary>
public static class RunWatch
{
    /// <summary>Sets the options from the run; false with the reason when it cannot be watched.</summary>
    public static bool Prepare(LaunchOptions o, out string error)
    {
        error = "";
        if (o.WatchFile == null) return true;
        string path = o.WatchFile;
        var run = BestRuns.Stored(path, null);
        if (run == null)
        {
            error = File.Exists(path) ? ReadError(path) : $"{path}: no such run file";
            return false;
        }
        bool player = run.Level.StartsWith(Game.Levels.PlayerLevels.SceneName + ":", StringComparison.Ordinal);
        if (player && o.LevelFile == null)
        {
            error = $"{path}: a run of your own level {run.Level[(Game.Levels.PlayerLevels.SceneName.Length + 1)..]}; give its map with --level";
            return false;
        }
        if (!player) o.Scene = run.Level;
        if (run.Mismatch(RunFile.MapPathOf(run.Level, o.LevelFile is string f ? Path.GetFullPath(f) : null)) is string why)
        {
            error = $"{path}: cannot be watched: {why}";
            return false;
        }
        o.InputFile = path;
        o.Frames ??= run.Frames;
        o.Watching = true;
        o.Prefs.Add(new("SwipeControl", run.Swipe ? "1" : "0"));
        return true;
    }

    static string ReadError(string path)
    {
        try
        {
            return RunFile.TryParse(File.ReadAllText(path), path, out _, out var error) ? $"{path}: cannot be read" : error;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{path}: cannot be read ({e.Message})";
        }
    }
}
