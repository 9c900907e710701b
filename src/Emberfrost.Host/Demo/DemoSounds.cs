using Emberfrost.Engine.Audio;

namespace Emberfrost.Host.Demo;

/// <summary>Two sounds made in code for the demo: a falling blip for the button and a soft looping hum.</summary>
public static class DemoSounds
{
    const int Rate = 22050;

    public static readonly AudioClip Blip = Tone("blip", 0.12f, t => 880f - 2400f * t, 0.5f);
    public static readonly AudioClip Hum = Tone("hum", 1f, t => t < 0.5f ? 110f : 147f, 0.2f);

    static AudioClip Tone(string name, float seconds, Func<float, float> pitch, float level)
    {
        int n = (int)(Rate * seconds);
        var samples = new short[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            phase += 2 * Math.PI * pitch(t) / Rate;
            // Short fades at both ends so the loop and the cut-offs do not click.
            float edge = Math.Min(1f, Math.Min(i, n - 1 - i) / (Rate * 0.01f));
            samples[i] = (short)(Math.Sin(phase) * level * edge * short.MaxValue);
        }
        return new AudioClip(name, samples, Rate);
    }
}
