using System.Text.Json;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Headless;
using Emberfrost.Host.Scripts;

namespace Emberfrost.Game.Tests;

/// <summary>
/// Sleeping far from the view leaves out only frames that change nothing: every shipped replay
/// plays frame for frame the same, trace and report, with the sleep keeper switched off, while
/// with it on things do sleep.
/// </summary>
public class OffscreenSleepTests
{
    sealed record Played(List<string> Trace, string Report, int MostAsleep);

    static Played Play(Level.LEVEL_ID id, bool sleep)
    {
        string replay = File.ReadAllText(ShippedLevels.ReplayPath(id));
        int frames = ShippedLevels.FramesOf(replay);
        var options = LaunchOptions.Parse(["--headless", "--scene", SceneNames.Of(id), "--frames", frames.ToString()]);
        var runtime = HeadlessRunner.CreateRuntime(options, new MemoryLog());
        runtime.LoadScene(options.Scene!);
        var keeper = runtime.FindObjectOfType<OffscreenSleep>();
        Assert.NotNull(keeper);
        // Switched off before its first frame, it never puts anything to sleep.
        if (!sleep) keeper.Enabled = false;
        var script = InputScript.Parse(replay, SceneNames.Of(id) + " replay");
        var devices = new DeviceSnapshot();
        var bridge = new DeviceBridge();
        var trace = new List<string>(frames);
        var buffer = new MemoryStream();
        int mostAsleep = 0;
        for (int f = 0; f < frames; f++)
        {
            script.ApplyUpTo(f, devices);
            bridge.Apply(devices, runtime);
            runtime.Step(Engine.Runtime.FixedDelta);
            buffer.SetLength(0);
            using (var w = new Utf8JsonWriter(buffer)) Report.TraceLine(runtime, w);
            trace.Add(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
            if (!keeper.IsDestroyed) mostAsleep = Math.Max(mostAsleep, keeper.SleepingCount);
        }
        return new Played(trace, Report.Final(runtime, frames), mostAsleep);
    }

    public static TheoryData<Level.LEVEL_ID> Levels => new(ShippedLevels.All);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_replay_plays_the_same_frame_for_frame_whether_far_things_sleep_or_not(Level.LEVEL_ID id)
    {
        var awake = Play(id, sleep: false);
        var asleep = Play(id, sleep: true);
        Assert.Equal(0, awake.MostAsleep);
        Assert.True(asleep.MostAsleep > 0, "nothing slept");
        for (int f = 0; f < awake.Trace.Count; f++)
            Assert.True(awake.Trace[f] == asleep.Trace[f], $"frame {f}:\n awake  {awake.Trace[f]}\n asleep {asleep.Trace[f]}");
        Assert.Equal(awake.Report, asleep.Report);
    }
}
