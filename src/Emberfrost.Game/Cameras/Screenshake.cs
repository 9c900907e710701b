using System.Numerics;

namespace Emberfrost.Game.Cameras;

/// <summary>A short random shake of its own object, each axis up to <see cref="strength"/>.</summary>
public sealed class Screenshake : OffsetScreenEffect
{
    public Vector3 strength = new(1f, 1f, 0f);

    public Screenshake() : base(defaultTime: 0.2f, defaultMultiplier: 1f) { }

    public void Shake() => Shake(multiplier);

    /// <summary>Replaces a running shake with a new one at full strength.</summary>
    public void Shake(float multi) => Run(Vector3.Zero, multi);

    protected override Vector3 Offset(float amplitude, Vector3 direction)
    {
        var a = strength * amplitude;
        var rnd = Runtime.Random;
        return new Vector3(rnd.Range(-a.X, a.X), rnd.Range(-a.Y, a.Y), rnd.Range(-a.Z, a.Z));
    }
}
