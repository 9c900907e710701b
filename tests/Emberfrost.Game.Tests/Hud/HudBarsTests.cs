/*
 * Checks how the HUD's status display follows the game state: the three-part bar and its pulse,
 * the life icons and the level number, and also the win menu's bar. The frame-driven tests build a
 * HudRig, write straight to the controller's or the ninja's fields, then step so that the HUD
 * carries the values to its sprites. An assertion made before that step would see the old picture.
 * The win bar needs no frames, as HudStatusView.FillBar is called directly and returns the band it
 * chose.
 */
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Core;
using Emberfrost.Game.Hud;
using static Emberfrost.Game.Persistence.Level;

namespace Emberfrost.Game.Tests.Hud;

public sealed class HudBarsTests : HudTestBase
{
    static (float, float, float) Parts(ClippedSprite? a, ClippedSprite? b, ClippedSprite? c) => (a!.ClipX, b!.ClipX, c!.ClipX);

    /// <summary>
    /// Compares to three decimals, since the expected fills are rounded: 0.07 / 0.33 is written as
    /// 0.2121.
    /// </summary>
    static void Near((float, float, float) expected, (float, float, float) actual)
    {
        Assert.Equal(expected.Item1, actual.Item1, 3);
        Assert.Equal(expected.Item2, actual.Item2, 3);
        Assert.Equal(expected.Item3, actual.Item3, 3);
    }

    /// <summary>
    /// Each part covers 0.33 of the ratio and is clamped to 0 to 1. At 0.4 the first is full and
    /// the second shows (0.4 - 0.33) / 0.33 = 0.2121; at 0.825 the third shows (0.825 - 0.66) /
    /// 0.33 = 0.5. A negative ratio draws as empty.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, false)]
    [InlineData(-0.2f, 0f, 0f, 0f, false)]
    [InlineData(0.165f, 0.5f, 0f, 0f, false)]
    [InlineData(0.33f, 1f, 0f, 0f, false)]      // exactly a third: the second part stays empty
    [InlineData(0.4f, 1f, 0.2121f, 0f, false)]
    [InlineData(0.66f, 1f, 1f, 0f, false)]      // exactly two thirds: the third part stays empty
    [InlineData(0.825f, 1f, 1f, 0.5f, false)]
    [InlineData(0.99f, 1f, 1f, 1f, false)]      // (0.99 − 0.66) / 0.33 is a full part, but no pulse yet
    [InlineData(1f, 1f, 1f, 1f, true)]
    public void The_bar_fills_part_by_part_and_pulses_only_when_full(float ratio, float p1, float p2, float p3, bool pulse)
    {
        var rig = new HudRig(tune: g => g.f_maxBarValue = 100f).Started();
        rig.Gc.f_maxBarValue = 100f;
        rig.Gc.f_currentBarValue = ratio * 100f;
        rig.Step();
        var h = rig.Hud.view_status!;
        Near((p1, p2, p3), Parts(h.cliped_bar1, h.cliped_bar2, h.cliped_bar3));
        Assert.Equal(1f, h.cliped_bar2!.ClipY);
        Assert.Equal(pulse, h.fb_fullBar!.IsEnabled());
        // Being enabled and being visible are separate states of the pulse, so both have to follow
        // the full bar.
        Assert.Equal(pulse, HudRig.Shown(h.fb_fullBar.go_content));
    }

    [Fact]
    public void The_pulse_swings_white_to_red_and_back_and_leaves_its_last_colour_when_the_bar_drops()
    {
        var rig = new HudRig().Started();
        rig.Gc.f_currentBarValue = rig.Gc.f_maxBarValue;
        // This step starts the pulse before sampling begins, so reds[i] is the colour after i + 2
        // steps: index 28 is step 30 (0.5 s) and index 58 is step 60 (1 s).
        rig.Step();
        var bar = rig.Hud.view_status!.cliped_bar1!;
        var reds = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
            reds.Add(bar.Color.G);
        }
        // Green (and blue) fall to 0 at red after 0.5 s and are back at white after 1 s.
        Assert.InRange(reds[28], 0f, 0.05f);
        Assert.InRange(reds[58], 0.95f, 1f);
        Assert.Equal(1f, bar.Color.R);
        Assert.Equal(1f, bar.Color.A);

        // Fifteen more steps stop the swing about halfway from white to red, so the green left
        // behind is clearly neither end of the range.
        rig.Step(15);
        rig.Gc.f_currentBarValue = 0.9f * rig.Gc.f_maxBarValue;
        rig.Step();
        Assert.False(rig.Hud.view_status!.fb_fullBar!.IsEnabled());
        var mid = bar.Color;
        Assert.InRange(mid.G, 0.2f, 0.8f);
        rig.Step(10);
        // Ten steps later the colour is the same: stopping the pulse neither resets the tint to
        // white nor lets it run on. The third part holds the same colour as the first.
        Assert.Equal(mid, bar.Color);
        Assert.Equal(mid, rig.Hud.view_status!.cliped_bar3!.Color);
    }

    [Fact]
    public void The_win_bar_fills_with_the_same_bands()
    {
        var a = new HudRig().Hud;
        // The upper edge belongs to the lower band: 0.66 is still SECOND and 0.6601 is already
        // THIRD. FULL is kept for 1, as with the pulse in play.
        Assert.Equal(HudStatusView.BAR_BAND.FIRST, HudStatusView.FillBar(0.33f, a.cliped_bar1W, a.cliped_bar2W, a.cliped_bar3W));
        Assert.Equal(HudStatusView.BAR_BAND.SECOND, HudStatusView.FillBar(0.66f, a.cliped_bar1W, a.cliped_bar2W, a.cliped_bar3W));
        Assert.Equal(HudStatusView.BAR_BAND.THIRD, HudStatusView.FillBar(0.6601f, a.cliped_bar1W, a.cliped_bar2W, a.cliped_bar3W));
        Assert.Equal(HudStatusView.BAR_BAND.FULL, HudStatusView.FillBar(1f, a.cliped_bar1W, a.cliped_bar2W, a.cliped_bar3W));
        Assert.Equal(HudStatusView.BAR_BAND.EMPTY, HudStatusView.FillBar(0f, a.cliped_bar1W, a.cliped_bar2W, a.cliped_bar3W));
    }

    /// <summary>
    /// Two, one and zero lives hide icons from the third one down. Values outside 0 to 3 show all
    /// of them, so -1 looks the same as 3.
    /// </summary>
    [Theory]
    [InlineData(3, true, true, true)]
    [InlineData(4, true, true, true)]
    [InlineData(-1, true, true, true)]
    [InlineData(2, true, true, false)]
    [InlineData(1, true, false, false)]
    [InlineData(0, false, false, false)]
    public void Life_icons(int lives, bool one, bool two, bool three)
    {
        var rig = new HudRig().Started();
        rig.Ninja.i_currentLives = lives;
        rig.Step();
        Assert.Equal((one, two, three), (HudRig.Shown(rig.Hud.view_status!.go_live1), HudRig.Shown(rig.Hud.view_status!.go_live2), HudRig.Shown(rig.Hud.view_status!.go_live3)));
    }

    [Fact]
    public void While_paused_the_bar_and_lives_on_screen_do_not_change()
    {
        var rig = new HudRig().Started();
        rig.Click(HudPrefab.Layout.Pause);
        Assert.True(GameController.IsPaused());
        rig.Gc.f_currentBarValue = rig.Gc.f_maxBarValue;
        rig.Ninja.i_currentLives = 1;
        // The fields have changed but five paused frames must not show it: the bar stays at 0 and
        // the third icon stays lit. The first step after resuming brings both up to date.
        rig.Step(5);
        Assert.Equal(0f, rig.Hud.view_status!.cliped_bar1!.ClipX);
        Assert.True(rig.Hud.view_status!.go_live3!.ActiveSelf);
        Assert.False(rig.Hud.view_status!.fb_fullBar!.IsEnabled());

        rig.Click(HudPrefab.Layout.Resume);
        rig.Step();
        Assert.Equal(1f, rig.Hud.view_status!.cliped_bar1!.ClipX);
        Assert.False(rig.Hud.view_status!.go_live3!.ActiveSelf);
    }

    /// <summary>
    /// The number is split into two digit sprites, so LEVEL_37 gives 3 and 7, and a single figure
    /// gets a leading 0.
    /// </summary>
    [Theory]
    [InlineData(LEVEL_ID.LEVEL_07, "digit_0", "digit_7")]
    [InlineData(LEVEL_ID.LEVEL_12, "digit_1", "digit_2")]
    [InlineData(LEVEL_ID.LEVEL_37, "digit_3", "digit_7")]
    [InlineData(LEVEL_ID.TUTORIAL_04, "digit_0", "digit_0")]
    [InlineData(LEVEL_ID.TUTORIAL_02, "digit_0", "digit_2")]  // the scene's own units image stays
    [InlineData(LEVEL_ID.TUTORIAL_01, "digit_0", "digit_1")]
    public void Level_number(LEVEL_ID level, string tens, string units)
    {
        var rig = new HudRig(level);
        rig.Step();
        Assert.Equal(tens, rig.Hud.view_status!.spr_number00!.SpriteName);
        Assert.Equal(units, rig.Hud.view_status!.spr_number0!.SpriteName);
        Assert.True(rig.Hud.view_status!.spr_number0.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_negative_tutorial_keeps_whatever_units_image_the_scene_gave()
    {
        var rig = new HudRig(LEVEL_ID.TUTORIAL_03);
        // Both sprites get a 9 that the level number would not produce. After the step the tens
        // must have become 0 while the units still show 9, which proves that only the units are
        // left alone.
        rig.Hud.view_status!.spr_number0!.SpriteName = "digit_9";
        rig.Hud.view_status!.spr_number00!.SpriteName = "digit_9";
        rig.Step();
        Assert.Equal("digit_9", rig.Hud.view_status!.spr_number0.SpriteName);
        Assert.Equal("digit_0", rig.Hud.view_status!.spr_number00.SpriteName);
    }
}
