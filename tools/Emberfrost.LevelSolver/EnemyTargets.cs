using Emberfrost.Engine;
using Emberfrost.Game.Enemies;

namespace Emberfrost.LevelSolver;

/// <summary>The enemies a run watches: each is worth taking while it lives.</summary>
static class EnemyTargets
{
    public static void Add(Runtime rt, List<Runs.Target> into)
    {
        var enemies = new List<Enemy>();
        rt.FindObjectsOfType(enemies);
        foreach (var e in enemies)
            into.Add(new Runs.Target(() => e.GetPosition(), () => e.GetEnemyState() != Enemy.ENEMY_STATE.DEATH && !e.IsDestroyed));
    }

    /// <summary>The enemies within <paramref name="range"/> of x, for traces.</summary>
    public static string Near(Runtime rt, float x, float range)
    {
        var enemies = new List<Enemy>();
        rt.FindObjectsOfType(enemies);
        return string.Join(" ", enemies.Where(e => MathF.Abs(e.GetPosition().X - x) < range)
            .Select(e => $"[{e.GameObject.Name} {e.GetPosition().X:F2},{e.GetPosition().Y:F2} {e.GetEnemyState()}]"));
    }
}
