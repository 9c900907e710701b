namespace Emberfrost.Game.Audio.Synth;

/// <summary>Xorshift noise from a fixed seed: the same seed gives the same hiss every run.</summary>
public struct NoiseSource
{
    uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => (NextUInt() >> 8) * (2.0 / 16777216.0) - 1.0;

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit() => (NextUInt() >> 8) * (1.0 / 16777216.0);
}
