using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Storage;
using Emberfrost.Game;
using Step = Emberfrost.Game.TUTORIAL_STEP;

namespace Emberfrost.Game.Tests;

/// <summary>Tutorial triggers: once per attempt when the ninja passes them, again after a reset;
/// and a shake during a shake lesson closes the prompt through the HUD.</summary>
[Collection("Statics")]
public class TutorialTriggerTests : IDisposable
{
    public TutorialTriggerTests()
    {
        TestStatics.Reset();
        Save.Store = new MemoryPreferences();
    }

    public void Dispose() => TestStatics.Reset();

    /// <summary>Opens and closes prompts the way the level's HUD does: the panel and the pause.</summary>
    sealed class FakeHud : Component, ITutorialHud
    {
        public TutorialContent? content;
        public readonly List<Step> opened = new();
        public int closed;

        public void ShowTutorial(Step step)
        {
            opened.Add(step);
            content?.GameObject.SetActive(true);
            content?.ShowTutorial(step, true);
            GameController.PauseGame(true);
        }

        public void CloseTutorial()
        {
            closed++;
            content?.CloseTutorial();
            content?.GameObject.SetActive(false);
            GameController.PauseGame(false);
        }
    }

    sealed class Rig
    {
        public readonly Runtime Rt = new();
        public FakeHud? Hud;
        public GameObject Ninja = null!;
        public TutorialTrigger Trigger = null!;
        public DetectShake Shake = null!;

        public Rig(bool hud = true, bool player = true, Step step = Step.JUMP)
        {
            Rt.Scenes.Register("Lesson", scene =>
            {
                scene.CreateObject("GameController").AddComponent<GameController>(c => c.enum_gameState = GameController.GAME_STATE.IN_GAME);
                TutorialContent? content = null;
                if (hud)
                {
                    var panel = scene.CreateObject("TutorialPanel");
                    content = panel.AddComponent<TutorialContent>();
                    panel.SetActive(false);
                    Hud = scene.CreateObject("HUD").AddComponent<FakeHud>(h => h.content = content);
                }
                Ninja = scene.CreateObject("Ninja");
                if (player) Ninja.AddComponent<Player>();
                var t = scene.CreateObject("Trigger");
                t.Position = new Vector3(10f, 0f, 0f);
                Trigger = t.AddComponent<TutorialTrigger>(tr => tr.enum_step = step);
                // The panel is hidden at the start, so the level hands it to the detector.
                Shake = scene.CreateObject("Shake").AddComponent<DetectShake>(d => d.prompt_tutorial = content);
            });
            Rt.LoadScene("Lesson");
            Rt.Step();
        }

        public void NinjaAt(float x, float y = 0f)
        {
            Ninja.Position = new Vector3(x, y, 0f);
            Rt.Step();
        }

        public IReadOnlyList<Step> Opened => Hud?.opened ?? (IReadOnlyList<Step>)Array.Empty<Step>();
    }

    [Theory]
    [InlineData(9.99f, 0f, false)]
    [InlineData(10f, 0f, false)]   // level with it is not past it
    [InlineData(10.01f, 0f, true)]
    [InlineData(10.5f, 40f, true)] // high above: only x counts
    [InlineData(10.5f, -8f, true)]
    public void Fires_when_the_ninja_is_to_the_right_at_any_height(float x, float y, bool fires)
    {
        var r = new Rig(step: Step.STOMP);
        r.NinjaAt(x, y);
        Assert.Equal(fires ? new[] { Step.STOMP } : Array.Empty<Step>(), r.Opened);
        Assert.Equal(fires, r.Trigger.b_triggered);
        Assert.Equal(fires, GameController.IsPaused());
    }

    [Fact]
    public void Fires_once_per_attempt_and_again_after_a_reset()
    {
        var r = new Rig();
        r.NinjaAt(11f);
        r.Hud!.CloseTutorial();
        // Back behind it and past it again in the same attempt: nothing.
        r.NinjaAt(5f);
        r.NinjaAt(12f);
        Assert.Single(r.Opened);

        // A restart puts the ninja back and raises the reset flag until play starts.
        GameController.S_b_reset = true;
        r.NinjaAt(0f);
        GameController.S_b_reset = false;
        Assert.False(r.Trigger.b_triggered);
        r.NinjaAt(12f);
        Assert.Equal(new[] { Step.JUMP, Step.JUMP }, r.Opened);
    }

    [Fact]
    public void A_reset_before_the_trigger_fired_changes_nothing()
    {
        var r = new Rig();
        GameController.S_b_reset = true;
        r.NinjaAt(11f);
        // Fired during the reset window; the re-arm waits for the next reset.
        Assert.Single(r.Opened);
        r.Hud!.CloseTutorial();
        r.NinjaAt(12f);
        Assert.True(r.Trigger.b_triggered);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_HUD_or_a_ninja_it_never_fires(bool hud, bool player)
    {
        var r = new Rig(hud, player);
        r.NinjaAt(20f);
        Assert.Empty(r.Opened);
        Assert.False(r.Trigger.b_triggered);
        Assert.False(GameController.IsPaused());
    }

    [Theory]
    [InlineData(Step.SHAKE, true)]
    [InlineData(Step.SHAKE_KILL, true)]
    [InlineData(Step.JUMP, false)]
    [InlineData(Step.STOMP, false)]
    public void A_shake_closes_only_the_shake_lessons_and_through_the_HUD(Step step, bool closes)
    {
        var r = new Rig(step: step);
        r.NinjaAt(11f);
        Assert.True(GameController.IsPaused());
        r.Rt.Input.RawAcceleration = new Vector3(2f, -1f, 0f);
        r.Rt.Step();
        r.Rt.Input.RawAcceleration = new Vector3(0f, -1f, 0f);
        r.Rt.Step();
        Assert.Equal(closes ? 1 : 0, r.Hud!.closed);
        Assert.Equal(!closes, GameController.IsPaused());
        Assert.Equal(closes ? Step.NONE : step, r.Hud.content!.GetCurrentTutorialStep());
    }
}
