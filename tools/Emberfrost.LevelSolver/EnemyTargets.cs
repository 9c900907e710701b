using Emberfrost.Engine;

namespace Emberfrost.LevelSolver;

/// <summary>The enemies a run watches: each is worth taking while it lives. Enemies are not in the
/// game yet, so there are none to watch.</summary>
static class EnemyTargets
{
    public static void Add(Runtime rt, List<Runs.Target> into) { }

    /// <summary>The enemies within <paramref name="range"/> of x, for traces.</summary>
    public static string Near(Runtime rt, float x, float range) => "";
}
