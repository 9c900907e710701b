using System.Text.Json;
using System.Text.RegularExpressions;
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
/// onwards). Each level must win at the very frame its replay says, so it played exactly as alone.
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

    static int WonAt(Level.LEVEL_ID id)
    {
        var m = Regex.Match(File.ReadAllText(ShippedLevels.ReplayPath(id)), @"^# won at frame (\d+)", RegexOptions.Multiline);
        Assert.True(m.Success, $"{id}: the replay has no '# won at frame' line");
        return int.Parse(m.Groups[1].Value);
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
    /// stops at the level after the chain's last map.</summary>
    void AssertPlayed(JsonElement report, List<Level.LEVEL_ID> chain, bool reachesTheEnding, IEnumerable<string> before)
    {
        var campaign = report.GetProperty("campaign");
        var levels = campaign.GetProperty("levels").EnumerateArray().ToList();
        foreach (var l in levels)
            _out.WriteLine($"{l.GetProperty("level").GetString(),-12} from frame {l.GetProperty("startFrame").GetInt32(),6}, won at {l.GetProperty("wonAt").GetInt32(),5}, {l.GetProperty("rating").GetString()}");

        Assert.Equal(chain.Select(SceneNames.Of), levels.Select(l => l.GetProperty("level").GetString()));
        foreach (var (id, l) in chain.Zip(levels))
        {
            Assert.Equal(WonAt(id), l.GetProperty("wonAt").GetInt32());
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
            // The game went on to a level that has no map: the run stops there.
            Assert.False(campaign.GetProperty("endingReached").GetBoolean());
            Assert.Equal(expected, visited.Take(expected.Count));
            Assert.Contains("no replay", campaign.GetProperty("failure").GetString());
        }
    }

    [Fact]
    public void The_whole_campaign_from_a_fresh_save_wins_every_level_and_ends_on_the_title()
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
        if (complete) Assert.Equal(41, Save.GetSavedLevels().Count(l => l.enum_rating != Level.RATING.NONE));
    }

    [Fact]
    public void A_replay_that_does_not_win_stops_the_run_at_its_level()
    {
        // The first tutorial with a replay that never touches the screen: its first prompt waits
        // for a tap that never comes, so the level is never won.
        string dir = Path.Combine(Path.GetTempPath(), $"emberfrost-campaign-maps-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var f in Directory.GetFiles(ShippedLevels.Folder, "*.tsx")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            File.Copy(Path.Combine(ShippedLevels.Folder, "TUTORIAL_01.tmj"), Path.Combine(dir, "TUTORIAL_01.tmj"));
            File.WriteAllText(Path.Combine(dir, "TUTORIAL_01.replay.txt"), "# frames 300\n");
            var rt = HeadlessRunner.CreateRuntime(new LaunchOptions { Headless = true, Campaign = true }, new MemoryLog());
            LevelFiles.FolderOverride = dir;
            var (driver, frames) = CampaignRunner.Play(rt, dir, 20000);
            Assert.True(driver.Failure?.Contains("TUTORIAL_01") == true, driver.Failure);
            Assert.Empty(driver.Levels);
            Assert.False(driver.EndingReached);
            Assert.True(frames < 20000);
            Assert.Equal(SceneNames.Of(Level.LEVEL_ID.TUTORIAL_01), rt.CurrentScene.Name);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_campaign_from_a_save_with_the_last_page_open_plays_it_through_to_the_ending()
    {
        var (chain, ending) = ShippedChain(Level.LEVEL_ID.LEVEL_25);
        Assert.True(ending, $"the chain from LEVEL_25 stops after {string.Join(", ", chain)}");
        var report = Run("--campaign-from", "LEVEL_25");
        AssertPlayed(report, chain, ending, new[] { ScreenScenes.FirstScene, SceneNames.Main, SceneNames.LevelSelect });
        Assert.Equal(Enumerable.Range(25, 13).Select(n => (Level.LEVEL_ID)n), chain);
    }
}
