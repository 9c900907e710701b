using Emberfrost.Engine.Physics;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Contacts;

/// <summary>A volume of the ninja: its body, or one of its four attack volumes.</summary>
public class PlayerCollider : GameplayCollider
{
    public Player? player_myPlayer;

    protected override void OnTriggerEnter(Collider other) => ExchangeHit(other);

    /// <summary>Enemies and bullets always land on the ninja (its own invulnerability is applied
    /// when it receives); a hit from the ninja's side counts only on a body set up as an enemy's.</summary>
    public override bool CheckValidHit(GameplayCollider? otherCollider)
    {
        if (player_myPlayer == null || otherCollider == null) return true;
        if (otherCollider.b_isEnemy) return true;
        return b_isEnemy && !Resists(otherCollider);
    }
}
