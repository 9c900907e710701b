using System.Text.Json;
using Emberfrost.Engine.Storage;
using Emberfrost.Game;
using Emberfrost.Host.Headless;
using Xunit.Abstractions;

namespace Emberfrost.Game.Tests;

/// <summary>
/// Every shipped level is won by its replay, played headless from a fresh save exactly as the
/// executable plays an input script; and a replay plays the same every time. The game's flags are
/// process-wide, so the replays run one after another.
/// </summary>
[Collection("Statics")]
public sealed class ReplayTests : IDisposable
{
    readonly ITestOutputHelper _out;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-replays-" + Guid.NewGuid().ToString("N"));

    public ReplayTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
        Fresh();
    }

    public void Dispose()
    {
        Fresh();
        Save.Store = new MemoryPreferences();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    static void Fresh()
    {
        TestStatics.Reset();
        LevelFiles.FolderOverride = null;
        AdController.ClearInstance();
        SoundController.ClearInstance();
    }

    sealed record Played(string Report, int WinFrame);

    Played Play(Level.LEVEL_ID id, bool trace)
    {
        Fresh();
        string replay = ShippedLevels.ReplayPath(id);
        int frames = ShippedLevels.FramesOf(File.ReadAllText(replay));
        string report = Path.Combine(_dir, "report.json"), traceFile = Path.Combine(_dir, "trace.jsonl");
        var args = new List<string> { "--headless", "--scene", SceneNames.Of(id), "--frames", frames.ToString(), "--input", replay, "--report", report };
        if (trace) args.AddRange(new[] { "--trace", traceFile });
        var e = new StringWriter();
        int code = HeadlessRunner.Run(LaunchOptions.Parse(args), new StringWriter(), e);
        Assert.True(code == 0, e.ToString());
        return new Played(File.ReadAllText(report), trace ? WinFrame(traceFile) : -1);
    }

    /// <summary>The first frame out of play after play began: the frame the goal was reached.</summary>
    static int WinFrame(string traceFile)
    {
        bool played = false;
        foreach (var line in File.ReadLines(traceFile))
        {
            using var doc = JsonDocument.Parse(line);
            if (!doc.RootElement.GetProperty("game").TryGetProperty("controller", out var c)) continue;
            bool inGame = c.GetProperty("gameState").GetString() == "IN_GAME";
            if (played && !inGame) return doc.RootElement.GetProperty("frame").GetInt32();
            played |= inGame;
        }
        return -1;
    }

    [Fact]
    public void Every_replay_wins_its_level_from_a_fresh_save()
    {
        var failures = new List<string>();
        _out.WriteLine($"{"level",-12} {"won at",7} {"rating",6} {"bar",7} {"kills",5} {"items",5}");
        foreach (var id in ShippedLevels.All)
        {
            var played = Play(id, trace: true);
            using var doc = JsonDocument.Parse(played.Report);
            var root = doc.RootElement;
            var c = root.GetProperty("game").GetProperty("controller");
            string rating = c.GetProperty("rating").GetString()!;
            var bar = c.GetProperty("bar");
            _out.WriteLine($"{id,-12} {played.WinFrame,7} {rating,6} {bar.GetProperty("value").GetSingle(),3}/{bar.GetProperty("max").GetSingle(),-3} " +
                $"{c.GetProperty("kills").GetInt32(),5} {c.GetProperty("items").GetInt32(),5}");

            // Out of play at the goal, the win menu up, a rating given and stored, the next level open.
            // The run's store is still the saved settings' store.
            var stored = Save.GetSavedLevel(id);
            var next = Save.GetSavedLevel(id + 1);
            if (played.WinFrame < 0 || c.GetProperty("gameState").GetString() != "OUT_GAME" || c.GetProperty("hud").GetString() != "WIN"
                || rating is not ("C" or "B" or "A" or "S") || stored.enum_rating.ToString() != rating || !next.b_unlocked)
                failures.Add($"{id}: not won (state {c.GetProperty("gameState")}, hud {c.GetProperty("hud")}, rating {rating}, stored {stored}, next {next})");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void A_replay_plays_the_same_twice()
    {
        foreach (var id in ShippedLevels.All)
            Assert.Equal(Play(id, trace: false).Report, Play(id, trace: false).Report);
    }
}
