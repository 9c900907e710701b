using System.Numerics;

namespace Emberfrost.Game.Cameras;

/// <summary>A permanent small jitter of its own object, renewed every frame, pause or not.</summary>
public sealed class ConstantShake : ScreenEffect
{
    public Vector3 lastShake;
    public Vector3 strength = new(1f, 1f, 0f);
    public float multiplier = 0.1f;

    protected override void Update()
    {
        var tr = Target;
        tr.LocalPosition -= lastShake;
        var rnd = Runtime.Random;
        lastShake = new Vector3(
            rnd.Range(-strength.X, strength.X) * multiplier,
            rnd.Range(-strength.Y, strength.Y) * multiplier,
            rnd.Range(-strength.Z, strength.Z) * multiplier);
        tr.LocalPosition += lastShake;
    }

    /// <summary>Switched off, the object goes back to its own position.</summary>
    protected override void OnDisable()
    {
        Target.LocalPosition -= lastShake;
        lastShake = Vector3.Zero;
    }
}
