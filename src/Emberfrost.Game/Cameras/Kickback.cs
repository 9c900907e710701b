using System.Numerics;

namespace Emberfrost.Game.Cameras;

/// <summary>A short push of its own object in one direction.</summary>
public sealed class Kickback : OffsetScreenEffect
{
    public Kickback() : base(defaultTime: 0.1f, defaultMultiplier: 0.5f) { }

    public void Kick(Vector3 dir) => Kick(dir, multiplier);

    public void Kick(Vector3 dir, float multi) => Run(dir, multi);

    protected override Vector3 Offset(float amplitude, Vector3 direction) =>
        ScreenEffectMath.Normalized(direction) * amplitude;
}
