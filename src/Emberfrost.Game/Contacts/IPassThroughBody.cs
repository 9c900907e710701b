using Emberfrost.Engine.Physics;

namespace Emberfrost.Game.Contacts;

/// <summary>
/// A character that can pass through one volume: its mover and its sensors ignore the volume
/// (disable true) or collide with and sense it again (disable false). A missing volume changes
/// nothing. The enemy body implements it for its <see cref="WallCheck"/>.
/// </summary>
public interface IPassThroughBody
{
    void DisableEnableAllCollision(bool disable, Collider? collider);
}
