using System.Numerics;

namespace Emberfrost.Engine.Physics;

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// The kinematic character mover: moves its object by a displacement, stopping against solid
/// volumes (x first, then y), and reports whether the last move ended on the ground.
/// </summary>
public sealed class CharacterMover : Collider
{
    /// <summary>When false the mover passes through everything.</summary>
    public bool DetectCollisions = true;
    /// <summary>Layers of solid volumes the mover stops against.</summary>
    public int CollisionMask = ~0;

    public bool IsGrounded { get; internal set; }
    public CollisionFlags LastFlags { get; internal set; }

    /// <summary>Moves by <paramref name="displacement"/> in world units and returns the collision flags.</summary>
    public CollisionFlags Move(Vector2 displacement) => Runtime.Physics.Move(this, displacement);
}
