using System.Text.Json;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;
using Emberfrost.Host.Headless;
using Xunit.Abstractions;

namespace Emberfrost.Game.Tests;

/// <summary>
/// Every shipped level is won by its replay, played headless from a fresh save exactly as the
/// executable plays an input script; and a replay plays the same every time. Each run has its own
/// runtime and session, so the levels play side by side on threads.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    readonly ITestOutputHelper _out;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-replays-" + Guid.NewGuid().ToString("N"));

    public ReplayTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    sealed record Played(string Report, int WinFrame);

    Played Play(Level.LEVEL_ID id, bool trace, bool buttons = false)
    {
        string replay = ShippedLevels.ReplayPath(id);
        int frames = ShippedLevels.FramesOf(File.ReadAllText(replay));
        // Files of their own: runs of other levels play at the same time.
        string run = Path.Combine(_dir, $"{id}-{(buttons ? "buttons" : "swipe")}-{Guid.NewGuid():N}");
        string report = run + ".report.json", traceFile = run + ".trace.jsonl";
        string input = replay;
        if (buttons)
        {
            input = run + ".buttons.txt";
            File.WriteAllText(input, Emberfrost.Host.Scripts.ButtonsReplay.Script(File.ReadAllText(replay)));
        }
        var args = new List<string> { "--headless", "--scene", SceneNames.Of(id), "--frames", frames.ToString(), "--input", input, "--report", report };
        if (buttons) args.AddRange(new[] { "--pref", "SwipeControl=0" });
        if (trace) args.AddRange(new[] { "--trace", traceFile });
        var e = new StringWriter();
        int code = HeadlessRunner.Run(LaunchOptions.Parse(args), new StringWriter(), e);
        Assert.True(code == 0, e.ToString());
        return new Played(File.ReadAllText(report), trace ? WinFrame(traceFile) : -1);
    }

    /// <summary>The first frame out of play after play began: the frame the goal was reached.</summary>
    internal static int WinFrame(string traceFile)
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

    [Theory]
    // false: the replays as shipped, under the swipe scheme a fresh save starts with;
    // true: the same plans on the on-screen buttons.
    [InlineData(false)]
    [InlineData(true)]
    public void Every_replay_wins_its_level_from_a_fresh_save(bool buttons)
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var rows = new string[ShippedLevels.All.Length];
        _out.WriteLine($"{(buttons ? "buttons" : "swipe")}: {"level",-12} {"won at",7} {"rating",6} {"bar",7} {"kills",5} {"items",5}");
        Parallel.For(0, ShippedLevels.All.Length, i =>
        {
            var id = ShippedLevels.All[i];
            var played = Play(id, trace: true, buttons);
            using var doc = JsonDocument.Parse(played.Report);
            var root = doc.RootElement;
            var c = root.GetProperty("game").GetProperty("controller");
            string rating = c.GetProperty("rating").GetString()!;
            var bar = c.GetProperty("bar");
            rows[i] = $"{"",-8}{id,-12} {played.WinFrame,7} {rating,6} {bar.GetProperty("value").GetSingle(),3}/{bar.GetProperty("max").GetSingle(),-3} " +
                $"{c.GetProperty("kills").GetInt32(),5} {c.GetProperty("items").GetInt32(),5}";

            // Out of play at the goal, the win menu up, a rating given and stored, the next level open
            // (the last level has none: its win leads to the ending, which the campaign runs play).
            // The run's session is still this thread's, so the saved settings read its store.
            var stored = Save.GetSavedLevel(id);
            var next = Save.GetSavedLevel(ShippedLevels.NextOf(id));
            bool leadsOn = id == Level.C_enum_lastLevel || next.b_unlocked;
            if (played.WinFrame < 0 || c.GetProperty("gameState").GetString() != "OUT_GAME" || c.GetProperty("hud").GetString() != "WIN"
                || rating is not ("C" or "B" or "A" or "S") || stored.enum_rating.ToString() != rating || !leadsOn)
                failures.Add($"{id}: not won (state {c.GetProperty("gameState")}, hud {c.GetProperty("hud")}, rating {rating}, stored {stored}, next {next})");
        });
        foreach (var row in rows) _out.WriteLine(row);
        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    [Fact]
    public void A_replay_plays_the_same_twice()
    {
        Parallel.ForEach(ShippedLevels.All, id => Assert.Equal(Play(id, trace: false).Report, Play(id, trace: false).Report));
    }
}
