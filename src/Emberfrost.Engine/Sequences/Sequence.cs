using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Sequences;

/// <summary>A running timed sequence, owned by a component.</summary>
public sealed class Sequence
{
    readonly SequenceRunner _runner;
    IEnumerator<Wait> _current;

    internal void MarkIdle() => IsRunning = false;

    /// <summary>Makes a finished sequence run <paramref name="routine"/> as a fresh one would.</summary>
    internal void Rearm(IEnumerator<Wait> routine)
    {
        _current = routine;
        _outer?.Clear();
        PendingWait = default;
        Completed = false;
        IsRunning = true;
    }
    List<IEnumerator<Wait>>? _outer; // routines suspended while a nested one runs
    List<Sequence>? _waiters;

    internal Sequence(SequenceRunner runner, Component owner, IEnumerator<Wait> routine)
    {
        _runner = runner;
        Owner = owner;
        _current = routine;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;
    /// <summary>True when it ran to its end (not when it was stopped).</summary>
    public bool Completed { get; private set; }
    public bool IsDone => !IsRunning;

    internal Wait PendingWait;
    internal int WaitFrame;
    internal double ResumeAt;

    /// <summary>Ends the sequence at its current wait; no further step runs. The routines are
    /// disposed, innermost first, so their <c>finally</c> blocks run as a stopped loop's would.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _runner.Forget(this);
        _current.Dispose();
        if (_outer != null)
            for (int i = _outer.Count - 1; i >= 0; i--) _outer[i].Dispose();
        ReleaseWaiters();
    }

    /// <summary>Runs steps until the next wait that has to last, or the end.</summary>
    internal void Advance()
    {
        while (IsRunning)
        {
            if (!_current.MoveNext())
            {
                if (!IsRunning) return;
                if (_outer is { Count: > 0 })
                {
                    _current = _outer[^1];
                    _outer.RemoveAt(_outer.Count - 1);
                    continue;
                }
                IsRunning = false;
                Completed = true;
                _runner.Forget(this);
                ReleaseWaiters();
                return;
            }
            if (!IsRunning) return; // the step stopped its own sequence
            var w = _current.Current;
            switch (w.Kind)
            {
                case WaitKind.Nested:
                    if (w.Routine == null) continue;
                    (_outer ??= new List<IEnumerator<Wait>>(2)).Add(_current);
                    _current = w.Routine;
                    continue;
                case WaitKind.Sequence:
                    if (w.Other == null || w.Other.IsDone) continue;
                    Park(w);
                    w.Other.AddWaiter(this);
                    return;
                case WaitKind.SceneLoad:
                    if (w.SceneLoad == null || w.SceneLoad.IsDone) continue;
                    Park(w);
                    return;
                default:
                    Park(w);
                    return;
            }
        }
    }

    void Park(Wait w)
    {
        PendingWait = w;
        WaitFrame = _runner.Clock.FrameCount;
        ResumeAt = _runner.Clock.Time + w.Duration;
    }

    /// <summary>Whether the current wait is over in this frame's resume phase.</summary>
    internal bool Ready(int frame, double time) => PendingWait.Kind switch
    {
        WaitKind.Frame => frame > WaitFrame,
        WaitKind.Seconds => frame > WaitFrame && time >= ResumeAt - 1e-9,
        WaitKind.SceneLoad => PendingWait.SceneLoad!.IsDone,
        _ => false, // sequence waits are released by the other sequence
    };

    void AddWaiter(Sequence s) => (_waiters ??= new List<Sequence>(1)).Add(s);

    void ReleaseWaiters()
    {
        if (_waiters == null) return;
        for (int i = 0; i < _waiters.Count; i++)
        {
            var w = _waiters[i];
            if (w.IsRunning && w.PendingWait.Kind == WaitKind.Sequence && w.PendingWait.Other == this)
                w.Advance();
        }
        _waiters.Clear();
    }
}
