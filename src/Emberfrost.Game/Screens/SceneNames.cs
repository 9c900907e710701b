using Emberfrost.Game.Core;
using Emberfrost.Game.Persistence;
namespace Emberfrost.Game.Screens;

/// <summary>
/// Scene names and the rule of the last-scene flag. A level scene is named after its
/// <see cref="Level.LEVEL_ID"/> value ("TUTORIAL_01" … "LEVEL_37"), so ids and scenes must match.
/// </summary>
public static class SceneNames
{
    public const string Main = "Main";
    public const string Intro = "Intro";
    public const string LevelSelect = "LevelSelect";
    public const string Ending = "Ending";

    /// <summary>The scene name of a level, or "" for a value outside the enumeration.</summary>
    public static string Of(Level.LEVEL_ID id) => Enum.IsDefined(id) ? id.ToString() : "";

    /// <summary>Reads a level scene name back; exact case, defined names only.</summary>
    public static bool TryGetLevel(string? sceneName, out Level.LEVEL_ID id)
    {
        id = default;
        if (string.IsNullOrEmpty(sceneName) || !char.IsLetter(sceneName[0])) return false;
        // Round-trip so that numbers, padding and stray spaces never pass for a level.
        return Enum.TryParse(sceneName, ignoreCase: false, out id) && Enum.IsDefined(id) && id.ToString() == sceneName;
    }

    public static bool IsLevel(string? sceneName) => TryGetLevel(sceneName, out _);

    static bool IsTitleOrLevelSelect(string? sceneName) => sceneName is Main or LevelSelect;

    /// <summary>Called by the title and the level select when they start: whether the title music
    /// has to be started. The level select then marks the music as running.</summary>
    public static bool ArriveAtTitleOrLevelSelect(bool isLevelSelect)
    {
        bool startMusic = !GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect;
        if (isLevelSelect) GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect = true;
        return startMusic;
    }

    /// <summary>Called when a scene leaves for another: the title music runs on only between the
    /// title and the level select; every other way (into the intro, into or out of a level) clears it.</summary>
    public static void Leave(string? fromScene, string? toScene) =>
        GlobalInfo.S_b_lastSceneIsTitleOrLevelSelect = IsTitleOrLevelSelect(fromScene) && IsTitleOrLevelSelect(toScene);
}
