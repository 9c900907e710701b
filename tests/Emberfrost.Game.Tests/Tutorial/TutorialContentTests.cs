/*
 * Drives the tutorial panel on its own, without a level or HUD. Panel builds a root with one named
 * object for each part, and the tests call ShowTutorial and CloseTutorial directly, step the
 * runtime, and read which parts are active. The close button appears only after a 0.5 s countdown
 * that runs in the steps, so those tests count frames of Runtime.FixedDelta.
 */
using Emberfrost.Engine;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;
using Emberfrost.Game.Hud;
using Step = Emberfrost.Game.Hud.TUTORIAL_STEP;

namespace Emberfrost.Game.Tests;

/// <summary>The tutorial panel: which art and hint each step shows, and the delayed close button.</summary>
public class TutorialContentTests
{

    internal sealed class Panel
    {
        public readonly Runtime Rt = new();
        public TutorialContent Content = null!;
        /// <summary>
        /// Keyed by the names that Shown reports, so the expected strings in the tests are made of
        /// these keys.
        /// </summary>
        public readonly Dictionary<string, GameObject> Parts = new();

        public Panel(bool shown = true)
        {
            Rt.Scenes.Register("Panel", scene =>
            {
                var root = scene.CreateObject("TutorialPanel");
                GameObject Part(string name)
                {
                    var go = scene.CreateObject(name, root);
                    Parts[name] = go;
                    return go;
                }
                // All parts are created and assigned while the component is being added, so it has
                // them before its first frame.
                Content = root.AddComponent<TutorialContent>(c =>
                {
                    c.go_skip = Part("skip");
                    c.go_jump = Part("jump");
                    c.go_attacks = Part("attacks");
                    c.go_shake = Part("shake");
                    c.go_shakeKill = Part("shakeKill");
                    c.go_stomp = Part("stomp");
                    c.go_jumpBtn = Part("jumpBtn");
                    c.go_attacksBtn = Part("attacksBtn");
                    c.go_stompBtn = Part("stompBtn");
                    c.go_jumpSwp = Part("jumpSwp");
                    c.go_attacksSwp = Part("attacksSwp");
                    c.go_stompSwp = Part("stompSwp");
                });
                // Comes last, so even a hidden panel is fully built; its component just gets no
                // frames.
                root.SetActive(shown);
            });
            Rt.LoadScene("Panel");
            Rt.Step();
        }

        /// <summary>The parts on screen, in name order, the close button left out.</summary>
        public string Shown() => string.Join(" ", Parts.Where(p => p.Key != "skip" && p.Value.ActiveSelf).Select(p => p.Key).OrderBy(n => n, StringComparer.Ordinal));

        /// <summary>
        /// Reads the button's own flag and not its parents', so the answer still means something
        /// when the whole panel is hidden.
        /// </summary>
        public bool SkipShown => Parts["skip"].ActiveSelf;
    }

    /// <summary>
    /// The shake lessons have no hint, so both schemes give the same result. NONE and the undefined
    /// value 9 show nothing, yet the panel still reports them as the current step.
    /// </summary>
    [Theory]
    [InlineData(Step.JUMP, true, "jump jumpSwp")]
    [InlineData(Step.JUMP, false, "jump jumpBtn")]
    [InlineData(Step.ATTACKS, true, "attacks attacksSwp")]
    [InlineData(Step.ATTACKS, false, "attacks attacksBtn")]
    [InlineData(Step.STOMP, true, "stomp stompSwp")]
    [InlineData(Step.STOMP, false, "stomp stompBtn")]
    [InlineData(Step.SHAKE, true, "shake")]
    [InlineData(Step.SHAKE, false, "shake")]
    [InlineData(Step.SHAKE_KILL, true, "shakeKill")]
    [InlineData(Step.SHAKE_KILL, false, "shakeKill")]
    [InlineData(Step.NONE, true, "")]
    [InlineData((Step)9, false, "")]
    public void Each_step_shows_its_art_and_the_hint_of_the_scheme(Step step, bool swipe, string shown)
    {
        var p = new Panel();
        // Whatever was on screen before goes.
        p.Content.ShowTutorial(Step.STOMP, !swipe);
        // The earlier prompt used the other scheme, so a leftover hint would show up in the result
        // even when the step is again STOMP.
        p.Content.ShowTutorial(step, swipe);
        Assert.Equal(shown, p.Shown());
        Assert.Equal(step, p.Content.GetCurrentTutorialStep());
        Assert.False(p.SkipShown);
    }

    /// <summary>
    /// The game is paused while a prompt is open, so a countdown that stopped with the game would
    /// leave the player without a close button.
    /// </summary>
    [Fact]
    public void The_close_button_waits_half_a_second_also_while_the_game_is_paused()
    {
        var p = new Panel();
        GameController.PauseGame(true);
        p.Content.ShowTutorial(Step.JUMP, true);
        int frames = 0;
        // The limit of 120 frames turns a button that never shows into a failed range check and
        // not an endless loop.
        while (!p.SkipShown && frames < 120)
        {
            p.Rt.Step(Runtime.FixedDelta);
            frames++;
        }
        // 0.5 s at 60 frames a second; the last subtraction may land a hair above zero.
        Assert.InRange(frames, 30, 31);
        // The countdown ends at exactly zero, even if the last subtraction went below it.
        Assert.Equal(0f, p.Content.f_currentTimeToShowSkipButton);
    }

    [Fact]
    public void A_new_prompt_hides_the_close_button_and_starts_the_wait_again()
    {
        var p = new Panel();
        p.Content.ShowTutorial(Step.JUMP, true);
        // 40 frames are 0.67 s, past the half second, so the button is up before the second
        // prompt.
        for (int i = 0; i < 40; i++) p.Rt.Step(Runtime.FixedDelta);
        Assert.True(p.SkipShown);
        p.Content.ShowTutorial(Step.SHAKE, true);
        Assert.False(p.SkipShown);
        // 20 frames are 0.33 s. The button would already be back if the new prompt had kept the
        // old, finished countdown.
        for (int i = 0; i < 20; i++) p.Rt.Step(Runtime.FixedDelta);
        Assert.False(p.SkipShown);
    }

    /// <summary>
    /// ShowTutorial sets the countdown to 0.5 but does not switch the panel on. After a full second
    /// of frames the value is untouched, so the wait starts only once the panel is visible.
    /// </summary>
    [Fact]
    public void A_hidden_panel_does_not_count_down()
    {
        var p = new Panel(shown: false);
        p.Content.ShowTutorial(Step.JUMP, false);
        for (int i = 0; i < 60; i++) p.Rt.Step(Runtime.FixedDelta);
        Assert.False(p.SkipShown);
        Assert.Equal(0.5f, p.Content.f_currentTimeToShowSkipButton);
    }

    [Fact]
    public void Closing_hides_everything_and_reports_no_step()
    {
        var p = new Panel();
        p.Content.ShowTutorial(Step.ATTACKS, true);
        for (int i = 0; i < 40; i++) p.Rt.Step(Runtime.FixedDelta);
        p.Content.CloseTutorial();
        Assert.Equal("", p.Shown());
        Assert.False(p.SkipShown);
        Assert.Equal(Step.NONE, p.Content.GetCurrentTutorialStep());
    }

    /// <summary>
    /// None of the part fields is set here. The 40 frames run past the half second, so the moment
    /// at which the missing close button would be shown is covered too, and an exception at any
    /// point fails the test.
    /// </summary>
    [Fact]
    public void A_panel_with_missing_parts_still_opens_and_closes()
    {
        var rt = new Runtime();
        TutorialContent content = null!;
        rt.Scenes.Register("Bare", s => content = s.CreateObject("Panel").AddComponent<TutorialContent>());
        rt.LoadScene("Bare");
        content.ShowTutorial(Step.STOMP, true);
        for (int i = 0; i < 40; i++) rt.Step(Runtime.FixedDelta);
        content.CloseTutorial();
        Assert.Equal(Step.NONE, content.GetCurrentTutorialStep());
    }
}
