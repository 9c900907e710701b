namespace Emberfrost.Game.Audio.Synth;

/// <summary>Turns a float mix into 16-bit samples, scaled so the loudest sample meets a target peak.</summary>
public static class Pcm
{
    public static short[] Normalize(float[] mix, double peak)
    {
        double max = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            double a = Math.Abs(mix[i]);
            if (a > max) max = a;
        }
        var samples = new short[mix.Length];
        if (max <= 0) return samples;
        double scale = Math.Clamp(peak, 0.0, 1.0) * 32767.0 / max;
        for (int i = 0; i < mix.Length; i++)
            samples[i] = (short)Math.Clamp((int)Math.Round(mix[i] * scale), -32767, 32767);
        return samples;
    }
}
