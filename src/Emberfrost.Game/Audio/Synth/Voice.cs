namespace Emberfrost.Game.Audio.Synth;

/// <summary>Renders one note of a <see cref="Patch"/> and adds it into a mix buffer.</summary>
public static class Voice
{
    /// <summary>Samples the note occupies: its gate plus the release tail.</summary>
    public static int Length(Patch p, double gateSeconds, int sampleRate) =>
        (int)Math.Ceiling((Math.Max(gateSeconds, 0.0) + p.Release) * sampleRate);

    /// <summary>
    /// Adds the note into <paramref name="mix"/> from sample <paramref name="start"/>. With
    /// <paramref name="wrap"/> a tail running past the end continues at the start (music loops);
    /// otherwise it is cut.
    /// </summary>
    public static void Render(float[] mix, int start, bool wrap, Patch p, double frequency, double gateSeconds, double gain, int sampleRate)
    {
        int length = Length(p, gateSeconds, sampleRate);
        int n = mix.Length;
        if (n == 0 || length <= 0) return;
        double sr = sampleRate;
        double invSr = 1.0 / sr;

        int gate = (int)(Math.Max(gateSeconds, 0.0) * sr);
        int attack = (int)(p.Attack * sr);
        int decay = (int)(p.Decay * sr);
        int release = Math.Max(1, (int)(p.Release * sr));
        double peak = 1.0 + p.Punch;
        double sustain = p.Sustain;
        // A note without attack starts at its peak, so even a zero gate sounds (bells, clicks).
        double level = 0.0, releaseFrom = attack == 0 ? peak : 0.0;

        double baseFreq = frequency;
        double freq = frequency;
        double slideMul = DMath.Exp2(p.Slide * invSr);
        double accelMul = DMath.Exp2(p.SlideAccel * invSr * invSr);
        double slide = slideMul;
        int repeat = p.RepeatTime > 0 ? Math.Max(1, (int)(p.RepeatTime * sr)) : 0;
        int jump = p.JumpTime > 0 ? (int)(p.JumpTime * sr) : -1;
        int vibDelay = (int)(p.VibratoDelay * sr);
        double vibInc = p.VibratoRate * invSr;
        double vibPhase = 0.0;

        double duty = p.Duty;
        double dutyInc = p.DutySweep * invSr;

        bool lowPass = p.LowPass > 0;
        double cutoff = p.LowPass;
        double cutoffMul = DMath.Exp2(p.LowPassSweep * invSr);
        // Damping 1.414 is a flat (Butterworth) response; less rings at the cut-off.
        double damping = 1.414 - 1.3 * Math.Clamp(p.Resonance, 0.0, 0.95);
        var lp = new LowPassFilter(cutoff, damping, sr);

        bool highPass = p.HighPass > 0;
        double hpA = highPass ? Math.Clamp(1.0 - 6.283185307179586 * p.HighPass * invSr, 0.0, 1.0) : 0.0;
        double hpOut = 0.0, hpPrev = 0.0;

        var noise = new NoiseSource(p.Seed);
        double noiseValue = noise.NextSigned();
        int noiseSlot = 0;
        // A triangle starts at its zero crossing, like the sine, so it does not begin with a click.
        double phase = p.Wave == Waveform.Triangle ? 0.25 : 0.0;

        for (int i = 0; i < length; i++)
        {
            int idx = start + i;
            if (idx >= n)
            {
                if (!wrap) break;
                idx %= n;
            }
            else if (idx < 0) continue;

            // Envelope: attack to the peak, decay to sustain, hold while the gate is open, release.
            if (i < gate)
            {
                if (i < attack) level = peak * (i + 1) / attack;
                else if (i < attack + decay)
                {
                    double d = (double)(i - attack) / decay;
                    level = sustain + (peak - sustain) * (1.0 - d) * (1.0 - d);
                }
                else level = sustain;
                releaseFrom = level;
            }
            else
            {
                double r = 1.0 - (double)(i - gate) / release;
                level = r <= 0.0 ? 0.0 : releaseFrom * r * r;
            }

            // Pitch.
            if (repeat > 0 && i > 0 && i % repeat == 0)
            {
                freq = baseFreq;
                slide = slideMul;
            }
            if (i == jump) freq *= p.JumpRatio;
            freq *= slide;
            slide *= accelMul;
            if (freq < p.MinFrequency) freq = p.MinFrequency;
            else if (freq > p.MaxFrequency) freq = p.MaxFrequency;
            double f = freq;
            if (p.VibratoDepth > 0 && i >= vibDelay)
            {
                double ramp = Math.Min(1.0, (i - vibDelay) * invSr * 4.0);
                f *= 1.0 + p.VibratoDepth * ramp * DMath.Sin2Pi(vibPhase);
                vibPhase += vibInc;
                if (vibPhase >= 1.0) vibPhase -= 1.0;
            }
            double dt = f * invSr;

            double s;
            switch (p.Wave)
            {
                case Waveform.Square:
                {
                    double d = duty < 0.05 ? 0.05 : duty > 0.95 ? 0.95 : duty;
                    s = phase < d ? 1.0 : -1.0;
                    s += Blep(phase, dt);
                    double shifted = phase - d;
                    if (shifted < 0) shifted += 1.0;
                    s -= Blep(shifted, dt);
                    duty += dutyInc;
                    break;
                }
                case Waveform.Saw:
                    s = 2.0 * phase - 1.0 - Blep(phase, dt);
                    break;
                case Waveform.Triangle:
                    s = phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase;
                    break;
                case Waveform.Sine:
                    s = DMath.Sin2Pi(phase);
                    break;
                default:
                {
                    // A fresh random value every 1/32 of the period, so the pitch colours the hiss.
                    int slot = (int)(phase * 32.0);
                    if (slot != noiseSlot)
                    {
                        noiseSlot = slot;
                        noiseValue = noise.NextSigned();
                    }
                    s = noiseValue;
                    break;
                }
            }
            phase += dt;
            if (phase >= 1.0) phase -= Math.Floor(phase);

            if (lowPass)
            {
                if (p.LowPassSweep != 0)
                {
                    cutoff *= cutoffMul;
                    lp.Tune(cutoff, damping, sr);
                }
                s = lp.Process(s);
            }
            if (highPass)
            {
                hpOut = hpA * (hpOut + s - hpPrev);
                hpPrev = s;
                s = hpOut;
            }

            mix[idx] += (float)(s * level * gain);
        }
    }

    /// <summary>Softens the step of a square or saw edge so high notes do not alias harshly.</summary>
    static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0.0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }
}
