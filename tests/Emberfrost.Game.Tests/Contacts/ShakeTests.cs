/*
 * Drives DetectShake with hand-fed acceleration readings and watches the polarity and the
 * vibration count. Build makes a scene with the controller, the detector and perhaps a prompt,
 * runs one frame at rest so the filter starts from Rest, then starts play unless told not to. Each
 * Frame sets a reading and steps 1/60 s; the detector compares the reading with its low-pass value
 * and asks the controller to switch, which flips the static polarity. The refractory timer, a
 * pause or a fade holds it back. The last class checks the sound of each switch.
 */
using System.Numerics;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Tests;

/// <summary>Shake detection and the polarity switch it asks for.</summary>
public class ShakeTests
{
    static readonly Vector3 Rest = new(0f, -1f, 0f);

    public ShakeTests()
    {
        // The test runner builds a new instance per test, so a vibration setting saved by one test
        // does not reach the next. Tests that set none expect vibration to be on.
        Save.Store = new MemoryPreferences();
    }


    /// <summary>A shake prompt as the HUD will show it: closing ends the pause.</summary>
    sealed class FakePrompt : Component, IShakePrompt
    {
        public int step = DetectShake.C_i_stepNone;
        public int closed;
        public int GetCurrentTutorialStep() => step;
        public void CloseTutorial()
        {
            closed++;
            step = DetectShake.C_i_stepNone;
            // Ending the pause here lets the detector go on in the same frame, which the prompt
            // test relies on.
            GameController.PauseGame(false);
        }
    }

    sealed class Rig
    {
        public ContactRig R = null!;
        public GameController Controller = null!;
        public DetectShake Shake = null!;
        public FakePrompt? Prompt;
        public RecordingDevice Device => (RecordingDevice)R.Rt.Device;

        public void Frame(Vector3 reading)
        {
            R.Rt.Input.RawAcceleration = reading;
            R.Step();
        }
    }

    static Rig Build(bool inGame = true, bool prompt = false, Action<DetectShake>? tune = null)
    {
        var rig = new Rig();
        rig.R = new ContactRig(scene =>
        {
            rig.Controller = scene.CreateObject("GameController").AddComponent<GameController>();
            if (prompt) rig.Prompt = scene.CreateObject("Prompt").AddComponent<FakePrompt>();
            rig.Shake = scene.CreateObject("Shake").AddComponent<DetectShake>(d => tune?.Invoke(d));
        });
        // The reading has to be in place before the first step, because the detector starts its
        // filter from it; a start from zero would make Rest itself look like a movement of 1 g.
        rig.R.Rt.Input.RawAcceleration = Rest;
        rig.R.Step();
        if (inGame) rig.Controller.StarGame();
        return rig;
    }

    [Theory]
    // A jump of length L from rest triggers when L × (1 − 1/60) ≥ 1.25, i.e. from L = 1.27119.
    [InlineData(1.2715f, true)]
    [InlineData(1.2709f, false)]
    [InlineData(2f, true)]
    [InlineData(0.5f, false)]
    public void A_jump_of_the_reading_switches_when_what_the_filter_has_not_followed_reaches_the_threshold(float length, bool switches)
    {
        var rig = Build();
        // Traced for the two close rows: 1.2715 × 59/60 = 1.2503 reaches 1.25, and 1.2709 × 59/60
        // = 1.2497 does not.
        rig.Frame(Rest + new Vector3(length, 0f, 0f));
        Assert.Equal(!switches, GameController.IsPositive());
        Assert.Equal(switches ? 1 : 0, rig.Device.VibrationCount);
    }

    [Fact]
    public void A_steady_reading_never_switches_and_the_start_takes_the_first_reading_as_rest()
    {
        var rig = Build();
        Assert.Equal(Rest, rig.Shake.lowPassValue);
        for (int i = 0; i < 120; i++) rig.Frame(Rest);
        Assert.True(GameController.IsPositive());
    }

    [Theory]
    [InlineData(1.25f, 1.25f, true)]     // exactly on the threshold counts
    [InlineData(1.25f, 1.2499f, false)]
    [InlineData(2f, 2f, true)]           // scene data of 2 is compared as 4
    [InlineData(2f, 1.99f, false)]
    public void The_threshold_is_compared_squared_and_equality_counts(float threshold, float jump, bool switches)
    {
        // A filter that does not follow at all isolates the comparison.
        var rig = Build(tune: d => { d.shakeDetectionThreshold = threshold; d.accelerometerUpdateInterval = 0f; });
        // The detector squares the field in place at start, so it holds 4 for an authored 2, and
        // it compares squared lengths: 1.99² = 3.96 stays below.
        Assert.Equal(threshold * threshold, rig.Shake.shakeDetectionThreshold);
        rig.R.Rt.Input.RawAcceleration = Vector3.Zero;
        // With an interval of 0 the filter keeps the value it has, so it is set by hand. Left at
        // Rest, it would add a vertical 1 to the difference.
        rig.Shake.lowPassValue = Vector3.Zero;
        rig.Frame(new Vector3(jump, 0f, 0f));
        Assert.Equal(!switches, GameController.IsPositive());
    }

    [Fact]
    public void After_a_switch_the_refractory_time_blocks_the_next_and_freezes_the_filter()
    {
        var rig = Build();
        // 1.3 g switches at once (1.3 × 59/60 = 1.278); held, it switches again only because the
        // filter stood still meanwhile (two passes leave 1.257, sixteen would leave 0.99).
        var held = Rest + new Vector3(1.3f, 0f, 0f);
        rig.Frame(held);
        Assert.False(GameController.IsPositive());
        var frozen = rig.Shake.lowPassValue;
        int frames = 0;
        // The filter is compared only while the switch is pending, because the pass that switches
        // moves it again. The cap of 60 frames ends the loop if no switch comes.
        while (!GameController.IsPositive() && frames < 60)
        {
            rig.Frame(held);
            frames++;
            if (!GameController.IsPositive()) Assert.Equal(frozen, rig.Shake.lowPassValue);
        }
        Assert.True(GameController.IsPositive());
        // 0.25 s at 1/60 s a frame: 15 frames run the timer out (16 when rounding leaves a
        // crumb of time), and the next frame's pass switches.
        Assert.InRange(frames, 16, 17);
    }

    [Fact]
    public void While_paused_or_fading_nothing_happens_and_the_refractory_time_stands_still()
    {
        var rig = Build();
        rig.Frame(Rest + new Vector3(2f, 0f, 0f));
        float left = rig.Shake.f_currentIgnoreShakeTime;
        Assert.Equal(0.25f, left);
        GameController.PauseGame(true);
        // Thirty frames are 0.5 s, twice the refractory time, so a running timer would have ended.
        // The reading is also far enough from the filter, about 2.03, to switch if it were looked
        // at.
        for (int i = 0; i < 30; i++) rig.Frame(Rest + new Vector3(-2f, 0f, 0f));
        Assert.Equal(left, rig.Shake.f_currentIgnoreShakeTime);
        Assert.False(GameController.IsPositive());
        GameController.PauseGame(false);
        StaticMethods.b_inFade = true;
        for (int i = 0; i < 30; i++) rig.Frame(Rest + new Vector3(-2f, 0f, 0f));
        Assert.Equal(left, rig.Shake.f_currentIgnoreShakeTime);
        Assert.False(GameController.IsPositive());
        Assert.Equal(1, rig.Device.VibrationCount);
    }

    [Fact]
    public void During_the_shake_prompt_a_shake_closes_it_without_the_refractory_time_and_the_same_frame_switches()
    {
        var rig = Build(prompt: true);
        rig.Prompt!.step = DetectShake.C_i_stepShake;
        GameController.PauseGame(true);
        rig.Frame(Rest);
        // The first pass closes the prompt and starts no timer. The second then still finds 2 ×
        // (59/60)² = 1.93 left, above 1.25, and switches.
        rig.Frame(Rest + new Vector3(2f, 0f, 0f));
        Assert.Equal(1, rig.Prompt.closed);
        Assert.False(GameController.IsPaused());
        // The second pass of the frame switched and started the timer.
        Assert.False(GameController.IsPositive());
        Assert.Equal(0.25f, rig.Shake.f_currentIgnoreShakeTime);
    }

    [Fact]
    public void Paused_with_a_prompt_that_is_not_about_shaking_the_detector_stays_frozen()
    {
        var rig = Build(prompt: true);
        rig.Prompt!.step = 0; // the jump lesson
        GameController.PauseGame(true);
        // A jump of 2 would switch in play. Here even the filter stays at Rest, so the reading is
        // not taken in at all.
        rig.Frame(Rest + new Vector3(2f, 0f, 0f));
        Assert.Equal(0, rig.Prompt.closed);
        Assert.True(GameController.IsPositive());
        Assert.Equal(Rest, rig.Shake.lowPassValue);
    }

    [Fact]
    public void Outside_play_the_controller_declines_but_the_refractory_time_starts()
    {
        var rig = Build(inGame: false);
        // The detector starts its timer on detection, whether or not the controller accepts the
        // request.
        rig.Frame(Rest + new Vector3(2f, 0f, 0f));
        Assert.True(GameController.IsPositive());
        Assert.Equal(0.25f, rig.Shake.f_currentIgnoreShakeTime);
        Assert.Equal(0, rig.Device.VibrationCount);
    }

    public enum Block { None, Paused, Fading, OutOfGame }

    [Theory]
    [InlineData(Block.None, true, true)]
    [InlineData(Block.None, false, false)]
    [InlineData(Block.Paused, true, false)]
    [InlineData(Block.Fading, true, false)]
    [InlineData(Block.OutOfGame, true, false)]
    public void The_switch_flips_and_vibrates_only_in_play_and_only_vibrates_when_allowed(Block block, bool vibration, bool vibrates)
    {
        var rig = Build(inGame: block != Block.OutOfGame);
        Save.SetVibrationEnable(vibration);
        if (block == Block.Paused) GameController.PauseGame(true);
        if (block == Block.Fading) StaticMethods.b_inFade = true;
        rig.Controller.SwithPolarity();
        // Only Block.None leaves the starting positive polarity. With vibration turned off the
        // flip still happens.
        Assert.Equal(block != Block.None, GameController.IsPositive());
        Assert.Equal(vibrates ? 1 : 0, rig.Device.VibrationCount);
        if (block != Block.None) return;
        rig.Controller.SwithPolarity();
        Assert.True(GameController.IsPositive());
    }
}

/// <summary>The switch asks the sound controller for the fire or the ice sound.</summary>
public class PolaritySoundTests
{
    [Fact]
    public void Turning_to_ice_plays_the_ice_sound_and_back_to_fire_the_fire_sound()
    {
        using var rig = new Emberfrost.Game.Tests.Audio.SoundRig();
        rig.Rt.LoadScene("Level");
        rig.Step();
        var controller = rig.Rt.FindObjectOfType<GameController>()!;
        // Outside play the controller declines to switch, so no polarity sound would follow.
        controller.StarGame();
        var ctl = SoundController.Instance!;
        // Clips played while loading and starting are skipped by this count. The world starts
        // positive, so the first switch gives ice and the second fire.
        int before = rig.Audio.PlayedClips().Count;
        controller.SwithPolarity();
        rig.Step();
        controller.SwithPolarity();
        rig.Step();
        Assert.Equal(new[] { ctl.audioC_ice!.Name, ctl.audioC_fire!.Name }, rig.Audio.PlayedClips().Skip(before));
    }
}
