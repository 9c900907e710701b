using Emberfrost.Game.Enemies;
namespace Emberfrost.Game.Core;

// The level's enemies: each registers itself before its first frame, and a full reset puts every
// one back to its start.
public partial class GameController
{
    /// <summary>Every enemy of the level, in the order they registered.</summary>
    public List<Enemy> list_enemies = new();

    public void AddEnemyInList(Enemy enemy) => list_enemies.Add(enemy);

    /// <summary>The reset's enemy step: every registered enemy back to its start, in list order.</summary>
    public void ResetEnemies()
    {
        for (int i = 0; i < list_enemies.Count; i++)
        {
            var e = list_enemies[i];
            if (e != null && !e.IsDestroyed) e.Reset();
        }
    }
}
