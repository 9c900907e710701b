/*
 * Replays the shipped LEVEL_01 run headless with the crash set five frames short of its end, then
 * reads back what is left on disk. The exception passes out of HeadlessRunner.Run, so the test
 * itself hands it to the same CrashReporter to get the report text. Last, the preferences file is
 * opened afresh and must hold both its old setting and the won level. Dispose removes the folder
 * that holds it all.
 */
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Persistence;
using Emberfrost.Host.Diagnostics;
using Emberfrost.Host.Headless;

namespace Emberfrost.Game.Tests.Host;

/// <summary>A forced crash in a level just won: the report is written and the save keeps the win.</summary>
public sealed class CrashRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-crash-" + Guid.NewGuid().ToString("N"));

    public CrashRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_crash_after_a_win_writes_its_report_and_the_preferences_keep_the_win()
    {
        string replay = ShippedLevels.ReplayPath(Level.LEVEL_ID.LEVEL_01);
        int frames = ShippedLevels.FramesOf(File.ReadAllText(replay));
        string prefs = Path.Combine(_dir, "prefs.ini"), state = Path.Combine(_dir, "state");
        // Stored as 0 because the later read uses a default of 1: only a value that really came
        // from the file can give 0.
        File.WriteAllText(prefs, "BGM = 0\n");
        var args = new[]
        {
            "--headless", "--dev", "--scene", "LEVEL_01", "--frames", frames.ToString(), "--input", replay, "--prefs", prefs,
            "--crash-after", (frames - 5).ToString(),
        };
        var crash = new CrashReporter(state, args);
        var error = Assert.Throws<ForcedCrashException>(() => HeadlessRunner.Run(LaunchOptions.Parse(args), new StringWriter(), new StringWriter(), crash));
        string report = File.ReadAllText(crash.Report(error, DateTime.Now)!);

        // The scene line names the frame before the one in the exception message. For a replay of
        // 1000 frames the crash is asked for at 995 and this line says 994.
        Assert.Contains($"\nscene: LEVEL_01 at frame {frames - 6}\n", report);
        Assert.Contains("\npreferences: " + prefs + "\n", report);
        Assert.Contains("ForcedCrashException: crash asked for with --crash-after at frame " + (frames - 5), report);
        Assert.Contains("HeadlessRunner.Run", report);

        var saved = new FilePreferences(prefs);
        Assert.Equal(PreferencesOrigin.File, saved.Origin);
        Assert.Equal(0, saved.GetInt("BGM", 1));
        Assert.Contains("1*4*1", saved.GetString("Levels"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories)); // no save was left half done
    }
}
