/*
 * Gives levels and ratings the numbers that Save writes to its store, and the range checks it runs
 * before storing a record and when reading one back. Renumbering a value would change what
 * existing saves mean.
 */
namespace Emberfrost.Game.Persistence;

/// <summary>One level's record: which level, the best rating reached, whether it can be played.</summary>
public record struct Level(Level.LEVEL_ID enum_id, Level.RATING enum_rating, bool b_unlocked)
{
    /// <summary>The value's name is also its scene's name.</summary>
    public enum LEVEL_ID
    {
        TUTORIAL_01 = -3,
        TUTORIAL_02 = -2,
        TUTORIAL_03 = -1,
        /// <summary>
        /// Zero is a real level, so default(Level) names this tutorial.
        /// </summary>
        TUTORIAL_04 = 0,
        LEVEL_01 = 1,
        LEVEL_02 = 2,
        LEVEL_03 = 3,
        LEVEL_04 = 4,
        LEVEL_05 = 5,
        LEVEL_06 = 6,
        LEVEL_07 = 7,
        LEVEL_08 = 8,
        LEVEL_09 = 9,
        LEVEL_10 = 10,
        LEVEL_11 = 11,
        LEVEL_12 = 12,
        LEVEL_13 = 13,
        LEVEL_14 = 14,
        LEVEL_15 = 15,
        LEVEL_16 = 16,
        LEVEL_17 = 17,
        LEVEL_18 = 18,
        LEVEL_19 = 19,
        LEVEL_20 = 20,
        LEVEL_21 = 21,
        LEVEL_22 = 22,
        LEVEL_23 = 23,
        LEVEL_24 = 24,
        LEVEL_25 = 25,
        LEVEL_26 = 26,
        LEVEL_27 = 27,
        LEVEL_28 = 28,
        LEVEL_29 = 29,
        LEVEL_30 = 30,
        LEVEL_31 = 31,
        LEVEL_32 = 32,
        LEVEL_33 = 33,
        LEVEL_34 = 34,
        LEVEL_35 = 35,
        LEVEL_36 = 36,
        LEVEL_37 = 37,
    }

    /// <summary>
    /// Ascending order matters: SaveLevel compares the numbers and keeps the higher.
    /// </summary>
    public enum RATING
    {
        NONE = 0,
        C = 1,
        B = 2,
        A = 3,
        S = 4,
    }

    public const LEVEL_ID C_enum_firstLevel = LEVEL_ID.TUTORIAL_01;
    /// <summary>
    /// A level added after this one is refused by IsLevelId until this constant moves.
    /// </summary>
    public const LEVEL_ID C_enum_lastLevel = LEVEL_ID.LEVEL_37;

    /// <summary>
    /// Tests only the ends (-3 and 37 pass, 38 fails), so ids must stay without gaps.
    /// </summary>
    public static bool IsLevelId(int value) => value >= (int)C_enum_firstLevel && value <= (int)C_enum_lastLevel;
    public static bool IsRating(int value) => value >= (int)RATING.NONE && value <= (int)RATING.S;
}
