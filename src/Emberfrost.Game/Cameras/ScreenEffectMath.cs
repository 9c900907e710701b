using System.Numerics;
using Emberfrost.Engine.Device;

namespace Emberfrost.Game.Cameras;

/// <summary>The default envelope, the offset rounding and the unit direction of the camera effects.</summary>
public static class ScreenEffectMath
{
    /// <summary>Rounding to this many decimals means "do not round".</summary>
    public const int C_i_noRounding = 7;

    /// <summary>The default envelope: 1 at the start, falling in a straight line to 0 at the end.</summary>
    public static HermiteCurve FallingLine() =>
        new(new CurveKey(0f, 1f, -1f, -1f), new CurveKey(1f, 0f, -1f, -1f));

    /// <summary>Rounds each component half to even; 7 leaves the vector alone.</summary>
    public static Vector3 Round(Vector3 v, int decimals)
    {
        if (decimals == C_i_noRounding) return v;
        int d = Math.Clamp(decimals, 0, 15);
        return new Vector3(Round(v.X, d), Round(v.Y, d), Round(v.Z, d));
    }

    static float Round(float x, int d) => (float)Math.Round((double)x, d, MidpointRounding.ToEven);

    /// <summary>Keeps a decimals setting inside what rounding accepts.</summary>
    public static int ValidDecimals(int decimals) =>
        decimals == C_i_noRounding ? decimals : Math.Clamp(decimals, 0, 15);

    /// <summary>The unit vector of <paramref name="v"/>; the zero vector stays zero.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 0f && float.IsFinite(len) ? v / len : Vector3.Zero;
    }
}
