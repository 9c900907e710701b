using Emberfrost.Engine.Physics;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Contacts;

/// <summary>A volume of an enemy: its body, its contact volume, its sword or an extra volume.</summary>
public class EnemyCollider : GameplayCollider
{
    public const int C_i_neutral = 0, C_i_positive = 1, C_i_negative = 2;

    public IEnemyHitOwner? enemy_myEnemy;

    protected override void OnTriggerEnter(Collider other) => ExchangeHit(other);

    /// <summary>Only the other side hurts an enemy, normal hits bounce off a resistant body, and a
    /// polarised enemy can be hurt only while the world has its polarity.</summary>
    public override bool CheckValidHit(GameplayCollider? otherCollider)
    {
        if (enemy_myEnemy == null || otherCollider == null) return true;
        if (!SidesDiffer(otherCollider) || Resists(otherCollider)) return false;
        return !ProtectedByPolarity(enemy_myEnemy.GetHitPolarity(), GameController.IsPositive());
    }

    /// <summary>True when the enemy's polarity is the opposite of the world's; neutral never is.</summary>
    public static bool ProtectedByPolarity(int enemyPolarity, bool worldPositive) =>
        worldPositive ? enemyPolarity == C_i_negative : enemyPolarity == C_i_positive;
}
