using System.Numerics;

namespace Emberfrost.Engine;

/// <summary>
/// The only rotations a 2D side view needs: identity, or half a turn about the vertical axis,
/// which mirrors a sprite left to right.
/// </summary>
public readonly record struct Rotation(bool IsHalfTurn)
{
    public static readonly Rotation Identity = new(false);
    public static readonly Rotation HalfTurn = new(true);

    /// <summary>Half a turn about y maps (x, y, z) to (-x, y, -z).</summary>
    public Vector3 Apply(Vector3 v) => IsHalfTurn ? new Vector3(-v.X, v.Y, -v.Z) : v;

    public Rotation Then(Rotation other) => new(IsHalfTurn != other.IsHalfTurn);

    /// <summary>Y angle in degrees, 0 or 180, for code that thinks in Euler angles.</summary>
    public float EulerY => IsHalfTurn ? 180f : 0f;

    public static Rotation FromEulerY(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        return new Rotation(d > 90f && d < 270f);
    }
}
