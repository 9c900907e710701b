namespace Emberfrost.Game.Core;

/// <summary>World constants shared by every moving body, and the one flag the menu screens keep
/// across scene loads (in the run's session).</summary>
public static class GlobalInfo
{
    /// <summary>Velocity units gained per second of fall, per unit of body weight.</summary>
    public const float C_f_gravity = 10f;

    /// <summary>World units travelled per second by one velocity unit.</summary>
    public const float C_f_worldScale = 25f;

    /// <summary>The scene just left was the title or the level select, so the title music is
    /// already playing and must not restart.</summary>
    public static bool S_b_lastSceneIsTitleOrLevelSelect
    {
        get => GameSession.Current.b_lastSceneIsTitleOrLevelSelect;
        set => GameSession.Current.b_lastSceneIsTitleOrLevelSelect = value;
    }
}
