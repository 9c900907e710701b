using Emberfrost.Engine;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Ads;
using Emberfrost.Game.Audio;

namespace Emberfrost.Game.Core;

/// <summary>
/// Everything of the game that outlives a scene, for one run: the controller's pause, polarity and
/// reset flags, the fades running, the last-scene flag, the store and the system language, the
/// deployment settings, the sound and ad controllers, and where the maps are read from. It hangs on
/// its runtime, so a new runtime starts clean by construction and runs on other threads never
/// meet; the game's static accessors (<c>GameController.IsPaused()</c>, <c>StaticMethods.InFade()</c>,
/// <c>SoundController.Instance</c> …) read the session of the runtime at work on their thread.
/// </summary>
public sealed class GameSession
{
    readonly Runtime? _runtime;
    IPreferences? _store;

    GameSession(Runtime? runtime) => _runtime = runtime;

    // A thread with no runtime (a unit test of the saved settings) still gets a session of its own.
    [ThreadStatic] static GameSession? t_detached;

    /// <summary>The session of <paramref name="runtime"/>, made on first use.</summary>
    public static GameSession Of(Runtime runtime)
    {
        if (runtime.Session is GameSession s) return s;
        s = new GameSession(runtime);
        runtime.Session = s;
        return s;
    }

    /// <summary>The session of the runtime at work on this thread.</summary>
    public static GameSession Current
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return t_detached ??= new GameSession(null);
            return rt.Session as GameSession ?? Of(rt);
        }
    }

    public Runtime? Runtime => _runtime;

    // ---- the game controller's flags ----

    public bool b_paused;
    public bool b_isPositive = true;
    public bool b_reset;
    public GameController? controller;
    /// <summary>The level's sleep keeper, told when the flags above change.</summary>
    public Levels.OffscreenSleep? offscreenSleep;

    // ---- screens ----

    /// <summary>Fades running now; buttons and gameplay input wait while any runs.</summary>
    public int i_fadesRunning;
    /// <summary>The scene just left was the title or the level select (the title music plays on).</summary>
    public bool b_lastSceneIsTitleOrLevelSelect;
    /// <summary>The scene a loading scene goes on to.</summary>
    public string str_levelToLoad = "";
    /// <summary>A card over everything (the house interstitial) while it shows: the keys and pad
    /// reach only its buttons, whatever scene is open.</summary>
    public GameObject? go_modal;

    // ---- settings and services ----

    /// <summary>The preferences store; the runtime's own unless a caller set another.</summary>
    public IPreferences Store
    {
        get => _store ?? _runtime?.Preferences ?? (_store = new MemoryPreferences());
        set => _store = value;
    }

    /// <summary>The system language as a culture name; the runtime's device by default.</summary>
    public Func<string?>? SystemLanguage;
    /// <summary>Called after the music or effects switch was stored.</summary>
    public Action? SoundEnablesChanged;
    public DeploymentSettings Deployment = DeploymentSettings.Defaults;
    public SoundController? sound;
    public AdController? ads;
    /// <summary>Where this run reads its maps; the content folder's when null.</summary>
    public string? str_levelFolder;

    // ---- the player's own levels ----

    /// <summary>The folder of the player's own maps; none in runs that were not given one.</summary>
    public string? str_playerLevelFolder;
    /// <summary>The map file the player-level scene builds next.</summary>
    public string? str_playerLevelFile;
    /// <summary>The player's level played last (its file name), so the level select opens on its page.</summary>
    public string? str_lastPlayerLevel;

    // ---- attempts, for the host's recording of runs ----

    /// <summary>A level attempt begins: the reset has just run, in the frame the recording counts from.</summary>
    public event Action<GameController>? AttemptStarted;
    /// <summary>The attempt reached the goal; the controller holds its rating and time.</summary>
    public event Action<GameController>? AttemptWon;

    internal void RaiseAttemptStarted(GameController gc) => AttemptStarted?.Invoke(gc);
    internal void RaiseAttemptWon(GameController gc) => AttemptWon?.Invoke(gc);

    internal string? DeviceLanguage() => SystemLanguage != null ? SystemLanguage() : _runtime?.Device.SystemLanguage;
}
