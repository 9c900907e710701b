using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;
using Emberfrost.Game.Ads;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Hud;

/// <summary>
/// The level's HUD: switches between the gameplay HUD and the pause, win, lose and tutorial panels,
/// and runs the sequences that open, restart and leave the level. What the gameplay HUD shows
/// (lives, bar, orb, level number) is <see cref="HudStatusView"/>; the win menu's rating sequence
/// is in InGameHUD.WinSequence.cs. It only reads and triggers the game controller, which owns the state.
/// </summary>
public partial class InGameHUD : Component, IPausableHud, IShakePrompt, IBackHandler
{
    public enum IN_GAME_HUD { GAMEPLAY = 0, PAUSE = 1, WIN = 2, LOSE = 3, TUTORIAL = 4 }

    public GameController? controller_gameController;
    public ITutorialPanel? tutorial_tutorialContent;
    /// <summary>Covers the level and the gameplay HUD; lies under the menu panels.</summary>
    public SpriteRenderer? spr_inGameFade;
    /// <summary>Covers everything, menus included.</summary>
    public SpriteRenderer? spr_menuFade;
    public GameObject? go_inGameHud, go_pauseHud, go_winHud, go_loseHud;
    /// <summary>Lives, bar, orb and level number.</summary>
    public HudStatusView? view_status;
    /// <summary>Off markers, shown while their option is disabled.</summary>
    public GameObject? go_bgmOnOff, go_sfxOnOff, go_vibrationOnOff;
    public float f_barTime = 0.5f;
    public GameObject? go_buttons;
    /// <summary>The win menu's Next button, among <see cref="go_buttons"/>; hidden when there is no next level to play.</summary>
    public GameObject? go_nextButton;
    public GameObject? go_a, go_b, go_c, go_s;
    public ClippedSprite? cliped_bar1W, cliped_bar2W, cliped_bar3W;
    public float f_deathDelay = 1f;
    public bool b_playBgm = true;
    /// <summary>The run's time and the level's best on the win panel.</summary>
    public TextMesh? txt_winTime;
    public IN_GAME_HUD enum_currentHud;
    public bool b_forceShakeInTutorial;
    /// <summary>The keyboard and pad focus over the HUD's panels.</summary>
    public MenuFocus? focus_menu;

    internal const float C_f_menuFadeTime = 0.6f;
    internal const float C_f_startFadeTime = 1f;

    // ---- lifecycle ----

    protected override void Awake()
    {
        controller_gameController ??= FindObjectOfType<GameController>();
    }

    protected override void Start()
    {
        ShowHud(IN_GAME_HUD.GAMEPLAY);
        StartSequence(StartGame());
        SetShown(go_bgmOnOff, !Save.GetBGMEnable());
        SetShown(go_sfxOnOff, !Save.GetSFXEnable());
        SetShown(go_vibrationOnOff, !Save.GetVibrationEnable());
    }

    // ---- panels ----

    public void ShowHud(IN_GAME_HUD hud)
    {
        enum_currentHud = hud;
        if (hud is < IN_GAME_HUD.GAMEPLAY or > IN_GAME_HUD.TUTORIAL) return;
        SetShown(go_inGameHud, hud == IN_GAME_HUD.GAMEPLAY);
        SetShown(go_pauseHud, hud == IN_GAME_HUD.PAUSE);
        SetShown(go_winHud, hud == IN_GAME_HUD.WIN);
        SetShown(go_loseHud, hud == IN_GAME_HUD.LOSE);
        SetShown(TutorialPanel(), hud == IN_GAME_HUD.TUTORIAL);
    }

    public IN_GAME_HUD GetCurrentHud() => enum_currentHud;

    GameObject? TutorialPanel()
    {
        var t = tutorial_tutorialContent;
        if (t == null || t is Component { IsDestroyed: true }) return null;
        return t.GameObject;
    }

    // ---- level start ----

    /// <summary>Run at the level start and at every restart: the reset, the music, the orb, then a
    /// one-second fade that uncovers the level before play begins.</summary>
    IEnumerator<Wait> StartGame()
    {
        var gc = controller_gameController;
        gc?.ResetAllElements();
        if (b_playBgm) gc?.PlayBgm();
        b_playBgm = false;
        SwithOrb();
        ShowHud(IN_GAME_HUD.GAMEPLAY);
        yield return Wait.Run(StaticMethods.QuickFadeOutScreen(spr_inGameFade, C_f_startFadeTime, 1f, 0f));
        gc?.StarGame();
    }

    // ---- the status view ----

    public void UpdateBars() => view_status?.UpdateBars();

    /// <summary>Turns the orb to the current polarity.</summary>
    public void SwithOrb() => view_status?.SwithOrb();

    // ---- pause ----

    /// <summary>Also what losing the application's focus calls; ignored during a fade and outside
    /// play, so a menu that is up stays up.</summary>
    public void PauseGame()
    {
        var gc = controller_gameController;
        if (gc == null || gc.GetGameState() == GameController.GAME_STATE.OUT_GAME || !Accept()) return;
        GameController.PauseGame(true);
        ShowHud(IN_GAME_HUD.PAUSE);
    }

    public void ReturnToGame()
    {
        if (!Accept()) return;
        GameController.PauseGame(false);
        ShowHud(IN_GAME_HUD.GAMEPLAY);
    }

    /// <summary>The pause keys: pause during play, resume on the pause menu, nothing on the other panels.</summary>
    public void TogglePause()
    {
        switch (enum_currentHud)
        {
            case IN_GAME_HUD.GAMEPLAY: PauseGame(); break;
            case IN_GAME_HUD.PAUSE: ReturnToGame(); break;
        }
    }

    /// <summary>On a desktop the back key pauses a level rather than quitting it at a stray press.</summary>
    public bool OnBack()
    {
        TogglePause();
        return true;
    }

    // ---- death ----

    public void DeathMenu()
    {
        if (StaticMethods.InFade()) return;
        StartSequence(DeathSequence());
    }

    IEnumerator<Wait> DeathSequence()
    {
        yield return Wait.Seconds(f_deathDelay);
        yield return Wait.Run(StaticMethods.QuickFadeInScreen(spr_inGameFade, C_f_menuFadeTime, 0f, 1f));
        ShowHud(IN_GAME_HUD.LOSE);
        yield return Wait.Run(StaticMethods.QuickFadeOutScreen(spr_menuFade, C_f_menuFadeTime, 1f, 0f));
        // The level music keeps playing on the lose menu.
        var ads = AdController.Instance;
        var gc = controller_gameController;
        if (ads != null && gc != null && !gc.b_blockAdsInDeath) ads.ShowAd();
    }

    // ---- restart ----

    public void RestartLevel()
    {
        if (!Accept()) return;
        // A restart brings the next advertisement one occasion closer.
        AdController.Instance?.DebitCalls();
        StartSequence(RestartGame());
    }

    public void RestartLevelFromWin()
    {
        if (!Accept()) return;
        // The win sequence faded the music out.
        b_playBgm = true;
        StartSequence(RestartGame());
    }

    public void RestartLevelFromDeath()
    {
        if (Accept()) StartSequence(RestartGame());
    }

    IEnumerator<Wait> RestartGame()
    {
        yield return Wait.Run(StaticMethods.QuickFadeInScreen(spr_menuFade, C_f_menuFadeTime, 0f, 1f));
        SetShown(spr_menuFade?.GameObject, false);
        HudStatusView.FillBar(0f, cliped_bar1W, cliped_bar2W, cliped_bar3W);
        ShowOnlyLetter(go_c);
        SetShown(go_buttons, false);
        // Its first step covers the level with the opaque in-game fade in this same frame.
        yield return Wait.Run(StartGame());
    }

    // ---- leaving ----

    public void LevelSelect()
    {
        if (Accept()) StartSequence(LeaveToLevelSelect());
    }

    public void LevelSelectFromWin()
    {
        if (!Accept()) return;
        b_playBgm = true;
        StartSequence(LeaveToLevelSelect());
    }

    IEnumerator<Wait> LeaveToLevelSelect()
    {
        // From the win menu the music is already faded.
        if (!b_playBgm) FadeOutMusic();
        yield return Wait.Run(StaticMethods.QuickFadeInScreen(spr_menuFade, C_f_menuFadeTime, 0f, 1f));
        SceneNames.Leave(GameObject.Scene.Name, SceneNames.LevelSelect);
        var load = Runtime.LoadSceneAsync(SceneNames.LevelSelect);
        if (load.IsDone && !load.Succeeded)
        {
            // A scene that is not in the game leaves the menu usable rather than a black screen.
            yield return Wait.Run(StaticMethods.QuickFadeOutScreen(spr_menuFade, C_f_menuFadeTime, 1f, 0f));
            yield break;
        }
        yield return Wait.Load(load);
    }

    public void GoToNext()
    {
        // A hidden Next (no next level to play) takes no keys or pad presses either.
        if (controller_gameController is not { } gc || !gc.HasNextLevel()) return;
        if (Accept()) StartSequence(LoadNextLevel());
    }

    IEnumerator<Wait> LoadNextLevel()
    {
        yield return Wait.Run(StaticMethods.QuickFadeInScreen(spr_menuFade, C_f_menuFadeTime, 0f, 1f));
        var gc = controller_gameController;
        if (gc == null) yield break;
        var next = gc.NextLevel();
        // The controller's load ends at once only when the scene is not in the game.
        if (next.IsDone) yield return Wait.Run(StaticMethods.QuickFadeOutScreen(spr_menuFade, C_f_menuFadeTime, 1f, 0f));
    }

    // ---- options ----

    public void TurnSound()
    {
        if (StaticMethods.InFade()) return;
        Save.SetSFXEnable(!Save.GetSFXEnable());
        SetShown(go_sfxOnOff, !Save.GetSFXEnable());
        // After the switch, so switching the effects off is silent.
        PlayButtonSound();
    }

    public void TurnBGM()
    {
        if (!Accept()) return;
        Save.SetBGMEnable(!Save.GetBGMEnable());
        SetShown(go_bgmOnOff, !Save.GetBGMEnable());
    }

    public void TurnVibration()
    {
        if (!Accept()) return;
        Save.SetVibrationEnable(!Save.GetVibrationEnable());
        SetShown(go_vibrationOnOff, !Save.GetVibrationEnable());
    }

    // ---- tutorial ----

    public void ShowTutorial(TUTORIAL_STEP step)
    {
        if (step == TUTORIAL_STEP.SHAKE_KILL) b_forceShakeInTutorial = true;
        ShowHud(IN_GAME_HUD.TUTORIAL);
        var panel = tutorial_tutorialContent;
        if (panel != null && panel is not Component { IsDestroyed: true })
            panel.ShowTutorial(step, Save.GetControllerType() == GameController.CONTROL_TYPE.SWIPE);
        GameController.PauseGame(true);
        PlaySound(SoundController.SFX.TUTORIAL_SHOW);
    }

    /// <summary>The close button's handler; no fade test, so a prompt always closes.</summary>
    public void CloseTutorial()
    {
        var panel = tutorial_tutorialContent;
        if (panel != null && panel is not Component { IsDestroyed: true }) panel.CloseTutorial();
        ShowHud(IN_GAME_HUD.GAMEPLAY);
        GameController.PauseGame(false);
        PlayButtonSound();
        if (b_forceShakeInTutorial)
        {
            b_forceShakeInTutorial = false;
            // After the shake-to-kill lesson the world goes back to fire, as a shake would.
            var shake = FindObjectOfType<DetectShake>();
            if (shake != null && !GameController.IsPositive()) shake.ShakeAction();
        }
    }

    /// <summary>The step whose prompt is on screen, as the shake detector reads it.</summary>
    public int GetCurrentTutorialStep()
    {
        var panel = tutorial_tutorialContent;
        if (panel == null || panel is Component { IsDestroyed: true }) return (int)TUTORIAL_STEP.NONE;
        return (int)panel.GetCurrentTutorialStep();
    }

    /// <summary>Closes the prompt without the lesson's forced switch back to fire.</summary>
    public void CloseTutorial(bool fromShake)
    {
        b_forceShakeInTutorial = false;
        CloseTutorial();
    }

    // ---- sound ----

    /// <summary>Every effect the HUD asks for, and every music fade-out, also without a sound
    /// controller; heard by tests.</summary>
    internal event Action<SoundController.SFX>? SoundRequested;
    internal event Action? MusicFadeRequested;

    void PlaySound(SoundController.SFX sfx)
    {
        SoundRequested?.Invoke(sfx);
        SoundController.Instance?.PlaySFX(sfx);
    }

    /// <summary>Silent when the effects are off, which the sound controller decides.</summary>
    void PlayButtonSound() => PlaySound(SoundController.SFX.BTN);

    /// <summary>Every menu button's guard: nothing during a fade; otherwise its click sound, and go.</summary>
    bool Accept()
    {
        if (StaticMethods.InFade()) return false;
        PlayButtonSound();
        return true;
    }

    void FadeOutMusic()
    {
        MusicFadeRequested?.Invoke();
        SoundController.Instance?.FadeOutBgm();
    }

    // ---- helpers ----

    internal static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && !go.IsDestroyed) go.SetActive(shown);
    }

    void ShowOnlyLetter(GameObject? letter)
    {
        SetShown(go_c, letter == go_c);
        SetShown(go_b, letter == go_b);
        SetShown(go_a, letter == go_a);
        SetShown(go_s, letter == go_s);
    }
}
