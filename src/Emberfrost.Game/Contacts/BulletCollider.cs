using Emberfrost.Game.Core;
namespace Emberfrost.Game.Contacts;

/// <summary>A volume of an enemy bullet. Its contact handler comes with the bullets.</summary>
public class BulletCollider : GameplayCollider
{
    /// <summary>The bullet behind the volume.</summary>
    public DynamicObject? bullet_myBullet;
    /// <summary>Layers of plain level volumes that stop the bullet.</summary>
    public int layer_genericHit;

    /// <summary>Only the other side hurts a bullet, and normal hits bounce off a resistant one.</summary>
    public override bool CheckValidHit(GameplayCollider? otherCollider)
    {
        if (bullet_myBullet == null || otherCollider == null) return true;
        return SidesDiffer(otherCollider) && !Resists(otherCollider);
    }
}
