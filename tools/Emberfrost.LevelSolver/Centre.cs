using System.Globalization;

namespace Emberfrost.LevelSolver;

/// <summary>
/// Moves each move of a replay towards the middle of its room (the frames on which the ninja
/// still comes through until a second after the next move, as the slack command counts them), as
/// far as the whole plan still wins with the same bar, one move after the other, and writes the
/// replay again. The solver keeps the move whose next problem comes latest, which is often one
/// edge of the frames that work; a player has the same room either side only in the middle.
/// </summary>
public static class Centre
{
    public const int Reach = 6;

    public static int Run(string[] args, TextWriter o, TextWriter e)
    {
        if (args.Length < 2) { e.Write(Cli.Usage); return 2; }
        string scene = args[1];
        int workers = Math.Max(1, Environment.ProcessorCount - 1);
        var scheme = Scheme.Swipe;
        for (int i = 2; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--workers": workers = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--scheme": scheme = Scheme.Parse(args[i + 1]); break;
                default: throw new FormatException($"unknown option '{args[i]}'");
            }
        }
        string? path = Replays.PathOf(scene);
        if (path == null || !File.Exists(path)) { e.WriteLine($"{scene}: no replay"); return 1; }
        string text = File.ReadAllText(path);
        var plan = Replays.PlanOf(text);
        // Room for a later win: a shift may make the climbs take longer.
        int frames = Replays.FramesOf(text) + 120;

        using var pool = new Pool(workers);
        Outcome Play(List<Move> p) => pool.RunAll(new[] { new Job(scene, scheme, p, new Watch(false, Array.Empty<int>(), frames)) })[0];
        var best = Play(plan);
        if (!best.Won) { e.WriteLine($"{scene}: the replay's plan does not win ({best.Ending} at frame {best.Frame})"); return 1; }

        int moved = 0;
        for (int i = 0; i < plan.Count; i++)
        {
            if (plan[i].Act == Act.Close) continue;
            // A move may not pass its neighbours: each gesture needs its own frames.
            int lowest = i > 0 ? plan[i - 1].Frame + Scheme.Spacing : 1;
            int highest = i + 1 < plan.Count ? plan[i + 1].Frame - Scheme.Spacing : int.MaxValue;
            var shifts = new List<int>();
            var jobs = new List<Job>();
            for (int d = -Reach; d <= Reach; d++)
            {
                int f = plan[i].Frame + d;
                if (d == 0 || f < lowest || f > highest) continue;
                var trial = new List<Move>(plan);
                trial[i] = plan[i] with { Frame = f };
                shifts.Add(d);
                jobs.Add(new Job(scene, scheme, trial, new Watch(false, Array.Empty<int>(), frames)));
            }
            var results = pool.RunAll(jobs);
            // The room a player has here: the ninja comes through whole until a second after the
            // next move, as the slack command counts it.
            int until = i + 1 < plan.Count ? plan[i + 1].Frame + 60 : frames;
            Outcome? At(int d) => shifts.IndexOf(d) is var k and >= 0 ? results[k] : null;
            bool Through(int d) => d == 0 || At(d) is { } r && (r.Won || r.Frame > until);
            bool Wins(int d) => d == 0 || At(d) is { Won: true } r && r.Bar >= best.Bar;
            int lo = 0, hi = 0;
            while (lo - 1 >= -Reach && Through(lo - 1)) lo--;
            while (hi + 1 <= Reach && Through(hi + 1)) hi++;
            int c = (lo + hi) / 2;
            // As near the middle as the rest of the plan allows. A move that changes how long a
            // climb or a stomp takes moves everything after it in time: the later moves follow.
            List<Move>? chosen = null;
            for (; c != 0 && chosen == null; c -= Math.Sign(c))
            {
                if (Wins(c)) { chosen = new List<Move>(jobs[shifts.IndexOf(c)].Plan); best = At(c)!; break; }
                var tails = new List<Job>();
                for (int t = -Reach; t <= Reach; t++)
                {
                    if (t == 0 || i + 1 >= plan.Count || plan[i + 1].Frame + t < plan[i].Frame + c + Scheme.Spacing) continue;
                    var trial = new List<Move>(plan);
                    trial[i] = plan[i] with { Frame = plan[i].Frame + c };
                    for (int j = i + 1; j < plan.Count; j++) trial[j] = plan[j] with { Frame = plan[j].Frame + t };
                    tails.Add(new Job(scene, scheme, trial, new Watch(false, Array.Empty<int>(), frames)));
                }
                var tailResults = pool.RunAll(tails);
                int pick = -1;
                for (int k = 0; k < tails.Count; k++)
                {
                    if (!tailResults[k].Won || tailResults[k].Bar < best.Bar) continue;
                    int t = tails[k].Plan[i + 1].Frame - plan[i + 1].Frame;
                    if (pick < 0 || Math.Abs(t) < Math.Abs(tails[pick].Plan[i + 1].Frame - plan[i + 1].Frame)) pick = k;
                }
                if (pick >= 0) { chosen = new List<Move>(tails[pick].Plan); best = tailResults[pick]; }
            }
            string how = chosen == null ? "" : $", moved by {chosen[i].Frame - plan[i].Frame:+0;-0}" +
                (i + 1 < plan.Count && chosen[i + 1].Frame != plan[i + 1].Frame ? $", the rest by {chosen[i + 1].Frame - plan[i + 1].Frame:+0;-0}" : "");
            o.WriteLine($"  {plan[i],-14} room {lo:+0;-0;0}..{hi:+0;-0;0}{how}");
            if (chosen == null) continue;
            plan = chosen;
            moved++;
        }

        int total = best.Frame + 90;
        string body = scheme.Script(plan);
        var result = Replays.Play(scene, body, total, scheme);
        if (!result.Won) { e.WriteLine($"{scene}: the centred plan does not win when replayed: {result}"); return 1; }
        File.WriteAllText(path,
            $"# {scene}: won from a fresh save under the {scheme.Name} scheme; written by the level solver.\n" +
            $"# Frame numbers are the frames before which each line applies (see the README's headless runs).\n" +
            $"# frames {total}\n" +
            $"# won at frame {result.WinFrame}, rating {result.Rating}, bar {result.Bar}/{result.Max}, kills {result.Kills}, items {result.Items}\n" +
            $"# plan {Plans.Format(plan)}\n" +
            body);
        o.WriteLine(result);
        o.WriteLine($"{scene}: {moved} of {plan.Count} moves moved; wrote {path}");
        return 0;
    }
}
