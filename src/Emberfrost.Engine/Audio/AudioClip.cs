namespace Emberfrost.Engine.Audio;

/// <summary>A sound in memory: 16-bit PCM samples, mono or stereo (interleaved), at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"clip '{name}': only mono and stereo, not {channels} channels");
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}': sample rate {sampleRate} is out of range");
        if (samples.Length % channels != 0) throw new ArgumentException($"clip '{name}': {samples.Length} samples do not split into {channels} channels", nameof(samples));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
    }

    /// <summary>
    /// A clip whose samples are made on first use (or ahead, by <see cref="Prepare"/> on another
    /// thread): its length is known at once, so it can be scheduled and timed before it exists.
    /// </summary>
    public AudioClip(string name, int frameCount, int sampleRate, Func<short[]> render, int channels = 1)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"clip '{name}': only mono and stereo, not {channels} channels");
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}': sample rate {sampleRate} is out of range");
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
        _render = new Lazy<short[]>(() =>
        {
            var made = render();
            if (made.Length != frameCount * channels)
                throw new InvalidOperationException($"clip '{name}' was to have {frameCount * channels} samples, not {made.Length}");
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    readonly short[]? _samples;
    readonly Lazy<short[]>? _render;

    public string Name { get; }
    /// <summary>Interleaved samples (left, right, left… for stereo); a deferred clip makes them
    /// now if they are not made yet (waiting for a thread already making them).</summary>
    public short[] Samples => _samples ?? _render!.Value;
    /// <summary>The samples exist (always for a clip made from samples).</summary>
    public bool IsReady => _samples != null || _render!.IsValueCreated;
    /// <summary>Makes the samples of a deferred clip if they are not made yet.</summary>
    public void Prepare() => _ = Samples;
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }
    public float Duration => (float)FrameCount / SampleRate;

    /// <summary>Little-endian 16-bit bytes, the layout audio outputs take.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Samples.Length * 2];
        for (int i = 0; i < Samples.Length; i++)
        {
            short s = Samples[i];
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    public override string ToString() => Name;
}
