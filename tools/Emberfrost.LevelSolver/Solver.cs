namespace Emberfrost.LevelSolver;

/// <summary>
/// Finds a plan that wins a level. It plays the plan until the first problem (a death, a hit,
/// being stuck at a wall, or a coin or enemy left behind) and tries every allowed action on the
/// frames before it, keeping those that push the first problem furthest; when none helps it goes
/// back to an earlier choice, and a coin or enemy that cannot be had is let go. Every action sits
/// just before a problem, so the plan is what a player would do.
/// </summary>
public sealed class Solver
{
    public required string Scene;
    public required Scheme Scheme;
    public required Act[] Acts;
    public required Pool Pool;
    public int MaxFrames = 4800;
    /// <summary>How many frames before a problem an action may come.</summary>
    public int Window = 80;
    public int Step = 2;
    public int Branch = 4;
    public int Budget = 40000;
    public TextWriter? Log;
    public bool Verbose;
    /// <summary>Moves the search starts from (a plan, or the start of one, made by hand).</summary>
    public IReadOnlyList<Move> Start = Array.Empty<Move>();

    readonly HashSet<int> _skipped = new();
    readonly HashSet<int> _pairsTried = new();

    sealed class Node(List<Move> plan, Outcome outcome, List<(List<Move> Plan, Outcome Outcome)> alternatives)
    {
        public readonly List<Move> Plan = plan;
        public readonly Outcome Outcome = outcome;
        public readonly List<(List<Move> Plan, Outcome Outcome)> Alternatives = alternatives;
        public int Next = 1;
    }

    Watch Watching => new(true, _skipped.ToArray(), MaxFrames);

    Outcome Play(List<Move> plan) => Pool.RunAll(new[] { new Job(Scene, Scheme, plan, Watching) })[0];

    /// <summary>How good a run is: a win beats any problem; otherwise the further along the level the
    /// first problem comes the better (in frames of running), and a point of the bar counts as much as
    /// twenty frames of progress. Progress is measured along the level, not in time: a move that only
    /// holds the ninja back meets the next problem later, not further on.</summary>
    static double Key(Outcome o) => o.Won ? 1e7 + o.Bar * 1000 - o.Frame : FramesPerTile * o.X + BarWeight * o.Bar;

    public const double BarWeight = 20;
    /// <summary>Frames the running ninja needs for a tile.</summary>
    const double FramesPerTile = 8;

    public (List<Move> Plan, Outcome Outcome)? Solve()
    {
        var plan = new List<Move>(Start);
        var outcome = Play(plan);
        var stack = new Stack<Node>();
        while (true)
        {
            if (outcome.Won) return (plan, outcome);
            if (Pool.Runs > Budget) { Log?.WriteLine($"gave up after {Pool.Runs} runs"); return null; }
            Log?.WriteLine($"  {plan.Count,3} moves: {outcome.Ending} at frame {outcome.Frame} (x {outcome.X:F1}, y {outcome.Y:F1}, bar {outcome.Bar}){(outcome.Ending == Ending.Miss ? $" target {outcome.Target}" : "")}");
            // The plan so far, to trace or to start a search from by hand.
            if (Verbose) Log?.WriteLine($"      plan {string.Join(',', plan)}");

            var better = outcome.Ending == Ending.Prompt ? ClosePrompt(plan, outcome) : Expand(plan, outcome);
            // Some problems need two moves where neither helps alone (a shake, then the hit it allows).
            if (better.Count == 0 && outcome.Ending != Ending.Prompt) better = ExpandPairs(plan, outcome);
            if (better.Count > 0)
            {
                stack.Push(new Node(plan, outcome, better));
                (plan, outcome) = better[0];
                continue;
            }
            if (outcome.Ending == Ending.Miss && stack.Count > 0 && _pairsTried.Add(stack.Peek().Outcome.Frame))
            {
                // It may have been there for the taking at the last problem, with two moves there.
                var parent = stack.Peek();
                var pairs = ExpandPairs(parent.Plan, parent.Outcome).Where(c => Key(c.Outcome) > Key(outcome)).ToList();
                if (pairs.Count > 0)
                {
                    (plan, outcome) = pairs[0];
                    continue;
                }
            }
            if (outcome.Ending == Ending.Miss)
            {
                // That one cannot be had from here: let it go and carry on.
                _skipped.Add(outcome.Target);
                Log?.WriteLine($"  letting target {outcome.Target} go");
                outcome = Play(plan);
                continue;
            }
            // Back to the latest choice that still has an untried alternative.
            bool resumed = false;
            while (stack.Count > 0)
            {
                var n = stack.Peek();
                if (n.Next < n.Alternatives.Count)
                {
                    (plan, outcome) = n.Alternatives[n.Next++];
                    resumed = true;
                    break;
                }
                stack.Pop();
                if (n.Outcome.Ending == Ending.Miss)
                {
                    _skipped.Add(n.Outcome.Target);
                    Log?.WriteLine($"  letting target {n.Outcome.Target} go");
                    plan = n.Plan;
                    outcome = Play(plan);
                    resumed = true;
                    break;
                }
            }
            if (!resumed) { Log?.WriteLine("no plan wins"); return null; }
        }
    }

    /// <summary>A prompt holds the game: close it with its button once that shows, or (in a shake
    /// lesson) with a shake; the better of the two first.</summary>
    List<(List<Move> Plan, Outcome Outcome)> ClosePrompt(List<Move> plan, Outcome outcome)
    {
        var closers = new List<Act> { Act.Close };
        if (Acts.Contains(Act.Shake)) closers.Add(Act.Shake);
        var jobs = closers.Select(a => new Job(Scene, Scheme, new List<Move>(plan) { new(outcome.Frame + Runs.CloseAfter, a) }, Watching)).ToList();
        var results = Pool.RunAll(jobs);
        var list = new List<(List<Move>, Outcome)>();
        for (int i = 0; i < jobs.Count; i++)
            if (results[i].Ending != Ending.Prompt || results[i].Frame != outcome.Frame) list.Add((jobs[i].Plan.ToList(), results[i]));
        list.Sort((a, b) => Key(b.Item2).CompareTo(Key(a.Item2)));
        return list;
    }

    /// <summary>The last frame a move may come to deal with a problem: a standstill is dated from
    /// its first frame, and the move that ends it (a jump at the wall) comes while it lasts.</summary>
    static int Last(Outcome o) => o.Ending == Ending.Stuck ? o.Frame + Runs.StuckFrames : o.Frame;

    List<(List<Move> Plan, Outcome Outcome)> Expand(List<Move> plan, Outcome outcome)
    {
        int p = outcome.Frame;
        int first = Math.Max(plan.Count > 0 ? plan[^1].Frame + Scheme.Spacing : 1, p - Window);
        var jobs = new List<Job>();
        var moves = new List<Move>();
        for (int t = Last(outcome); t >= first; t -= Step)
            foreach (var a in Acts)
            {
                var m = new Move(t, a);
                var trial = new List<Move>(plan) { m };
                jobs.Add(new Job(Scene, Scheme, trial, Watching));
                moves.Add(m);
            }
        return Rank(jobs, moves, outcome);
    }

    /// <summary>Two moves before the problem: a shake or a tap first (every fourth frame), then any
    /// action after it (every third).</summary>
    List<(List<Move> Plan, Outcome Outcome)> ExpandPairs(List<Move> plan, Outcome outcome)
    {
        int p = outcome.Frame;
        int first = Math.Max(plan.Count > 0 ? plan[^1].Frame + Scheme.Spacing : 1, p - Window);
        var openers = Acts.Where(a => a is Act.Shake or Act.Tap).ToArray();
        var jobs = new List<Job>();
        var moves = new List<Move>();
        for (int t1 = Last(outcome) - Scheme.Spacing; t1 >= first; t1 -= 2 * Step)
            foreach (var a1 in openers)
                for (int t2 = Last(outcome); t2 >= t1 + Scheme.Spacing; t2 -= Step + 1)
                    foreach (var a2 in Acts)
                    {
                        var m1 = new Move(t1, a1);
                        var m2 = new Move(t2, a2);
                        jobs.Add(new Job(Scene, Scheme, new List<Move>(plan) { m1, m2 }, Watching));
                        moves.Add(m2);
                    }
        Log?.WriteLine($"  trying {jobs.Count} pairs of moves");
        return Rank(jobs, moves, outcome);
    }

    List<(List<Move> Plan, Outcome Outcome)> Rank(List<Job> jobs, List<Move> moves, Outcome outcome)
    {
        var results = Pool.RunAll(jobs);
        double key = Key(outcome);
        var kept = new List<(List<Move>, Outcome, Move)>();
        for (int i = 0; i < results.Length; i++)
            if (Key(results[i]) > key) kept.Add((jobs[i].Plan.ToList(), results[i], moves[i]));
        // The same action on neighbouring frames mostly ends the same way: of those, take the
        // middle frame, so a move sits in the middle of the time it works and a player (or a
        // later change to the game) has room either side.
        var middles = new List<(List<Move>, Outcome, Move)>();
        foreach (var g in kept.GroupBy(k => (k.Item3.Act, k.Item2.Ending, k.Item2.Frame, k.Item2.Bar)))
        {
            var byFrame = g.OrderBy(k => k.Item3.Frame).ToList();
            middles.Add(byFrame[byFrame.Count / 2]);
        }
        // Best first; among equals a tap before anything else, and the latest frame.
        middles.Sort((a, b) =>
        {
            int c = Key(b.Item2).CompareTo(Key(a.Item2));
            if (c != 0) return c;
            c = a.Item3.Act.CompareTo(b.Item3.Act);
            return c != 0 ? c : b.Item3.Frame.CompareTo(a.Item3.Frame);
        });
        if (Verbose)
            foreach (var (pl, o, m) in middles.Take(6))
                Log?.WriteLine($"      try {m}: {o.Ending} at {o.Frame} bar {o.Bar} key {Key(o):F0}");
        var distinct = new List<(List<Move>, Outcome)>();
        var seen = new HashSet<(Ending, int, float)>();
        foreach (var (pl, o, _) in middles)
        {
            if (!seen.Add((o.Ending, o.Frame, o.Bar))) continue;
            distinct.Add((pl, o));
            if (distinct.Count >= Branch) break;
        }
        return distinct;
    }
}
