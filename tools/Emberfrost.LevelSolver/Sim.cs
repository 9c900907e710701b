using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Headless;
using Emberfrost.Host.Scripts;

namespace Emberfrost.LevelSolver;

/// <summary>
/// One run of a level from a fresh runtime and a fresh save, stepped a frame at a time through the
/// same device bridge the headless runner and the window use.
/// </summary>
public sealed class Sim
{
    public readonly Runtime Rt;
    readonly DeviceSnapshot _devices = new();
    readonly DeviceBridge _bridge = new();
    public int Frame { get; private set; }

    public Sim(string scene, IEnumerable<KeyValuePair<string, string>>? prefs = null)
    {
        var o = new LaunchOptions { Headless = true, Scene = scene };
        if (prefs != null) o.Prefs.AddRange(prefs);
        Rt = HeadlessRunner.CreateRuntime(o, new MemoryLog());
        Rt.LoadScene(scene);
    }

    /// <summary>Applies this frame's events (those numbered <see cref="Frame"/>) and steps once.</summary>
    public void Step(ReadOnlySpan<ScriptEvent> events)
    {
        foreach (var e in events) e.ApplyTo(_devices);
        _bridge.Apply(_devices, Rt);
        Rt.Step(Runtime.FixedDelta);
        Frame++;
    }

    public void Step() => Step(ReadOnlySpan<ScriptEvent>.Empty);
}
