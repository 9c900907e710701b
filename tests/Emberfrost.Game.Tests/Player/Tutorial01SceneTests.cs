using Emberfrost.Engine;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Core;
using Emberfrost.Game.Dev;
using Emberfrost.Game.Input;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using Emberfrost.Host.Devices;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests;

/// <summary>The jump test ground on the runtime, played like a desktop player: keys go through the
/// device bridge and hold the on-screen buttons of the saved buttons scheme.</summary>
public class Tutorial01SceneTests : IDisposable
{
    readonly Xunit.Abstractions.ITestOutputHelper _out;

    public Tutorial01SceneTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _out = output;
    }

    public void Dispose()
    {
        Save.Store = new MemoryPreferences();
    }

    internal readonly record struct Frame(int N, float X, float Y, float Vy, S State, bool Grounded, int Jumps, float JumpMax);

    /// <summary>The desktop's devices in front of a runtime: keys set here reach the game through the bridge.</summary>
    internal sealed class Desk(Runtime rt)
    {
        readonly DeviceSnapshot _devices = new();
        readonly DeviceBridge _bridge = new();

        public void Key(int code, bool down) => _devices.SetKey(code, down);

        public void Step()
        {
            _bridge.Apply(_devices, rt);
            rt.Step();
        }
    }

    static (Runtime rt, Player ninja) Open() => Open(out _);

    static (Runtime rt, Player ninja) Open(out Desk desk)
    {
        var rt = new Runtime();
        Save.SetControllerType(GameController.CONTROL_TYPE.BUTTONS);
        desk = new Desk(rt);
        GameScenes.RegisterAll(rt);
        DevScenes.RegisterAll(rt);
        rt.LoadScene("JumpTest");
        Assert.Equal("JumpTest", rt.CurrentScene.Name);
        var ninja = rt.FindObjectOfType<Player>()!;
        // The ninja holds still until the level's opening fade has uncovered it.
        var gc = rt.FindObjectOfType<GameController>()!;
        for (int i = 0; i < 120 && gc.GetGameState() != GameController.GAME_STATE.IN_GAME; i++) desk.Step();
        Assert.Equal(GameController.GAME_STATE.IN_GAME, gc.GetGameState());
        return (rt, ninja);
    }

    /// <summary>The ninja holds Jump in frames 6-8, lets go, taps it again in frame 30, then lets go.
    /// The jump button's source updates before the ninja: a key acts in the frame it arrives.</summary>
    static List<Frame> RunScript()
    {
        var (rt, ninja) = Open(out var desk);
        var trace = new List<Frame>();
        for (int n = 1; n <= 150; n++)
        {
            desk.Key(KeyCode.A, (n >= 6 && n <= 8) || n == 30);
            desk.Step();
            var p = ninja.GameObject.Position;
            trace.Add(new Frame(n, p.X, p.Y, ninja.GetCurrentVelocity().Y, ninja.GetPlayerState(), ninja.IsGrounded,
                ninja.GetCurrentJumpCount(), ninja.f_jumpMaxPower));
        }
        return trace;
    }

    [Fact]
    public void The_level_holds_a_ninja_driven_by_the_on_screen_buttons_and_a_camera()
    {
        var (rt, ninja) = Open();
        Assert.IsType<TouchInput>(ninja.GetInput());
        Assert.NotNull(rt.FindObjectOfType<Camera>());
        Assert.Equal(NinjaTuning.RunXSpeed, ninja.f_runXSpeed);
        for (int i = 0; i < 5; i++) rt.Step();
        Assert.True(ninja.IsGrounded);
        Assert.Equal(0f, ninja.GameObject.Position.Y, 4);
    }

    [Fact]
    public void Jump_cancel_air_jump_cancel_and_landing_from_the_keyboard()
    {
        var t = RunScript();
        foreach (var f in t)
            if (f.N <= 35 || f.N % 5 == 0)
                _out.WriteLine($"{f.N,3} x {f.X,7:F3} y {f.Y,6:F3} vy {f.Vy,7:F4} {f.State,-5} grounded {f.Grounded,-5} jumps {f.Jumps}");
        Frame F(int n) => t[n - 1];
        const float gdt = NinjaTuning.Weight * GlobalInfo.C_f_gravity / 60f;

        // Runs on its own before any key.
        Assert.Equal((S.RUN, true), (F(5).State, F(5).Grounded));
        Assert.True(F(5).X > F(4).X);

        // Frame 6: the jump.
        Assert.Equal((S.JUMP, 1, NinjaTuning.JumpPower), (F(6).State, F(6).Jumps, F(6).JumpMax));
        Assert.True(F(6).Vy > 0f && F(8).Vy > NinjaTuning.CancelSpeed);

        // Frame 9: A released early in the rise cuts it to the cancel speed.
        Assert.Equal(NinjaTuning.CancelSpeed - gdt, F(9).Vy, 4);
        Assert.True(F(29).Vy < 0f && F(29).Y > 1f);

        // Frame 30: pressed again in the air, the extra jump.
        Assert.Equal((S.JUMP, 2, NinjaTuning.MultJumpPower), (F(30).State, F(30).Jumps, F(30).JumpMax));
        Assert.True(F(30).Vy > 0f);
        Assert.Equal(NinjaTuning.CancelSpeed - gdt, F(31).Vy, 4);

        // And down again onto the flat ground before the step.
        var landing = t.First(f => f.N > 31 && f.Grounded);
        Assert.True(t.Skip(5).TakeWhile(f => f.N < landing.N).All(f => !f.Grounded));
        Assert.Equal(0f, landing.Y, 4);
        Assert.Equal(S.RUN, landing.State);
        Assert.Equal(0, landing.Jumps);
        Assert.True(landing.X < 19f);
        Assert.True(t.Max(f => f.Y) > 3f);
    }

    [Fact]
    public void Two_runs_of_the_script_match_frame_by_frame()
    {
        Assert.Equal(RunScript(), RunScript());
    }

    [Fact]
    public void Jumping_at_the_right_spots_clears_the_step_and_the_gap_and_stops_at_the_wall()
    {
        var (rt, ninja) = Open(out var desk);
        int holdUntil = -1;
        bool stepJumped = false, gapJumped = false;
        for (int n = 0; n < 600; n++)
        {
            float x = ninja.GameObject.Position.X;
            // A full jump a little before the step and before the gap's edge.
            if (!stepJumped && x > 17f) { stepJumped = true; holdUntil = n + 20; }
            if (!gapJumped && x > 28.5f) { gapJumped = true; holdUntil = n + 20; }
            desk.Key(KeyCode.A, n < holdUntil);
            desk.Step();
        }
        var p = ninja.GameObject.Position;
        Assert.Equal(48f - NinjaTuning.BodySize.X / 2f, p.X, 3);
        Assert.Equal(1f, p.Y, 4);
        Assert.True(ninja.IsGrounded);
    }

    [Fact]
    public void Without_a_key_the_ninja_runs_into_the_step()
    {
        var (rt, ninja) = Open();
        for (int n = 0; n < 300; n++) rt.Step();
        var p = ninja.GameObject.Position;
        Assert.Equal(20f - NinjaTuning.BodySize.X / 2f, p.X, 3);
        Assert.Equal(0f, p.Y, 4);
    }
}
