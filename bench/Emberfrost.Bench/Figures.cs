/*
 * Prints a plain-text report to the given writer, section by section, as each figure is measured.
 * The byte and batch counts come from GameRun objects stepped inside this process, so they depend
 * on frame numbers and not on the clock. The load times and the window's cost come from child
 * processes started through ColdStartBench.Launch, with the figures picked out of their output by
 * matching text lines. Changing the wording of those lines in the game therefore breaks the
 * matching here.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Bench;

/// <summary>
/// The figures that are counts rather than timings: managed bytes per frame in steady play, texture
/// batches against the atlases each frame draws from on every shipped screen, and the first level
/// loads timed inside child processes of the game (fresh process, and after the title in a session).
/// With a display, the window's own bytes per frame from its screenshot runs too.
/// </summary>
static class Figures
{
    public static int Run(TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine("## managed bytes per frame (headless, runtime step and draw list, from frame 60)");
        string level05 = GameRun.ReplayText("LEVEL_05");
        // The upper bound is exclusive, so the + 1 takes in the winning frame itself: a win at
        // 2100 counts frames 60 to 2100, which is 2041 frames.
        o.WriteLine(string.Format(inv, "LEVEL_05 replay, frames 60 to the win ({0}, whose progress save counts too): {1:0.##} B/frame", GameRun.WonAt(level05), BytesPerFrame("LEVEL_05", level05, 60, GameRun.WonAt(level05) + 1)));
        o.WriteLine(string.Format(inv, "title, frames 60 to 660: {0:0.##} B/frame", BytesPerFrame("Main", null, 60, 660)));

        o.WriteLine();
        o.WriteLine("## texture batches ÷ atlases drawn from (each camera's pass counted apart), per frame");
        o.WriteLine("| screen | frames | batches (mean) | atlases (mean) | mean ratio | worst frame |");
        o.WriteLine("|---|---|---|---|---|---|");
        foreach (var (scene, script, frames) in Screens())
        {
            var (batches, atlases, worst) = Batching(scene, script, frames);
            // The mean ratio is total batches over total atlases, so busy frames weigh more:
            // frames of 2/1 and 4/4 give 6/5 = 1.2, not the 1.5 that averaging their ratios would.
            o.WriteLine(string.Format(inv, "| {0} | {1} | {2:0.00} | {3:0.00} | {4:0.00} | {5:0.00} |", scene, frames, batches, atlases, batches / atlases, worst));
        }

        o.WriteLine();
        o.WriteLine("## first level load (child processes of the game, EMBERFROST_TIMINGS=1, median of 5)");
        o.WriteLine(string.Format(inv, "LEVEL_05 opened directly (fresh process): {0:0.0} ms", Median(5, () => ChildLoad("LEVEL_05", "--headless", "--scene", "LEVEL_05", "--frames", "1"))));
        string toTutorial = Path.Combine(Path.GetTempPath(), $"emberfrost-title-to-level-{Environment.ProcessId}.txt");
        // Six taps of Enter, each held for one frame (down at 200, up at 201), 200 frames apart.
        // The run's 1300 frames leave 100 after the last tap.
        File.WriteAllText(toTutorial, string.Concat(new[] { 200, 400, 600, 800, 1000, 1200 }.Select(f => $"{f} key Enter down\n{f + 1} key Enter up\n")));
        o.WriteLine(string.Format(inv, "TUTORIAL_01 after the title and the intro (a fresh save's first level): {0:0.0} ms",
            Median(5, () => ChildLoad("TUTORIAL_01", "--headless", "--scene", "Main", "--frames", "1300", "--input", toTutorial))));
        // Median has already run all its children by now, so none still needs the script.
        File.Delete(toTutorial);

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            o.WriteLine();
            o.WriteLine("## the window's frame cost (screenshot runs)");
            string replay = Path.Combine(GameRun.LevelsFolder, "LEVEL_05.replay.txt");
            o.WriteLine("LEVEL_05 replay: " + WindowCost("--scene", "LEVEL_05", "--input", replay, "--frames", GameRun.WonAt(level05).ToString(inv)));
            o.WriteLine("title: " + WindowCost("--scene", "Main", "--frames", "660"));
        }
        return 0;
    }

    /// <summary>
    /// Plays frames 0 to from - 1 uncounted, then averages frames from to to - 1. The range must
    /// not be empty, or the division has no frames to divide by.
    /// </summary>
    static double BytesPerFrame(string scene, string? script, int from, int to)
    {
        var run = new GameRun(scene, script);
        run.StepTo(from);
        long bytes = 0;
        for (int f = from; f < to; f++)
        {
            bytes += run.StepCountingBytes();
        }
        return bytes / (double)(to - from);
    }

    /// <summary>Every shipped screen: the menus as they open, each level by its replay to the win.</summary>
    static IEnumerable<(string scene, string? script, int frames)> Screens()
    {
        yield return ("Splash", null, 240);
        yield return ("Main", null, 600);
        yield return ("Intro", null, 600);
        yield return ("LevelSelect", null, 300);
        yield return ("Ending", null, 600);
        foreach (var scene in GameRun.ReplayScenes())
        {
            string replay = GameRun.ReplayText(scene);
            // Batching steps frames 0 to frames - 1, so a level's count stops just before its
            // winning frame.
            yield return (scene, replay, GameRun.WonAt(replay));
        }
    }

    static (double batches, double atlases, double worst) Batching(string scene, string? script, int frames)
    {
        var run = new GameRun(scene, script);
        // Fetched once and read after every step, which relies on the render system refilling this
        // same list.
        var list = RenderSystem.Get(run.Runtime).DrawList;
        var seen = new HashSet<TextureSource>();
        long batches = 0, atlases = 0;
        double worst = 0;
        int counted = 0;
        for (int f = 0; f < frames; f++)
        {
            run.Step();
            // A camera's pass needs at least one batch for each atlas it draws from.
            int used = 0;
            foreach (ref readonly var pass in list.Passes)
            {
                // Cleared for each pass, so an atlas two cameras share counts twice: passes
                // drawing from {A, B} and {A} make 3.
                seen.Clear();
                foreach (ref readonly var item in list.ItemsOf(pass)) seen.Add(item.Texture);
                used += seen.Count;
            }
            // Frames that draw nothing stay out of the means; 0 / 0 would also turn worst into NaN
            // for good.
            if (used == 0) continue;
            counted++;
            batches += list.TextureBatches;
            atlases += used;
            worst = Math.Max(worst, list.TextureBatches / (double)used);
        }
        return counted == 0 ? (0, 0, 0) : (batches / (double)counted, atlases / (double)counted, worst);
    }

    /// <summary>
    /// Runs the samples one after another and takes the sorted value at n / 2: the third of 5, or
    /// the upper middle one for an even n. Needs n of at least 1.
    /// </summary>
    static double Median(int n, Func<double> sample)
    {
        var values = Enumerable.Range(0, n).Select(_ => sample()).OrderBy(v => v).ToArray();
        return values[n / 2];
    }

    static readonly Regex LoadLine = new(@"^timing: scene (\S+) loaded in ([0-9.]+) ms");

    /// <summary>The game in a child process; the load time it tells for <paramref name="scene"/>.</summary>
    static double ChildLoad(string scene, params string[] args)
    {
        string config = Path.Combine(Path.GetTempPath(), $"emberfrost-figures-{Environment.ProcessId}");
        Directory.CreateDirectory(config);
        var (file, full) = ColdStartBench.Launch(ColdStartBench.Game, args);
        using var p = ColdStartBench.StartChild(file, full, config);
        double ms = double.NaN;
        string? line;
        // Reads to the end of the stream rather than to the first match, so the child plays out
        // its frames and never blocks on a full pipe.
        while ((line = p.StandardError.ReadLine()) != null)
        {
            var m = LoadLine.Match(line);
            // NaN means not seen yet, so only the scene's first load counts and later reloads are
            // ignored.
            if (m.Success && m.Groups[1].Value == scene && double.IsNaN(ms)) ms = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        }
        p.WaitForExit();
        if (double.IsNaN(ms)) throw new InvalidOperationException($"the game never loaded {scene} ({string.Join(' ', args)})");
        return ms;
    }

    static string WindowCost(params string[] args)
    {
        string config = Path.Combine(Path.GetTempPath(), $"emberfrost-figures-{Environment.ProcessId}");
        string shot = Path.Combine(config, "shot.png");
        Directory.CreateDirectory(config);
        var (file, full) = ColdStartBench.Launch(ColdStartBench.Game, [.. args, "--screenshot", shot]);
        // StartChild would not do here: it discards standard output, which is searched below.
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Repo.Root };
        foreach (var a in full) info.ArgumentList.Add(a);
        info.Environment["XDG_CONFIG_HOME"] = config;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        info.Environment["EMBERFROST_CONTENT"] = Path.Combine(Repo.Root, "content");
        using var p = Process.Start(info)!;
        // Both pipes must drain together; reading one to its end first could leave the child stuck
        // writing to the other.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var cost = (output + err.Result).Split('\n').FirstOrDefault(l => l.Contains("frame cost:", StringComparison.Ordinal));
        // A missing line becomes text in the report instead of an exception.
        return cost?.Trim() ?? $"no frame cost line (exit {p.ExitCode})";
    }
}
