/*
 * Drives the real HUD through a HudRig and checks what the player sees: the edge glow after a
 * polarity switch, the pop of the rating letters, and the English and Portuguese texts. A test
 * builds a rig, usually runs it to the start of play, acts on the controller or the HUD, then
 * steps frames before reading component state. Language has to be chosen in the rig's before
 * callback, which runs once the rig's own store is in place and ahead of the scene load that
 * builds the HUD.
 */
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Core;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Persistence;
using Step = Emberfrost.Game.Hud.TUTORIAL_STEP;

namespace Emberfrost.Game.Tests.Hud;

/// <summary>What the HUD shows beyond the rules: the switch cue, the landing rating letter, the
/// prompts' headings and the localised labels.</summary>
public class HudLookTests
{
    static PolarityCue CueOf(HudRig rig) => rig.Hud.GameObject.GetComponent<PolarityCue>()!;

    [Fact]
    public void A_switch_in_play_lights_the_edges_in_the_new_side_and_the_glow_fades_away()
    {
        var rig = new HudRig().Started();
        var cue = CueOf(rig);
        // One frame without a switch shows that starting play does not light the cue by itself.
        rig.Step();
        Assert.False(cue.IsLit);

        rig.Gc.SwithPolarity();
        rig.Step();
        Assert.True(cue.IsLit);
        Assert.True(cue.go_cue!.ActiveInHierarchy);
        Assert.All(cue.list_top, s => Assert.Equal("cue_ice_top", s.SpriteName));
        Assert.Equal("cue_ice_left", cue.spr_left!.SpriteName);
        float early = cue.list_top[0].Color.A;
        // Half the duration must leave the glow visible but dimmer than its first frame; the full
        // duration stepped next takes it past its end.
        rig.StepSeconds(cue.f_duration / 2f);
        Assert.InRange(cue.list_top[0].Color.A, 0.01f, early - 0.01f);
        rig.StepSeconds(cue.f_duration);
        Assert.False(cue.IsLit);
        Assert.False(cue.go_cue.ActiveInHierarchy);

        rig.Gc.SwithPolarity();
        rig.Step();
        Assert.All(cue.list_bottom, s => Assert.Equal("cue_fire_bottom", s.SpriteName));
    }

    [Fact]
    public void A_restart_that_puts_the_world_back_to_fire_stays_dark()
    {
        var rig = new HudRig().Started();
        var cue = CueOf(rig);
        rig.Gc.SwithPolarity();
        // Waits out the glow of the switch to ice, so any light seen later could come only from
        // the restart.
        rig.StepUntil(() => !cue.IsLit, 120);
        rig.Click(HudPrefab.Layout.Pause);
        rig.Click(HudPrefab.Layout.PauseRestart);
        bool reset = false;
        // Follows the restart frame by frame until a reset has been seen and play is back, for at
        // most 300 frames.
        for (int i = 0; i < 300 && !(reset && rig.Gc.GetGameState() == GameController.GAME_STATE.IN_GAME); i++)
        {
            rig.Step();
            // The flag is sampled after each frame and latched, so a reset that ends before play
            // resumes still counts.
            reset |= GameController.MakeReset();
            Assert.False(cue.IsLit);
        }
        // The loop can also end by running out of frames, so this proves that the reset took
        // place.
        Assert.True(reset);
        Assert.True(GameController.IsPositive());
    }

    /// <summary>
    /// From a start scale of 2.6 the letter undershoots to 0.9 at progress 0.7, returns to 1 at the
    /// end, and stays at 1 for progress beyond 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.6f)]
    [InlineData(0.7f, 0.9f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void The_letter_drops_from_large_past_its_size_and_settles(float progress, float scale) =>
        Assert.Equal(scale, RatingLetterPop.ScaleAt(progress, 2.6f), 3);

    [Fact]
    public void Each_rating_letter_lands_large_then_settles_without_slowing_the_sequence()
    {
        var rig = new HudRig().Started();
        rig.Gc.f_currentBarValue = rig.Gc.f_maxBarValue;
        // A short step time brings the S, the last letter of a full bar, up quickly.
        rig.Hud.f_barTime = 0.03f;
        var pop = rig.Hud.go_winHud!.GetComponent<RatingLetterPop>()!;
        rig.Gc.PlayerWin();
        var s = rig.Hud.go_s!.GetComponent<SpriteRenderer>()!;
        rig.StepUntil(() => rig.Hud.go_s!.ActiveSelf);
        // Gives the pop component a frame to pick up the letter that has just become active.
        rig.Step();
        Assert.Same(s, pop.Shown);
        Assert.True(s.Scale.X > 1.5f);
        rig.StepSeconds(pop.f_popTime + 0.05f);
        Assert.Equal(1f, s.Scale.X);
        // The letters B and A that came before are back at their own size.
        Assert.Equal(1f, rig.Hud.go_a!.GetComponent<SpriteRenderer>()!.Scale.X);
    }

    [Theory]
    [InlineData(Step.JUMP, false, "Jump!")]
    [InlineData(Step.JUMP, true, "Pule!")]
    [InlineData(Step.ATTACKS, false, "Dash and uppercut")]
    [InlineData(Step.ATTACKS, true, "Investida e gancho")]
    [InlineData(Step.SHAKE, false, "Switch fire and ice")]
    [InlineData(Step.SHAKE, true, "Troque fogo e gelo")]
    [InlineData(Step.SHAKE_KILL, false, "Match their element")]
    [InlineData(Step.SHAKE_KILL, true, "Iguale o elemento")]
    [InlineData(Step.STOMP, false, "Stomp!")]
    [InlineData(Step.STOMP, true, "Pisão!")]
    public void Every_prompt_carries_its_heading_in_the_players_language(Step step, bool pt, string heading)
    {
        var rig = new HudRig(before: _ => Save.SetCurrentLanguage(pt ? Save.LANGUAGE.PT_BR : Save.LANGUAGE.EN));
        var cam = rig.Rt.CurrentScene.AllObjects.Select(o => o.GetComponent<Camera>()).First(c => c != null)!;
        var panel = TutorialPanelPrefab.Create(rig.Rt.CurrentScene, rig.Hud, cam);
        // The panel must be attached before ShowTutorial, as the HUD passes the step on to it.
        rig.Hud.tutorial_tutorialContent = panel;
        rig.Started();
        rig.Hud.ShowTutorial(step);
        rig.Step();
        Assert.Equal(heading, panel.txt_title!.Text);
        Assert.True(panel.txt_title.GameObject.ActiveInHierarchy);
        rig.Hud.CloseTutorial();
        // No frame is stepped after closing, so the heading has to be cleared within the
        // CloseTutorial call.
        Assert.Equal("", panel.txt_title.Text);
    }

    [Theory]
    [InlineData(false, "MAX")]
    [InlineData(true, "MÁX")]
    public void The_full_bar_label_speaks_the_players_language(bool pt, string label)
    {
        var rig = new HudRig(before: _ => Save.SetCurrentLanguage(pt ? Save.LANGUAGE.PT_BR : Save.LANGUAGE.EN));
        // No frame has run yet: the label must already be right when the scene has loaded.
        var bar = rig.Hud.view_status!.fb_fullBar!;
        Assert.Equal(label, bar.go_content!.GetComponent<TextMesh>()!.Text);
    }
}
