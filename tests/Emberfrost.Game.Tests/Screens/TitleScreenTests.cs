/*
 * Drives the title screen the way a player would and checks what it shows, stores and plays.
 * ScreenRig opens a scene, steps frames and taps buttons, while its store, device and audio
 * records are what the asserts read. Menus change through fades, and most title actions are
 * refused while one runs, so tests step until a condition holds before they go on. The language
 * check and the button tint need no screen, so the second class builds a bare Runtime for them.
 * Save, GlobalInfo and StaticMethods hold static state that tests share, so a test sets what it
 * depends on before the scene opens.
 */
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Core;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Tests;

public class TitleScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own rig
    /// and disposes it at the end.
    /// </summary>
    readonly ScreenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Loads the title scene afresh and returns its controller. By default it steps until the main
    /// buttons show, because presses are refused before that; tests about the opening itself pass
    /// false. A second call reloads the scene, so the caller must use the newly returned
    /// controller.
    /// </summary>
    TitleScreenController OpenTitle(bool waitForButtons = true)
    {
        _rig.Open(SceneNames.Main);
        var ctl = _rig.Find<TitleScreenController>();
        if (waitForButtons) _rig.StepUntil(() => ctl.go_mainButtons!.ActiveInHierarchy);
        return ctl;
    }

    /// <summary>
    /// Walks down one child per name, so "Sfx", "Button" under the options panel means
    /// options/Sfx/Button. A missing child throws with the name of its parent, which points to the
    /// broken step of the path.
    /// </summary>
    static ButtonItem ButtonAt(GameObject root, params string[] path)
    {
        var go = root;
        foreach (var name in path) go = go.FindChild(name) ?? throw new InvalidOperationException($"no {name} under {go.Name}");
        return go.GetComponent<ButtonItem>()!;
    }

    [Fact]
    public void The_first_play_leads_to_the_intro_and_every_later_one_to_the_level_select()
    {
        var title = OpenTitle();
        _rig.Tap(ButtonAt(title.go_mainButtons!, "Play"));
        _rig.StepUntil(() => _rig.Scene != SceneNames.Main);
        Assert.Equal(SceneNames.Intro, _rig.Scene);
        // The fallback is 1, so reading 0 proves the key was really written.
        Assert.Equal(0, _rig.Store.GetInt("First", 1));
        // The intro leaves this flag false and the level select leaves it true; the title reads it
        // on arrival to decide whether to start its music.
        Assert.False(GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect);
        _rig.StepUntil(() => !StaticMethods.InFade()); // the intro's own opening

        title = OpenTitle();
        _rig.Tap(ButtonAt(title.go_mainButtons!, "Play"));
        _rig.StepUntil(() => _rig.Scene != SceneNames.Main);
        Assert.Equal(SceneNames.LevelSelect, _rig.Scene);
        Assert.True(GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect);
    }

    [Fact]
    public void The_opening_fades_the_cover_then_the_logo_and_refuses_presses_until_the_buttons_show()
    {
        var ctl = OpenTitle(waitForButtons: false);
        Assert.Equal(TitleScreenController.TITLE_MENUS.VOID, ctl.CurrentMenu);
        Assert.False(ctl.go_main!.ActiveSelf);
        // Three presses during the opening, each checked by what did not happen: sound stays
        // enabled, the menu ends on MAIN and not OPTIONS, and the scene is still Main.
        ctl.GoToPlay();
        ctl.Options();
        ctl.TurnSound();
        Assert.True(Save.GetSFXEnable());

        // At 60 frames a second the 3 s of fading take 180 frames; the range leaves a few frames
        // of slack for the steps between the phases.
        int frames = _rig.StepUntil(() => ctl.go_mainButtons!.ActiveInHierarchy);
        // 1.5 s of cover, then 1.5 s of logo.
        Assert.InRange(frames, 178, 184);
        Assert.Equal(TitleScreenController.TITLE_MENUS.MAIN, ctl.CurrentMenu);
        Assert.False(ctl.spr_fade!.GameObject.ActiveSelf);
        Assert.Equal(1f, ctl.spr_title!.Color.A);
        Assert.Equal(SceneNames.Main, _rig.Scene);
        Assert.False(StaticMethods.InFade());
    }

    [Theory]
    // flag on arrival, music starts?
    [InlineData(false, 1)]   // from the splash, the ending or a level
    [InlineData(true, 0)]    // back from the level select: the music runs on
    public void The_title_starts_its_music_only_when_not_coming_from_the_level_select(bool lastWasMenu, int starts)
    {
        // Must be set before the scene opens, since the start of the music is counted straight
        // after Open.
        GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect = lastWasMenu;
        _rig.Open(SceneNames.Main);
        Assert.Equal(starts, _rig.TitleMusicStarts());
    }

    [Fact]
    public void Going_back_and_forth_between_title_and_level_select_plays_the_title_music_once()
    {
        var title = OpenTitle();
        // With the first game marked as done, Play leads to the level select and not to the intro.
        Save.SetFirstGame(false);
        title.GoToPlay();
        _rig.StepUntil(() => _rig.Scene == SceneNames.LevelSelect);
        var select = _rig.Find<LevelSelectController>();
        _rig.StepUntil(() => select.b_authorizeGlobalTransition);
        select.GoToTitle();
        _rig.StepUntil(() => _rig.Scene == SceneNames.Main);
        // A few extra frames give a wrongly repeated start time to show up before the count.
        _rig.Step(5);
        Assert.Equal(1, _rig.TitleMusicStarts());
    }

    /// <summary>
    /// The marker is given by nameof and read back through reflection, so renaming a field breaks
    /// the build here and not the lookup at run time.
    /// </summary>
    public static TheoryData<string, string, string> Toggles => new()
    {
        // button under the options panel, store key, off marker field
        { "Sfx", "SFX", nameof(TitleScreenController.go_sfxOnOff) },
        { "Music", "BGM", nameof(TitleScreenController.go_bgmOnOff) },
        { "Vibration", "Vibration", nameof(TitleScreenController.go_vibrationOnOff) },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void An_option_toggle_is_saved_at_once_and_its_off_marker_follows(string button, string key, string marker)
    {
        var ctl = OpenTitle();
        ctl.Options();
        // Toggles are refused during a fade, so the taps below would do nothing without this wait.
        _rig.StepUntil(() => !StaticMethods.InFade());
        var off = (GameObject)typeof(TitleScreenController).GetField(marker)!.GetValue(ctl)!;
        Assert.False(off.ActiveSelf);
        var toggle = ButtonAt(ctl.go_options!, button, "Button");

        // The value alone would not show that the store was saved, so the save count is compared
        // too.
        int saves = _rig.Store.SaveCount;
        _rig.Tap(toggle);
        // Each read falls back to the opposite of what is expected (1 here, 0 after the second
        // tap), so a missing key cannot pass.
        Assert.Equal(0, _rig.Store.GetInt(key, 1));
        Assert.True(_rig.Store.SaveCount > saves);
        Assert.True(off.ActiveSelf);

        _rig.Tap(toggle);
        Assert.Equal(1, _rig.Store.GetInt(key, 0));
        Assert.False(off.ActiveSelf);
    }

    [Fact]
    public void Switching_sound_effects_off_silences_the_press_that_switched_them()
    {
        var ctl = OpenTitle();
        // Clicks are compared with this starting count. The setting changes before the click is
        // played: switching off adds 0, switching on adds 1.
        int before = _rig.ButtonSounds();
        ctl.TurnSound(); // off: no click
        Assert.Equal(before, _rig.ButtonSounds());
        ctl.TurnSound(); // on again: this one clicks
        Assert.Equal(before + 1, _rig.ButtonSounds());
    }

    [Fact]
    public void The_control_scheme_goes_from_the_default_swipe_to_buttons_and_back()
    {
        var ctl = OpenTitle();
        Assert.True(ctl.go_swipeControl!.ActiveSelf);
        Assert.False(ctl.go_buttonControl!.ActiveSelf);

        ctl.SwithControllers();
        Assert.Equal(GameController.CONTROL_TYPE.BUTTONS, Save.GetControllerType());
        // Buttons are stored as 0 under this key; the fallback of 1 makes an unwritten key fail.
        Assert.Equal(0, _rig.Store.GetInt("SwipeControl", 1));
        Assert.False(ctl.go_swipeControl.ActiveSelf);
        Assert.True(ctl.go_buttonControl.ActiveSelf);

        ctl.SwithControllers();
        Assert.Equal(GameController.CONTROL_TYPE.SWIPE, Save.GetControllerType());
        Assert.True(ctl.go_swipeControl.ActiveSelf);
    }

    /// <summary>
    /// With 5 stored the title shows English, yet the first press stores 0, so the picture stays
    /// English; only the second press stores 1 and switches to Portuguese.
    /// </summary>
    [Theory]
    // stored language, after one press, after two
    [InlineData(0, 1, 0)]     // EN → PT_BR → EN
    [InlineData(1, 0, 1)]
    [InlineData(5, 0, 1)]     // unknown value: shown as English, continues as English
    public void The_language_cycles_and_every_localized_piece_switches_with_the_flag(int stored, int first, int second)
    {
        _rig.Store.SetInt("DeviceLanguage", stored);
        var ctl = OpenTitle();
        // With an empty list the loop in AssertShows would check nothing and still pass.
        Assert.NotEmpty(ctl.list_locObjects);
        AssertShows(ctl, stored == 1);

        ctl.ChangeLanguage();
        // The fallback -9 matches no expected language, so a missing key fails.
        Assert.Equal(first, _rig.Store.GetInt("DeviceLanguage", -9));
        AssertShows(ctl, first == 1);

        ctl.ChangeLanguage();
        Assert.Equal(second, _rig.Store.GetInt("DeviceLanguage", -9));
        AssertShows(ctl, second == 1);
    }

    /// <summary>
    /// Checks both halves of each pair, so a flag or text with both versions on, or both off, fails
    /// as well.
    /// </summary>
    static void AssertShows(TitleScreenController ctl, bool portuguese)
    {
        Assert.Equal(portuguese, ctl.go_flagPTBR!.ActiveSelf);
        Assert.Equal(!portuguese, ctl.go_flagEN!.ActiveSelf);
        foreach (var piece in ctl.list_locObjects)
        {
            Assert.Equal(portuguese, piece!.go_ptBr!.ActiveSelf);
            Assert.Equal(!portuguese, piece.go_en!.ActiveSelf);
        }
    }

    [Fact]
    public void During_a_fade_only_the_language_and_the_two_pages_answer()
    {
        var ctl = OpenTitle();
        // Starts the fade that the calls below run into. Nothing steps in between, so they all
        // meet the same fade.
        ctl.Options();
        Assert.True(StaticMethods.InFade());
        ctl.TurnBGM();
        ctl.SwithControllers();
        ctl.Info();
        ctl.ChangeLanguage();
        ctl.Facebook();
        ctl.Politics();
        Assert.True(Save.GetBGMEnable());
        Assert.Equal(GameController.CONTROL_TYPE.SWIPE, Save.GetControllerType());
        Assert.Equal(Save.LANGUAGE.PT_BR, Save.GetCurrentLanguage());
        // Compares the whole list, so the order of the two calls counts and an extra page would
        // fail.
        Assert.Equal(new[] { DeploymentSettings.Current.SocialPageUrl, DeploymentSettings.Current.PrivacyPageUrl }, _rig.Device.OpenedUrls);

        _rig.StepUntil(() => !StaticMethods.InFade());
        // Info was called during the fade, but the menu that started the fade is the one that
        // arrives.
        Assert.Equal(TitleScreenController.TITLE_MENUS.OPTIONS, ctl.CurrentMenu);
    }

    [Fact]
    public void Options_and_info_are_reached_and_left_through_a_fade()
    {
        var ctl = OpenTitle();
        int clicks = _rig.ButtonSounds();
        _rig.Tap(ButtonAt(ctl.go_mainButtons!, "Options"));
        Assert.Equal(clicks + 1, _rig.ButtonSounds());
        Assert.Equal(TitleScreenController.TITLE_MENUS.MAIN, ctl.CurrentMenu); // still covering
        // The tap only starts the fade and the panels swap under its cover, so they are checked
        // once it has ended.
        _rig.StepUntil(() => !StaticMethods.InFade());
        Assert.True(ctl.go_options!.ActiveSelf);
        Assert.False(ctl.go_main!.ActiveSelf);

        _rig.Tap(ButtonAt(ctl.go_options, "Back"));
        _rig.StepUntil(() => !StaticMethods.InFade());
        Assert.Equal(TitleScreenController.TITLE_MENUS.MAIN, ctl.CurrentMenu);

        _rig.Tap(ButtonAt(ctl.go_mainButtons!, "Info"));
        _rig.StepUntil(() => !StaticMethods.InFade());
        Assert.True(ctl.go_info!.ActiveSelf);
        Assert.False(ctl.go_options.ActiveSelf);
    }

    [Fact]
    public void The_title_always_keeps_the_first_tutorial_open_without_losing_its_rating()
    {
        // The entry for -3 already exists with 4 in its middle field. Opening the title must leave
        // the whole string alone; writing the entry anew would turn the 4 into 0.
        _rig.Store.SetString("Levels", "-3*4*1|-2*0*1");
        OpenTitle(waitForButtons: false);
        Assert.Equal("-3*4*1|-2*0*1", _rig.Store.GetString("Levels"));

        // With no level stored, opening the title adds the entry itself, with 0 in the middle
        // field.
        _rig.Store.SetString("Levels", "NoLevel");
        OpenTitle(waitForButtons: false);
        Assert.Equal("-3*0*1", _rig.Store.GetString("Levels"));
    }

    [Fact]
    public void Without_a_sound_controller_the_title_runs_silently()
    {
        // The shared rig has sound, so this test builds its own without it. Toggling sound,
        // pressing Play and reaching the intro must all work with no controller to call.
        using var rig = new ScreenRig(withSound: false);
        rig.Open(SceneNames.Main);
        var ctl = rig.Find<TitleScreenController>();
        rig.StepUntil(() => ctl.go_mainButtons!.ActiveInHierarchy);
        ctl.TurnSound();
        ctl.GoToPlay();
        rig.StepUntil(() => rig.Scene == SceneNames.Intro);
        Assert.Empty(rig.Audio.Events);
    }

    [Fact]
    public void The_report_shows_the_menu_and_the_options()
    {
        var ctl = OpenTitle();
        // Moves the scheme off its default, so "BUTTONS" in the report shows that it reads the
        // current setting.
        ctl.SwithControllers();
        var screen = _rig.Report().GetProperty("screen");
        Assert.Equal("Main", screen.GetProperty("name").GetString());
        Assert.Equal("MAIN", screen.GetProperty("menu").GetString());
        Assert.True(screen.GetProperty("mainButtons").GetBoolean());
        Assert.Equal("BUTTONS", screen.GetProperty("control").GetString());
        Assert.Equal("EN", screen.GetProperty("language").GetString());
    }
}

public class LanguageAndTintTests : IDisposable
{

    public void Dispose()
    {
        // Save.Store is static, so a fresh store is put in place to keep this test's language from
        // reaching the next one.
        Save.Store = new MemoryPreferences();
    }

    [Theory]
    // system language, language saved before, language saved after
    [InlineData("pt-BR", -1, 1)]
    [InlineData("pt_PT.UTF-8", -1, 1)]
    [InlineData("en-US", -1, 0)]
    [InlineData("de-DE", -1, 0)]
    [InlineData("", -1, 0)]
    [InlineData("pt-BR", 0, 0)]    // a later launch keeps the choice
    [InlineData("en-US", 1, 1)]
    public void The_first_launch_takes_the_language_from_the_device(string system, int before, int after)
    {
        var store = new MemoryPreferences();
        Save.Store = store;
        // Here -1 means nothing was saved: the key is left out, not written as -1, because a first
        // launch is recognised by the missing key.
        if (before != -1) store.SetInt("DeviceLanguage", before);
        var rt = new Runtime(store, new RecordingDevice { SystemLanguage = system }, new MemoryLog());
        rt.CreateObject("Check").AddComponent<CheckLanguage>();
        rt.Step();
        Assert.Equal(after, store.GetInt("DeviceLanguage", -1));
    }

    [Fact]
    public void The_tint_stops_at_the_first_empty_entry_and_keeps_its_alpha()
    {
        var rt = new Runtime();
        var go = rt.CreateObject("Button");
        var face = go.AddComponent<SpriteRenderer>();
        var skipped = rt.CreateObject("Other").AddComponent<SpriteRenderer>();
        var button = go.AddComponent<ButtonItem>();
        go.AddComponent<ButtonChangeColor>(c =>
        {
            c.ui_button = button;
            // The null sits between two real renderers: face comes before it and is tinted,
            // skipped comes after it and must not be reached.
            c.list_sprite = new List<SpriteRenderer?> { face, null, skipped };
            c.f_alpha = 0.5f;
        });
        var camera = rt.CreateObject("Camera").AddComponent<Camera>();
        camera.GameObject.Position = new System.Numerics.Vector3(0f, 0f, -10f);
        // A colour unlike both the normal and the pressed tint, so any write to this renderer
        // would show.
        skipped.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        rt.Step();
        // The colour is white, but the alpha comes from f_alpha and not from the renderer.
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), face.Color);

        // The button was never moved from the world origin, so the origin's screen point is where
        // a touch hits it.
        var centre = camera.WorldToScreen(System.Numerics.Vector2.Zero);
        rt.Input.SetTouches(new[] { new Engine.Input.Touch(0, centre, Engine.Input.TouchPhase.Began) });
        rt.Step();
        // Pressing halves red, green and blue from 1 to 0.5; alpha is 0.5 before and after, so it
        // was not halved to 0.25.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), face.Color);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), skipped.Color);

        rt.Input.SetTouches(new[] { new Engine.Input.Touch(0, centre, Engine.Input.TouchPhase.Ended) });
        rt.Step();
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), face.Color);
    }
}
