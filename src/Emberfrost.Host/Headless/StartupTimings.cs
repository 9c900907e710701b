using System.Diagnostics;
using Emberfrost.Engine;

namespace Emberfrost.Host.Headless;

/// <summary>
/// With EMBERFROST_TIMINGS=1 a run tells on standard error when its first frame is out and how
/// long each scene took to load (build and first frame), for the start-up benchmarks. Silent otherwise.
/// </summary>
public sealed class StartupTimings
{
    public const string Variable = "EMBERFROST_TIMINGS";
    public const string FirstFrameLine = "timing: first frame";

    readonly Runtime _runtime;
    readonly TextWriter _out;
    bool _firstFrame;
    bool _loadPending;

    StartupTimings(Runtime runtime, TextWriter output)
    {
        _runtime = runtime;
        _out = output;
        runtime.SceneLoaded += _ => _loadPending = true;
    }

    /// <summary>Timings for this run when the variable asks for them, else null.</summary>
    public static StartupTimings? For(Runtime runtime, TextWriter? output = null) =>
        Environment.GetEnvironmentVariable(Variable) is "1" ? new StartupTimings(runtime, output ?? Console.Error) : null;

    static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    /// <summary>After each frame's step.</summary>
    public void AfterStep()
    {
        if (!_loadPending || _runtime.FramesSinceLoad < 1) return;
        _loadPending = false;
        double ms = Stopwatch.GetElapsedTime(_runtime.SceneLoadStarted).TotalMilliseconds;
        _out.WriteLine($"timing: scene {_runtime.CurrentScene.Name} loaded in {ms:F1} ms (build and first frame), {SinceProcessStart():F0} ms after process start");
        _out.Flush();
    }

    /// <summary>Once the first frame is out: stepped (headless) or presented (window).</summary>
    public void FirstFrame(string how)
    {
        if (_firstFrame) return;
        _firstFrame = true;
        _out.WriteLine($"{FirstFrameLine} {how} {SinceProcessStart():F0} ms after process start");
        _out.Flush();
    }
}
