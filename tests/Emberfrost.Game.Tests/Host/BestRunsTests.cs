using System.Text.Json;
using Emberfrost.Host.Headless;
using Emberfrost.Host.Runs;

namespace Emberfrost.Game.Tests.Host;

/// <summary>
/// Recorded runs: a winning attempt that beats the level's best is kept beside the settings, plays
/// back the same when watched, gives the ghost its track, and a run of other tuning is refused.
/// </summary>
public sealed class BestRunsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-runs-" + Guid.NewGuid().ToString("N"));

    public BestRunsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string Prefs => Path.Combine(_dir, "prefs.ini");
    string RunPath => Path.Combine(_dir, BestRuns.FolderName, "LEVEL_01.replay.txt");

    static (int code, JsonElement report, string err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = HeadlessRunner.Run(LaunchOptions.Parse(args), o, e);
        var report = code == 0 ? JsonDocument.Parse(o.ToString()).RootElement.Clone() : default;
        return (code, report, e.ToString());
    }

    (int code, JsonElement report, string err) PlayReplay()
    {
        string replay = ShippedLevels.ReplayPath(Game.Persistence.Level.LEVEL_ID.LEVEL_01);
        int frames = ShippedLevels.FramesOf(File.ReadAllText(replay));
        return Run("--headless", "--scene", "LEVEL_01", "--frames", frames.ToString(), "--input", replay, "--prefs", Prefs);
    }

    static JsonElement Controller(JsonElement report) => report.GetProperty("game").GetProperty("controller");

    [Theory]
    // new rating, new time, stored rating, stored time → replaces
    [InlineData("S", 900, null, 0, true)]
    [InlineData("A", 900, "S", 2000, false)]   // the rating counts first
    [InlineData("S", 2000, "A", 900, true)]
    [InlineData("S", 899, "S", 900, true)]     // then the time
    [InlineData("S", 900, "S", 900, false)]    // a tie keeps the old one
    public void A_run_replaces_the_best_only_when_it_beats_it_rating_first_then_time(string rating, int time, string? bestRating, int bestTime, bool replaces)
    {
        RunFile Make(string r, int t) => new("1", RunFile.TuningFingerprint, "m", "LEVEL_01", true, r, t, t + 10, "");
        Assert.Equal(replaces, BestRuns.Beats(Make(rating, time), bestRating == null ? null : Make(bestRating, bestTime)));
    }

    [Fact]
    public void A_win_is_kept_watched_the_same_and_a_run_that_beats_it_not_is_left_alone()
    {
        var first = PlayReplay();
        Assert.Equal(0, first.code);
        Assert.True(File.Exists(RunPath), "the first win is kept");
        string kept = File.ReadAllText(RunPath);
        Assert.True(RunFile.TryParse(kept, "run", out var run, out var why), why);
        Assert.Equal(Controller(first.report).GetProperty("rating").GetString(), run.Rating);
        int best = first.report.GetProperty("prefs").GetProperty("BestTime:LEVEL_01").GetInt32();
        Assert.Equal(best, run.TimeFrames);

        // Watching the kept run from a fresh save ends as the attempt did.
        var watched = Run("--headless", "--watch", RunPath);
        Assert.Equal(0, watched.code);
        foreach (var field in new[] { "rating", "items", "kills", "gameState" })
            Assert.Equal(Controller(first.report).GetProperty(field).ToString(), Controller(watched.report).GetProperty(field).ToString());

        // The same run again is no better: the file stays as it was. The ghost now has its track.
        var again = PlayReplay();
        Assert.Equal(kept, File.ReadAllText(RunPath));
        Assert.True(again.report.GetProperty("game").GetProperty("ghost").GetProperty("track").GetBoolean());

        // A stored best worse than this run (a C) is replaced by the next win.
        File.WriteAllText(RunPath, kept.Replace("# rating " + run.Rating, "# rating C"));
        PlayReplay();
        Assert.Equal(kept, File.ReadAllText(RunPath));
    }

    [Theory]
    [InlineData("tuning", "recorded by Emberfrost")]
    [InlineData("map", "another version of the map")]
    [InlineData("garbage", "not a recorded run")]
    [InlineData("line", ":12:")]
    public void A_run_this_game_cannot_play_the_same_is_refused_with_a_reason(string damage, string message)
    {
        Assert.Equal(0, PlayReplay().code);
        string text = File.ReadAllText(RunPath);
        var lines = text.Split('\n');
        text = damage switch
        {
            "tuning" => text.Replace(lines[2], "# tuning 0000000000000000"),
            "map" => text.Replace(lines[3], "# map ffffffffffffffff"),
            "garbage" => "hello\n" + text,
            _ => string.Join('\n', lines.Take(11)) + "\n12 key Nowhere down\n" + string.Join('\n', lines.Skip(11)),
        };
        string bad = Path.Combine(_dir, "bad.replay.txt");
        File.WriteAllText(bad, text);
        var r = Run("--headless", "--watch", bad);
        Assert.Equal(HeadlessRunner.BadArguments, r.code);
        Assert.Contains(message, r.err);
        if (damage == "tuning") Assert.Contains(RunFile.TuningFingerprint, r.err);
    }
}
