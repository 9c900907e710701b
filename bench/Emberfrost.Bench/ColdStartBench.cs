using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Emberfrost.Bench;

/// <summary>
/// Process start to first frame, in a child process started as a player starts the game: headless
/// (first frame stepped), the window (first frame presented) and, as the floor, a minimal MonoGame
/// program that draws one PNG. The children tell their first frame on standard error
/// (EMBERFROST_TIMINGS=1). The window cases need a display (run the benchmarks under xvfb-run).
/// The builds timed are the Release build outputs, or EMBERFROST_BENCH_GAME / EMBERFROST_BENCH_MINIMAL
/// (a .dll runs through dotnet, anything else as it is, e.g. the published game).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
[MinColumn, MedianColumn]
public class ColdStartBench
{
    [Params("headless", "window", "minimal")]
    public string Start = "";

    Process? _child;
    string _config = "";

    [GlobalSetup]
    public void Setup()
    {
        if (Start != "headless" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("no display: run the window start-ups under xvfb-run");
        _config = Path.Combine(Path.GetTempPath(), "emberfrost-coldstart-" + Environment.ProcessId);
        Directory.CreateDirectory(_config);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_config, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void ToFirstFrame()
    {
        var (file, args) = Start switch
        {
            "headless" => Launch(Game, "--headless", "--frames", "1"),
            "window" => Launch(Game, "--frames", "30"),
            _ => Launch(Minimal, Path.Combine(Repo.Root, "content", "art", "ninja.png")),
        };
        _child = StartChild(file, args, _config);
        WaitForLine(_child, "timing: first frame");
    }

    [IterationCleanup]
    public void Reap()
    {
        if (_child == null) return;
        if (!_child.WaitForExit(20_000)) _child.Kill(entireProcessTree: true);
        _child.Dispose();
        _child = null;
    }

    internal static string Game => Environment.GetEnvironmentVariable("EMBERFROST_BENCH_GAME") is { Length: > 0 } g
        ? g : Path.Combine(Repo.Root, "src", "Emberfrost.Desktop", "bin", "Release", "net10.0", "Emberfrost.dll");

    static string Minimal => Environment.GetEnvironmentVariable("EMBERFROST_BENCH_MINIMAL") is { Length: > 0 } m
        ? m : Path.Combine(Repo.Root, "bench", "Emberfrost.MinimalSprite", "bin", "Release", "net10.0", "Emberfrost.MinimalSprite.dll");

    internal static (string file, string[] args) Launch(string program, params string[] args)
    {
        if (!File.Exists(program)) throw new FileNotFoundException($"build it first (dotnet build -c Release): {program}");
        return program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? ("dotnet", [program, .. args]) : (program, args);
    }

    /// <summary>A child with timings on, its own empty save folder, and both outputs read.</summary>
    internal static Process StartChild(string file, string[] args, string configHome)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Repo.Root,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["EMBERFROST_TIMINGS"] = "1";
        info.Environment["XDG_CONFIG_HOME"] = configHome;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // A published game has no content folder of its own: it plays this checkout's.
        info.Environment["EMBERFROST_CONTENT"] = Path.Combine(Repo.Root, "content");
        var p = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {file}");
        p.OutputDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>Reads standard error up to the first line starting with <paramref name="prefix"/>.</summary>
    internal static string WaitForLine(Process p, string prefix)
    {
        string? line;
        while ((line = p.StandardError.ReadLine()) != null)
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                // Keep draining so the child never blocks on a full pipe.
                _ = p.StandardError.ReadToEndAsync();
                return line;
            }
        throw new InvalidOperationException($"the child exited ({p.ExitCode}) without a '{prefix}' line");
    }
}

static class Repo
{
    /// <summary>The checkout the benchmarks run from (the folder with Emberfrost.slnx).</summary>
    public static string Root { get; } = Find();

    static string Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Emberfrost.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("not inside the Emberfrost checkout");
    }
}
