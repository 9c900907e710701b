using System.Collections.Concurrent;

namespace Emberfrost.LevelSolver;

/// <summary>One run to make: a plan on a level, what to watch.</summary>
public sealed record Job(string Scene, Scheme Scheme, IReadOnlyList<Move> Plan, Watch Watch)
{
    public Outcome Run() => Runs.Play(Scene, Scheme, Plan, Watch);
}

/// <summary>
/// Runs jobs on worker threads of this process. Every run has its own runtime, and the game's state
/// lives in the runtime's session, so runs on different threads never meet. With no workers the
/// jobs run on the calling thread.
/// </summary>
public sealed class Pool : IDisposable
{
    readonly int _workers;
    public int Runs { get; private set; }

    public Pool(int workers) => _workers = Math.Max(0, workers);

    public int Workers => _workers;

    public Outcome[] RunAll(IReadOnlyList<Job> jobs)
    {
        var results = new Outcome[jobs.Count];
        Runs += jobs.Count;
        if (_workers == 0)
        {
            for (int i = 0; i < jobs.Count; i++) results[i] = jobs[i].Run();
            return results;
        }
        int next = -1;
        var threads = new List<Thread>();
        var errors = new ConcurrentQueue<Exception>();
        for (int w = 0; w < Math.Min(_workers, jobs.Count); w++)
        {
            var t = new Thread(() =>
            {
                try
                {
                    while (true)
                    {
                        int i = Interlocked.Increment(ref next);
                        if (i >= jobs.Count) return;
                        results[i] = jobs[i].Run();
                    }
                }
                catch (Exception e) { errors.Enqueue(e); }
            }, maxStackSize: 16 << 20);
            t.Start();
            threads.Add(t);
        }
        foreach (var t in threads) t.Join();
        if (!errors.IsEmpty) throw new InvalidOperationException("a run failed: " + errors.First(), errors.First());
        return results;
    }

    public void Dispose() { }
}
