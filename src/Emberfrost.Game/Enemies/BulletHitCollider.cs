using Emberfrost.Engine.Physics;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Enemies;

/// <summary>
/// A bullet volume with its contact handler: the usual hit exchange, plus plain level volumes on
/// one of the generic-hit layers (walls, ground), which stop the bullet.
/// </summary>
public class BulletHitCollider : BulletCollider
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (enum_type == COLLIDER_TYPE.BODY) return;
        if (other == null || other.IsDestroyed) return;
        if (other.GameObject.GetComponent<GameplayCollider>() == null)
        {
            if (StaticMethods.CheckObjectLayer(other.GameObject, layer_genericHit)) ConfirmHit(other.GameObject);
            return;
        }
        ExchangeHit(other);
    }
}
