using Emberfrost.Engine.Physics;

namespace Emberfrost.Game;

/// <summary>
/// The ninja's pass-through switch as its platform sensor uses it, until the ninja's own
/// contact shaping declares it: an instance method of that name on the ninja takes precedence
/// over this one, so the sensor then calls that without any change.
/// </summary>
public static class PlayerPassThrough
{
    /// <summary>The ninja's mover ignores <paramref name="collider"/> (or collides with it again).</summary>
    public static void DisableEnableAllCollision(this Player player, bool disable, Collider? collider)
    {
        if (collider == null) return;
        var mover = player.charController_myController;
        if (mover != null) player.Runtime.Physics.IgnoreCollision(mover, collider, disable);
    }
}
