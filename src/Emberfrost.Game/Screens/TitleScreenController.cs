/*
 * Runs the title screen from the objects that TitleScene hands it. Start brings the pieces in line
 * with the saved settings, hides the panels and launches the opening sequence; after that the
 * button actions and the back key drive it. Panel changes and leaving for play run as sequences
 * that cover the screen first, and most actions do nothing while StaticMethods.InFade holds.
 * Option actions write the setting to the save first and then refresh what is shown from it.
 * WriteReport exposes the current state as JSON.
 */
using System.Text.Json;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Core;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Reporting;

namespace Emberfrost.Game.Screens;

/// <summary>
/// The title screen: fades the logo in, then offers play, the options and info menus (each
/// reached through a fade) and the social and privacy pages. Play goes to the story intro on the
/// very first game and to the level select afterwards.
/// </summary>
public sealed class TitleScreenController : Component, IReportSection, IBackHandler
{
    public enum TITLE_MENUS { VOID = 0, MAIN = 1, OPTIONS = 2, INFO = 3 }

    public SpriteRenderer? spr_fade;
    public SpriteRenderer? spr_title;
    public GameObject? go_mainButtons;
    public GameObject? go_main;
    public GameObject? go_options;
    public GameObject? go_info;
    public GameObject? go_swipeControl;
    public GameObject? go_buttonControl;
    public GameObject? go_bgmOnOff;
    public GameObject? go_sfxOnOff;
    public GameObject? go_vibrationOnOff;
    /// <summary>Off markers of the ghost and the on-screen timer.</summary>
    public GameObject? go_ghostOnOff, go_timerOnOff;
    public GameObject? go_flagEN;
    public GameObject? go_flagPTBR;
    public List<LocalizedObj?> list_locObjects = new();
    public Save.LANGUAGE enum_currentLanguage;

    TITLE_MENUS _menu = TITLE_MENUS.VOID;
    /// <summary>
    /// Empty until PlaySequence has chosen the next scene; read only by the report.
    /// </summary>
    string _leavingFor = "";
    /// <summary>
    /// True from the first step of the opening until the main buttons appear. OnBack needs it to
    /// tell the opening's fades from the others.
    /// </summary>
    bool _opening;

    /// <summary>The menu panel shown last.</summary>
    public TITLE_MENUS CurrentMenu => _menu;

    protected override void Start()
    {
        // The call's answer decides whether the title music is started here; on false, whatever
        // plays is left alone.
        if (SceneNames.ArriveAtTitleOrLevelSelect(isLevelSelect: false))
            SoundController.Instance?.PlayBgm(SoundController.BGM.TITLE);
        ShowOffMarkers();
        ShowControlScheme(Save.GetControllerType());
        // Must be read before UpdateLocalizedObs, which picks the flag from this field.
        enum_currentLanguage = Save.GetCurrentLanguage();
        UpdateLocalizedObs();
        // The first tutorial is always open; a rating it already has is kept.
        Save.SaveLevel(new Level(Level.LEVEL_ID.TUTORIAL_01, Level.RATING.NONE, true));
        // The scene is built with its panels active, so they are hidden before the opening begins.
        ShowMenu(TITLE_MENUS.VOID);
        StartMain();
    }

    void StartMain()
    {
        if (StaticMethods.InFade()) return;
        StartSequence(OpeningSequence());
    }

    IEnumerator<Wait> OpeningSequence()
    {
        _opening = true;
        // Both fades are made now, with the scene: the title's later frames allocate nothing.
        var fadeOut = StaticMethods.QuickFadeOutScreen(spr_fade, 1.5f, 1f, 0f);
        // Creating an iterator runs none of its body: the logo fade is neither counted nor visible
        // until Wait.Run steps it below.
        var fadeIn = StaticMethods.QuickFadeInScreen(spr_title, 1.5f, 0f, 1f);
        yield return Wait.Run(fadeOut);
        // Has to come before the logo fade. The fade activates the logo's own object but not its
        // parent panel, so the logo would otherwise fade in unseen.
        ShowMenu(TITLE_MENUS.MAIN);
        yield return Wait.Run(fadeIn);
        go_mainButtons?.SetActive(true);
        _opening = false;
    }

    public void ShowMenu(TITLE_MENUS menu)
    {
        switch (menu)
        {
            case TITLE_MENUS.VOID:
                go_main?.SetActive(false);
                go_options?.SetActive(false);
                go_info?.SetActive(false);
                break;
            case TITLE_MENUS.MAIN:
            case TITLE_MENUS.OPTIONS:
            case TITLE_MENUS.INFO:
                // Each panel compares itself with the wanted menu, so exactly one of the three is
                // switched on.
                go_main?.SetActive(menu == TITLE_MENUS.MAIN);
                go_options?.SetActive(menu == TITLE_MENUS.OPTIONS);
                go_info?.SetActive(menu == TITLE_MENUS.INFO);
                break;
            default:
                // An unknown value leaves both the panels and _menu as they were.
                return;
        }
        _menu = menu;
    }

    // ---- menus ----

    public void Options() => ChangeMenu(TITLE_MENUS.OPTIONS);

    public void Info() => ChangeMenu(TITLE_MENUS.INFO);

    public void GoToMain() => ChangeMenu(TITLE_MENUS.MAIN);

    void ChangeMenu(TITLE_MENUS menu)
    {
        // Drops a second press while a fade runs, before the click sound and before another
        // sequence could fight over the same cover.
        if (StaticMethods.InFade()) return;
        SoundController.Instance?.PlayBtn();
        StartSequence(MenuSequence(menu));
    }

    IEnumerator<Wait> MenuSequence(TITLE_MENUS menu)
    {
        yield return Wait.Run(StaticMethods.QuickFadeInScreen(spr_fade, 0.6f, 0f, 1f));
        // The swap happens while the cover is opaque, so the player doesn't see the panels change.
        ShowMenu(menu);
        yield return Wait.Run(StaticMethods.QuickFadeOutScreen(spr_fade, 0.6f, 1f, 0f));
    }

    public void GoToPlay()
    {
        if (StaticMethods.InFade()) return;
        SoundController.Instance?.PlayBtn();
        StartSequence(PlaySequence());
    }

    IEnumerator<Wait> PlaySequence()
    {
        yield return Wait.Run(StaticMethods.QuickFadeInScreen(spr_fade, 0.6f, 0f, 1f));
        // The title music is not faded: it runs on into the level select, or into the intro,
        // which fades it when it leaves.
        string next;
        if (Save.GetFirstGame())
        {
            next = SceneNames.Intro;
            // Cleared in the same branch that chose the intro, so the next play goes to the level
            // select.
            Save.SetFirstGame(false);
        }
        else next = SceneNames.LevelSelect;
        SceneNames.Leave(SceneNames.Main, next);
        // Set before the load starts, so a report written during loading already names the target.
        _leavingFor = next;
        yield return Wait.Load(Runtime.LoadSceneAsync(next));
    }

    /// <summary>The back key: a panel goes back to the title; the title itself, also while it fades
    /// in, lets the game quit. Halfway to a panel or out of the title it waits.</summary>
    public bool OnBack()
    {
        // Must come before the fade test: the opening runs through fades, and that test would
        // answer true and keep the game from quitting.
        if (_opening) return false;
        if (StaticMethods.InFade()) return true;
        if (_menu is TITLE_MENUS.OPTIONS or TITLE_MENUS.INFO)
        {
            GoToMain();
            return true;
        }
        return false;
    }

    // ---- options ----

    public void TurnSound()
    {
        if (StaticMethods.InFade()) return;
        // Saved before the markers are refreshed, because ShowOffMarkers reads the save again and
        // not a value passed to it.
        Save.SetSFXEnable(!Save.GetSFXEnable());
        ShowOffMarkers();
        // Silent when the effects were just switched off.
        SoundController.Instance?.PlayBtn();
    }

    public void TurnBGM()
    {
        if (StaticMethods.InFade()) return;
        Save.SetBGMEnable(!Save.GetBGMEnable());
        ShowOffMarkers();
        SoundController.Instance?.PlayBtn();
    }

    public void TurnVibration()
    {
        if (StaticMethods.InFade()) return;
        Save.SetVibrationEnable(!Save.GetVibrationEnable());
        ShowOffMarkers();
        SoundController.Instance?.PlayBtn();
    }

    public void TurnGhost()
    {
        if (StaticMethods.InFade()) return;
        // Stored as 1 for on and 0 for off. IsOn is read before the write, so the value stored is
        // the opposite of the current one.
        Save.Store.SetInt(GhostRunner.PrefKey, GhostRunner.IsOn() ? 0 : 1);
        Save.Store.Save();
        ShowOffMarkers();
        SoundController.Instance?.PlayBtn();
    }

    public void TurnTimer()
    {
        if (StaticMethods.InFade()) return;
        // Same 0 or 1 toggle as the ghost, under the timer's own key.
        Save.Store.SetInt(HudStatusView.TimerPrefKey, HudStatusView.TimerOn() ? 0 : 1);
        Save.Store.Save();
        ShowOffMarkers();
        SoundController.Instance?.PlayBtn();
    }

    /// <summary>Takes effect at the next level start.</summary>
    public void SwithControllers()
    {
        if (StaticMethods.InFade()) return;
        // Any scheme other than SWIPE turns into SWIPE, so two presses return to the start.
        var next = Save.GetControllerType() == GameController.CONTROL_TYPE.SWIPE
            ? GameController.CONTROL_TYPE.BUTTONS
            : GameController.CONTROL_TYPE.SWIPE;
        Save.SetControllerType(next);
        ShowControlScheme(next);
        SoundController.Instance?.PlayBtn();
    }

    /// <summary>EN → PT_BR → EN …; also works during a fade.</summary>
    public void ChangeLanguage()
    {
        // Steps through the enum and wraps at TOTAL: from PT_BR the next value reaches TOTAL and
        // becomes EN. A language added before TOTAL would join the cycle, but UpdateLocalizedObs
        // would show the English flag for it.
        var next = enum_currentLanguage + 1;
        if (next >= Save.LANGUAGE.TOTAL) next = Save.LANGUAGE.EN;
        enum_currentLanguage = next;
        Save.SetCurrentLanguage(next);
        // UpdateObj gets no language passed in, so the field and the saved value are both set
        // before this call.
        UpdateLocalizedObs();
        SoundController.Instance?.PlayBtn();
    }

    void UpdateLocalizedObs()
    {
        bool pt = enum_currentLanguage == Save.LANGUAGE.PT_BR;
        go_flagPTBR?.SetActive(pt);
        go_flagEN?.SetActive(!pt);
        for (int i = 0; i < list_locObjects.Count; i++) list_locObjects[i]?.UpdateObj();
    }

    public void Facebook()
    {
        SoundController.Instance?.PlayBtn();
        OpenPage(DeploymentSettings.Current.SocialPageUrl);
    }

    public void Politics()
    {
        SoundController.Instance?.PlayBtn();
        OpenPage(DeploymentSettings.Current.PrivacyPageUrl);
    }

    void OpenPage(string url)
    {
        // An address that UrlPolicy doesn't accept opens nothing; the click sound has already
        // played by then.
        if (UrlPolicy.IsWebAddress(url)) Runtime.Device.OpenUrl(url);
    }

    void ShowOffMarkers()
    {
        // Negated because these are off markers: an enabled setting hides its marker.
        go_sfxOnOff?.SetActive(!Save.GetSFXEnable());
        go_bgmOnOff?.SetActive(!Save.GetBGMEnable());
        go_vibrationOnOff?.SetActive(!Save.GetVibrationEnable());
        go_ghostOnOff?.SetActive(!GhostRunner.IsOn());
        go_timerOnOff?.SetActive(!HudStatusView.TimerOn());
    }

    void ShowControlScheme(GameController.CONTROL_TYPE type)
    {
        // Only SWIPE shows the swipe picture; any other value shows the buttons.
        bool swipe = type == GameController.CONTROL_TYPE.SWIPE;
        go_swipeControl?.SetActive(swipe);
        go_buttonControl?.SetActive(!swipe);
    }

    // ---- report ----

    public string ReportKey => "screen";

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", SceneNames.Main);
        w.WriteString("menu", _menu.ToString());
        // Asks for the whole hierarchy, so it is false while the main panel is hidden, even if the
        // buttons themselves are switched on.
        w.WriteBoolean("mainButtons", go_mainButtons?.ActiveInHierarchy ?? false);
        w.WriteBoolean("inFade", StaticMethods.InFade());
        // A hidden cover reports 0 whatever alpha its colour still holds.
        w.WriteNumber("cover", spr_fade != null && spr_fade.GameObject.ActiveSelf ? spr_fade.Color.A : 0f);
        // Also 0 while another panel is open, although the logo's own alpha stays at 1.
        w.WriteNumber("logo", spr_title != null && spr_title.GameObject.ActiveInHierarchy ? spr_title.Color.A : 0f);
        w.WriteBoolean("sfx", Save.GetSFXEnable());
        w.WriteBoolean("bgm", Save.GetBGMEnable());
        w.WriteBoolean("vibration", Save.GetVibrationEnable());
        w.WriteBoolean("ghost", GhostRunner.IsOn());
        w.WriteBoolean("timer", HudStatusView.TimerOn());
        // Taken from the picture on screen and not from the save, so the report tells what the
        // player sees; a missing picture reads BUTTONS.
        w.WriteString("control", go_swipeControl?.ActiveSelf == true ? "SWIPE" : "BUTTONS");
        w.WriteString("language", enum_currentLanguage == Save.LANGUAGE.PT_BR ? "PT_BR" : "EN");
        w.WriteString("leavingFor", _leavingFor);
        w.WriteEndObject();
    }
}
