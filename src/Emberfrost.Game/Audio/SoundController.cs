using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;
using Emberfrost.Game.Core;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Audio;

/// <summary>
/// Plays the music and the sound effects for the whole run; also hands the back key to the screen
/// (which may quit the game) and pauses a level when the window loses focus. One lives per run, kept across scene loads; callers reach
/// it through <see cref="Instance"/> and do nothing when it is missing.
/// </summary>
public sealed class SoundController : Component
{
    public enum SFX
    {
        PLAYER_HIT = 0,
        PLAYER_DEATH = 1,
        PLAYER_DASH = 2,
        PLAYER_STOMP = 3,
        PLAYER_UPPER = 4,
        ENEMY_DEATH = 5,
        COIN = 6,
        BTN = 7,
        ENEMY_SLASH = 8,
        ENEMY_BAZUKA = 9,
        TURN_FIRE = 10,
        TURN_ICE = 11,
        B_NOTE = 12,
        A_NOTE = 13,
        S_NOTE = 14,
        TUTORIAL_SHOW = 15,
        /// <summary>Every jump the player makes: the most frequent action should be heard.</summary>
        PLAYER_JUMP = 16,
    }

    public enum BGM
    {
        TITLE = 0,
        LEVEL_SELECT = 1,
        LEVEL_01 = 2,
        LEVEL_02 = 3,
        LEVEL_03 = 4,
        LEVEL_04 = 5,
    }

    /// <summary>The run's sound controller, or null.</summary>
    public static SoundController? Instance => GameSession.Current.sound;

    public AudioSource? audioS_player;
    public AudioSource? audioS_enemy;
    public AudioSource? audioS_itens;
    public AudioSource? audioS_btn;
    public AudioSource? audioS_other;

    public AudioClip? audioC_playerHit;
    public AudioClip? audioC_playerDeath;
    public AudioClip? audioC_playerDash;
    public AudioClip? audioC_playerStomp;
    public AudioClip? audioC_playerUpper;
    public AudioClip? audioC_enemyDeath;
    public AudioClip? audioC_enemySlash;
    public AudioClip? audioC_enemyBazuka;
    public AudioClip? audioC_coin;
    public AudioClip? audioC_fire;
    public AudioClip? audioC_ice;
    public AudioClip? audioC_btn;
    public AudioClip? audioC_bNote;
    public AudioClip? audioC_aNote;
    public AudioClip? audioC_sNote;
    public AudioClip? audioC_tutorialShow;
    public AudioClip? audioC_playerJump;

    public AudioSource? audioS_bgm;
    public AudioClip? audioC_title;
    public AudioClip? audioC_levelSelect;
    public AudioClip? audioC_level01;
    public AudioClip? audioC_level02;
    public AudioClip? audioC_level03;
    public AudioClip? audioC_level04;

    public AudioSource? audioS_selectedSource;
    public AudioClip? audioC_selectedClip;

    public float f_bgmVolume = 0.8f;
    /// <summary>Kept for the options screen; the effect sources carry their own volumes.</summary>
    public float f_sfxVolume = 1f;
    public bool b_bgmEnabled = true;
    public bool b_sfxEnabled = true;
    public bool b_inFade;

    public const float C_f_fadeDuration = 0.6f;

    // ---- lifecycle ----

    protected override void Awake()
    {
        // A later scene that brings its own controller keeps the run's first one.
        var session = GameSession.Of(Runtime);
        var first = session.sound;
        if (first != null && first != this && !first.IsDestroyed)
        {
            Enabled = false;
            GameObject.Destroy();
            return;
        }
        session.sound = this;
        if (audioS_bgm != null) audioS_bgm.Loop = true;
        SetNoLoop(audioS_player);
        SetNoLoop(audioS_enemy);
        SetNoLoop(audioS_itens);
        SetNoLoop(audioS_btn);
        SetNoLoop(audioS_other);
        if (GameObject.Parent == null) GameObject.KeepAcrossScenes();
        session.SoundEnablesChanged = UpdateEnables;
        UpdateEnables();
    }

    protected override void Update()
    {
        if (Input.BackKeyDown) BackKey.Press(Runtime);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus || GameController.Instance == null) return;
        // Only a level has a game controller, so the title and the menus ignore focus loss.
        Runtime.FindObjectOfType<IPausableHud>()?.PauseGame();
    }

    protected override void OnDestroy()
    {
        var session = GameSession.Of(Runtime);
        if (session.sound == this) session.sound = null;
    }

    // ---- operations ----

    public void UpdateEnables()
    {
        b_bgmEnabled = Save.GetBGMEnable();
        b_sfxEnabled = Save.GetSFXEnable();
        if (!b_inFade && audioS_bgm != null) audioS_bgm.Volume = b_bgmEnabled ? f_bgmVolume : 0f;
    }

    public void PlaySFX(SFX sfx)
    {
        if (!b_sfxEnabled) return;
        audioS_selectedSource = null;
        audioC_selectedClip = null;
        switch (sfx)
        {
            case SFX.PLAYER_HIT: Select(audioS_player, audioC_playerHit); break;
            case SFX.PLAYER_DEATH: Select(audioS_player, audioC_playerDeath); break;
            case SFX.PLAYER_DASH: Select(audioS_player, audioC_playerDash); break;
            case SFX.PLAYER_STOMP: Select(audioS_player, audioC_playerStomp); break;
            case SFX.PLAYER_UPPER: Select(audioS_player, audioC_playerUpper); break;
            case SFX.ENEMY_DEATH: Select(audioS_enemy, audioC_enemyDeath); break;
            case SFX.COIN: Select(audioS_itens, audioC_coin); break;
            case SFX.BTN: Select(audioS_btn, audioC_btn); break;
            case SFX.ENEMY_SLASH: Select(audioS_enemy, audioC_enemySlash); break;
            case SFX.ENEMY_BAZUKA: Select(audioS_enemy, audioC_enemyBazuka); break;
            case SFX.TURN_FIRE: Select(audioS_other, audioC_fire); break;
            case SFX.TURN_ICE: Select(audioS_other, audioC_ice); break;
            case SFX.B_NOTE: Select(audioS_other, audioC_bNote); break;
            case SFX.A_NOTE: Select(audioS_other, audioC_aNote); break;
            case SFX.S_NOTE: Select(audioS_other, audioC_sNote); break;
            case SFX.TUTORIAL_SHOW: Select(audioS_other, audioC_tutorialShow); break;
            case SFX.PLAYER_JUMP: Select(audioS_player, audioC_playerJump); break;
        }
        if (audioS_selectedSource != null && audioC_selectedClip != null)
            audioS_selectedSource.PlayOneShot(audioC_selectedClip);
    }

    public void PlayBtn() => PlaySFX(SFX.BTN);

    public void PlayBgm(BGM bgm)
    {
        AudioClip? track = bgm switch
        {
            BGM.TITLE => audioC_title,
            BGM.LEVEL_SELECT => audioC_levelSelect,
            BGM.LEVEL_01 => audioC_level01,
            BGM.LEVEL_02 => audioC_level02,
            BGM.LEVEL_03 => audioC_level03,
            BGM.LEVEL_04 => audioC_level04,
            _ => null,
        };
        if (track == null || audioS_bgm == null) return;
        audioS_bgm.Clip = track;
        audioS_bgm.Volume = 0f;
        audioS_bgm.Play();
        StopAllSequences();
        StartSequence(FadeInBGM(C_f_fadeDuration));
    }

    public void FadeOutBgm()
    {
        StopAllSequences();
        StartSequence(FadeOutSequence(C_f_fadeDuration));
    }

    /// <summary>Raises the music from 0 at 1/<paramref name="aDuration"/> volume per second up to the music volume.</summary>
    public IEnumerator<Wait> FadeInBGM(float aDuration = C_f_fadeDuration)
    {
        b_inFade = true;
        float factor = 0f;
        float rate = 1f / aDuration;
        SetBgmVolume(0f);
        while (factor < f_bgmVolume)
        {
            SetBgmVolume(b_bgmEnabled ? factor : 0f);
            factor += rate * Time.DeltaTime;
            yield return Wait.Frame;
        }
        SetBgmVolume(b_bgmEnabled ? f_bgmVolume : 0f);
        b_inFade = false;
    }

    /// <summary>Lowers the music from the full music volume to 0; the track keeps running silently.</summary>
    public IEnumerator<Wait> FadeOutSequence(float aDuration = C_f_fadeDuration)
    {
        b_inFade = true;
        float rate = 1f / aDuration;
        float factor = f_bgmVolume;
        while (factor > 0f)
        {
            SetBgmVolume(b_bgmEnabled ? factor : 0f);
            factor -= rate * Time.DeltaTime;
            yield return Wait.Frame;
        }
        SetBgmVolume(0f);
        b_inFade = false;
    }

    // ---- helpers ----

    void Select(AudioSource? source, AudioClip? clip)
    {
        audioS_selectedSource = source;
        audioC_selectedClip = clip;
    }

    void SetBgmVolume(float volume)
    {
        if (audioS_bgm != null) audioS_bgm.Volume = volume;
    }

    static void SetNoLoop(AudioSource? source)
    {
        if (source != null) source.Loop = false;
    }

    /// <summary>Forgets the shared instance; for tests that build several runs in one process.</summary>
    internal static void ClearInstance() => GameSession.Current.sound = null;
}
