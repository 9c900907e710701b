using System.Numerics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// A box volume on a scene object. Solid volumes block character movers; trigger volumes report
/// start/keep/stop touching. Volumes under a <see cref="KinematicBody"/> or a
/// <see cref="CharacterMover"/> are moving; the rest are static level geometry, whose box the
/// physics world records once (call <see cref="PhysicsWorld.Refresh(Collider)"/> after moving one).
/// </summary>
public abstract class Collider : Component
{
    public Vector2 Size = Vector2.One;
    /// <summary>Centre offset from the object's position; mirrored with the object.</summary>
    public Vector2 Offset;
    public bool IsTrigger;

    internal int PhysicsId = -1;
    internal bool IsMoving;

    // Bookkeeping owned by PhysicsWorld.
    internal PhysicsWorld.SlotState Slot;
    internal int StaticIndex = -1;
    internal Bounds StaticBounds;
    internal int CellX0, CellY0, CellX1, CellY1;
    internal bool Oversized;
    internal int PairCount;
    internal bool InSweep;
    // The box and step of its last sweep, the last step a touch of its own started, ended or was
    // dropped, and the last step a static listener heard it keep touching: what freezing checks.
    internal Bounds SweptBox;
    internal int SweptStep = -1;
    internal int PairChangedStep = -1;
    internal int StayHeardStep = -1;
    /// <summary>The mover this volume belongs to (itself for a mover); it never blocks that mover.</summary>
    internal CharacterMover? OwnerMover;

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
    // Volumes that woke before this body registered as static; move them to the moving set.
    protected internal override void OnEnable() => Runtime.Physics.Refresh(GameObject);
}
