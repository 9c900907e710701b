using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game;

/// <summary>
/// The level's game controller. The pause, polarity and reset flags are process-wide on purpose:
/// every gameplay update in the level reads them, and they outlive the scene.
/// </summary>
public partial class GameController : Component
{
    public enum GAME_STATE { IN_GAME = 0, OUT_GAME = 1 }

    /// <summary>The controller of the current level; set before its first frame.</summary>
    public static GameController? Instance { get; private set; }

    internal static bool S_b_paused;
    internal static bool S_b_isPositive = true;
    internal static bool S_b_reset;

    public GAME_STATE enum_gameState = GAME_STATE.OUT_GAME;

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
        ResetPolarity();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // A finished level must not leave its controller behind for the next scene.
        if (Instance == this) Instance = null;
    }

    // ---- operations ----

    public void StarGame()
    {
        S_b_reset = false;
        enum_gameState = GAME_STATE.IN_GAME;
    }

    public void ResetPolarity() => S_b_isPositive = true;

    public GAME_STATE GetGameState() => enum_gameState;

    public void ShakeCam()
    {
        // The camera shake hooks in here once the screen effects exist.
    }
}
