namespace Emberfrost.LevelSolver;

/// <summary>
/// Gives each move of a replay the most room it can have. Every move alone is tried up to
/// <see cref="Reach"/> frames earlier and later, as it is and as a plain tap; a try works when the
/// whole plan still wins with the bar it had. The longest unbroken run of working frames is the
/// move's window, and the move goes to the middle of the best window (its own act wins a tie), so
/// an uppercut the search happened to find first over a pit a tap clears more easily becomes the
/// tap. The solver places a move by what happens up to the next problem; this looks at the whole
/// run, so a move put at the edge of what a later part of the level allows gets its room back.
/// The new plan must also win on the buttons.
/// </summary>
public static class Centre
{
    public const int Reach = 8;
    /// <summary>How far a tap that could replace another move is looked for: a tap takes off from
    /// the ground where an uppercut or a dash starts earlier or later.</summary>
    public const int TapReach = 16;

    public static int Run(string scene, int workers, int passes, TextWriter o, TextWriter e)
    {
        string? path = Replays.PathOf(scene);
        if (path == null || !File.Exists(path)) { e.WriteLine($"{scene}: no replay"); return 1; }
        string text = File.ReadAllText(path);
        var plan = Replays.PlanOf(text);
        int frames = Replays.FramesOf(text);
        using var pool = new Pool(workers);
        var watch = new Watch(false, Array.Empty<int>(), frames);
        var baseRun = pool.RunAll(new[] { new Job(scene, Scheme.Swipe, plan, watch) })[0];
        if (!baseRun.Won) { e.WriteLine($"{scene}: the replay's plan does not win ({baseRun.Ending} at {baseRun.Frame})"); return 1; }
        float bar = baseRun.Bar;
        int changed = 0;
        for (int pass = 0; pass < passes; pass++)
        {
            int changedThisPass = 0;
            for (int i = 0; i < plan.Count; i++)
            {
                var m = plan[i];
                if (m.Act is Act.Close or Act.Shake) continue;
                var acts = m.Act == Act.Tap ? new[] { Act.Tap } : new[] { m.Act, Act.Tap };
                var tries = new List<(Act Act, int D, List<Move> Plan)>();
                foreach (var a in acts)
                    for (int d = -R(a, m), r = R(a, m); d <= r; d++)
                    {
                        if (a == m.Act && d == 0) continue;
                        var p = Replace(plan, i, a, d);
                        if (p != null) tries.Add((a, d, p));
                    }
                var results = pool.RunAll(tries.Select(t => new Job(scene, Scheme.Swipe, t.Plan, watch)).ToList());
                (Act Act, int Lo, int Hi) best = (m.Act, 0, 0);
                foreach (var a in acts)
                {
                    int r = R(a, m);
                    var ok = new bool[2 * r + 1];
                    if (a == m.Act) ok[r] = true;
                    for (int k = 0; k < tries.Count; k++)
                        if (tries[k].Act == a && Works(results[k], bar)) ok[tries[k].D + r] = true;
                    var (lo, hi) = Longest(ok, a == m.Act);
                    if (hi - lo > best.Hi - best.Lo) best = (a, lo, hi);
                }
                var (act, from, to) = best;
                int mid = (from + to) / 2;
                if (act == m.Act && mid == 0) { o.WriteLine($"  {m,-14} works {from:+0;-0;0}..{to:+0;-0;0}"); continue; }
                var next = Replace(plan, i, act, mid)!;
                // A plan the buttons cannot win stays as it was.
                var check = pool.RunAll(new[] { new Job(scene, Scheme.Buttons, next, watch) })[0];
                if (!Works(check, bar)) { o.WriteLine($"  {m,-14} works {from:+0;-0;0}..{to:+0;-0;0} as {act}, but not on the buttons"); continue; }
                o.WriteLine($"  {m,-14} works {from:+0;-0;0}..{to:+0;-0;0} as {act}: now {next[i]}");
                plan = next;
                changedThisPass++;
            }
            changed += changedThisPass;
            if (changedThisPass == 0) break;
        }
        o.WriteLine($"{scene}: {changed} moves changed");
        // Written again in any case, so its frame count and header follow the plan's win.
        var end = pool.RunAll(new[] { new Job(scene, Scheme.Swipe, plan, new Watch(false, Array.Empty<int>(), frames + Reach * 60)) })[0];
        if (!end.Won) { e.WriteLine($"{scene}: the plan no longer wins ({end.Ending} at {end.Frame})"); return 1; }
        return SolveCommand.Write(scene, Scheme.Swipe, plan, end.Frame, o, e);
    }

    static bool Works(Outcome r, float bar) => r.Won && r.Bar >= bar;

    static int R(Act a, Move m) => a == m.Act ? Reach : TapReach;

    /// <summary>The longest unbroken run of working shifts (as offsets from the move's frame); for the
    /// move as it is, the run through its own frame.</summary>
    static (int Lo, int Hi) Longest(bool[] ok, bool throughZero)
    {
        int reach = ok.Length / 2;
        if (throughZero)
        {
            int lo = 0, hi = 0;
            while (lo > -reach && ok[lo - 1 + reach]) lo--;
            while (hi < reach && ok[hi + 1 + reach]) hi++;
            return (lo, hi);
        }
        (int Lo, int Hi) best = (0, -1);
        for (int s = 0; s < ok.Length; s++)
        {
            if (!ok[s]) continue;
            int t = s;
            while (t + 1 < ok.Length && ok[t + 1]) t++;
            if (t - s > best.Hi - best.Lo) best = (s - reach, t - reach);
            s = t;
        }
        return best;
    }

    /// <summary>The plan with move <paramref name="i"/> made <paramref name="act"/> and moved by
    /// <paramref name="d"/> frames; null when it would come too close to the move before or after it.</summary>
    static List<Move>? Replace(List<Move> plan, int i, Act act, int d)
    {
        int f = plan[i].Frame + d;
        if (f < 1) return null;
        if (i > 0 && f - plan[i - 1].Frame < Scheme.Spacing) return null;
        if (i + 1 < plan.Count && plan[i + 1].Frame - f < Scheme.Spacing) return null;
        var copy = new List<Move>(plan);
        copy[i] = new Move(f, act);
        return copy;
    }
}
