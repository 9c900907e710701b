namespace Emberfrost.Engine.Time;

/// <summary>Frame time: scaled and unscaled deltas, the global time scale and the target frame rate.</summary>
public sealed class Clock
{
    /// <summary>Scaled seconds since the last frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Seconds since the last frame, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Sum of scaled deltas; double so long sessions do not lose precision in waits.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Number of the frame being run, 0 for the first.</summary>
    public int FrameCount { get; private set; } = -1;

    float _timeScale = 1f;
    /// <summary>Multiplies the scaled delta; 0 freezes gameplay timers and scaled waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames per second the host aims for. The hosts here always step at 60.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
    }
}
