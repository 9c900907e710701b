using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;

namespace Emberfrost.Game;

/// <summary>
/// The level's HUD: lives, the three-part score bar, the polarity orb and the level number, the
/// pause, win, lose and tutorial panels, and the sequences that open, restart and leave the level.
/// It only reads and triggers the game controller, which owns the state. The win menu's rating
/// sequence is in InGameHUD.WinSequence.cs.
/// </summary>
public partial class InGameHUD : Component, IPausableHud, IShakePrompt
{
    public enum IN_GAME_HUD { GAMEPLAY = 0, PAUSE = 1, WIN = 2, LOSE = 3, TUTORIAL = 4 }

    public GameController? controller_gameController;
    public ITutorialPanel? tutorial_tutorialContent;
    /// <summary>Covers the level and the gameplay HUD; lies under the menu panels.</summary>
    public SpriteRenderer? spr_inGameFade;
    /// <summary>Covers everything, menus included.</summary>
    public SpriteRenderer? spr_menuFade;
    public GameObject? go_inGameHud, go_pauseHud, go_winHud, go_loseHud;
    public GameObject? go_live1, go_live2, go_live3;
    public FullBar? fb_fullBar;
    public ClippedSprite? cliped_bar1, cliped_bar2, cliped_bar3;
    public SpriteAnimator? sprAnim_orb;
    /// <summary>Orb clips: positive to negative, negative to positive.</summary>
    public string? str_pn, str_np;
    /// <summary>Off markers, shown while their option is disabled.</summary>
    public GameObject? go_bgmOnOff, go_sfxOnOff, go_vibrationOnOff;
    public float f_barTime = 0.5f;
    public GameObject? go_buttons;
    /// <summary>The win menu's Next button, among <see cref="go_buttons"/>; hidden when there is no next level to play.</summary>
    public GameObject? go_nextButton;
    public GameObject? go_a, go_b, go_c, go_s;
    public ClippedSprite? cliped_bar1W, cliped_bar2W, cliped_bar3W;
    public float f_deathDelay = 1f;
    /// <summary>Units and tens digit of the level number.</summary>
    public SpriteRenderer? spr_number0, spr_number00;
    public string? str_0, str_1, str_2, str_3, str_4, str_5, str_6, str_7, str_8, str_9;
    public bool b_playBgm = true;
    public IN_GAME_HUD enum_currentHud;
    public bool b_forceShakeInTutorial;

    // The bands of the three-part bars.
    internal const float C_f_firstThird = 0.33f;
    internal const float C_f_secondThird = 0.66f;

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
        ShowLevelNumber();
    }

    protected override void Update()
    {
        if (GameController.IsPaused()) return;
        UpdateBars();
        var gc = controller_gameController;
        if (gc != null) ShowLives(gc.GetPlayerLives(), go_live1, go_live2, go_live3);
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

    // ---- every frame ----

    public void UpdateBars()
    {
        var gc = controller_gameController;
        if (gc == null) return;
        float v = gc.GetCurrentBarValue();
        FillBar(v, cliped_bar1, cliped_bar2, cliped_bar3);
        bool full = v >= 1f;
        if (fb_fullBar != null && !fb_fullBar.IsDestroyed && fb_fullBar.IsEnabled() != full) fb_fullBar.EnableEffect(full);
    }

    /// <summary>The band of a bar ratio: which third is filling, or empty, or full.</summary>
    internal enum BAR_BAND { EMPTY, FIRST, SECOND, THIRD, FULL }

    /// <summary>Sets the three parts' visible widths for ratio <paramref name="v"/> and says which
    /// band it lies in. The bands are closed at their upper end: 0.33 still fills only the first.</summary>
    internal static BAR_BAND FillBar(float v, ClippedSprite? part1, ClippedSprite? part2, ClippedSprite? part3)
    {
        BAR_BAND band;
        float a, b, c;
        if (v >= 1f) { a = 1f; b = 1f; c = 1f; band = BAR_BAND.FULL; }
        else if (v <= 0f) { a = 0f; b = 0f; c = 0f; band = BAR_BAND.EMPTY; }
        else if (v <= C_f_firstThird) { a = v / C_f_firstThird; b = 0f; c = 0f; band = BAR_BAND.FIRST; }
        else if (v <= C_f_secondThird) { a = 1f; b = (v - C_f_firstThird) / C_f_firstThird; c = 0f; band = BAR_BAND.SECOND; }
        else { a = 1f; b = 1f; c = (v - C_f_secondThird) / C_f_firstThird; band = BAR_BAND.THIRD; }
        SetClip(part1, a);
        SetClip(part2, b);
        SetClip(part3, c);
        return band;
    }

    static void SetClip(ClippedSprite? part, float x)
    {
        if (part == null || part.IsDestroyed) return;
        part.ClipX = x;
        part.ClipY = 1f;
    }

    /// <summary>0 hides every icon, 1 and 2 show that many, anything else shows all three.</summary>
    internal static void ShowLives(int lives, GameObject? live1, GameObject? live2, GameObject? live3)
    {
        SetShown(live1, lives != 0);
        SetShown(live2, lives != 0 && lives != 1);
        SetShown(live3, lives != 0 && lives != 1 && lives != 2);
    }

    // ---- level number ----

    void ShowLevelNumber()
    {
        SetShown(spr_number0?.GameObject, true);
        SetShown(spr_number00?.GameObject, true);
        var gc = controller_gameController;
        if (gc == null) return;
        int level = (int)gc.enum_currentLevel;
        // C# truncates towards zero: the negative tutorials keep their own units image.
        SetDigit(spr_number0, level % 10);
        SetDigit(spr_number00, level / 10 % 10);
    }

    void SetDigit(SpriteRenderer? sprite, int digit)
    {
        if (sprite == null || sprite.IsDestroyed || digit is < 0 or > 9) return;
        sprite.SetSprite(DigitImage(digit));
    }

    internal string? DigitImage(int digit) => digit switch
    {
        0 => str_0, 1 => str_1, 2 => str_2, 3 => str_3, 4 => str_4,
        5 => str_5, 6 => str_6, 7 => str_7, 8 => str_8, 9 => str_9,
        _ => null,
    };

    // ---- pause ----

    /// <summary>Also what losing the application's focus calls; ignored during a fade and outside
    /// play, so a menu that is up stays up.</summary>
    public void PauseGame()
    {
        var gc = controller_gameController;
        if (StaticMethods.InFade() || gc == null || gc.GetGameState() == GameController.GAME_STATE.OUT_GAME) return;
        GameController.PauseGame(true);
        ShowHud(IN_GAME_HUD.PAUSE);
        PlayButtonSound();
    }

    public void ReturnToGame()
    {
        if (StaticMethods.InFade()) return;
        GameController.PauseGame(false);
        ShowHud(IN_GAME_HUD.GAMEPLAY);
        PlayButtonSound();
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
        if (StaticMethods.InFade()) return;
        // A restart brings the next advertisement one occasion closer.
        AdController.Instance?.DebitCalls();
        StartSequence(RestartGame());
        PlayButtonSound();
    }

    public void RestartLevelFromWin()
    {
        if (StaticMethods.InFade()) return;
        // The win sequence faded the music out.
        b_playBgm = true;
        StartSequence(RestartGame());
        PlayButtonSound();
    }

    public void RestartLevelFromDeath()
    {
        if (StaticMethods.InFade()) return;
        StartSequence(RestartGame());
        PlayButtonSound();
    }

    IEnumerator<Wait> RestartGame()
    {
        yield return Wait.Run(StaticMethods.QuickFadeInScreen(spr_menuFade, C_f_menuFadeTime, 0f, 1f));
        SetShown(spr_menuFade?.GameObject, false);
        FillBar(0f, cliped_bar1W, cliped_bar2W, cliped_bar3W);
        ShowOnlyLetter(go_c);
        SetShown(go_buttons, false);
        // Its first step covers the level with the opaque in-game fade in this same frame.
        yield return Wait.Run(StartGame());
    }

    // ---- leaving ----

    public void LevelSelect()
    {
        if (StaticMethods.InFade()) return;
        PlayButtonSound();
        StartSequence(LeaveToLevelSelect());
    }

    public void LevelSelectFromWin()
    {
        if (StaticMethods.InFade()) return;
        b_playBgm = true;
        PlayButtonSound();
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
        if (StaticMethods.InFade() || controller_gameController is not { } gc || !gc.HasNextLevel()) return;
        StartSequence(LoadNextLevel());
        PlayButtonSound();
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
        PlayButtonSound();
    }

    public void TurnBGM()
    {
        if (StaticMethods.InFade()) return;
        Save.SetBGMEnable(!Save.GetBGMEnable());
        SetShown(go_bgmOnOff, !Save.GetBGMEnable());
        PlayButtonSound();
    }

    public void TurnVibration()
    {
        if (StaticMethods.InFade()) return;
        Save.SetVibrationEnable(!Save.GetVibrationEnable());
        SetShown(go_vibrationOnOff, !Save.GetVibrationEnable());
        PlayButtonSound();
    }

    // ---- orb ----

    /// <summary>Turns the orb to the current polarity; the change clip plays once and then holds.</summary>
    public void SwithOrb()
    {
        string? clip = GameController.IsPositive() ? str_np : str_pn;
        if (AuthorizeAnimation.AuthorizePlayAnimation(sprAnim_orb, clip, true)) sprAnim_orb!.PlayFromFrame(clip, 0);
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
