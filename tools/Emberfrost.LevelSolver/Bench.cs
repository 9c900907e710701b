/*
 * Times building a Sim (mean of 20) and one Step (mean of 3000) for a scene, writing the results
 * as text lines.
 */
using System.Diagnostics;

namespace Emberfrost.LevelSolver;

static class Bench
{
    public static void Run(string scene, TextWriter o)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 20; i++) new Sim(scene);
        o.WriteLine($"open: {sw.Elapsed.TotalMilliseconds / 20:F2} ms");
        var sim = new Sim(scene);
        sw.Restart();
        for (int i = 0; i < 3000; i++) sim.Step();
        o.WriteLine($"frame: {sw.Elapsed.TotalMilliseconds * 1000 / 3000:F1} µs");
        // A fresh Sim repeats the same 3000 steps, with the code already warmed up by the first
        // round.
        sim = new Sim(scene);
        sw.Restart();
        for (int i = 0; i < 3000; i++) sim.Step();
        o.WriteLine($"frame: {sw.Elapsed.TotalMilliseconds * 1000 / 3000:F1} µs");
    }
}
