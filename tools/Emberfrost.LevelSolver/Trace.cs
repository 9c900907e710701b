/*
 * Plays a plan in a new Sim, handing each step the events that have come due, and prints a line
 * for every frame in the asked range that has a player.
 */
using System.Runtime.InteropServices;
using Emberfrost.Game.Ninja;
using Emberfrost.Host.Scripts;

namespace Emberfrost.LevelSolver;

/// <summary>Prints a run of a plan frame by frame: the ninja and the enemies near it.</summary>
public static class Trace
{
    public static void Run(string scene, Scheme scheme, IReadOnlyList<Move> plan, int from, int to, TextWriter o)
    {
        var events = scheme.Events(plan);
        var sim = new Sim(scene, scheme.Prefs);
        int next = 0;
        var buffer = new List<ScriptEvent>();
        // Stepping starts at frame 0 even when printing starts later, because the state at a frame
        // depends on all the steps before it.
        for (int f = 0; f <= to; f++)
        {
            // The events must be in frame order: the loop below stops at the first one still to
            // come.
            buffer.Clear();
            while (next < events.Count && events[next].Frame <= f) buffer.Add(events[next++]);
            sim.Step(CollectionsMarshal.AsSpan(buffer));
            if (f < from) continue;
            var ninja = sim.Rt.FindObjectOfType<Player>();
            if (ninja == null) continue;
            var p = ninja.GetPosition();
            var near = EnemyTargets.Near(sim.Rt, p.X, 6f);
            string moves = string.Join(" ", plan.Where(m => m.Frame == f).Select(m => m.Act));
            o.WriteLine($"{f,5} {moves,-6} x {p.X,7:F3} y {p.Y,6:F3} vy {ninja.GetCurrentVelocity().Y,7:F3} {ninja.GetPlayerState(),-16} lives {ninja.GetLives()} {near}");
        }
    }
}
