using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Sequences;

public enum WaitKind
{
    /// <summary>Resume next frame, after the updates and before the late updates.</summary>
    Frame,
    /// <summary>Resume in the first frame in which the duration of scaled time has passed.</summary>
    Seconds,
    /// <summary>Resume when another sequence has ended.</summary>
    Sequence,
    /// <summary>Run a nested routine in place and resume when it ends.</summary>
    Nested,
    /// <summary>Resume when an asynchronous scene load has finished.</summary>
    SceneLoad,
}

/// <summary>What a timed sequence yields. A struct, so resuming a step allocates nothing.</summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly float Duration;
    readonly object? _target;

    Wait(WaitKind kind, float duration, object? target)
    {
        Kind = kind;
        Duration = duration;
        _target = target;
    }

    public static Wait Frame => default;
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);
    public static Wait For(Sequence sequence) => new(WaitKind.Sequence, 0f, sequence);
    public static Wait Run(IEnumerator<Wait> routine) => new(WaitKind.Nested, 0f, routine);
    public static Wait Load(SceneLoad load) => new(WaitKind.SceneLoad, 0f, load);

    internal Sequence? Other => _target as Sequence;
    internal IEnumerator<Wait>? Routine => _target as IEnumerator<Wait>;
    internal SceneLoad? SceneLoad => _target as SceneLoad;
}
