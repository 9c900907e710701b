using System.Text.Json;
using System.Text.Json.Nodes;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;
using Emberfrost.Host.Campaign;
using Emberfrost.Host.Headless;
using Xunit.Abstractions;

namespace Emberfrost.Game.Tests;

/// <summary>
/// The whole game played as a player would, through the real scenes and menus, each level by its
/// shipped replay: from a fresh save (splash, title, intro, the tutorials, every level, the ending,
/// the title again) and from a save that has a later level open (title, level select, that level
/// onwards). Each level must win at the very frame its replay wins it alone.
/// After a run its session is still this thread's, so the saved settings read the run's store.
/// </summary>
public sealed class CampaignRunTests : IDisposable
{
    readonly ITestOutputHelper _out;
    readonly string _report = Path.Combine(Path.GetTempPath(), $"emberfrost-campaign-{Guid.NewGuid():N}.json");

    public CampaignRunTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => File.Delete(_report);

    /// <summary>The levels a player meets from <paramref name="first"/>: each map's next level, up to
    /// the final mission or to the first level that has no map.</summary>
    static (List<Level.LEVEL_ID> Chain, bool ReachesTheEnding) ShippedChain(Level.LEVEL_ID first)
    {
        var chain = new List<Level.LEVEL_ID>();
        var id = first;
        while (!chain.Contains(id) && LevelFiles.TryGet(SceneNames.Of(id), out var map, out _))
        {
            chain.Add(id);
            var settings = LevelSettings.From(map.Properties, SceneNames.Of(id), new List<string>());
            if (settings.b_finalMission) return (chain, true);
            if (settings.enum_nextLevel is not Level.LEVEL_ID next) break;
            id = next;
        }
        return (chain, false);
    }

    /// <summary>The frame the level's replay reaches the goal when it is played alone, from its own
    /// scene (as the replay tests play it).</summary>
    int WonAlone(Level.LEVEL_ID id)
    {
        string replay = ShippedLevels.ReplayPath(id);
        string trace = _report + $".{id}.trace.jsonl";
        try
        {
            var args = new List<string> { "--headless", "--scene", SceneNames.Of(id), "--frames", ShippedLevels.FramesOf(File.ReadAllText(replay)).ToString(),
                "--input", replay, "--report", _report + $".{id}.json", "--trace", trace };
            Assert.Equal(0, HeadlessRunner.Run(LaunchOptions.Parse(args), new StringWriter(), new StringWriter()));
            return ReplayTests.WinFrame(trace);
        }
        finally
        {
            File.Delete(trace);
            File.Delete(_report + $".{id}.json");
        }
    }

    JsonElement Run(params string[] args)
    {
        var all = new List<string> { "--headless", "--campaign", "--report", _report };
        all.AddRange(args);
        var err = new StringWriter();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(0, HeadlessRunner.Run(LaunchOptions.Parse(all), new StringWriter(), err));
        using var doc = JsonDocument.Parse(File.ReadAllText(_report));
        var root = doc.RootElement.Clone();
        _out.WriteLine($"{string.Join(' ', all)}: {root.GetProperty("frames").GetInt32()} frames in {watch.Elapsed.TotalSeconds:F1} s");
        _out.WriteLine(err.ToString());
        return root;
    }

    /// <summary>Every level of the chain won, in order, each at its replay's frame and rated; then,
    /// when the chain reaches the final mission, the ending and the title again; otherwise the run
    /// stops on the win menu of the chain's last level, which offers no Next to a level without a map.</summary>
    void AssertPlayed(JsonElement report, List<Level.LEVEL_ID> chain, bool reachesTheEnding, IEnumerable<string> before)
    {
        var campaign = report.GetProperty("campaign");
        var levels = campaign.GetProperty("levels").EnumerateArray().ToList();
        foreach (var l in levels)
            _out.WriteLine($"{l.GetProperty("level").GetString(),-12} from frame {l.GetProperty("startFrame").GetInt32(),6}, won at {l.GetProperty("wonAt").GetInt32(),5}, {l.GetProperty("rating").GetString()}");

        Assert.Equal(chain.Select(SceneNames.Of), levels.Select(l => l.GetProperty("level").GetString()));
        foreach (var (id, l) in chain.Zip(levels))
        {
            var stored = Save.GetSavedLevel(id);
            Assert.True(stored.b_unlocked && stored.enum_rating != Level.RATING.NONE, $"{id} is not rated in the save: {stored}");
            Assert.Equal(l.GetProperty("rating").GetString(), stored.enum_rating.ToString());
        }
        var visited = report.GetProperty("scenesVisited").EnumerateArray().Select(s => s.GetString()!).ToList();
        var expected = before.Concat(chain.Select(SceneNames.Of)).ToList();
        if (reachesTheEnding)
        {
            Assert.True(campaign.GetProperty("failure").ValueKind == JsonValueKind.Null, campaign.GetProperty("failure").ToString());
            Assert.True(campaign.GetProperty("endingReached").GetBoolean());
            Assert.True(campaign.GetProperty("titleAgain").GetBoolean());
            expected.AddRange(new[] { SceneNames.Ending, SceneNames.Main });
            Assert.Equal(expected, visited);
            Assert.Equal(SceneNames.Main, report.GetProperty("scene").GetString());
        }
        else
        {
            Assert.True(campaign.GetProperty("failure").ValueKind == JsonValueKind.Null, campaign.GetProperty("failure").ToString());
            Assert.False(campaign.GetProperty("endingReached").GetBoolean());
            Assert.Equal(expected, visited);
            Assert.Equal(SceneNames.Of(ShippedLevels.NextOf(chain[^1])), campaign.GetProperty("stoppedBefore").GetString());
        }
    }

    /// <summary>Each level won at the very frame its replay wins it alone, so it played exactly as
    /// alone. Run last: each lone run takes this thread's session from the campaign's.</summary>
    void AssertWonAsAlone(JsonElement report, List<Level.LEVEL_ID> chain)
    {
        var levels = report.GetProperty("campaign").GetProperty("levels").EnumerateArray().ToList();
        foreach (var (id, l) in chain.Zip(levels))
            Assert.True(WonAlone(id) == l.GetProperty("wonAt").GetInt32(), $"{id} won at {l.GetProperty("wonAt").GetInt32()} in the campaign, at {WonAlone(id)} alone");
    }

    [Fact]
    public void The_whole_campaign_from_a_fresh_save_wins_every_shipped_level_in_order_and_ends_on_the_title()
    {
        var (chain, ending) = ShippedChain(Level.LEVEL_ID.TUTORIAL_01);
        // Until every page of levels has landed the chain stops at the first missing map; the
        // full game is the four tutorials and 37 levels, the last of them the final mission.
        bool complete = ShippedLevels.All.Length == 41;
        Assert.Equal(complete, ending);
        if (complete) Assert.Equal(ShippedLevels.All, chain);
        else Assert.Equal(ShippedLevels.All.TakeWhile(id => chain.Contains(id)), chain);

        var report = Run();
        AssertPlayed(report, chain, ending, new[] { ScreenScenes.FirstScene, SceneNames.Main, SceneNames.Intro });
        // The tutorials show no card after a win, the numbered levels do now and then: the run got
        // past each card by its close button, as a player would.
        Assert.True(report.GetProperty("campaign").GetProperty("cardsShown").GetInt32() > 0);
        if (complete) Assert.Equal(41, Save.GetSavedLevels().Count(l => l.enum_rating != Level.RATING.NONE));
        AssertWonAsAlone(report, chain);
    }

    /// <summary>Plays a campaign on a folder of maps made for the test (beside the tilesets), from
    /// a save with <paramref name="from"/> open; the folder goes when the run is over.</summary>
    static void PlayFixture(Action<string> makeMaps, Level.LEVEL_ID? from, Action<CampaignDriver, int, Engine.Runtime> check)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"emberfrost-campaign-maps-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var f in Directory.GetFiles(ShippedLevels.Folder, "*.tsx")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            makeMaps(dir);
            var rt = HeadlessRunner.CreateRuntime(new LaunchOptions { Headless = true, Campaign = true }, new MemoryLog());
            LevelFiles.FolderOverride = dir;
            if (from is Level.LEVEL_ID level) CampaignRunner.SaveUpTo(level);
            var (driver, frames) = CampaignRunner.Play(rt, dir, 20000);
            check(driver, frames, rt);
        }
        finally
        {
            // The run's session stays this thread's: the next test must not read maps from here.
            LevelFiles.FolderOverride = null;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_replay_that_does_not_win_stops_the_run_at_its_level()
    {
        // The first tutorial with a replay that never touches the screen: its first prompt waits
        // for a tap that never comes, so the level is never won.
        PlayFixture(dir =>
        {
            File.Copy(Path.Combine(ShippedLevels.Folder, "TUTORIAL_01.tmj"), Path.Combine(dir, "TUTORIAL_01.tmj"));
            File.WriteAllText(Path.Combine(dir, "TUTORIAL_01.replay.txt"), "# frames 300\n");
        }, null, (driver, frames, rt) =>
        {
            Assert.True(driver.Failure?.Contains("TUTORIAL_01") == true, driver.Failure);
            Assert.Empty(driver.Levels);
            Assert.False(driver.EndingReached);
            Assert.True(frames < 20000);
            Assert.Equal(SceneNames.Of(Level.LEVEL_ID.TUTORIAL_01), rt.CurrentScene.Name);
        });
    }

    [Fact]
    public void A_won_final_mission_leads_through_the_ending_to_the_title()
    {
        // A shipped level made the final mission: its win plays the ending (behind a house card,
        // since it is the first numbered win), whose Home leads back to the title.
        const Level.LEVEL_ID level = Level.LEVEL_ID.LEVEL_34;
        string name = SceneNames.Of(level);
        int wonAt = -1;
        PlayFixture(dir =>
        {
            var map = JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedLevels.Folder, name + ".tmj")))!.AsObject();
            var props = map["properties"]!.AsArray();
            foreach (var p in props)
                if ((string?)p!["name"] == "enum_nextLevel") p["value"] = name;
            props.Add(new JsonObject { ["name"] = "b_finalMission", ["type"] = "bool", ["value"] = true });
            File.WriteAllText(Path.Combine(dir, name + ".tmj"), map.ToJsonString());
            File.Copy(ShippedLevels.ReplayPath(level), Path.Combine(dir, name + ".replay.txt"));
        }, level, (driver, frames, rt) =>
        {
            Assert.Null(driver.Failure);
            Assert.Equal(new[] { name }, driver.Levels.Select(l => l.Level));
            wonAt = driver.Levels[0].WonAt;
            Assert.Equal(1, driver.CardsShown);
            Assert.True(driver.EndingReached && driver.TitleAgain);
            Assert.Equal(new[] { ScreenScenes.FirstScene, SceneNames.Main, SceneNames.LevelSelect, name, SceneNames.Ending, SceneNames.Main }, rt.ScenesVisited);
        });
        Assert.Equal(WonAlone(level), wonAt);
    }

    [Fact]
    public void A_campaign_from_a_save_with_the_last_page_open_plays_it_as_far_as_its_maps_go()
    {
        var (chain, ending) = ShippedChain(Level.LEVEL_ID.LEVEL_25);
        var page = Enumerable.Range(25, 13).Select(n => (Level.LEVEL_ID)n).ToList();
        // Until the page is drawn to its end the chain stops at its first missing map; every map
        // of it has a replay, so the chain is the shipped levels from LEVEL_25 on, in order.
        Assert.Equal(page.TakeWhile(ShippedLevels.All.Contains), chain);
        Assert.Equal(chain.SequenceEqual(page), ending);
        var report = Run("--campaign-from", "LEVEL_25");
        AssertPlayed(report, chain, ending, new[] { ScreenScenes.FirstScene, SceneNames.Main, SceneNames.LevelSelect });
        AssertWonAsAlone(report, chain);
    }
}
