using Emberfrost.Game.Core;
using Emberfrost.Game.Screens;
namespace Emberfrost.Game.Levels;

/// <summary>What a run of a level from scratch needs beyond a fresh runtime: the game's
/// process-wide flags back at their start-up values, so one run never leaks into the next.</summary>
public static class LevelRun
{
    public static void ResetStatics()
    {
        GameController.S_b_paused = false;
        GameController.S_b_isPositive = true;
        GameController.S_b_reset = false;
        StaticMethods.b_inFade = false;
        GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect = false;
        LoadLevel.S_str_level = "";
    }
}
