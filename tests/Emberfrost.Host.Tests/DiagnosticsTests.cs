/*
 * Checks what the host leaves on disk: the folder it chooses, one log per run and crash reports.
 * StateLocation works from its arguments, so every platform's case can run on one machine. FileLog
 * writes its file and passes each line on to a console log, and CrashReporter draws on that
 * FileLog for the log path and the last lines. Times are passed in where file names matter, which
 * makes names, order and pruning repeatable.
 */
using Emberfrost.Engine.Device;
using Emberfrost.Host.Diagnostics;

namespace Emberfrost.Host.Tests;

public sealed class DiagnosticsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-state-" + Guid.NewGuid().ToString("N"));

    public DiagnosticsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    // windows, macOS, XDG_STATE_HOME, home, local app data → folder
    [InlineData(false, false, "/xdg/state", "/home/p", null, "/xdg/state/emberfrost")]
    [InlineData(false, false, "relative/state", "/home/p", null, "/home/p/.local/state/emberfrost")]
    [InlineData(false, false, "", "/home/p", null, "/home/p/.local/state/emberfrost")]
    [InlineData(true, false, "/xdg/state", "/home/p", "/appdata", "/appdata/Emberfrost/logs")]
    [InlineData(false, true, "/xdg/state", "/Users/p", "/Users/p/.local/share", "/Users/p/Library/Application Support/Emberfrost/logs")]
    public void The_state_folder_follows_the_platform(bool windows, bool macOs, string? xdg, string? home, string? appData, string expected)
    {
        // XDG_STATE_HOME counts only as an absolute path; a relative or empty one falls back to
        // .local/state under home. On Windows and macOS it is ignored even when set, and macOS
        // builds on home, not on the app data folder.
        Assert.Equal(expected, StateLocation.Resolve(windows, macOs, xdg, home, appData));
    }

    [Fact]
    public void Each_run_logs_to_its_own_file_and_the_newest_five_are_kept()
    {
        var start = new DateTime(2025, 3, 1, 12, 0, 0);
        File.WriteAllText(Path.Combine(_dir, "notes.log"), "not ours");
        // This name shares the prefix and extension of a real log, so pruning has to recognise the
        // timestamp and not just "emberfrost-".
        File.WriteAllText(Path.Combine(_dir, "emberfrost-old.log"), "a name of the player's own");
        var paths = new List<string>();
        for (int run = 0; run < 7; run++)
        {
            var console = new MemoryLog();
            // Disposed at the end of each pass, so one run's file is closed before the next run
            // opens and prunes.
            using var log = FileLog.Open(_dir, console, start.AddMinutes(run));
            log.Info($"run {run}");
            log.Warning("something odd");
            Assert.Equal(new[] { $"run {run}", "warning: something odd" }, console.Lines);
            paths.Add(log.FilePath!);
        }
        // Two starts in the same second get two files.
        using (var twin = FileLog.Open(_dir, new MemoryLog(), start.AddMinutes(6))) paths.Add(twin.FilePath!);

        var kept = Directory.GetFiles(_dir, "emberfrost-2*.log").Order().ToList();
        // Seven runs and the twin make eight files, so runs 3 to 6 and the twin remain. Both sides
        // are sorted because GetFiles promises no order.
        Assert.Equal(paths.TakeLast(FileLog.RunsKept).Order(), kept);
        // The start time plus six minutes gives 120600, which run 6 already took, hence the suffix
        // -2.
        Assert.EndsWith("emberfrost-20250301-120600-2.log", paths[^1]);
        Assert.True(File.Exists(Path.Combine(_dir, "notes.log")));
        Assert.True(File.Exists(Path.Combine(_dir, "emberfrost-old.log")));
        var lines = File.ReadAllLines(paths[6]);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} run 6$", lines[0]);
        Assert.EndsWith(" warning: something odd", lines[1]);
    }

    [Fact]
    public void A_folder_that_cannot_hold_logs_costs_one_warning_and_the_console_goes_on()
    {
        // An ordinary file stands where the folder should be, so opening a log inside it fails
        // without any change to permissions.
        string blocked = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocked, "");
        var console = new MemoryLog();
        using var log = FileLog.Open(blocked, console, DateTime.Now);
        log.Info("still here");
        // A null FilePath is how callers can tell that nothing is being written to disk.
        Assert.Null(log.FilePath);
        Assert.Contains("logging to the console only", console.Lines[0]);
        Assert.Equal("still here", console.Lines[1]);
    }

    [Fact]
    public void A_crash_report_names_the_version_system_and_stack_and_only_the_newest_ten_are_kept()
    {
        var now = new DateTime(2025, 3, 1, 12, 0, 0);
        using var log = FileLog.Open(_dir, new MemoryLog(), now);
        log.Info("loading LEVEL_03");
        var reports = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            // A new reporter stands for a new run, since each one writes a single report and then
            // returns null.
            var crash = new CrashReporter(_dir, new[] { "--scene", "LEVEL_03" }) { Log = log };
            Exception error;
            // The exception is really thrown because one that is only constructed has no stack
            // trace, and the check for "at" lines would fail.
            try { throw new InvalidOperationException("boom " + i); }
            catch (InvalidOperationException e) { error = e; }
            reports.Add(crash.Report(error, now.AddSeconds(i))!);
            Assert.Null(crash.Report(error, now.AddSeconds(i))); // one report per run
        }
        // The reports are a second apart and their names sort by age, so of numbers 0 to 11 the
        // first two are gone.
        Assert.Equal(reports.TakeLast(CrashReporter.ReportsKept), Directory.GetFiles(_dir, "crash-*.txt").Order());

        string text = File.ReadAllText(reports[^1]);
        Assert.StartsWith("Emberfrost crash report\nversion: " + AppVersion.Text + "\n", text);
        Assert.Contains("\nsystem: ", text);
        Assert.Contains("\ncommand line: --scene LEVEL_03\n", text);
        Assert.Contains("\nscene: (none yet)\n", text);
        Assert.Contains("\nlog: " + log.FilePath + "\n", text);
        Assert.Contains("System.InvalidOperationException: boom 11\n   at ", text);
        Assert.Contains(nameof(A_crash_report_names_the_version_system_and_stack_and_only_the_newest_ten_are_kept), text);
        // The report closes with the tail of the log, whose last entry here is the loading line.
        Assert.EndsWith(" loading LEVEL_03\n", text);
        Assert.Contains(reports[^1], CrashReporter.Message(reports[^1]));
    }
}
