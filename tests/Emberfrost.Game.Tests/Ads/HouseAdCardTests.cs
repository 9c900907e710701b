/*
 * Tests the interstitial card at two levels. RunWithAds builds a headless runtime that the test
 * steps itself, so it can read the HouseAds service and its card directly. Play instead sends a
 * scripted input file through the whole headless runner and parses the report and the per-frame
 * trace it writes; FirstFrame, Card and Hud read those. The death test plays the level twice and
 * times its second script by frames found in the first run, so it relies on runs repeating
 * exactly.
 */
using System.Text.Json;
using Emberfrost.Engine;
using Emberfrost.Engine.Ads;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Ads;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Hud;
using Emberfrost.Host.Ads;
using Emberfrost.Host.Headless;

namespace Emberfrost.Game.Tests.Ads;

/// <summary>
/// The house interstitial as the player meets it: a card of the game's own over everything, chosen
/// in turn, that only a woken close button dismisses, that keeps the panels beneath out of reach,
/// holds the music and takes the focus as an ad over the app does; and a setting that turns it off.
/// </summary>
public sealed class HouseAdCardTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfrost-card-" + Guid.NewGuid().ToString("N"));

    public HouseAdCardTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file that is still held open must not turn a finished test into a failure, so only the
        // leftover folder remains in that case.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    static Runtime RunWithAds(params string[] extra)
    {
        var args = new List<string> { "--headless", "--frames", "1" };
        args.AddRange(extra);
        var rt = HeadlessRunner.CreateRuntime(LaunchOptions.Parse(args), new MemoryLog());
        rt.LoadScene("Main");
        rt.Step();
        return rt;
    }

    static void Step(Runtime rt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) rt.Step(Runtime.FixedDelta);
    }

    static IInterstitialAd ShowOne(Runtime rt, HouseAds ads)
    {
        var ad = ads.CreateInterstitial("unit");
        ad.Load();
        // One step more than the load takes, so the ad is ready when Show is called; the step
        // after Show puts the card on screen before the caller looks at it.
        Step(rt, ads.LoadFrames + 1);
        Assert.True(ad.IsLoaded);
        ad.Show();
        Step(rt);
        return ad;
    }

    [Fact]
    public void The_cards_take_turns_and_each_closes_only_once_its_button_has_woken()
    {
        var rt = RunWithAds();
        var ads = (HouseAds)rt.Services.Get<IAdsService>()!;
        var card = ads.Card!;
        var seen = new List<HouseAdCard.CARD>();
        for (int i = 0; i < 4; i++)
        {
            var ad = ShowOne(rt, ads);
            int closed = 0;
            // The handler is attached once the card is open, and the count must end at exactly 1:
            // the click on the sleeping button must not raise Closed, and the click on the woken
            // one raises it once.
            ad.Closed += (_, _) => closed++;
            Assert.True(card.IsOpen);
            Assert.True(card.go_card!.ActiveInHierarchy);
            seen.Add(card.enum_card);
            Assert.False(card.CloseEnabled);
            card.CloseClicked();
            Step(rt);
            Assert.True(card.IsOpen);
            // Turns the delay from seconds into steps at 60 per second; the extra step makes up
            // for the fraction the cast drops. A delay of 1.5 s, for example, would give 91 steps.
            Step(rt, (int)(card.f_closeDelay * 60f) + 1);
            Assert.True(card.CloseEnabled);
            Assert.True(card.ui_close!.IsActiveAndEnabled);
            card.CloseClicked();
            Step(rt);
            Assert.Equal(1, closed);
            Assert.False(card.IsOpen);
            Assert.False(card.go_card.ActiveInHierarchy);
        }
        // Four ads for three kinds of card, so the last entry shows the turn going back to the
        // first kind.
        Assert.Equal(new[] { HouseAdCard.CARD.TILED, HouseAdCard.CARD.CONTROLS, HouseAdCard.CARD.LEVELS, HouseAdCard.CARD.TILED }, seen);
    }

    [Fact]
    public void While_the_card_shows_the_buttons_beneath_sleep_the_music_is_held_and_the_game_has_no_focus()
    {
        var rt = RunWithAds();
        var ads = (HouseAds)rt.Services.Get<IAdsService>()!;
        var bgm = SoundController.Instance!.audioS_bgm!;
        // A volume that is neither silent nor full, so the check after closing proves that the
        // earlier value comes back and not some fixed one.
        bgm.Volume = 0.8f;
        Step(rt, 400); // the title's buttons are up
        // The card's own close button is left out because it has to work while the others sleep.
        // ToList fixes the set now, so the same buttons are checked during the card and after it.
        var beneath = ButtonSet.Of(rt).Items.Where(b => b != ads.Card!.ui_close).ToList();
        Assert.NotEmpty(beneath);

        ShowOne(rt, ads);
        Step(rt);
        Assert.All(beneath, b => Assert.False(b.Enabled));
        Assert.Equal(0f, bgm.Volume);
        Assert.False(rt.HasFocus);

        Step(rt, (int)(ads.Card!.f_closeDelay * 60f) + 1);
        ads.Card.CloseClicked();
        Step(rt, 2);
        Assert.All(beneath, b => Assert.True(b.Enabled));
        Assert.Equal(0.8f, bgm.Volume);
        Assert.True(rt.HasFocus);
    }

    sealed record Run(JsonElement Report, List<JsonElement> Trace);

    Run Play(string scene, int frames, string script, params string[] extra)
    {
        // The names are fixed, so a second Play in one test overwrites the files of the first. The
        // earlier Run stays usable because its trace and report are fully parsed before Play
        // returns.
        string input = Path.Combine(_dir, "in.txt"), report = Path.Combine(_dir, "report.json"), trace = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllText(input, script);
        var args = new List<string> { "--headless", "--scene", scene, "--frames", frames.ToString(), "--input", input, "--report", report, "--trace", trace };
        args.AddRange(extra);
        var err = new StringWriter();
        // The runner reports success as exit code 0; what it wrote to the error stream becomes the
        // message when the assertion fails.
        Assert.True(HeadlessRunner.Run(LaunchOptions.Parse(args), new StringWriter(), err) == 0, err.ToString());
        var lines = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        return new Run(JsonDocument.Parse(File.ReadAllText(report)).RootElement, lines);
    }

    /// <summary>
    /// GetProperty throws when the interstitial entry is absent, so this suits only runs with ads
    /// on; the test for the setting uses TryGetProperty instead.
    /// </summary>
    static JsonElement Card(JsonElement line) => line.GetProperty("game").GetProperty("interstitial");
    static string Hud(JsonElement line) => line.GetProperty("game").GetProperty("controller").GetProperty("hud").GetString()!;

    /// <summary>
    /// Gives the frame number of the first matching trace line, or -1 when none matches. Callers
    /// use the number as an index into Trace, which holds as long as line i describes frame i.
    /// </summary>
    static int FirstFrame(Run run, Func<JsonElement, bool> when)
    {
        foreach (var l in run.Trace)
            if (when(l)) return l.GetProperty("frame").GetInt32();
        return -1;
    }

    // LEVEL_02 without input: the ninja runs into its death, and the first occasion shows the card.
    const string Level = "LEVEL_02";

    [Fact]
    public void After_a_death_the_card_covers_the_lose_menu_until_the_confirm_key_closes_it()
    {
        var first = Play(Level, 700, "");
        int shown = FirstFrame(first, l => Card(l).GetProperty("showing").GetBoolean());
        int woken = FirstFrame(first, l => Card(l).GetProperty("closeEnabled").GetBoolean());
        Assert.True(shown > 0, "no card after the death");
        Assert.Equal("LOSE", Hud(first.Trace[shown]));
        Assert.Equal("tiled", Card(first.Trace[shown]).GetProperty("card").GetString());
        // Also catches a button that never wakes, since woken would then be -1 and shown is known
        // to be above 0.
        Assert.True(woken > shown);

        // A tap on the lose menu's restart under the card does nothing; Enter closes the card once it
        // is awake (the focus sits on its close button), and then the restart works.
        var restart = HudPrefab.Layout.LoseRestart * 2f;
        string tap(int f) => $"{f} mouse {restart.X} {restart.Y} down\n{f + 1} mouse {restart.X} {restart.Y} up\n";
        string script = tap(shown + 5) + $"{woken + 5} key Enter down\n{woken + 6} key Enter up\n" + tap(woken + 30);
        // With shown at 300 and woken at 400, the first tap falls on 305, Enter on 405 and the
        // second tap on 430, and the run ends after 600 frames. The checks below sit between
        // these: 310 is after the blocked tap, 402 before Enter, 410 after it.
        var run = Play(Level, woken + 200, script);
        var under = run.Trace[shown + 10];
        Assert.True(Card(under).GetProperty("showing").GetBoolean());
        Assert.Equal("LOSE", Hud(under));
        // Read before Enter is pressed, so the focus must have reached the close button without
        // any key.
        Assert.Equal("Card/Close", run.Trace[woken + 2].GetProperty("game").GetProperty("focus").GetProperty("button").GetString());
        Assert.False(Card(run.Trace[woken + 10]).GetProperty("showing").GetBoolean());
        Assert.Equal(1, Card(run.Trace[woken + 10]).GetProperty("shown").GetInt32());
        // The report holds the state at the end of the run; GAMEPLAY here means the second tap did
        // reach the restart button.
        Assert.Equal("GAMEPLAY", Hud(run.Report));
    }

    [Fact]
    public void The_setting_turns_interstitials_off_entirely()
    {
        // Longer than the 700 frames in which the other test sees the death, and the LOSE check
        // confirms it was reached, so a missing card cannot be put down to a run that was too
        // short.
        var run = Play(Level, 900, "", "--pref", HouseAds.SettingKey + "=0");
        Assert.Equal("LOSE", Hud(run.Report));
        Assert.All(run.Trace, l => Assert.False(l.GetProperty("game").TryGetProperty("interstitial", out _)));
        var rt = RunWithAds("--pref", HouseAds.SettingKey + "=0");
        Assert.Null(rt.Services.Get<IAdsService>());
        Assert.Null(AdController.Instance?.adsService);
    }
}
