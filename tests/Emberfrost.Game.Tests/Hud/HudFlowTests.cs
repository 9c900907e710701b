/*
 * Plays the level's menus from end to end: opening fade, pause, win, lose, restart, level select,
 * next level, options and tutorial prompts. Each test builds a HudRig, may register scenes or
 * services on it, and calls Started to get past the opening fade before it clicks. Clicks then go
 * to layout positions, and the test steps until a panel, fade or game state is reached. Fades
 * matter throughout, because buttons are ignored while one runs and the reset after a restart
 * happens under the cover of one. Some tests also call HUD methods directly, to reach their guards
 * without a button.
 */
using Emberfrost.Engine.Ads;
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Ads;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Core;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;
using Emberfrost.Host.Ads;
using static Emberfrost.Game.Hud.InGameHUD;
using L = Emberfrost.Game.Hud.HudPrefab.Layout;
using SFX = Emberfrost.Game.Audio.SoundController.SFX;

namespace Emberfrost.Game.Tests.Hud;

/// <summary>The level's menus and sequences, driven through the HUD's own buttons.</summary>
public sealed class HudFlowTests : HudTestBase
{
    [Fact]
    public void The_level_opens_behind_a_one_second_fade_and_play_starts_when_it_is_gone()
    {
        var rig = new HudRig();
        rig.Step();
        Assert.Equal(IN_GAME_HUD.GAMEPLAY, rig.Panel);
        Assert.True(StaticMethods.InFade());
        // The level opens with a reset still pending and the game not yet in play; both last until
        // the fade has gone.
        Assert.True(GameController.MakeReset());
        Assert.Equal(GameController.GAME_STATE.OUT_GAME, rig.Gc.GetGameState());
        Assert.Equal(HudPrefab.OrbToFire, rig.Hud.view_status!.sprAnim_orb!.CurrentClip?.Name);

        // The pause button does nothing while the fade runs.
        rig.Click(L.Pause);
        Assert.False(GameController.IsPaused());

        // The 3 added makes up for frames already run before the count begins, so the total can be
        // held against one second, about 60 frames.
        int frames = rig.StepUntil(() => rig.Gc.GetGameState() == GameController.GAME_STATE.IN_GAME, 120) + 3;
        Assert.InRange(frames, 58, 63);
        Assert.False(StaticMethods.InFade());
        Assert.False(GameController.MakeReset());
        Assert.False(HudRig.Shown(rig.Hud.spr_inGameFade!.GameObject));
    }

    [Fact]
    public void Pause_and_resume_by_the_buttons_and_by_the_keys()
    {
        var rig = new HudRig().Started();
        rig.Click(L.Pause);
        Assert.Equal((IN_GAME_HUD.PAUSE, true), (rig.Panel, GameController.IsPaused()));
        Assert.Equal(SFX.BTN, rig.Sounds[^1]);
        rig.Click(L.Resume);
        Assert.Equal((IN_GAME_HUD.GAMEPLAY, false), (rig.Panel, GameController.IsPaused()));

        foreach (int key in new[] { KeyCode.Pause })
        {
            // Each press is stepped once down and once up. Without the release step the second
            // press would be no new press and the menu would not close.
            rig.Rt.Input.SetKey(key, true);
            rig.Step();
            rig.Rt.Input.SetKey(key, false);
            rig.Step();
            Assert.Equal(IN_GAME_HUD.PAUSE, rig.Panel);
            rig.Rt.Input.SetKey(key, true);
            rig.Step();
            rig.Rt.Input.SetKey(key, false);
            rig.Step();
            Assert.Equal(IN_GAME_HUD.GAMEPLAY, rig.Panel);
        }

        // Confirm presses buttons of a panel; during play there is none, so it does not pause.
        rig.Rt.Input.SetKey(KeyCode.Confirm, true);
        rig.Step();
        Assert.Equal(IN_GAME_HUD.GAMEPLAY, rig.Panel);
    }

    [Fact]
    public void A_death_opens_the_lose_menu_after_the_delay_and_fades_and_a_restart_plays_again()
    {
        var rig = new HudRig().Started();
        // A bar that is not empty makes the check after the restart mean something: only a reset
        // can bring it back to 0.
        rig.Gc.f_currentBarValue = 10f;
        rig.Gc.PlayerDie();
        int frames = rig.StepUntil(() => rig.Panel == IN_GAME_HUD.LOSE && !StaticMethods.InFade());
        // One second, then two fades of 0.6 s.
        Assert.InRange(frames, 60 + 36 + 36 - 2, 60 + 36 + 36 + 3);
        // Dying leaves the level music alone, unlike winning or leaving for the level select.
        Assert.Equal(0, rig.MusicFades);

        // Losing the focus on a menu keeps the menu: the pause does nothing after the outcome.
        rig.Hud.PauseGame();
        Assert.Equal(IN_GAME_HUD.LOSE, rig.Panel);
        Assert.False(GameController.IsPaused());

        rig.Click(L.LoseRestart);
        rig.StepUntil(() => rig.Gc.GetGameState() == GameController.GAME_STATE.IN_GAME, 200);
        Assert.Equal(IN_GAME_HUD.GAMEPLAY, rig.Panel);
        Assert.Equal(0f, rig.Gc.f_currentBarValue);
        Assert.False(HudRig.Shown(rig.Hud.spr_menuFade!.GameObject));
    }

    [Fact]
    public void Menu_buttons_are_ignored_while_a_fade_runs()
    {
        var rig = new HudRig().Started();
        rig.Click(L.Pause);
        rig.Click(L.PauseRestart);
        Assert.True(StaticMethods.InFade());
        bool music = Save.GetBGMEnable();
        // These go straight to the handlers, past the buttons, so each one has to refuse by itself
        // while the restart's fade runs. If one got through, the setting, the panel or the visited
        // scenes below would differ.
        rig.Hud.TurnBGM();
        rig.Hud.ReturnToGame();
        rig.Hud.RestartLevel();
        rig.Hud.GoToNext();
        Assert.Equal(music, Save.GetBGMEnable());
        Assert.Equal(IN_GAME_HUD.PAUSE, rig.Panel);
        rig.StepUntil(() => !StaticMethods.InFade() && rig.Panel == IN_GAME_HUD.GAMEPLAY, 200);
        Assert.Equal("Level", rig.Rt.CurrentScene.Name);
        // Checked only after the fade has ended, so a scene change that GoToNext had merely queued
        // would show here too.
        Assert.Equal(0, rig.Rt.ScenesVisited.Count(s => s != "Level"));
    }

    [Fact]
    public void Restarting_from_the_pause_menu_brings_the_next_advertisement_one_occasion_closer()
    {
        var ads = new HouseAds { LoadFrames = 2 };
        var rig = new HudRig(before: rt => rt.Services.Set<IAdsService>(ads),
            extra: s => s.CreateObject("Ads").AddComponent<AdController>()).Started();
        // The counter runs down: from 2, one restart takes it to 1 at the click itself, before the
        // fade has finished.
        AdController.Instance!.i_currentCall = 2;
        rig.Click(L.Pause);
        rig.Click(L.PauseRestart);
        Assert.Equal(1, AdController.Instance.i_currentCall);
        // Still paused under the covering fade; the reset clears the pause.
        Assert.True(GameController.IsPaused());
        // The pause must last until the reset, or the game would move on visibly while the fade is
        // still closing over it.
        rig.StepUntil(() => GameController.MakeReset(), 60);
        Assert.False(GameController.IsPaused());
        Assert.Equal(IN_GAME_HUD.GAMEPLAY, rig.Panel);
    }

    [Fact]
    public void A_restart_from_the_win_menu_clears_the_win_bar_shows_C_and_hides_the_buttons()
    {
        var rig = new HudRig().Started();
        rig.Gc.f_currentBarValue = rig.Gc.f_maxBarValue;
        // Shortens the filling of the win bar, so that the buttons, which appear only after it,
        // come up within a few frames.
        rig.Hud.f_barTime = 0.01f;
        rig.Gc.PlayerWin();
        rig.StepUntil(() => rig.Hud.go_buttons!.ActiveSelf);
        Assert.True(rig.Hud.go_s!.ActiveSelf);
        // b_playBgm is a request for music passed from the win menu to the next start. It is off
        // when the menu appears, set by the restart button, and cleared again by the start that
        // acts on it.
        Assert.False(rig.Hud.b_playBgm);

        rig.Click(L.WinRestart);
        Assert.True(rig.Hud.b_playBgm);
        rig.StepUntil(() => rig.Gc.GetGameState() == GameController.GAME_STATE.IN_GAME, 200);
        var h = rig.Hud;
        Assert.Equal((0f, 0f, 0f), (h.cliped_bar1W!.ClipX, h.cliped_bar2W!.ClipX, h.cliped_bar3W!.ClipX));
        // Each grade has its own object. The full bar left S showing, so the restart must both
        // hide S and bring back C, the grade of an empty bar.
        Assert.Equal((true, false, false, false), (h.go_c!.ActiveSelf, h.go_b!.ActiveSelf, h.go_a!.ActiveSelf, h.go_s.ActiveSelf));
        Assert.False(h.go_buttons!.ActiveSelf);
        // The start played the music again and took the flag back.
        Assert.False(h.b_playBgm);
    }

    [Fact]
    public void Losing_the_focus_during_play_opens_the_pause_menu_but_not_during_the_opening_fade()
    {
        var rig = new HudRig(before: rt => SoundControllerPrefab.Create(rt.Persistent));
        rig.Step();
        // The first loss comes one step into the opening fade, where pausing is refused. Focus is
        // given back before Started so that the second loss is a real change and not a repeat.
        rig.Rt.SetFocus(false);
        rig.Step();
        Assert.Equal(IN_GAME_HUD.GAMEPLAY, rig.Panel);
        rig.Rt.SetFocus(true);
        rig.Started();
        rig.Rt.SetFocus(false);
        rig.Step();
        Assert.Equal((IN_GAME_HUD.PAUSE, true), (rig.Panel, GameController.IsPaused()));
    }

    /// <summary>
    /// The menu from which the restart is made.
    /// </summary>
    public enum From { Win, Lose, Pause }

    /// <summary>
    /// One start belongs to the level's opening; a win adds a second because it fades the music
    /// out. After a death or a pause the track is still playing, and starting it again would cut it
    /// back to its beginning.
    /// </summary>
    [Theory]
    [InlineData(From.Win, 2)]
    [InlineData(From.Lose, 1)]
    [InlineData(From.Pause, 1)]
    public void Only_a_restart_from_the_win_menu_starts_the_level_music_again(From from, int musicStarts)
    {
        var audio = new RecordingAudioBackend();
        var rig = new HudRig(
            before: rt =>
            {
                AudioSystem.Install(rt, audio);
                SoundControllerPrefab.Create(rt.Persistent);
            },
            tune: g => g.enum_bgm = SoundController.BGM.LEVEL_02).Started();
        string track = SoundControllerPrefab.Sounds.Music(SoundController.BGM.LEVEL_02)!.Name;
        rig.Hud.f_barTime = 0.01f;
        switch (from)
        {
            case From.Win:
                rig.Gc.PlayerWin();
                rig.StepUntil(() => rig.Hud.go_buttons!.ActiveSelf);
                rig.Click(L.WinRestart);
                break;
            case From.Lose:
                rig.Gc.PlayerDie();
                rig.StepUntil(() => rig.Panel == IN_GAME_HUD.LOSE && !StaticMethods.InFade());
                rig.Click(L.LoseRestart);
                break;
            case From.Pause:
                rig.Click(L.Pause);
                rig.Click(L.PauseRestart);
                break;
        }
        // Waits for the fade to end as well as for the panel, so that a start of the music on the
        // way back into play is already in the recording.
        rig.StepUntil(() => rig.Panel == IN_GAME_HUD.GAMEPLAY && !StaticMethods.InFade());
        Assert.Equal(musicStarts, audio.PlayedClips().Count(c => c == track));
        Assert.Contains(SoundControllerPrefab.Sounds.Effect(SFX.BTN)!.Name, audio.PlayedClips());
    }

    [Theory]
    [InlineData(true, 1)]   // from the pause menu the music fades on the way out
    [InlineData(false, 0)]  // none of that scene in the game yet: the menu comes back
    public void Level_select_from_the_pause_menu(bool sceneExists, int sceneLoads)
    {
        var rig = new HudRig();
        if (sceneExists) rig.Rt.Scenes.Register(SceneNames.LevelSelect, _ => { });
        rig.Started();
        rig.Click(L.Pause);
        rig.Click(L.PauseLevelSelect);
        // The music fade is asked for at the click, before it is known whether the scene can be
        // loaded, so both cases count one.
        Assert.Equal(1, rig.MusicFades);
        // Long enough for the menu fade to close and, when there is no scene to load, to open
        // again: two fades of 0.6 s are 1.2 s.
        rig.StepSeconds(1.5f);
        Assert.Equal(sceneLoads, rig.Rt.ScenesVisited.Count(s => s == SceneNames.LevelSelect));
        if (!sceneExists)
        {
            Assert.False(StaticMethods.InFade());
            Assert.False(HudRig.Shown(rig.Hud.spr_menuFade!.GameObject));
            rig.Click(L.Resume);
            Assert.Equal(IN_GAME_HUD.GAMEPLAY, rig.Panel);
        }
    }

    [Fact]
    public void Leaving_from_the_win_menu_does_not_fade_the_music_twice()
    {
        var rig = new HudRig();
        rig.Rt.Scenes.Register(SceneNames.LevelSelect, _ => { });
        rig.Started();
        rig.Hud.f_barTime = 0.01f;
        rig.Gc.PlayerWin();
        rig.StepUntil(() => rig.Hud.go_buttons!.ActiveSelf);
        // Winning has already faded the music once. The count must still be 1 after leaving, or
        // the level select button has faded it a second time.
        Assert.Equal(1, rig.MusicFades);
        rig.Click(L.WinLevelSelect);
        rig.StepSeconds(1f);
        Assert.Equal(1, rig.MusicFades);
        Assert.Equal(SceneNames.LevelSelect, rig.Rt.CurrentScene.Name);
    }

    /// <summary>
    /// The rig's level is followed by LEVEL_02. With b_finalMission set, the same button leads to
    /// the ending instead, and it stays visible although no level follows.
    /// </summary>
    [Theory]
    [InlineData(false, "LEVEL_02")]
    [InlineData(true, "Ending")]
    public void Next_loads_the_next_level_or_after_the_final_mission_the_ending(bool finalMission, string scene)
    {
        var rig = new HudRig(tune: g => g.b_finalMission = finalMission);
        rig.Rt.Scenes.Register(scene, _ => { });
        rig.Started();
        rig.Hud.f_barTime = 0.01f;
        rig.Gc.PlayerWin();
        rig.StepUntil(() => rig.Hud.go_buttons!.ActiveSelf);
        Assert.True(rig.Hud.go_nextButton!.ActiveSelf);
        rig.Click(L.WinNext);
        rig.StepSeconds(1f);
        Assert.Equal(scene, rig.Rt.CurrentScene.Name);
    }

    [Theory]
    // whether the next level is a scene of the game (with no map to build it from)
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_next_level_to_play_the_win_menu_has_no_next_button_and_the_level_is_unlocked_all_the_same(bool registered)
    {
        // A new, empty folder gives a game without any level maps, whatever maps are installed on
        // the machine.
        string empty = Path.Combine(Path.GetTempPath(), "emberfrost-nomaps-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            // The run's own session reads its maps from an empty folder.
            var rig = new HudRig(before: rt =>
            {
                LevelFiles.FolderOverride = empty;
                if (registered) LevelScenes.RegisterAll(rt);
            });
            rig.Started();
            rig.Hud.f_barTime = 0.01f;
            rig.Gc.PlayerWin();
            rig.StepUntil(() => rig.Hud.go_buttons!.ActiveSelf);
            Assert.False(rig.Gc.HasNextLevel());
            Assert.False(rig.Hud.go_nextButton!.ActiveSelf);
            // Unlocking depends on the win alone, so the save already has LEVEL_02 open even
            // though it cannot be played here.
            Assert.True(Save.GetSavedLevel(Level.LEVEL_ID.LEVEL_02).b_unlocked);

            // Where Next would be, a tap does nothing; the menu stays up over the level.
            rig.Click(L.WinNext);
            rig.Hud.GoToNext();
            // Outlasts a closing fade, so a load begun by the tap or by the direct call would have
            // taken effect by now.
            rig.StepSeconds(1.5f);
            Assert.Equal("Level", rig.Rt.CurrentScene.Name);
            Assert.False(HudRig.Shown(rig.Hud.spr_menuFade!.GameObject));
            Assert.False(StaticMethods.InFade());
            Assert.Equal(IN_GAME_HUD.WIN, rig.Panel);
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }

    [Theory]
    [InlineData("BGM")]
    [InlineData("SFX")]
    [InlineData("Vibration")]
    public void Option_buttons_toggle_the_setting_and_its_off_marker(string key)
    {
        var rig = new HudRig();
        // Starts from off, so that the two clicks go 0 to 1 to 0 and the marker, which means off,
        // goes from shown to hidden to shown.
        rig.Store.SetInt(key, 0);
        rig.Started();
        var (button, marker) = key switch
        {
            "BGM" => (L.Music, rig.Hud.go_bgmOnOff),
            "SFX" => (L.Sfx, rig.Hud.go_sfxOnOff),
            _ => (L.Vibration, rig.Hud.go_vibrationOnOff),
        };
        rig.Click(L.Pause);
        Assert.True(HudRig.Shown(marker));
        rig.Click(button);
        // The default of -1 is neither setting, so a key that was never written cannot pass for on
        // or off.
        Assert.Equal(1, rig.Store.GetInt(key, -1));
        Assert.False(HudRig.Shown(marker));
        rig.Click(button);
        Assert.Equal(0, rig.Store.GetInt(key, -1));
        Assert.True(HudRig.Shown(marker));
    }

    [Fact]
    public void The_orb_turns_once_per_polarity_change()
    {
        var rig = new HudRig().Started();
        var orb = rig.Hud.view_status!.sprAnim_orb!;
        // Lets the opening turn to fire run out, so that a clip started later can be told from the
        // one already finished.
        rig.Step(30);
        Assert.True(orb.LastClipCompleted);
        rig.Hud.SwithOrb();
        Assert.True(orb.LastClipCompleted);  // still fire: the finished clip holds

        GameController.S_b_isPositive = false;
        rig.Hud.SwithOrb();
        Assert.Equal((HudPrefab.OrbToIce, 0), (orb.CurrentClip?.Name, orb.CurrentFrame));
        // Moves the new clip off frame 0. A second call with the same polarity must then leave the
        // frame as it is; a restarted clip would be back at 0.
        rig.Step(3);
        int frame = orb.CurrentFrame;
        rig.Hud.SwithOrb();
        Assert.Equal(frame, orb.CurrentFrame);
    }

    /// <summary>
    /// A tutorial panel that draws nothing and records each call as text, such as "show JUMP True",
    /// so that a test can compare the order and arguments in one go. It keeps the current step like
    /// a real panel: set by show, back to NONE on close.
    /// </summary>
    internal sealed class Prompt : Component, ITutorialPanel
    {
        public readonly List<string> Calls = new();
        public TUTORIAL_STEP Step = TUTORIAL_STEP.NONE;
        public void ShowTutorial(TUTORIAL_STEP step, bool swpOn) { Calls.Add($"show {step} {swpOn}"); Step = step; }
        public void CloseTutorial() { Calls.Add("close"); Step = TUTORIAL_STEP.NONE; }
        public TUTORIAL_STEP GetCurrentTutorialStep() => Step;
    }

    /// <summary>
    /// The stored SwipeControl setting must reach the panel as its second argument: 1 arrives as
    /// true and 0 as false.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_tutorial_prompt_holds_the_game_until_it_is_closed(int swipeControl, bool swipe)
    {
        Prompt? prompt = null;
        var rig = new HudRig(extra: s => prompt = s.CreateObject("Prompt").AddComponent<Prompt>());
        rig.Store.SetInt("SwipeControl", swipeControl);
        rig.Hud.tutorial_tutorialContent = prompt;
        rig.Started();

        // Showing the prompt does several things together: it pauses, switches the panel, hides
        // the in-game HUD and, for SHAKE_KILL, sets the forced shake flag. Closing has to undo the
        // pause and the flag, or play would resume in the wrong state.
        rig.Hud.ShowTutorial(TUTORIAL_STEP.SHAKE_KILL);
        Assert.Equal((IN_GAME_HUD.TUTORIAL, true, true), (rig.Panel, GameController.IsPaused(), rig.Hud.b_forceShakeInTutorial));
        Assert.True(prompt!.GameObject.ActiveSelf);
        Assert.False(rig.Hud.go_inGameHud!.ActiveSelf);
        Assert.Equal(SFX.TUTORIAL_SHOW, rig.Sounds[^1]);

        rig.Hud.CloseTutorial(true);
        Assert.Equal((IN_GAME_HUD.GAMEPLAY, false, false), (rig.Panel, GameController.IsPaused(), rig.Hud.b_forceShakeInTutorial));
        Assert.False(prompt.GameObject.ActiveSelf);
        Assert.Equal(new[] { $"show SHAKE_KILL {swipe}", "close" }, prompt.Calls);
    }

    [Fact]
    public void Without_a_tutorial_panel_the_prompt_calls_do_no_harm()
    {
        // No panel is assigned to the HUD here. The pause must still be set and cleared, since
        // otherwise a level without prompts could stay frozen.
        var rig = new HudRig().Started();
        rig.Hud.ShowTutorial(TUTORIAL_STEP.JUMP);
        Assert.True(GameController.IsPaused());
        rig.Hud.CloseTutorial();
        Assert.False(GameController.IsPaused());
    }
}
