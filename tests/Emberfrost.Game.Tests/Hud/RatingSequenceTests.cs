/*
 * Checks the win sequence: how far the three-part bar fills, which letter stays, which notes
 * sound, how long the last letter holds and whether an advertisement follows. Win does the shared
 * work: it sets the bar, ends the level and steps frame by frame until the buttons show, noting
 * when the bar last moved. The timing tests compare that frame with the one where the buttons
 * appeared, so their results are in frames of 1/60 s.
 */
using Emberfrost.Engine.Ads;
using Emberfrost.Game.Ads;
using Emberfrost.Game.Hud;
using Emberfrost.Host.Ads;
using static Emberfrost.Game.Persistence.Level;
using SFX = Emberfrost.Game.Audio.SoundController.SFX;

namespace Emberfrost.Game.Tests.Hud;

public sealed class RatingSequenceTests : HudTestBase
{
    /// <summary>Wins with the bar at <paramref name="ratio"/> and runs until the buttons show, with
    /// the component's own step time of half a second.</summary>
    static (HudRig rig, int steps, int lastStepFrame, int buttonsFrame) Win(float ratio, HudRig? rig = null)
    {
        // A caller can pass a rig it has already prepared, or even started: Started then costs
        // just one more frame.
        rig ??= new HudRig();
        rig.Hud.f_barTime = 0.5f;
        rig.Started();
        rig.Gc.f_currentBarValue = ratio * rig.Gc.f_maxBarValue;
        // Drops the sounds of the opening, so the notes found later belong to the win.
        rig.Sounds.Clear();
        rig.Gc.PlayerWin();
        var h = rig.Hud;
        // A fill step moves at least one of the three parts, so a changed sum marks a step.
        float Sum() => h.cliped_bar1W!.ClipX + h.cliped_bar2W!.ClipX + h.cliped_bar3W!.ClipX;
        float last = Sum();
        // The last step stays at -1 when the bar never moves, as with an empty one.
        int steps = 0, lastStep = -1;
        for (int f = 1; f < 4000; f++)
        {
            rig.Step();
            float now = Sum();
            if (now != last) { steps++; lastStep = f; }
            last = now;
            if (h.go_buttons!.ActiveSelf) return (rig, steps, lastStep, f);
        }
        Assert.Fail("the win buttons never showed");
        // Assert.Fail throws, so this return is there for the compiler.
        return default;
    }

    /// <summary>
    /// Joins the letters that are active, so a result of one letter also proves the other three
    /// hidden.
    /// </summary>
    static string Letters(InGameHUD h) =>
        (h.go_c!.ActiveSelf ? "C" : "") + (h.go_b!.ActiveSelf ? "B" : "") + (h.go_a!.ActiveSelf ? "A" : "") + (h.go_s!.ActiveSelf ? "S" : "");

    /// <summary>
    /// Ratios of exactly 0.33 and 0.66 stay in the lower grade. The partial clips fit parts 33
    /// hundredths wide: (50 - 33) / 33 = 0.5151 for the second and (80 - 66) / 33 = 0.4242 for the
    /// third.
    /// </summary>
    [Theory]
    [InlineData(0.33f, "C", new SFX[0], 1f, 0f, 0f)]
    [InlineData(0.5f, "B", new[] { SFX.B_NOTE }, 1f, 0.5151f, 0f)]
    [InlineData(0.66f, "B", new[] { SFX.B_NOTE }, 1f, 1f, 0f)]
    [InlineData(0.8f, "A", new[] { SFX.B_NOTE, SFX.A_NOTE }, 1f, 1f, 0.4242f)]
    [InlineData(1f, "S", new[] { SFX.B_NOTE, SFX.A_NOTE, SFX.S_NOTE }, 1f, 1f, 1f)]
    public void The_win_bar_fills_to_the_ratio_with_one_letter_and_a_note_per_grade_passed(
        float ratio, string letter, SFX[] notes, float p1, float p2, float p3)
    {
        var (rig, _, _, _) = Win(ratio);
        var h = rig.Hud;
        Assert.Equal(InGameHUD.IN_GAME_HUD.WIN, rig.Panel);
        Assert.Equal(letter, Letters(h));
        Assert.Equal(notes, rig.Sounds.Where(s => s is SFX.B_NOTE or SFX.A_NOTE or SFX.S_NOTE).ToArray());
        Assert.Equal(p1, h.cliped_bar1W!.ClipX, 3);
        Assert.Equal(p2, h.cliped_bar2W!.ClipX, 3);
        Assert.Equal(p3, h.cliped_bar3W!.ClipX, 3);
        Assert.Equal(1, rig.MusicFades);
    }

    [Fact]
    public void A_full_bar_takes_67_steps_of_half_a_second_and_holds_the_S_for_two_and_a_half_seconds()
    {
        var (_, steps, lastStep, buttons) = Win(1f);
        Assert.Equal(67, steps);
        // The last step's own wait, then the S's final wait.
        Assert.InRange(buttons - lastStep, (int)((0.5f + 2.5f) * 60f), (int)((0.5f + 2.5f) * 60f) + 2);
    }

    [Fact]
    public void An_empty_bar_skips_the_fill_keeps_C_and_leaves_the_win_bar_as_it_was()
    {
        var rig = new HudRig();
        // An arbitrary value that a fill would overwrite, so finding it unchanged proves the bar
        // was not touched.
        rig.Hud.cliped_bar2W!.ClipX = 0.7f;
        var (_, steps, _, _) = Win(0f, rig);
        Assert.Equal(0, steps);
        Assert.Equal("C", Letters(rig.Hud));
        Assert.Equal(0.7f, rig.Hud.cliped_bar2W.ClipX);
        Assert.DoesNotContain(rig.Sounds, s => s is SFX.B_NOTE or SFX.A_NOTE or SFX.S_NOTE);
    }

    /// <summary>
    /// An advertisement due adds a short hold for C, B and A, while S holds 2.5 seconds either way.
    /// NONE and the undefined value 9 give no wait.
    /// </summary>
    [Theory]
    [InlineData(RATING.C, true, 0.25f)]
    [InlineData(RATING.C, false, 0f)]
    [InlineData(RATING.B, true, 0.75f)]
    [InlineData(RATING.B, false, 0f)]
    [InlineData(RATING.A, true, 0.75f)]
    [InlineData(RATING.A, false, 0f)]
    [InlineData(RATING.S, true, 2.5f)]
    [InlineData(RATING.S, false, 2.5f)]
    [InlineData(RATING.NONE, true, 0f)]
    [InlineData((RATING)9, true, 0f)]
    public void Final_wait(RATING rating, bool adDue, float seconds) =>
        Assert.Equal(seconds, InGameHUD.FinalWait(rating, adDue));

    [Fact]
    public void With_an_advertisement_due_a_B_holds_three_quarters_of_a_second_and_the_ad_shows_right_after()
    {
        // The advertisement needs frames to load, and the end-of-frame hook below pumps the
        // service with unscaled time.
        var ads = new HouseAds { LoadFrames = 2, ShowSeconds = 1f };
        var rig = new HudRig(
            before: rt =>
            {
                rt.Services.Set<IAdsService>(ads);
                rt.AddEndOfFrameHook(() => ads.Pump(rt.Clock.UnscaledDeltaTime));
            },
            extra: s => s.CreateObject("Ads").AddComponent<AdController>());
        // Started ahead of Win so that the advertisement is loaded and valid before the level is
        // won.
        rig.Started();
        Assert.True(AdController.Instance!.ValidAd());
        var (_, _, lastStep, buttons) = Win(0.5f, rig);
        // 1.25 seconds make 75 frames, again with two to spare.
        Assert.InRange(buttons - lastStep, (int)((0.5f + 0.75f) * 60f), (int)((0.5f + 0.75f) * 60f) + 2);
        rig.Step();
        Assert.Equal(1, ads.ShownCount);
    }

    [Fact]
    public void A_level_that_blocks_ads_on_victory_shows_none()
    {
        var ads = new HouseAds { LoadFrames = 2, ShowSeconds = 1f };
        var rig = new HudRig(
            before: rt =>
            {
                rt.Services.Set<IAdsService>(ads);
                rt.AddEndOfFrameHook(() => ads.Pump(rt.Clock.UnscaledDeltaTime));
            },
            extra: s => s.CreateObject("Ads").AddComponent<AdController>(),
            tune: g => g.b_blockAdsInVictory = true);
        Win(0.5f, rig);
        // An advertisement that is due shows one frame after the buttons, so five frames are
        // enough to notice one.
        rig.Step(5);
        Assert.Equal(0, ads.ShownCount);
        // The blocked victory must not advance the controller's call counter either.
        Assert.Equal(0, AdController.Instance!.i_currentCall);
    }
}
