using System.Text.Json;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Core;
using Emberfrost.Game.Levels;
using Emberfrost.Host.Ads;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Diagnostics;
using Emberfrost.Host.Runs;
using Emberfrost.Host.Scenes;
using Emberfrost.Host.Scripts;

namespace Emberfrost.Host.Headless;

/// <summary>Runs a scene for a number of fixed 1/60 s frames with scripted devices, no window.</summary>
public static class HeadlessRunner
{
    public const int BadArguments = 2;

    /// <summary>Entry point for `--headless`; returns the process exit code. The run is handed to
    /// <paramref name="crash"/> as soon as it exists, for the report should anything escape.</summary>
    public static int Run(LaunchOptions o, TextWriter stdout, TextWriter stderr, CrashReporter? crash = null)
    {
        if (o.Campaign) return Campaign.CampaignRunner.Run(o, stdout, stderr);
        if (!RunWatch.Prepare(o, out var watchError))
        {
            stderr.WriteLine(watchError);
            return BadArguments;
        }
        InputScript script;
        try
        {
            script = o.InputFile == null ? InputScript.Empty : InputScript.Load(o.InputFile);
        }
        catch (InputScriptException e)
        {
            stderr.WriteLine(e.Message);
            return BadArguments;
        }

        var log = new WriterLog(stderr);
        var runtime = CreateRuntime(o, log);
        if (crash != null) crash.Runtime = runtime;
        // Let go of the store's file for the next run (or the next test); after an escaped error it
        // stays open for the crash report's last save.
        int code = Run(o, script, runtime, stdout, stderr);
        (runtime.Preferences as IDisposable)?.Dispose();
        return code;
    }

    static int Run(LaunchOptions o, InputScript script, Runtime runtime, TextWriter stdout, TextWriter stderr)
    {
        var runs = BestRuns.Install(runtime, aside: false);
        string scene = FirstScene(o, runtime);
        if (!runtime.Scenes.Contains(scene))
        {
            stderr.WriteLine(LogText.Printable($"unknown scene '{scene}'; known scenes: {string.Join(", ", runtime.Scenes.Names.OrderBy(n => n, StringComparer.Ordinal))}"));
            return BadArguments;
        }
        var timings = StartupTimings.For(runtime, stderr);
        runtime.LoadScene(scene);

        var devices = new DeviceSnapshot();
        var bridge = new DeviceBridge(runtime.Services.Get<ControlBindings>());
        FileStream? trace = null;
        string writing = "--trace";
        try
        {
            trace = o.TraceFile == null ? null : new FileStream(o.TraceFile, FileMode.Create, FileAccess.Write);
            using var traceWriter = trace == null ? null : new Utf8JsonWriter(trace);

            int frames = o.Frames ?? 0;
            int ran = 0;
            for (int f = 0; f < frames; f++)
            {
                if (f == o.CrashAfter) throw new ForcedCrashException(f);
                script.ApplyUpTo(f, devices);
                runs.Observe(devices);
                bridge.Apply(devices, runtime);
                runtime.Step(Runtime.FixedDelta);
                ran++;
                if (timings != null)
                {
                    timings.AfterStep();
                    timings.FirstFrame("stepped");
                }
                if (traceWriter != null)
                {
                    Report.TraceLine(runtime, traceWriter);
                    trace!.WriteByte((byte)'\n');
                }
                if (runtime.Device.QuitRequested) break;
            }
            traceWriter?.Flush();
            trace?.Flush();
            runtime.Preferences.Save();

            string report = Report.Final(runtime, ran);
            writing = "--report";
            if (o.ReportFile != null) File.WriteAllText(o.ReportFile, report);
            else stdout.Write(report);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string what = writing == "--trace" ? $"--trace {o.TraceFile}" : o.ReportFile != null ? $"--report {o.ReportFile}" : "standard output";
            stderr.WriteLine(LogText.Printable($"{what}: cannot write the file ({e.Message})"));
            return BadArguments;
        }
        finally
        {
            // Closing flushes what is left; the run's outcome is already decided.
            try { trace?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The scene a run opens: <c>--level</c>'s map as a player's level, else <c>--scene</c>, else the splash.</summary>
    public static string FirstScene(LaunchOptions o, Runtime runtime)
    {
        if (o.LevelFile == null) return o.Scene ?? SceneCatalog.FirstScene;
        GameSession.Of(runtime).str_playerLevelFile = Path.GetFullPath(o.LevelFile);
        return PlayerLevels.SceneName;
    }

    /// <summary>A runtime with the launch options' store, bindings, seed and scenes; shared with the
    /// window host. The store is <c>--prefs</c>, else <paramref name="defaultPrefsFile"/> (the player's
    /// save, for the window), else a fresh one in memory (headless runs stay apart from the player's
    /// save). The bindings are <paramref name="bindings"/> when given, else <see cref="LoadBindings"/>.</summary>
    public static Runtime CreateRuntime(LaunchOptions o, ILog log, IDeviceServices? device = null, string? defaultPrefsFile = null,
        ControlBindings? bindings = null)
    {
        string? file = o.PrefsFile ?? defaultPrefsFile;
        IPreferences prefs = file == null ? new MemoryPreferences() : new FilePreferences(file, log);
        var runtime = new Runtime(prefs, device ?? new RecordingDevice(), log, o.Seed);
        o.SeedPreferences(runtime.Preferences);
        bindings ??= LoadBindings(o, defaultPrefsFile, log);
        runtime.Services.Set(bindings);
        runtime.Services.Set(BindingLabels.Create(bindings));
        HouseAds.Install(runtime);
        SceneCatalog.RegisterAll(runtime, o.Dev);
        GameBootstrap.Install(runtime);
        return runtime;
    }

    /// <summary>The run's keys and pad buttons: <c>--controls</c>, else the controls.ini beside the
    /// preferences file in use, else (a store in memory) the defaults.</summary>
    public static ControlBindings LoadBindings(LaunchOptions o, string? defaultPrefsFile, ILog log)
    {
        string? file = o.PrefsFile ?? defaultPrefsFile;
        string? controls = o.ControlsFile ?? (file == null ? null : ControlsFile.Beside(file));
        return controls == null ? ControlBindings.Defaults() : ControlsFile.Load(controls, log);
    }
}
