namespace Emberfrost.Engine.Audio;

/// <summary>
/// Mixes every playing voice into one stereo stream that a host hands to its sound device as a
/// single source. All voices share one master gain, so their loudness relative to one another is
/// kept; a look-ahead limiter after the sum turns the gain down only where a pile of sounds would
/// pass the ceiling, and nothing that leaves the mixer is above it. Voices end when the stream has
/// played them out. No allocation while mixing.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    /// <summary>The loudest sample the mixer lets out: 1.5 dB under full scale, leaving room for a
    /// device that resamples the stream.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1.5f / 20f);

    /// <summary>The gain every voice shares: mono sounds come out about as loud as a device plays a
    /// single mono source in the middle.</summary>
    public const float DefaultMasterGain = 0.6f;

    const int MaxVoices = 64;
    // 2 ms of look-ahead: the gain is down before a peak arrives, a ramp too short to hear.
    const float LookAheadSeconds = 0.002f;
    // The gain comes back over about 80 ms: quicker would flutter on a loud held chord.
    const float ReleaseSeconds = 0.08f;

    struct Voice
    {
        public int Id;
        public AudioClip Clip;
        public double Position;
        public double Step;
        public float Volume;
        public bool Loop;
    }

    readonly Voice[] _voices = new Voice[MaxVoices];
    int _count;
    int _nextId = 1;

    // Limiter state: a delay line of the summed stereo frames, the needed gain of each frame in it,
    // and the smoothed gain's running box filter.
    readonly float[] _delayL, _delayR, _need, _box;
    readonly int _look;
    int _delayHead, _head;
    float _held = 1f;
    double _boxSum;
    readonly float _release;

    public AudioMixer(int sampleRate = 48000)
    {
        if (sampleRate < 8000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _look = Math.Max(1, (int)(LookAheadSeconds * sampleRate));
        _delayL = new float[_look];
        _delayR = new float[_look];
        _need = new float[_look + 1];
        _box = new float[_look + 1];
        Array.Fill(_need, 1f);
        Array.Fill(_box, 1f);
        _boxSum = _look + 1;
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    public int SampleRate { get; }
    public float MasterGain { get; set; } = DefaultMasterGain;
    public string Name => "mixer";
    public int ActiveVoices => _count;

    /// <summary>The lowest gain the limiter applied since the last call (1 when it never acted).</summary>
    public float TakeLowestGain()
    {
        float g = _lowest;
        _lowest = 1f;
        return g;
    }

    float _lowest = 1f;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (_count == MaxVoices)
        {
            // Too many at once: the oldest gives way.
            Array.Copy(_voices, 1, _voices, 0, MaxVoices - 1);
            _count--;
        }
        int id = _nextId++;
        _voices[_count++] = new Voice
        {
            Id = id,
            Clip = clip,
            Position = 0,
            Step = (double)clip.SampleRate / SampleRate,
            Volume = Math.Clamp(volume, 0f, 1f),
            Loop = loop,
        };
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        int i = Find(voice);
        if (i >= 0) _voices[i].Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void Stop(int voice)
    {
        int i = Find(voice);
        if (i >= 0) RemoveAt(i);
    }

    public bool IsPlaying(int voice) => Find(voice) >= 0;

    /// <summary>The host pulls the stream with <see cref="Mix"/>; time alone moves nothing.</summary>
    public void Update(float deltaSeconds) { }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left…) with the next frames of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            Sum(out float l, out float r);
            Limit(ref l, ref r);
            stereo[2 * f] = l;
            stereo[2 * f + 1] = r;
        }
    }

    /// <summary>The next frames of the mix as little-endian 16-bit stereo, the layout devices take.</summary>
    public void MixPcm16(Span<byte> bytes)
    {
        int frames = bytes.Length / 4;
        for (int f = 0; f < frames; f++)
        {
            Sum(out float l, out float r);
            Limit(ref l, ref r);
            Write(bytes, 4 * f, l);
            Write(bytes, 4 * f + 2, r);
        }
    }

    static void Write(Span<byte> bytes, int at, float v)
    {
        short s = (short)MathF.Round(v * 32767f);
        bytes[at] = (byte)s;
        bytes[at + 1] = (byte)(s >> 8);
    }

    /// <summary>One frame of every voice, linearly interpolated from the clip's own rate.</summary>
    void Sum(out float l, out float r)
    {
        l = 0f;
        r = 0f;
        float master = MasterGain;
        for (int i = 0; i < _count;)
        {
            ref var v = ref _voices[i];
            var clip = v.Clip;
            int frames = clip.FrameCount;
            if (v.Position >= frames)
            {
                if (!v.Loop || frames == 0) { RemoveAt(i); continue; }
                v.Position %= frames;
            }
            int a = (int)v.Position;
            int b = a + 1;
            if (b >= frames) b = v.Loop ? 0 : a;
            float t = (float)(v.Position - a);
            float g = v.Volume * master / 32768f;
            var s = clip.Samples;
            if (clip.Channels == 2)
            {
                l += (s[2 * a] + (s[2 * b] - s[2 * a]) * t) * g;
                r += (s[2 * a + 1] + (s[2 * b + 1] - s[2 * a + 1]) * t) * g;
            }
            else
            {
                float m = (s[a] + (s[b] - s[a]) * t) * g;
                l += m;
                r += m;
            }
            v.Position += v.Step;
            i++;
        }
    }

    /// <summary>
    /// The look-ahead limiter. Frames leave a delay of L frames. Each frame's needed gain (ceiling
    /// over its peak, at most 1) enters a window of the last L + 1 needs; the window's lowest
    /// value, released slowly, is averaged over the last L + 1 frames and applied to the frame
    /// leaving the delay. Every window averaged holds the leaving frame's need, so every value
    /// averaged, and the average, is at most that need: the ramp down is done before the peak.
    /// </summary>
    void Limit(ref float l, ref float r)
    {
        int n = _look + 1;
        float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
        float need = peak > Ceiling ? Ceiling / peak : 1f;

        float outL = _delayL[_delayHead], outR = _delayR[_delayHead];
        _delayL[_delayHead] = l;
        _delayR[_delayHead] = r;
        _delayHead = (_delayHead + 1) % _look;
        _head = (_head + 1) % n;
        _need[_head] = need;

        float min = 1f;
        for (int i = 0; i < n; i++) if (_need[i] < min) min = _need[i];
        // Down at once (the box filter makes the ramp), back up slowly.
        _held = min < _held ? min : _held + (min - _held) * _release;

        _boxSum += _held - _box[_head];
        _box[_head] = _held;
        float gain = (float)(_boxSum / n);
        if (gain < _lowest) _lowest = gain;

        // Rounding can leave the average a hair over; the ceiling itself is never passed.
        l = Math.Clamp(outL * gain, -Ceiling, Ceiling);
        r = Math.Clamp(outR * gain, -Ceiling, Ceiling);
    }

    int Find(int voice)
    {
        for (int i = 0; i < _count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    void RemoveAt(int i)
    {
        _count--;
        if (i < _count) Array.Copy(_voices, i + 1, _voices, i, _count - i);
        _voices[_count] = default;
    }
}
