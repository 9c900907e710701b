/*
 * Plays whole levels through HeadlessRunner and checks the JSON report that it writes at the end.
 * Run finds the input script, launches the runner for a fixed number of frames and returns the
 * parsed report, and Controller narrows that to the game controller's part. The frame count
 * therefore picks the moment a test looks at: a longer run of the same script shows a later state.
 * The runs share process-wide state with other tests, so it is cleared before and after each one.
 */
using System.Text.Json;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Ads;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Persistence;
using Emberfrost.Host.Headless;

namespace Emberfrost.Game.Tests.Hud;

/// <summary>
/// The jump test ground (it plays as the first level: its id, bar and next level) run headless
/// from the input scripts in Hud/Runs, the way the executable runs it: keys and mouse go through
/// the device bridge of a 1280x720 window.
/// </summary>
public sealed class LevelRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so this runs ahead of each one and drops
    /// controllers left by earlier tests.
    /// </summary>
    public LevelRunTests()
    {
        AdController.ClearInstance();
        SoundController.ClearInstance();
    }

    public void Dispose()
    {
        AdController.ClearInstance();
        SoundController.ClearInstance();
        // A fresh store keeps levels and settings saved by the run out of later tests.
        Save.Store = new MemoryPreferences();
        Save.SoundEnablesChanged = null;
    }

    /// <summary>
    /// Climbs from the test binary's folder towards the root until the script is found under the
    /// source tree, so it does not depend on the build output's depth or the working directory.
    /// </summary>
    static string Script(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "tests", "Emberfrost.Game.Tests", "Hud", "Runs", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(name);
    }

    static JsonElement Run(string script, int frames)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = HeadlessRunner.Run(LaunchOptions.Parse(new[]
        {
            "--headless", "--dev", "--scene", "JumpTest", "--frames", frames.ToString(), "--input", Script(script),
            // Keys hold the on-screen buttons, as long as they are down.
            "--pref", "SwipeControl=0",
        }), o, e);
        // Checked before parsing, so a failed run shows up as a wrong exit code and not as a JSON
        // error.
        Assert.Equal(0, code);
        // The returned element reads from its document, which must stay undisposed while a test
        // uses it.
        return JsonDocument.Parse(o.ToString()).RootElement;
    }

    static JsonElement Controller(JsonElement report) => report.GetProperty("game").GetProperty("controller");

    [Fact]
    public void Falling_out_opens_the_lose_menu_and_its_restart_button_starts_a_fresh_attempt()
    {
        // At 480 frames the menu is open and its fade is over, while the three items of the lost
        // attempt still count.
        var lost = Controller(Run("fall-out.txt", 480));
        Assert.Equal("LOSE", lost.GetProperty("hud").GetString());
        Assert.Equal("OUT_GAME", lost.GetProperty("gameState").GetString());
        Assert.False(lost.GetProperty("inFade").GetBoolean());
        Assert.Equal(3, lost.GetProperty("items").GetInt32());
        Assert.Equal(3, lost.GetProperty("bar").GetProperty("value").GetSingle());

        // Starts over from frame 0 with the same script; the 120 extra frames carry it past the
        // restart and into running play.
        var report = Run("fall-out.txt", 600);
        var again = Controller(report);
        Assert.Equal("GAMEPLAY", again.GetProperty("hud").GetString());
        Assert.Equal("IN_GAME", again.GetProperty("gameState").GetString());
        Assert.Equal(0, again.GetProperty("bar").GetProperty("value").GetSingle());
        Assert.Equal(0, again.GetProperty("items").GetInt32());
        var ninja = report.GetProperty("game").GetProperty("player");
        Assert.Equal(3, ninja.GetProperty("lives").GetInt32());
        Assert.Equal("RUN", ninja.GetProperty("state").GetString());
    }

    [Fact]
    public void Reaching_the_goal_stores_the_rating_unlocks_the_next_level_and_shows_the_win_buttons()
    {
        // 820 frames leave time for the whole win sequence, up to its buttons.
        var report = Run("goal.txt", 820);
        var c = Controller(report);
        Assert.Equal("WIN", c.GetProperty("hud").GetString());
        // Three coins of the level's 25: C.
        Assert.Equal(3, c.GetProperty("items").GetInt32());
        Assert.Equal("C", c.GetProperty("rating").GetString());
        Assert.Equal(new[] { "C" }, c.GetProperty("lettersShown").EnumerateArray().Select(x => x.GetString()).ToArray());
        Assert.True(c.GetProperty("winButtonsShown").GetBoolean());
        Assert.True(c.GetProperty("polarityPositive").GetBoolean());
        // TUTORIAL_01 (-3) rated C (1) and TUTORIAL_02 (-2) unlocked.
        Assert.Equal("-3*1*1|-2*0*1", report.GetProperty("prefs").GetProperty("Levels").GetString());
        // The last level is the one just played, not the one it unlocked.
        Assert.Equal(-3, report.GetProperty("prefs").GetProperty("LastPlayerLevel").GetInt32());
    }
}
