/*
 * Checks the mixer's limiter, its gain recovery and the lifetime of its voices by listening to its
 * output. Tone makes sine clips of known loudness, Run pulls interleaved stereo from the mixer in
 * blocks, and Peak measures the result. Voices and limiter gain carry over from one Run to the
 * next on the same mixer, so the order of calls within a test matters.
 */
using Emberfrost.Engine.Audio;

namespace Emberfrost.Engine.Tests.Audio;

public class AudioMixerTests
{
    const int Rate = 48000;

    /// <summary>
    /// The first sample is always 0, since the sine starts at phase zero; the delay measurement
    /// below counts on that.
    /// </summary>
    static AudioClip Tone(string name, double amplitude, double seconds, int rate = Rate, double freq = 440)
    {
        int n = (int)(seconds * rate);
        var s = new short[n];
        for (int i = 0; i < n; i++) s[i] = (short)Math.Round(amplitude * 32767 * Math.Sin(2 * Math.PI * freq * i / rate));
        return new AudioClip(name, s, rate);
    }

    /// <summary>
    /// Two floats per frame, left and right, in blocks of 256 frames with a shorter last one.
    /// </summary>
    static float[] Run(AudioMixer m, double seconds)
    {
        var buffer = new float[2 * (int)(seconds * m.SampleRate)];
        // In small blocks, as a host pulls the stream.
        for (int at = 0; at < buffer.Length; at += 2 * 256) m.Mix(buffer.AsSpan(at, Math.Min(2 * 256, buffer.Length - at)));
        return buffer;
    }

    static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>
    /// Twenty full-scale tones from 200 to 903 Hz over loud music would add up far beyond 1. The
    /// last assert keeps the ceiling itself under -1 dB of full scale, about 0.891.
    /// </summary>
    [Fact]
    public void No_pile_of_full_volume_sounds_passes_the_ceiling()
    {
        var m = new AudioMixer { MasterGain = 1f };
        m.Play(Tone("music", 0.9, 3, freq: 110), 1f, loop: true);
        for (int i = 0; i < 20; i++) m.Play(Tone($"hit{i}", 1.0, 0.3, freq: 200 + 37 * i), 1f, loop: false);
        var mix = Run(m, 2);
        Assert.True(Peak(mix) <= AudioMixer.Ceiling, $"peak {Peak(mix)}");
        Assert.True(Peak(mix) > 0.8f * AudioMixer.Ceiling, "the limiter should ride near the ceiling, not squash");
        Assert.True(AudioMixer.Ceiling < MathF.Pow(10f, -1f / 20f));
    }

    [Fact]
    public void A_sound_under_the_ceiling_passes_untouched_at_its_volume_and_the_master_gain()
    {
        var m = new AudioMixer();
        var clip = Tone("quiet", 0.5, 0.2);
        m.Play(clip, 0.8f, loop: false);
        var mix = Run(m, 0.3);
        // Halving turns the index into a frame. The clip's frame 0 is silent, so the first sound
        // is its frame 1: a delay of d shows up at frame d + 1, hence the - 1.
        int delay = Array.FindIndex(mix, v => v != 0f) / 2 - 1;
        for (int i = 0; i < clip.FrameCount; i++)
        {
            float expected = clip.Samples[i] / 32768f * 0.8f * AudioMixer.DefaultMasterGain;
            Assert.Equal(expected, mix[2 * (i + delay)], 5);
            Assert.Equal(expected, mix[2 * (i + delay) + 1], 5);
        }
        // The output lags by at least one frame and at most 480, which is 10 ms.
        Assert.InRange(delay, 1, Rate / 100);
        // A lowest gain of exactly 1 shows that the limiter never stepped in.
        Assert.Equal(1f, m.TakeLowestGain());
    }

    [Fact]
    public void After_a_loud_moment_the_gain_comes_back()
    {
        var m = new AudioMixer { MasterGain = 1f };
        m.Play(Tone("burst", 1.0, 0.1), 1f, loop: false);
        m.Play(Tone("burst2", 1.0, 0.1, freq: 550), 1f, loop: false);
        Run(m, 0.1);
        // Two full-scale tones can reach nearly 2 together, so holding the ceiling takes a gain of
        // less than a half at the peaks.
        Assert.True(m.TakeLowestGain() < 0.6f);
        Run(m, 0.6); // the bursts are over; the gain recovers
        // Discards the low gain of the recovery, so the reading below covers only the quiet tone.
        m.TakeLowestGain();
        var quiet = Tone("quiet", 0.3, 0.2);
        m.Play(quiet, 1f, loop: false);
        var mix = Run(m, 0.1);
        Assert.Equal(1f, m.TakeLowestGain(), 3);
        Assert.InRange(Peak(mix), 0.29f, 0.31f);
    }

    /// <summary>
    /// The half-rate clip has 2400 samples, which must fill 0.1 s, or 4800 output frames. The runs
    /// of 0.099 and 0.002 s fall on either side of that end.
    /// </summary>
    [Fact]
    public void Voices_end_when_played_out_loops_go_on_and_clips_keep_their_length_at_another_rate()
    {
        var m = new AudioMixer();
        int once = m.Play(Tone("half rate", 0.5, 0.1, rate: Rate / 2), 1f, loop: false);
        int loop = m.Play(Tone("loop", 0.2, 0.05), 1f, loop: true);
        Run(m, 0.099);
        Assert.True(m.IsPlaying(once));
        Run(m, 0.002);
        Assert.False(m.IsPlaying(once));
        Run(m, 1);
        Assert.True(m.IsPlaying(loop));
        m.Stop(loop);
        Assert.False(m.IsPlaying(loop));
        Assert.Equal(0, m.ActiveVoices);
        // Past the limiter's few frames of delay, silence.
        Assert.Equal(0f, Peak(Run(m, 0.05).AsSpan(2 * Rate / 100)));
    }
}
