using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;
using Emberfrost.Game.Ads;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Input;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Core;

/// <summary>
/// The level's game controller: game state, pause, world polarity, the score bar and the rating,
/// and the full reset before every attempt. The pause, polarity and reset flags belong to the run's
/// session: every gameplay update in the level reads them, and they outlive the scene.
/// </summary>
public partial class GameController : Component
{
    public enum GAME_STATE { IN_GAME = 0, OUT_GAME = 1 }

    /// <summary>Declared for polarised objects; platforms and enemies use their own enumerations.</summary>
    public enum OBJECT_TYPE { POSITIVE = 0, NEGATIVE = 1, NEUTRAL = 2 }

    /// <summary>The controller of the current level; set before its first frame.</summary>
    public static GameController? Instance => GameSession.Current.controller;

    // Far things asleep that read a flag are woken the moment it changes.
    internal static bool S_b_paused
    {
        get => GameSession.Current.b_paused;
        set
        {
            var s = GameSession.Current;
            if (s.b_paused == value) return;
            s.b_paused = value;
            s.offscreenSleep?.PauseChanged();
        }
    }

    internal static bool S_b_isPositive
    {
        get => GameSession.Current.b_isPositive;
        set
        {
            var s = GameSession.Current;
            if (s.b_isPositive == value) return;
            s.b_isPositive = value;
            s.offscreenSleep?.PolarityChanged();
        }
    }

    internal static bool S_b_reset
    {
        get => GameSession.Current.b_reset;
        set
        {
            var s = GameSession.Current;
            if (s.b_reset == value) return;
            s.b_reset = value;
            if (value) s.offscreenSleep?.ResetStarted();
        }
    }

    public Player? player_player;
    public Screenshake? shakeCam_shake;
    // cam_camera (GameplayCamera) sits with the fall-out test.
    public InGameHUD? gameHud_hud;
    public BaseInput? baseIn_buttons;
    public BaseInput? baseIn_swipe;
    public BaseInput? baseIn_keyboard;
    // list_enemies (every Enemy of the level, registered by themselves) lives in GameController.Enemies.cs.
    public bool b_finalMission;
    public SoundController.BGM enum_bgm;
    public bool b_blockAdsInDeath;
    public bool b_blockAdsInVictory;
    public GAME_STATE enum_gameState = GAME_STATE.OUT_GAME;
    public int i_collectedItems;
    public int i_currentDeadEnemies;
    public float f_enemyValue = 5f;
    public float f_coinValue = 1f;

    // ---- statics ----

    /// <summary>Only the flag: the time scale stays, so fades and menus keep running.</summary>
    public static void PauseGame(bool pause) => S_b_paused = pause;
    public static bool IsPaused() => S_b_paused;

    /// <summary>A full reset ran and the attempt has not started yet.</summary>
    public static bool MakeReset() => S_b_reset;

    /// <summary>World polarity: true = fire, false = ice.</summary>
    public static bool IsPositive() => S_b_isPositive;

    // ---- lifecycle ----

    protected override void Start()
    {
        // A player's level brings its own bar; the game's come from the balance table.
        if (str_playerLevel == null) f_maxBarValue = Balance.GetMaxPointBalance(enum_currentLevel);
        player_player ??= FindObjectOfType<Player>();
        shakeCam_shake ??= FindObjectOfType<Screenshake>();
        cam_camera ??= FindObjectOfType<GameplayCamera>();
        gameHud_hud ??= FindObjectOfType<InGameHUD>();
        if (player_player != null)
        {
            player_player.GET_ITEM += GetItem;
            player_player.KILL_ENEMY += KillEnemy;
        }
        Time.TargetFrameRate = 60;
        ResetPolarity();
        GameSession.Of(Runtime).controller = this;
        if (str_playerLevel != null)
        {
            enum_rating = PlayerLevels.GetRating(str_playerLevel);
            GameSession.Of(Runtime).str_lastPlayerLevel = str_playerLevel;
            return;
        }
        enum_rating = Save.GetSavedLevel(enum_currentLevel).enum_rating;
        Save.SetLastLevel(enum_currentLevel);
        GameSession.Of(Runtime).str_lastPlayerLevel = null;
    }

    protected override void OnDestroy()
    {
        // A finished level must not leave its controller behind for the next scene.
        var session = GameSession.Of(Runtime);
        if (session.controller == this) session.controller = null;
    }

    // ---- an attempt ----

    /// <summary>Puts the whole level back to its start; play begins with <see cref="StarGame"/>.</summary>
    public void ResetAllElements()
    {
        var player = player_player;
        if (player == null || player.IsDestroyed) return;
        PauseGame(false);
        i_collectedItems = 0;
        i_currentDeadEnemies = 0;
        f_currentBarValue = 0f;

        ChooseInputSource(player);

        ResetPolarity();
        player.ResetPlayer();
        if (cam_camera != null && !cam_camera.IsDestroyed) cam_camera.TeleportingToPlayer();
        ResetEnemies();
        S_b_reset = true;
        i_playFrames = 0;
        // Every attempt draws the same random numbers as the first, so a run recorded on a later
        // attempt plays the same from a freshly loaded level.
        Runtime.Random.Reseed(Runtime.Seed);
        GameSession.Of(Runtime).RaiseAttemptStarted(this);

        var ads = AdController.Instance;
        if (ads != null)
        {
            ads.DestroyAd();
            ads.RequestInterstitialAd();
        }
    }

    /// <summary>The ninja gets the source of the saved control scheme; the others are switched off.
    /// Nothing is ever switched on here.</summary>
    void ChooseInputSource(Player player)
    {
        switch (Save.GetControllerType())
        {
            case CONTROL_TYPE.BUTTONS:
                if (baseIn_buttons != null) player.baseIn_input = baseIn_buttons;
                Deactivate(baseIn_swipe);
                break;
            case CONTROL_TYPE.SWIPE:
                if (baseIn_swipe != null) player.baseIn_input = baseIn_swipe;
                Deactivate(baseIn_buttons);
                break;
            default:
                Deactivate(baseIn_swipe);
                Deactivate(baseIn_buttons);
                break;
        }
        // Keys reach the level through the on-screen sources' fingers, never on their own.
        Deactivate(baseIn_keyboard);
    }

    static void Deactivate(BaseInput? source)
    {
        if (source != null && !source.IsDestroyed) source.GameObject.SetActive(false);
    }

    public void StarGame()
    {
        S_b_reset = false;
        enum_gameState = GAME_STATE.IN_GAME;
    }

    /// <summary>Frames of play in this attempt, pauses left out: the run's time at 60 a second.</summary>
    public int i_playFrames;

    public float GetRunTime() => i_playFrames / 60f;

    protected override void Update()
    {
        if (enum_gameState == GAME_STATE.IN_GAME && !S_b_paused) i_playFrames++;
    }

    // ---- score bar ----

    public void GetItem()
    {
        i_collectedItems++;
        f_currentBarValue = ClampBar(f_currentBarValue + f_coinValue);
    }

    public void KillEnemy()
    {
        i_currentDeadEnemies++;
        f_currentBarValue = ClampBar(f_currentBarValue + f_enemyValue);
    }

    float ClampBar(float value) => Math.Clamp(value, 0f, Math.Max(0f, f_maxBarValue));

    // ---- leaving the level ----

    /// <summary>Loads the next level's scene, or the ending after the final mission. The returned
    /// sequence has already ended when the scene could not be loaded.</summary>
    public Sequence NextLevel() => StartSequence(NextLevelSequence());

    /// <summary>Whether there is somewhere to go on to: the ending after the final mission, else a
    /// next level the game has and whose map can be read. Until a later level is drawn the win menu
    /// offers no way into an empty screen; its record is unlocked all the same.</summary>
    public bool HasNextLevel()
    {
        string scene = b_finalMission ? SceneNames.Ending : SceneNames.Of(enum_nextLevel);
        if (!Runtime.Scenes.Contains(scene)) return false;
        return !LevelScenes.IsMapScene(scene) || LevelFiles.TryGet(scene, out _, out _);
    }

    IEnumerator<Wait> NextLevelSequence()
    {
        // A player's own level has no next one: back to its page of the level select.
        string scene = str_playerLevel != null ? SceneNames.LevelSelect
            : b_finalMission ? SceneNames.Ending : SceneNames.Of(enum_nextLevel);
        SceneNames.Leave(GameObject.Scene.Name, scene);
        var load = Runtime.LoadSceneAsync(scene);
        yield return Wait.Load(load);
    }

    // ---- polarity, camera, music ----

    public void ResetPolarity() => S_b_isPositive = true;

    public void ShakeCam()
    {
        if (shakeCam_shake != null && !shakeCam_shake.IsDestroyed) shakeCam_shake.Shake();
    }

    public void PlayBgm() => SoundController.Instance?.PlayBgm(enum_bgm);

    public GameplayCamera? GetCamera() => cam_camera;

    // ---- getters ----

    public GAME_STATE GetGameState() => enum_gameState;
    public int GetPlayerLives() => player_player != null && !player_player.IsDestroyed ? player_player.GetLives() : 0;
    public int GetCurrentDeadeEnemies() => i_currentDeadEnemies;
    public int GetCollectedItems() => i_collectedItems;
    public Player? GetPlayer() => player_player;
}
