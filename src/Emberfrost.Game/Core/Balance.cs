using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Persistence;

namespace Emberfrost.Game.Core;

/// <summary>The score bar's full value per level.</summary>
public class Balance : Component
{
    // Indexed by level id + 3: the four tutorials, then LEVEL_01 to LEVEL_36. LEVEL_37 is past the
    // end on purpose and gets the default.
    static readonly int[] Table =
    {
        25, 80, 70, 40,
        65, 70, 55, 60, 85, 85, 85, 80, 100, 100,
        100, 99, 100, 95, 75, 95, 88, 95, 80, 75,
        25, 30, 95, 80, 80, 110, 100, 100, 92, 95,
        110, 100, 90, 50, 30, 85,
    };

    const int C_i_default = 100;

    public static int GetMaxPointBalance(Level.LEVEL_ID id)
    {
        long index = (long)id + 3;
        return index >= 0 && index < Table.Length ? Table[index] : C_i_default;
    }
}
