using System.Numerics;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Core;

// The end of an attempt: hits on the bar, the fall-out test, death and victory.
public partial class GameController
{
    public Level.LEVEL_ID enum_currentLevel;
    /// <summary>A player's own level (its file name): rated in its own record, and leading back to
    /// the level select; null for the game's levels.</summary>
    public string? str_playerLevel;
    public Level.LEVEL_ID enum_nextLevel;
    public Level.RATING enum_rating = Level.RATING.NONE;
    public float f_maxBarValue = 100f;
    public float f_hitDebit = 10f;
    public float f_currentBarValue;
    /// <summary>The level's best time in frames (this run's when it beat the old one); 0 before the first win.</summary>
    public int i_bestFrames;

    /// <summary>The name runs and times are kept under: the scene's, or the player's map file.</summary>
    public string RunKey => str_playerLevel != null ? PlayerLevels.SceneName + ":" + str_playerLevel : SceneNames.Of(enum_currentLevel);
    /// <summary>The gameplay camera, whose lower-left limit marks the bottom of the level.</summary>
    public GameplayCamera? cam_camera;

    /// <summary>The ninja took damage: the bar loses the debit, never below empty.</summary>
    public void ReceiveHit() => f_currentBarValue = ClampBar(f_currentBarValue - f_hitDebit);

    /// <summary>The bar's fill ratio; a level without a maximum counts as full.</summary>
    public float GetCurrentBarValue() => f_maxBarValue == 0f ? 1f : f_currentBarValue / f_maxBarValue;

    public Level.RATING GetRating() => enum_rating;

    /// <summary>True when <paramref name="currentPosi"/> is more than <paramref name="margin"/> below
    /// the level's lower limit.</summary>
    public bool CheckPlayerDie(Vector2 currentPosi, float margin)
    {
        if (cam_camera == null || cam_camera.IsDestroyed) cam_camera = FindObjectOfType<GameplayCamera>();
        var limit = cam_camera?.go_lowerLeftLimit;
        if (limit == null || limit.IsDestroyed) return false;
        return currentPosi.Y + margin < limit.Position.Y;
    }

    /// <summary>The ninja died: the attempt is over. An attempt ends once: a death after the win
    /// (or a second one) changes nothing.</summary>
    public void PlayerDie()
    {
        if (enum_gameState != GAME_STATE.IN_GAME) return;
        enum_gameState = GAME_STATE.OUT_GAME;
        if (gameHud_hud != null && !gameHud_hud.IsDestroyed) gameHud_hud.DeathMenu();
    }

    /// <summary>The ninja reached the goal: rate the bar, store the level and unlock the next one.
    /// Only from play: a dead ninja sliding into the goal does not win.</summary>
    public void PlayerWin()
    {
        if (enum_gameState != GAME_STATE.IN_GAME) return;
        enum_gameState = GAME_STATE.OUT_GAME;
        var rating = RatingFor(f_currentBarValue, f_maxBarValue);
        enum_rating = rating;
        // The store keeps a better earlier rating; GetRating reports this run's.
        if (str_playerLevel != null) PlayerLevels.SaveRating(str_playerLevel, rating);
        else
        {
            Save.SaveLevel(new Level(enum_currentLevel, rating, true));
            Save.SaveLevel(new Level(enum_nextLevel, Level.RATING.NONE, true));
        }
        i_bestFrames = RunTimes.Record(RunKey, i_playFrames);
        GameSession.Of(Runtime).RaiseAttemptWon(this);
        if (gameHud_hud != null && !gameHud_hud.IsDestroyed) gameHud_hud.WinMenu();
    }

    /// <summary>C below a third of the bar, B from 0.33, A from 0.66, S when full; always at least C.</summary>
    public static Level.RATING RatingFor(float bar, float max)
    {
        if (max == 0f) return Level.RATING.S;
        float r = bar / max;
        if (r >= 1f) return Level.RATING.S;
        if (r >= 0.66f) return Level.RATING.A;
        if (r >= 0.33f) return Level.RATING.B;
        return Level.RATING.C;
    }
}
