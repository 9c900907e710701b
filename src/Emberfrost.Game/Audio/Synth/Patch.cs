namespace Emberfrost.Game.Audio.Synth;

/// <summary>
/// One synth voice: oscillator, envelope, pitch movement and filters. Times in seconds, slides in
/// octaves per second, filter cut-offs in hertz (0 switches a filter off).
/// </summary>
public sealed record Patch
{
    public Waveform Wave { get; init; } = Waveform.Square;
    /// <summary>Share of the period a square wave is high.</summary>
    public double Duty { get; init; } = 0.5;
    public double DutySweep { get; init; }

    public double Attack { get; init; }
    /// <summary>Time from the peak (1 + punch) down to the sustain level.</summary>
    public double Decay { get; init; }
    public double Sustain { get; init; } = 1.0;
    public double Release { get; init; } = 0.05;
    public double Punch { get; init; }

    public double Slide { get; init; }
    public double SlideAccel { get; init; }
    public double MinFrequency { get; init; } = 20.0;
    public double MaxFrequency { get; init; } = 10000.0;

    /// <summary>Depth as a share of the frequency.</summary>
    public double VibratoDepth { get; init; }
    public double VibratoRate { get; init; } = 6.0;
    public double VibratoDelay { get; init; }

    /// <summary>At this time the pitch is multiplied by <see cref="JumpRatio"/> (0 = never).</summary>
    public double JumpTime { get; init; }
    public double JumpRatio { get; init; } = 1.0;
    /// <summary>Pitch and slide start over every this many seconds (0 = never).</summary>
    public double RepeatTime { get; init; }

    public double LowPass { get; init; }
    public double LowPassSweep { get; init; }
    /// <summary>0 (none) to 0.9 (ringing).</summary>
    public double Resonance { get; init; }
    public double HighPass { get; init; }

    public uint Seed { get; init; } = 1;
}
