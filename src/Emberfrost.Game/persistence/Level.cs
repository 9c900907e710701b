/*
 * Records one level's rating and unlock flag under an id whose number the HUD shows as digits.
 */
namespace Emberfrost.Game;

public class Level
{
    public enum LEVEL_ID
    {
        TUTORIAL_01 = -3, TUTORIAL_02 = -2, TUTORIAL_03 = -1, TUTORIAL_04 = 0,
        /// <summary>
        /// Names without a number count up from 1, so inserting one shifts the values after it.
        /// </summary>
        LEVEL_01 = 1, LEVEL_02, LEVEL_03, LEVEL_04, LEVEL_05, LEVEL_06, LEVEL_07, LEVEL_08, LEVEL_09, LEVEL_10,
        LEVEL_11, LEVEL_12, LEVEL_13, LEVEL_14, LEVEL_15, LEVEL_16, LEVEL_17, LEVEL_18, LEVEL_19, LEVEL_20,
        LEVEL_21, LEVEL_22, LEVEL_23, LEVEL_24, LEVEL_25, LEVEL_26, LEVEL_27, LEVEL_28, LEVEL_29, LEVEL_30,
        LEVEL_31, LEVEL_32, LEVEL_33, LEVEL_34, LEVEL_35, LEVEL_36, LEVEL_37,
    }

    public enum RATING { NONE = 0, C = 1, B = 2, A = 3, S = 4 }

    /// <summary>
    /// Starts as TUTORIAL_04, the id with value 0.
    /// </summary>
    public LEVEL_ID enum_id;
    public RATING enum_rating;
    public bool b_unlocked;
}
