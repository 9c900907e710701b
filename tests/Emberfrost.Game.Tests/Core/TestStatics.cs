using Emberfrost.Game.Core;
using Emberfrost.Game.Screens;
namespace Emberfrost.Game.Tests;

/// <summary>Puts the game's process-wide flags back to their start-up values.</summary>
internal static class TestStatics
{
    public static void Reset()
    {
        GameController.S_b_paused = false;
        GameController.S_b_isPositive = true;
        GameController.S_b_reset = false;
        StaticMethods.b_inFade = false;
        GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect = false;
        LoadLevel.S_str_level = "";
    }
}
