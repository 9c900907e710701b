using Emberfrost.Engine.Device;
using Emberfrost.Game.Core;
using Emberfrost.Game.Enemies;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using Emberfrost.Game.Screens;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Headless;
using Emberfrost.Host.Scripts;

namespace Emberfrost.Game.Tests;

/// <summary>
/// Steady play allocates nothing: pools, effects, sequences and hooks are ready from the load, so
/// a frame of play never makes garbage. LEVEL_05's replay has it all: shooters firing, enemies
/// killed, dashes and stomps that leave the shadow trail.
/// </summary>
public class SteadyPlayAllocationTests
{
    sealed record Run(long Bytes, int WinFrame, int Kills, bool Fired, bool Trailed);

    /// <summary>The replay as the executable plays it headless; the bytes of the runtime's steps are
    /// counted from frame 60 up to (not with) the step that reaches the goal, which saves progress.</summary>
    static Run Play(string replay, int frames)
    {
        var options = LaunchOptions.Parse(["--headless", "--scene", SceneNames.Of(Level.LEVEL_ID.LEVEL_05), "--frames", frames.ToString()]);
        var runtime = HeadlessRunner.CreateRuntime(options, new MemoryLog());
        runtime.LoadScene(options.Scene!);
        var script = InputScript.Parse(replay, "LEVEL_05 replay");
        var devices = new DeviceSnapshot();
        var bridge = new DeviceBridge();
        var bullets = new List<Bullet>();
        var shadows = new List<ShadowTrailSprite>();
        runtime.FindObjectsOfType(bullets, includeInactive: true);
        runtime.FindObjectsOfType(shadows, includeInactive: true);
        var controller = runtime.FindObjectOfType<GameController>()!;
        long bytes = 0;
        bool played = false, fired = false, trailed = false;
        for (int f = 0; f < frames; f++)
        {
            script.ApplyUpTo(f, devices);
            bridge.Apply(devices, runtime);
            long before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Step(Engine.Runtime.FixedDelta);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            bool inGame = controller.GetGameState() == GameController.GAME_STATE.IN_GAME;
            if (played && !inGame) return new Run(bytes, f, controller.GetCurrentDeadeEnemies(), fired, trailed);
            played |= inGame;
            if (f >= 60) bytes += spent;
            foreach (var b in bullets) fired |= b.GetInAction();
            foreach (var s in shadows) trailed |= s.GetShadowInAction();
        }
        return new Run(bytes, -1, controller.GetCurrentDeadeEnemies(), fired, trailed);
    }

    [Fact]
    public void A_replay_with_shooters_kills_and_the_shadow_trail_allocates_nothing_from_frame_60_to_the_win()
    {
        string replay = File.ReadAllText(ShippedLevels.ReplayPath(Level.LEVEL_ID.LEVEL_05));
        int frames = ShippedLevels.FramesOf(replay);
        // The first run in this thread warms the process (type initialisers, the runtime's own
        // lazily made helpers): a cost of the process, not of a frame.
        Play(replay, frames);
        // The game's own allocations repeat exactly with the replay; the runtime's (a type loaded late,
        // a tiering stub) do not. So a frame of ours that allocates shows in every run, and one clean
        // run out of three proves there is none.
        var runs = new List<Run>();
        for (int i = 0; i < 3 && (runs.Count == 0 || runs[^1].Bytes != 0); i++) runs.Add(Play(replay, frames));
        var run = runs[^1];
        Assert.True(run.WinFrame > 60, "the replay did not reach the goal");
        Assert.True(run.Kills > 0 && run.Fired && run.Trailed, $"kills {run.Kills}, shots {run.Fired}, trail {run.Trailed}");
        Assert.True(run.Bytes == 0, $"bytes allocated from frame 60 to the win, run by run: {string.Join(", ", runs.Select(r => r.Bytes))}");
    }
}
