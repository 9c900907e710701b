using Emberfrost.Host.Headless;

namespace Emberfrost.Bench;

/// <summary>
/// Writes the report and the per-frame trace of every shipped replay under both control schemes,
/// and of every other scene played for a while (the menus, the title to the first tutorial, the
/// dev scenes), as the executable's headless runs write them. Two builds play the same when
/// `diff -r` finds nothing between their folders.
/// </summary>
static class Reports
{
    public static int Run(string folder, TextWriter o)
    {
        Directory.CreateDirectory(folder);
        var runs = new List<(string name, string[] args, string? script)>();
        foreach (var scene in GameRun.ReplayScenes())
        {
            string replay = GameRun.ReplayText(scene);
            string frames = GameRun.FramesOf(replay).ToString();
            runs.Add(($"{scene}-swipe", ["--scene", scene, "--frames", frames], replay));
            runs.Add(($"{scene}-buttons", ["--scene", scene, "--frames", frames, "--pref", "SwipeControl=0"], Emberfrost.Host.Scripts.ButtonsReplay.Script(replay)));
        }
        string enter = string.Concat(new[] { 200, 400, 600, 800, 1000, 1200 }.Select(f => $"{f} key Enter down\n{f + 1} key Enter up\n"));
        runs.Add(("Main-to-TUTORIAL_01", ["--scene", "Main", "--frames", "1500"], enter));
        foreach (var scene in new[] { "Splash", "Main", "Intro", "LevelSelect", "Ending" })
            runs.Add((scene, ["--scene", scene, "--frames", "900"], null));
        foreach (var scene in new[] { "Demo", "JumpTest", "PolarityTest", "EnemyTest" })
            runs.Add((scene + "-dev", ["--dev", "--scene", scene, "--frames", "900"], null));

        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = 3 }, run =>
        {
            string basePath = Path.Combine(folder, run.name);
            var args = new List<string> { "--headless" };
            args.AddRange(run.args);
            if (run.script != null)
            {
                File.WriteAllText(basePath + ".input.txt", run.script);
                args.AddRange(["--input", basePath + ".input.txt"]);
            }
            args.AddRange(["--report", basePath + ".report.json", "--trace", basePath + ".trace.jsonl"]);
            var err = new StringWriter();
            int code = HeadlessRunner.Run(LaunchOptions.Parse(args), new StringWriter(), err);
            if (code != 0) failures.Add($"{run.name}: exit {code}: {err}");
        });
        o.WriteLine($"{runs.Count} runs written to {Path.GetFullPath(folder)}");
        foreach (var f in failures) o.WriteLine(f);
        return failures.IsEmpty ? 0 : 1;
    }
}
