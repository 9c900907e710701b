using BenchmarkDotNet.Running;
using Emberfrost.Bench;

// Timings: every benchmark class in this assembly, picked with --filter (e.g. --filter '*LevelFrame*');
// add --job short for a quick run. Two commands of our own: `figures` prints the counts (bytes per
// frame, batches per atlas, first level loads) and `reports DIR` writes every replay's report and
// trace under both control schemes, to compare two builds byte for byte; `play SCENE SECONDS` plays the
// level-frame benchmark's frames over and over, for a profiler to watch.
if (args.Length > 0 && args[0] == "figures") return Figures.Run(Console.Out);
if (args.Length > 0 && args[0] == "play") return Play(args.Length > 1 ? args[1] : "LEVEL_05", args.Length > 2 ? double.Parse(args[2]) : 10);
if (args.Length > 0 && args[0] == "reports") return Reports.Run(args.Length > 1 ? args[1] : "reports", Console.Out);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

static int Play(string scene, double seconds)
{
    string? replay = scene.StartsWith("LEVEL", StringComparison.Ordinal) ? GameRun.ReplayText(scene) : null;
    var clock = System.Diagnostics.Stopwatch.StartNew();
    long frames = 0;
    double stepping = 0;
    while (clock.Elapsed.TotalSeconds < seconds)
    {
        var run = new GameRun(scene, replay);
        run.StepTo(LevelFrameBench.From);
        run.RequireLevel();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        run.StepTo(LevelFrameBench.From + LevelFrameBench.Frames);
        stepping += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        frames += LevelFrameBench.Frames;
    }
    Console.WriteLine($"{scene}: {frames} frames, {stepping * 1e6 / frames:F1} µs a frame");
    return 0;
}
