using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Time;

namespace Emberfrost.Engine.Sequences;

/// <summary>Holds every running timed sequence and resumes them once per frame, in start order.</summary>
public sealed class SequenceRunner
{
    readonly List<Sequence> _running = new();
    int _removed;

    internal SequenceRunner(Clock clock) => Clock = clock;

    internal Clock Clock { get; }

    public int RunningCount => _running.Count - _removed;

    public Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var s = new Sequence(this, owner, routine);
        _running.Add(s);
        owner.RunningSequences++;
        if (owner.IsDestroyed) s.Stop();
        else s.Advance();
        return s;
    }

    /// <summary>
    /// Starts <paramref name="routine"/> as <see cref="Start"/> does (last in the resume order, first
    /// step now), in <paramref name="previous"/> when that is a finished sequence of the same owner,
    /// so a component that restarts one routine over and over allocates nothing.
    /// </summary>
    public Sequence Restart(Component owner, Sequence? previous, IEnumerator<Wait> routine)
    {
        if (previous == null || previous.Owner != owner) return Start(owner, routine);
        previous.Stop();
        ArgumentNullException.ThrowIfNull(routine);
        previous.Rearm(routine);
        _running.Add(previous);
        owner.RunningSequences++;
        if (owner.IsDestroyed) previous.Stop();
        else previous.Advance();
        return previous;
    }

    /// <summary>A sequence object that has not run, made now (at load) for a later <see cref="Restart"/>.</summary>
    public Sequence Prepared(Component owner)
    {
        var s = new Sequence(this, owner, NoSteps.Instance);
        s.MarkIdle();
        return s;
    }

    sealed class NoSteps : IEnumerator<Wait>
    {
        public static readonly NoSteps Instance = new();
        public Wait Current => default;
        object System.Collections.IEnumerator.Current => Current;
        public bool MoveNext() => false;
        public void Reset() { }
        public void Dispose() { }
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s != null && s.Owner == owner) s.Stop();
        }
    }

    internal void Forget(Sequence s)
    {
        int i = _running.IndexOf(s);
        if (i < 0) return;
        _running[i] = null!;
        s.Owner.RunningSequences--;
        _removed++;
    }

    /// <summary>The resume phase of a frame.</summary>
    internal void ResumeAll()
    {
        int frame = Clock.FrameCount;
        double time = Clock.Time;
        // Sequences started during this phase park on this frame and are skipped by Ready().
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s == null || !s.IsRunning) continue;
            if (s.Ready(frame, time)) s.Advance();
        }
        Compact();
    }

    void Compact()
    {
        if (_removed == 0) return;
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
            if (_running[r] != null) _running[w++] = _running[r];
        _running.RemoveRange(w, _running.Count - w);
        _removed = 0;
    }
}
