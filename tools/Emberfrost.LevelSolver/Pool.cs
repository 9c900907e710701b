using System.Collections.Concurrent;
using System.Diagnostics;

namespace Emberfrost.LevelSolver;

/// <summary>One run to make: a plan on a level, what to watch.</summary>
public sealed record Job(string Scene, Scheme Scheme, IReadOnlyList<Move> Plan, Watch Watch)
{
    public string Serialize() => string.Join('\t', Scene, Scheme.Name, Watch.MaxFrames, Watch.Misses ? 1 : 0,
        Watch.Skipped.Count == 0 ? "-" : string.Join(",", Watch.Skipped), Plan.Count == 0 ? "-" : Plans.Format(Plan));

    public static Job Deserialize(string line)
    {
        var p = line.Split('\t');
        var skipped = p[4] == "-" ? new List<int>() : p[4].Split(',').Select(int.Parse).ToList();
        return new Job(p[0], Scheme.Parse(p[1]), Plans.Parse(p[5]), new Watch(p[3] == "1", skipped, int.Parse(p[2])));
    }

    public Outcome Run() => Runs.Play(Scene, Scheme, Plan, Watch);
}

/// <summary>
/// Runs jobs on worker processes of this tool. The game's flags are process-wide, so one process
/// plays one run at a time; several processes play several. With no workers the jobs run here.
/// </summary>
public sealed class Pool : IDisposable
{
    readonly List<Process> _workers = new();
    public int Runs { get; private set; }

    public Pool(int workers)
    {
        string? path = Environment.ProcessPath;
        string dll = typeof(Pool).Assembly.Location;
        for (int i = 0; i < workers; i++)
        {
            var psi = new ProcessStartInfo
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            if (path != null && Path.GetFileNameWithoutExtension(path) == "dotnet")
            {
                psi.FileName = path;
                psi.ArgumentList.Add(dll);
            }
            else psi.FileName = path ?? "dotnet";
            psi.ArgumentList.Add("worker");
            _workers.Add(Process.Start(psi) ?? throw new IOException("a worker did not start"));
        }
    }

    public int Workers => _workers.Count;

    public Outcome[] RunAll(IReadOnlyList<Job> jobs)
    {
        var results = new Outcome[jobs.Count];
        Runs += jobs.Count;
        if (_workers.Count == 0)
        {
            for (int i = 0; i < jobs.Count; i++) results[i] = jobs[i].Run();
            return results;
        }
        int next = -1;
        var threads = new List<Thread>();
        var errors = new ConcurrentQueue<Exception>();
        foreach (var w in _workers)
        {
            var t = new Thread(() =>
            {
                try
                {
                    while (true)
                    {
                        int i = Interlocked.Increment(ref next);
                        if (i >= jobs.Count) return;
                        w.StandardInput.WriteLine(jobs[i].Serialize());
                        w.StandardInput.Flush();
                        string line = w.StandardOutput.ReadLine() ?? throw new IOException("a worker stopped");
                        results[i] = Outcome.Deserialize(line);
                    }
                }
                catch (Exception e) { errors.Enqueue(e); }
            });
            t.Start();
            threads.Add(t);
        }
        foreach (var t in threads) t.Join();
        if (!errors.IsEmpty) throw new IOException("worker failure: " + errors.First().Message);
        return results;
    }

    /// <summary>A worker's loop: one job a line in, one outcome a line out.</summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            output.WriteLine(Job.Deserialize(line).Run().Serialize());
            output.Flush();
        }
        return 0;
    }

    public void Dispose()
    {
        foreach (var w in _workers)
        {
            try
            {
                w.StandardInput.Close();
                if (!w.WaitForExit(2000)) w.Kill();
            }
            catch (InvalidOperationException) { }
            w.Dispose();
        }
        _workers.Clear();
    }
}
