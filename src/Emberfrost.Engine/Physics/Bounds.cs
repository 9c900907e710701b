using System.Numerics;

namespace Emberfrost.Engine.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Bounds(Vector2 Center, Vector2 Extents)
{
    public Vector2 Min => Center - Extents;
    public Vector2 Max => Center + Extents;
    public Vector2 Size => Extents * 2f;

    public static Bounds FromMinMax(Vector2 min, Vector2 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>Strict overlap: boxes that only share an edge do not overlap.</summary>
    public bool Intersects(in Bounds o) =>
        Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>True when <paramref name="inner"/> lies wholly inside this box.</summary>
    public bool Encloses(in Bounds inner) =>
        inner.Min.X >= Min.X && inner.Max.X <= Max.X && inner.Min.Y >= Min.Y && inner.Max.Y <= Max.Y;
}
