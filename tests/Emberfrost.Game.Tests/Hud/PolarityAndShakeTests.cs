/*
 * Checks when a polarity switch is accepted and what follows from it: the world's side, the orb's
 * clip, the sound and the vibration. Rig builds a HudRig with recording audio, a shake detector
 * and a stand-alone prompt, and the tests then switch through the controller, through closing a
 * lesson, or through raw acceleration. Played and Vibrations read totals since the rig was built,
 * so a test that needs the effect of one action takes a count beforehand.
 */
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Core;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Input;
using Emberfrost.Game.Screens;
using static Emberfrost.Game.Hud.InGameHUD;
using SFX = Emberfrost.Game.Audio.SoundController.SFX;

namespace Emberfrost.Game.Tests.Hud;

/// <summary>The world's polarity switch as the HUD and the shake detector see it.</summary>
public sealed class PolarityAndShakeTests : HudTestBase
{
    readonly RecordingAudioBackend _audio = new();
    /// <summary>
    /// Set with the prompt while the rig loads its scene, so both are null until Rig has been
    /// called.
    /// </summary>
    DetectShake _shake = null!;
    HudFlowTests.Prompt _prompt = null!;

    /// <summary>
    /// The order matters: the audio system is installed before the sound controller is created, and
    /// both exist before the level scene loads.
    /// </summary>
    HudRig Rig(bool vibration = true)
    {
        var rig = new HudRig(
            before: rt =>
            {
                AudioSystem.Install(rt, _audio);
                SoundControllerPrefab.Create(rt.Persistent);
            },
            extra: s =>
            {
                _shake = s.CreateObject("DetectShake").AddComponent<DetectShake>();
                _prompt = s.CreateObject("Prompt").AddComponent<HudFlowTests.Prompt>();
            });
        rig.Store.SetInt("Vibration", vibration ? 1 : 0);
        // Takes the place of the HUD's tutorial content, so a test can read the requested step
        // from the prompt.
        rig.Hud.tutorial_tutorialContent = _prompt;
        return rig;
    }

    /// <summary>
    /// Matches recorded clips by name, so the effects compared need clips with different names.
    /// </summary>
    int Played(SFX sfx) => _audio.PlayedClips().Count(c => c == SoundControllerPrefab.Sounds.Effect(sfx)!.Name);

    static int Vibrations(HudRig rig) => ((RecordingDevice)rig.Rt.Device).VibrationCount;

    public enum Refusal { Fade, Paused, OutOfGame }

    [Theory]
    [InlineData(Refusal.Fade)]
    [InlineData(Refusal.Paused)]
    [InlineData(Refusal.OutOfGame)]
    public void A_switch_during_a_fade_a_pause_or_outside_play_changes_nothing(Refusal why)
    {
        var rig = Rig().Started();
        rig.Step(30);
        switch (why)
        {
            case Refusal.Fade: StaticMethods.b_inFade = true; break;
            case Refusal.Paused: GameController.PauseGame(true); break;
            case Refusal.OutOfGame: rig.Gc.PlayerDie(); break;
        }
        // Kept to compare by reference after the refused switch.
        var orbClip = rig.Hud.view_status!.sprAnim_orb!.CurrentClip;
        rig.Gc.SwithPolarity();
        Assert.True(GameController.IsPositive());
        Assert.Equal(0, Vibrations(rig));
        Assert.Equal((0, 0), (Played(SFX.TURN_ICE), Played(SFX.TURN_FIRE)));
        Assert.Same(orbClip, rig.Hud.view_status!.sprAnim_orb.CurrentClip);
        // The same clip alone would not rule out a replay; a completed one shows that the orb was
        // not started again.
        Assert.True(rig.Hud.view_status!.sprAnim_orb.LastClipCompleted);
    }

    /// <summary>
    /// Play starts on fire, so the first switch goes to ice and the second back to fire; with
    /// vibration on, two switches give a count of 2.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_switch_in_play_turns_the_world_the_orb_and_plays_its_sound_vibrating_when_allowed(bool vibration, int vibrations)
    {
        var rig = Rig(vibration).Started();
        rig.Gc.SwithPolarity();
        Assert.False(GameController.IsPositive());
        Assert.Equal(HudPrefab.OrbToIce, rig.Hud.view_status!.sprAnim_orb!.CurrentClip?.Name);
        Assert.Equal(1, Played(SFX.TURN_ICE));
        rig.Step(30);
        rig.Gc.SwithPolarity();
        Assert.True(GameController.IsPositive());
        Assert.Equal(HudPrefab.OrbToFire, rig.Hud.view_status!.sprAnim_orb.CurrentClip?.Name);
        Assert.Equal(1, Played(SFX.TURN_FIRE));
        Assert.Equal(vibrations, Vibrations(rig));
    }

    [Theory]
    [InlineData(false, true)]  // ice when the lesson closes: back to fire
    [InlineData(true, true)]   // fire already: nothing changes
    public void Closing_the_shake_to_kill_lesson_leaves_the_world_on_fire(bool positiveBefore, bool positiveAfter)
    {
        var rig = Rig().Started();
        rig.Step(30);
        if (!positiveBefore) rig.Gc.SwithPolarity();
        rig.Step(30);  // past the detector's quiet time after a switch
        rig.Hud.ShowTutorial(TUTORIAL_STEP.SHAKE_KILL);
        rig.Step(5);
        // Counted just before closing, so the comparison covers the close alone: one more fire
        // sound if the world was ice, none if it was fire already.
        int fireSounds = Played(SFX.TURN_FIRE);
        rig.Hud.CloseTutorial();
        Assert.Equal(positiveAfter, GameController.IsPositive());
        Assert.Equal(positiveBefore ? fireSounds : fireSounds + 1, Played(SFX.TURN_FIRE));
        Assert.False(rig.Hud.b_forceShakeInTutorial);
    }

    /// <summary>
    /// While the lesson is open the game is paused and a switch would be refused. The first filter
    /// pass closes the lesson and ends the pause, which lets the second pass of that frame turn the
    /// world to ice.
    /// </summary>
    [Fact]
    public void A_shake_during_a_shake_lesson_closes_it_and_the_same_frames_second_pass_switches()
    {
        var rig = Rig().Started();
        rig.Hud.ShowTutorial(TUTORIAL_STEP.SHAKE);
        rig.Step(3);
        Assert.Equal((int)TUTORIAL_STEP.SHAKE, _shake.GetCurrentTutorialStep());
        // A sideways jolt of 2 on top of the resting (0, -1, 0), held for a single frame and then
        // put back to rest.
        rig.Rt.Input.RawAcceleration = new System.Numerics.Vector3(2f, -1f, 0f);
        rig.Step();
        rig.Rt.Input.RawAcceleration = new System.Numerics.Vector3(0f, -1f, 0f);
        Assert.Equal(IN_GAME_HUD.GAMEPLAY, rig.Panel);
        Assert.False(GameController.IsPaused());
        Assert.Equal(TUTORIAL_STEP.NONE, _prompt.Step);
        // The pause has ended when the detector's second filter pass of that frame runs.
        Assert.False(GameController.IsPositive());
        Assert.Equal(HudPrefab.OrbToIce, rig.Hud.view_status!.sprAnim_orb!.CurrentClip?.Name);
    }
}
