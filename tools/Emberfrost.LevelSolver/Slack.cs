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

    public static int Run(string scene, Scheme scheme, TextWriter o, int workers) =>
        Measure(scene, scheme, o, workers) is null ? 1 : 0;

    /// <summary>Writes the move-by-move room and returns the least room of any move (null without a replay).</summary>
    public static int? Measure(string scene, Scheme scheme, TextWriter o, int workers)
    {
        string? path = Replays.PathOf(scene);
        if (path == null || !File.Exists(path)) { o.WriteLine($"{scene}: no replay"); return null; }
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
        int k = 0, tight = 0, least = Reach;
        string leastMove = "-";
        o.WriteLine($"{scene}: {plan.Count} moves; for each, the shifts of -{Reach}..+{Reach} frames that still win");
        for (int i = 0; i < plan.Count; i++)
        {
            var line = new System.Text.StringBuilder();
            var ok = new bool[2 * Reach + 1];
            int wins = 0;
            for (int d = -Reach; d <= Reach; d++)
            {
                if (d == 0) { line.Append('|'); ok[Reach] = true; continue; }
                var r = results[k++];
                bool won = r.Won || r.Ending == Ending.Timeout;
                ok[d + Reach] = won;
                if (won) wins++;
                line.Append(won ? '+' : '.');
            }
            if (wins < 2) tight++;
            // The room a player has is the unbroken run of frames either side that still works.
            int early = 0, late = 0;
            while (early < Reach && ok[Reach - early - 1]) early++;
            while (late < Reach && ok[Reach + late + 1]) late++;
            int room = Math.Min(early, late);
            if (room < least) { least = room; leastMove = plan[i].ToString(); }
            o.WriteLine($"  {plan[i],-14} {line}  {wins}/{2 * Reach}  room {early} early, {late} late");
        }
        o.WriteLine($"{scene}: {tight} of {plan.Count} moves with less than two frames either way");
        o.WriteLine($"{scene}: least room {least} frames either way ({leastMove}; {Reach} is the most measured)");
        return least;
    }
}
