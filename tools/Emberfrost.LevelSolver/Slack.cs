namespace Emberfrost.LevelSolver;

/// <summary>
/// How much room a replay's moves have: each move alone moved earlier and later by up to
/// <see cref="Reach"/> frames, the rest left as they are; a shift counts when the ninja still comes
/// through whole (no death, hit or standstill) until a second after the next move, or wins. Moves
/// that work only on their own frame mark the places a player will find unfair.
/// </summary>
public static class Slack
{
    public const int Reach = 4;

    public static int Run(string scene, Scheme scheme, TextWriter o, int workers)
    {
        string? path = Replays.PathOf(scene);
        if (path == null || !File.Exists(path)) { o.WriteLine($"{scene}: no replay"); return 1; }
        string text = File.ReadAllText(path);
        var plan = Replays.PlanOf(text);
        int frames = Replays.FramesOf(text) + 60;
        var jobs = new List<Job>();
        for (int i = 0; i < plan.Count; i++)
        {
            int until = i + 1 < plan.Count ? plan[i + 1].Frame + 60 : frames;
            var watch = new Watch(false, Array.Empty<int>(), until);
            for (int d = -Reach; d <= Reach; d++)
            {
                if (d == 0) continue;
                var shifted = new List<Move>(plan);
                shifted[i] = plan[i] with { Frame = plan[i].Frame + d };
                shifted.Sort();
                jobs.Add(new Job(scene, scheme, shifted, watch));
            }
        }
        using var pool = new Pool(workers);
        var results = pool.RunAll(jobs);
        int k = 0, tight = 0;
        o.WriteLine($"{scene}: {plan.Count} moves; for each, the shifts of -{Reach}..+{Reach} frames that still win");
        for (int i = 0; i < plan.Count; i++)
        {
            var line = new System.Text.StringBuilder();
            int wins = 0;
            for (int d = -Reach; d <= Reach; d++)
            {
                if (d == 0) { line.Append('|'); continue; }
                var r = results[k++];
                bool won = r.Won || r.Ending == Ending.Timeout;
                if (won) wins++;
                line.Append(won ? '+' : '.');
            }
            if (wins < 2) tight++;
            o.WriteLine($"  {plan[i],-14} {line}  {wins}/{2 * Reach}");
        }
        o.WriteLine($"{scene}: {tight} of {plan.Count} moves with less than two frames either way");
        return 0;
    }
}
