/*
 * Drives the sound controller through its public calls and the save settings, then reads the
 * outcome from a recording audio backend. Every case gets its own rig, which loads the "Main"
 * scene and runs one frame before the test body starts. Time moves only when a test steps the rig,
 * so fades can be counted in whole frames, and checks made without a step in between show what a
 * call does at once. The controller instance, the save store and the save hook are static, so the
 * rig resets them when it is built and again when it is disposed.
 */
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Input;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Persistence;
using static Emberfrost.Game.Audio.SoundController;

namespace Emberfrost.Game.Tests.Audio;

public sealed class SoundControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the events,
    /// voices or settings left by another.
    /// </summary>
    readonly SoundRig _rig = new();

    /// <summary>
    /// Clears the static controller and save hook, which would otherwise still point at this rig's
    /// controller when the next test starts.
    /// </summary>
    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The rig sets this once, after loading "Main". It goes on naming that first controller after
    /// later scene loads, which the survival test relies on.
    /// </summary>
    SoundController Ctl => _rig.Ctl;

    [Theory]
    [InlineData(SFX.PLAYER_HIT, "PlayerSfx", "sfx_player_hit")]
    [InlineData(SFX.PLAYER_DEATH, "PlayerSfx", "sfx_player_death")]
    [InlineData(SFX.PLAYER_DASH, "PlayerSfx", "sfx_player_dash")]
    [InlineData(SFX.PLAYER_STOMP, "PlayerSfx", "sfx_player_stomp")]
    [InlineData(SFX.PLAYER_UPPER, "PlayerSfx", "sfx_player_upper")]
    [InlineData(SFX.ENEMY_DEATH, "EnemySfx", "sfx_enemy_death")]
    [InlineData(SFX.COIN, "ItemSfx", "sfx_coin")]
    [InlineData(SFX.BTN, "ButtonSfx", "sfx_btn")]
    [InlineData(SFX.ENEMY_SLASH, "EnemySfx", "sfx_enemy_slash")]
    [InlineData(SFX.ENEMY_BAZUKA, "EnemySfx", "sfx_enemy_bazuka")]
    [InlineData(SFX.TURN_FIRE, "OtherSfx", "sfx_fire")]
    [InlineData(SFX.TURN_ICE, "OtherSfx", "sfx_ice")]
    [InlineData(SFX.B_NOTE, "OtherSfx", "sfx_b_note")]
    [InlineData(SFX.A_NOTE, "OtherSfx", "sfx_a_note")]
    [InlineData(SFX.S_NOTE, "OtherSfx", "sfx_s_note")]
    [InlineData(SFX.TUTORIAL_SHOW, "OtherSfx", "sfx_tutorial_show")]
    [InlineData(SFX.PLAYER_JUMP, "PlayerSfx", "sfx_player_jump")]
    public void Each_effect_plays_its_clip_once_on_its_source(SFX sfx, string source, string clip)
    {
        Ctl.PlaySFX(sfx);

        // Comparing the whole list also proves that nothing else played: a second clip would fail
        // the test as surely as a wrong one.
        Assert.Equal(new[] { clip }, _rig.Audio.PlayedClips());
        Assert.Equal(source, Ctl.audioS_selectedSource!.GameObject.Name);
        // Index 0 is enough because starting the rig records no events, so the first one comes
        // from this call.
        var play = _rig.Audio.Events[0];
        Assert.False(play.Loop);
        // The effect must be sent at the volume of the source it was routed to, not at a fixed
        // level.
        Assert.Equal(Ctl.audioS_selectedSource.Volume, play.Volume);
    }

    [Theory]
    [InlineData(BGM.TITLE, "bgm_title")]
    [InlineData(BGM.LEVEL_SELECT, "bgm_level_select")]
    [InlineData(BGM.LEVEL_01, "bgm_level01")]
    [InlineData(BGM.LEVEL_02, "bgm_level02")]
    [InlineData(BGM.LEVEL_03, "bgm_level03")]
    [InlineData(BGM.LEVEL_04, "bgm_level04")]
    public void Each_track_starts_looping_from_silence_and_fades_in_over_0_48_s(BGM bgm, string clip)
    {
        Ctl.PlayBgm(bgm);

        var play = Assert.Single(_rig.Audio.Events, e => e.Call == AudioCall.Play);
        // This event is recorded inside PlayBgm, before any frame runs, so its volume of 0 proves
        // the track does not start with a burst at full level.
        Assert.Equal(clip, play.Clip);
        Assert.True(play.Loop);
        Assert.Equal(0f, play.Volume);
        Assert.True(Ctl.b_inFade);

        var volumes = new List<float>();
        int frames = _rig.StepUntilFadeEnds(volumes);
        // Volume units per second are 1/0.6, so 0.8 is reached after 0.48 s: 29 frames at 60 Hz.
        Assert.Equal(29, frames);
        // Strictly rising: a frame that leaves the volume unchanged fails as well as one that
        // lowers it.
        for (int i = 1; i < volumes.Count; i++) Assert.True(volumes[i] > volumes[i - 1]);
        // At 60 Hz each frame adds 1/36, so frame 28 gives about 0.778 and frame 29 would give
        // about 0.806. The last step must therefore be cut to exactly 0.8, while the frame before
        // it is still below.
        Assert.True(volumes[^2] < 0.8f);
        Assert.Equal(0.8f, _rig.Music.Volume);
        Assert.True(_rig.Music.IsPlaying);
    }

    [Fact]
    public void With_effects_off_nothing_plays_but_the_music_is_untouched()
    {
        Save.SetSFXEnable(false); // reaches the controller through the save hook
        Assert.False(Ctl.b_sfxEnabled);

        // Walks the enum itself, so an effect added later is covered here without touching the
        // test.
        foreach (SFX sfx in Enum.GetValues<SFX>()) Ctl.PlaySFX(sfx);
        Ctl.PlayBtn();
        Assert.Empty(_rig.Audio.PlayedClips());

        // The music goes through its normal fade with effects still off, which shows that the two
        // settings are independent.
        Ctl.PlayBgm(BGM.TITLE);
        _rig.StepUntilFadeEnds();
        Assert.Equal(new[] { "bgm_title" }, _rig.Audio.PlayedClips());
        Assert.Equal(0.8f, _rig.Music.Volume);

        Save.SetSFXEnable(true);
        Ctl.PlayBtn();
        Assert.Equal("sfx_btn", _rig.Audio.PlayedClips()[^1]);
    }

    [Fact]
    public void With_music_off_the_track_runs_silent_and_switching_it_on_gives_full_volume_at_once()
    {
        Save.SetBGMEnable(false);
        Ctl.PlayBgm(BGM.LEVEL_01);
        var volumes = new List<float>();
        _rig.StepUntilFadeEnds(volumes);

        // The fade still runs its course with music off, but the volume must be 0 after every
        // frame of it.
        Assert.All(volumes, v => Assert.Equal(0f, v));
        Assert.All(_rig.EventsOf("bgm_level01"), e => Assert.Equal(0f, e.Volume));
        Assert.True(_rig.Music.IsPlaying);

        // No frame is stepped before the checks below. With no fade running, the setting itself
        // has to write the volume, and the last recorded event shows that it reached the output
        // too.
        Save.SetBGMEnable(true);
        Assert.Equal(0.8f, _rig.Music.Volume);
        Assert.Equal(0.8f, _rig.Audio.Events[^1].Volume);
    }

    [Fact]
    public void Switching_music_during_a_fade_is_left_to_the_fade_which_follows_it_next_frame()
    {
        Ctl.PlayBgm(BGM.TITLE);
        _rig.Step(10);
        // Ten frames in, the fade has reached about 10/36, or 0.28.
        float reached = _rig.Music.Volume;

        Save.SetBGMEnable(false);
        Assert.Equal(reached, _rig.Music.Volume); // the fade owns the volume
        _rig.Step();
        // On its next frame the fade sees that music is off and writes 0, but it is not cancelled.
        Assert.Equal(0f, _rig.Music.Volume);

        Save.SetBGMEnable(true);
        _rig.Step();
        // The lower bound proves that the fade kept its progress while silent. Had it begun again
        // from 0, one frame would give only about 0.03, well under the 0.28 reached before.
        Assert.InRange(_rig.Music.Volume, reached, 0.8f);
        _rig.StepUntilFadeEnds();
        Assert.Equal(0.8f, _rig.Music.Volume);
    }

    [Fact]
    public void Playing_the_same_track_again_restarts_it_with_a_new_fade_in()
    {
        Ctl.PlayBgm(BGM.TITLE);
        // Sixty frames are well past the 29 of the fade-in, so the second call meets a track at
        // full volume rather than a running fade.
        _rig.Step(60);
        int firstVoice = _rig.Audio.Events.Find(e => e.Call == AudioCall.Play).Voice;

        Ctl.PlayBgm(BGM.TITLE);

        // The old voice must be stopped by number. Otherwise two copies of the looping track would
        // sound together.
        Assert.Contains(_rig.Audio.Events, e => e.Call == AudioCall.Stop && e.Voice == firstVoice);
        var plays = _rig.Audio.Events.FindAll(e => e.Call == AudioCall.Play);
        Assert.Equal(2, plays.Count);
        Assert.Equal("bgm_title", plays[1].Clip);
        Assert.Equal(0f, _rig.Music.Volume);
        // The full 29 frames again, so the new fade starts from 0 and not from the volume the
        // track had.
        Assert.Equal(29, _rig.StepUntilFadeEnds());
        Assert.Equal(0.8f, _rig.Music.Volume);
    }

    [Fact]
    public void Fading_out_during_a_fade_in_jumps_to_full_volume_then_reaches_zero_in_0_48_s()
    {
        Ctl.PlayBgm(BGM.LEVEL_02);
        _rig.Step(10);
        Assert.InRange(_rig.Music.Volume, 0.2f, 0.4f);

        Ctl.FadeOutBgm();
        // The fade-out starts from full volume, not from the 0.28 or so reached so far, so it
        // takes the same 29 frames whenever it is called.
        Assert.Equal(0.8f, _rig.Music.Volume);

        var volumes = new List<float>();
        Assert.Equal(29, _rig.StepUntilFadeEnds(volumes));
        for (int i = 1; i < volumes.Count; i++) Assert.True(volumes[i] < volumes[i - 1]);
        Assert.Equal(0f, _rig.Music.Volume);
        Assert.True(_rig.Music.IsPlaying); // silent, but the track runs on until the next track
        // Extra frames after the end show that the volume stays at 0 and that nothing restarts the
        // track.
        _rig.Step(30);
        Assert.Equal(0f, _rig.Music.Volume);
        Assert.Single(_rig.Audio.Events, e => e.Call == AudioCall.Play);
    }

    [Fact]
    public void Two_quick_effects_on_one_source_overlap()
    {
        // Both effects go to the player source, as the routing table at the top shows, so all
        // three plays compete for one source. The two hits even fall in the same frame.
        Ctl.PlaySFX(SFX.PLAYER_DASH);
        _rig.Step();
        Ctl.PlaySFX(SFX.PLAYER_HIT);
        Ctl.PlaySFX(SFX.PLAYER_HIT);

        var plays = _rig.Audio.Events.FindAll(e => e.Call == AudioCall.Play);
        Assert.Equal(3, plays.Count);
        Assert.DoesNotContain(_rig.Audio.Events, e => e.Call == AudioCall.Stop);
        Assert.All(plays, p => Assert.True(_rig.Audio.IsPlaying(p.Voice)));
        Assert.Null(Ctl.audioS_player!.Clip); // one-shots leave the source's own clip alone
    }

    /// <summary>
    /// Names the ways a call can be unplayable. Attribute arguments must be constants, so each row
    /// passes a name and the test does the damage itself once the music is running.
    /// </summary>
    public enum Bad { SfxAbove, SfxBelow, BgmAbove, MissingEffectClip, MissingTrack, MissingSource }

    [Theory]
    [InlineData(Bad.SfxAbove)]
    [InlineData(Bad.SfxBelow)]
    [InlineData(Bad.BgmAbove)]
    [InlineData(Bad.MissingEffectClip)]
    [InlineData(Bad.MissingTrack)]
    [InlineData(Bad.MissingSource)]
    public void Unknown_values_and_missing_clips_play_nothing_and_leave_the_music_alone(Bad bad)
    {
        Ctl.PlayBgm(BGM.TITLE);
        _rig.Step(10);
        float volume = _rig.Music.Volume;
        // Taken during a fade-in, so that a call which wrongly stops or restarts the music shows
        // up as a new event, a changed volume or an ended fade.
        int events = _rig.Audio.Events.Count;

        switch (bad)
        {
            case Bad.SfxAbove: Ctl.PlaySFX((SFX)17); break;
            case Bad.SfxBelow: Ctl.PlaySFX((SFX)(-1)); break;
            case Bad.BgmAbove: Ctl.PlayBgm((BGM)6); break;
            // Only this controller's field is cleared. The clip itself stays in the shared bank,
            // so other tests still get it.
            case Bad.MissingEffectClip: Ctl.audioC_coin = null; Ctl.PlaySFX(SFX.COIN); break;
            case Bad.MissingTrack: Ctl.audioC_level03 = null; Ctl.PlayBgm(BGM.LEVEL_03); break;
            case Bad.MissingSource: Ctl.audioS_other = null; Ctl.PlaySFX(SFX.TURN_ICE); break;
        }

        Assert.Equal(events, _rig.Audio.Events.Count);
        Assert.Equal(volume, _rig.Music.Volume);
        Assert.True(Ctl.b_inFade); // the running fade-in was not stopped
        _rig.StepUntilFadeEnds();
        Assert.Equal(0.8f, _rig.Music.Volume);
    }

    [Theory]
    [InlineData("Main", 0)]
    [InlineData("Level", 1)]
    public void Losing_focus_pauses_only_inside_a_level(string scene, int pauses)
    {
        // The rig already starts in "Main", so only the other scene needs loading.
        if (scene != "Main") _rig.Rt.LoadScene(scene);
        _rig.Step();
        // Only the "Level" scene builds a HUD. Elsewhere one is added by hand, so that a wrong
        // pause request would have something to land on and be counted.
        var hud = _rig.Hud ?? _rig.Rt.CurrentScene.CreateObject("HUD").AddComponent<FakeHud>();
        _rig.Step();

        _rig.Rt.SetFocus(false);
        _rig.Step();
        // Focus comes back before the count is read, so a second request on return would make it 2
        // and fail the level case.
        _rig.Rt.SetFocus(true);
        _rig.Step();

        Assert.Equal(pauses, hud.PauseRequests);
    }

    [Fact]
    public void The_back_key_quits_once_per_press_on_any_screen()
    {
        foreach (var scene in new[] { "Main", "Level", "LevelSelect" })
        {
            if (_rig.Rt.CurrentScene.Name != scene) _rig.Rt.LoadScene(scene);
            _rig.Step();
            // The device adds up quits over the whole loop, so each screen is compared with its
            // own starting count.
            int before = _rig.Device.Quits;
            _rig.Rt.Input.SetKey(KeyCode.Escape, true);
            // The key stays down for three frames, and quitting on every frame it is held would
            // add 3 instead of 1.
            _rig.Step(3);
            _rig.Rt.Input.SetKey(KeyCode.Escape, false);
            // A frame with the key up lets the next screen see a fresh press.
            _rig.Step();
            Assert.Equal(before + 1, _rig.Device.Quits);
        }
    }

    [Fact]
    public void The_first_controller_survives_scene_loads_and_later_ones_remove_themselves()
    {
        var first = Ctl;
        Ctl.PlayBgm(BGM.TITLE);
        _rig.StepUntilFadeEnds();
        int events = _rig.Audio.Events.Count;

        _rig.Rt.LoadScene("LevelSelect");
        // The new scene builds its own controller from the prefab, and these frames give it time
        // to remove itself.
        _rig.Step(2);

        Assert.Same(first, Instance);
        Assert.False(first.IsDestroyed);
        // Nothing by that name is left in the new scene: the newcomer is gone, and the survivor
        // does not belong to this scene.
        Assert.Null(_rig.Rt.CurrentScene.Find(SoundControllerPrefab.ObjectName));
        var found = new List<SoundController>();
        // Inactive objects are included, so a second controller that was merely switched off would
        // still be found.
        _rig.Rt.FindObjectsOfType(found, includeInactive: true);
        Assert.Equal(new[] { first }, found);
        // The music went on through the load, and the save hook still reaches the first controller.
        Assert.Equal(events, _rig.Audio.Events.Count);
        Assert.True(_rig.Music.IsPlaying);
        // The fade has ended, so the setting acts at once and needs no frame before the check.
        Save.SetBGMEnable(false);
        Assert.Equal(0f, first.audioS_bgm!.Volume);
    }

    [Fact]
    public void The_prefab_reuses_the_clips_it_made_before()
    {
        var first = Ctl.audioC_level01;
        _rig.Rt.LoadScene("Level");
        // The second rig has its own runtime and controller, so a shared clip can only come from
        // something that outlives both, the prefab's static bank.
        using var other = new SoundRig();
        Assert.Same(first, other.Ctl.audioC_level01);
        Assert.Same(SoundControllerPrefab.Sounds.Effect(SFX.COIN), other.Ctl.audioC_coin);
    }
}
