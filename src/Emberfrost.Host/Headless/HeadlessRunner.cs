using System.Text.Json;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Core;
using Emberfrost.Host.Ads;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Scenes;
using Emberfrost.Host.Scripts;

namespace Emberfrost.Host.Headless;

/// <summary>Runs a scene for a number of fixed 1/60 s frames with scripted devices, no window.</summary>
public static class HeadlessRunner
{
    public const int BadArguments = 2;

    /// <summary>Entry point for `--headless`; returns the process exit code.</summary>
    public static int Run(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        if (o.Campaign) return Campaign.CampaignRunner.Run(o, stdout, stderr);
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

        var log = new ConsoleLog();
        var runtime = CreateRuntime(o, log);
        string scene = o.Scene ?? SceneCatalog.FirstScene;
        if (!runtime.Scenes.Contains(scene))
        {
            stderr.WriteLine($"unknown scene '{scene}'; known scenes: {string.Join(", ", runtime.Scenes.Names.OrderBy(n => n, StringComparer.Ordinal))}");
            return BadArguments;
        }
        runtime.LoadScene(scene);

        var devices = new DeviceSnapshot();
        var bridge = new DeviceBridge();
        using var trace = o.TraceFile == null ? null : new FileStream(o.TraceFile, FileMode.Create, FileAccess.Write);
        using var traceWriter = trace == null ? null : new Utf8JsonWriter(trace);

        int frames = o.Frames ?? 0;
        int ran = 0;
        for (int f = 0; f < frames; f++)
        {
            script.ApplyUpTo(f, devices);
            bridge.Apply(devices, runtime);
            runtime.Step(Runtime.FixedDelta);
            ran++;
            if (traceWriter != null)
            {
                Report.TraceLine(runtime, traceWriter);
                trace!.WriteByte((byte)'\n');
            }
            if (runtime.Device.QuitRequested) break;
        }
        runtime.Preferences.Save();

        string report = Report.Final(runtime, ran);
        if (o.ReportFile != null) File.WriteAllText(o.ReportFile, report);
        else stdout.Write(report);
        return 0;
    }

    /// <summary>A runtime with the launch options' store, seed and scenes; shared with the window host.
    /// The store is <c>--prefs</c>, else <paramref name="defaultPrefsFile"/> (the player's save, for the
    /// window), else a fresh one in memory (headless runs stay apart from the player's save).</summary>
    public static Runtime CreateRuntime(LaunchOptions o, ILog log, IDeviceServices? device = null, string? defaultPrefsFile = null)
    {
        string? file = o.PrefsFile ?? defaultPrefsFile;
        IPreferences prefs = file == null ? new MemoryPreferences() : new FilePreferences(file, log);
        var runtime = new Runtime(prefs, device ?? new RecordingDevice(), log, o.Seed);
        o.SeedPreferences(runtime.Preferences);
        runtime.Services.Set(BindingLabels.Create());
        HouseAds.Install(runtime);
        SceneCatalog.RegisterAll(runtime, o.Dev);
        GameBootstrap.Install(runtime);
        return runtime;
    }
}
