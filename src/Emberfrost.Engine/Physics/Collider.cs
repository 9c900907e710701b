using System.Numerics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// A box volume on a scene object. Solid volumes block character movers; trigger volumes report
/// start/keep/stop touching. Volumes under a <see cref="KinematicBody"/> or a
/// <see cref="CharacterMover"/> are moving; the rest are static level geometry.
/// </summary>
public abstract class Collider : Component
{
    public Vector2 Size = Vector2.One;
    /// <summary>Centre offset from the object's position; mirrored with the object.</summary>
    public Vector2 Offset;
    public bool IsTrigger;

    internal int PhysicsId = -1;
    internal bool IsMoving;

    public PhysicsWorld Physics => Runtime.Physics;

    public Bounds Bounds
    {
        get
        {
            var p = GameObject.Position;
            float ox = GameObject.Rotation.IsHalfTurn ? -Offset.X : Offset.X;
            return new Bounds(new Vector2(p.X + ox, p.Y + Offset.Y), new Vector2(MathF.Abs(Size.X), MathF.Abs(Size.Y)) * 0.5f);
        }
    }

    /// <summary>A volume takes part in physics only while enabled and its object active.</summary>
    public bool IsLive => IsActiveAndEnabled;

    protected internal override void OnEnable() => Runtime.Physics.Register(this);
    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);
    protected internal override void OnDestroy() => Runtime.Physics.Unregister(this);
}

/// <summary>A plain box volume.</summary>
public sealed class BoxCollider : Collider
{
}

/// <summary>Makes the volumes on its object and below it moving, so their triggers report overlaps.</summary>
public sealed class KinematicBody : Component
{
}
