using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Storage;
using Emberfrost.Game.Core;
using Emberfrost.Game.Dev;
using Emberfrost.Game.Input;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Scripts;
using Scheme = Emberfrost.Game.Core.GameController.CONTROL_TYPE;

namespace Emberfrost.Game.Tests.TouchControls;

/// <summary>
/// The jump test ground (the old first level) played the way a headless run plays it (script →
/// devices → bridge → frame), under each touch scheme: the same keys must carry the ninja over the
/// step, the gap, the wall and the two polarity bridges to the goal.
/// </summary>
public class CourseRunTests : IDisposable
{
    /// <summary>Jump at the step, dash over the gap, uppercut and stomp on the way, jump onto the
    /// wall, shake to ice before the ice bridge and back to fire before the fire bridge; every key
    /// is down for one frame, as a quick press is.</summary>
    public const string CourseKeys = """
        160 key Space down
        161 key Space up
        240 key D down
        241 key D up
        330 key S down
        331 key S up
        350 key F down
        351 key F up
        430 key W down
        431 key W up
        565 key E down
        566 key E up
        625 key LeftShift down
        626 key LeftShift up
        """;

    readonly Xunit.Abstractions.ITestOutputHelper _out;

    public CourseRunTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _out = output;
    }

    public void Dispose()
    {
        Save.Store = new MemoryPreferences();
    }

    internal readonly record struct End(float X, float Y, int Lives, GameController.GAME_STATE Game, Level.RATING Stored, string Moves);

    /// <summary>The first level, with the saved scheme.</summary>
    static (Runtime rt, Player ninja) Open(Scheme scheme)
    {
        var rt = new Runtime(log: new MemoryLog());
        Save.SetControllerType(scheme);
        GameScenes.RegisterAll(rt);
        DevScenes.RegisterAll(rt);
        rt.LoadScene("JumpTest");
        return (rt, rt.FindObjectOfType<Player>()!);
    }

    /// <summary>Plays <paramref name="frames"/> frames of the script, counted from the first frame
    /// of play, after the level's opening fade.</summary>
    End Run(Scheme scheme, string script, int frames)
    {
        var (rt, ninja) = Open(scheme);
        var input = InputScript.Parse(script);
        var devices = new DeviceSnapshot();
        var bridge = new DeviceBridge();
        var controller = rt.FindObjectOfType<GameController>()!;
        for (int i = 0; i < 600 && controller.GetGameState() != GameController.GAME_STATE.IN_GAME; i++)
        {
            bridge.Apply(devices, rt);
            rt.Step();
        }
        Assert.Equal(GameController.GAME_STATE.IN_GAME, controller.GetGameState());
        Assert.IsType(scheme == Scheme.BUTTONS ? typeof(TouchInput) : typeof(SwipeInput), ninja.GetInput());
        Assert.False(rt.FindObjectOfType<KeyboardInput>() is { } keys && keys.GameObject.ActiveInHierarchy);

        var moves = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            input.ApplyUpTo(f, devices);
            bridge.Apply(devices, rt);
            rt.Step();
            var r = ninja.GetInput()!.GenericInput;
            if (r.JumpPressed) moves.Add("Jump");
            if (r.DashPressed) moves.Add("Dash");
            if (r.DragonPunchPressed) moves.Add("DragonPunch");
            if (r.StompPressed) moves.Add("Stomp");
        }
        var p = ninja.GameObject.Position;
        var end = new End(p.X, p.Y, ninja.GetLives(), controller.GetGameState(),
            Save.GetSavedLevel(Level.LEVEL_ID.TUTORIAL_01).enum_rating, string.Join(",", moves));
        _out.WriteLine($"{scheme}: {end}");
        return end;
    }

    [Fact]
    public void The_same_keys_carry_the_ninja_to_the_goal_under_both_schemes()
    {
        var buttons = Run(Scheme.BUTTONS, CourseKeys, 720);
        var swipe = Run(Scheme.SWIPE, CourseKeys, 720);
        foreach (var end in new[] { buttons, swipe })
        {
            Assert.Equal("Jump,Dash,DragonPunch,Stomp,Jump", end.Moves);
            Assert.Equal(3, end.Lives);
            // Won: the attempt is over with a rating stored.
            Assert.Equal(GameController.GAME_STATE.OUT_GAME, end.Game);
            Assert.NotEqual(Level.RATING.NONE, end.Stored);
            Assert.Equal(1f, end.Y, 3);
        }
        // Both stop at the goal.
        Assert.Equal(buttons.X, swipe.X, 3);
    }

    [Theory]
    [InlineData(Scheme.BUTTONS)]
    [InlineData(Scheme.SWIPE)]
    public void The_pad_alone_carries_the_ninja_to_the_goal(Scheme scheme)
    {
        // The same presses on the pad: A jumps, RB dashes, Y uppercuts, B stomps, LB shakes.
        string pad = CourseKeys
            .Replace("key Space", "pad A").Replace("key W", "pad A").Replace("key D", "pad RightShoulder")
            .Replace("key S", "pad Y").Replace("key F", "pad B")
            .Replace("key E", "pad LeftShoulder").Replace("key LeftShift", "pad LeftShoulder");
        var end = Run(scheme, pad, 720);
        Assert.Equal("Jump,Dash,DragonPunch,Stomp,Jump", end.Moves);
        Assert.Equal((3, GameController.GAME_STATE.OUT_GAME), (end.Lives, end.Game));
        Assert.NotEqual(Level.RATING.NONE, end.Stored);
    }

    [Fact]
    public void Without_the_shakes_the_ninja_falls_through_the_ice_bridge()
    {
        string noShakes = string.Join("\n", CourseKeys.Split('\n').Where(l => !l.Contains("key E") && !l.Contains("LeftShift")));
        var end = Run(Scheme.SWIPE, noShakes, 720);
        Assert.Equal(0, end.Lives);
        Assert.Equal(Level.RATING.NONE, end.Stored);
    }

    [Fact]
    public void Without_the_keys_the_ninja_is_stopped_by_the_step()
    {
        var end = Run(Scheme.SWIPE, "", 300);
        Assert.True(end.X < 20f);
        Assert.Equal("", end.Moves);
    }

    /// <summary>The key course's moves up to the wall, by mouse: clicks on the on-screen buttons, or
    /// taps and drags of 100 screen px anywhere else.</summary>
    [Theory]
    [InlineData(Scheme.BUTTONS, """
        160 mouse 104 536 down
        161 mouse 104 536 up
        240 mouse 1176 536 down
        241 mouse 1176 536 up
        330 mouse 1056 632 down
        331 mouse 1056 632 up
        350 mouse 224 632 down
        351 mouse 224 632 up
        430 mouse 104 536 down
        431 mouse 104 536 up
        """)]
    [InlineData(Scheme.SWIPE, """
        160 mouse 640 300 down
        161 mouse 640 300 up
        239 mouse 500 300 down
        240 mouse 600 300 move
        241 mouse 700 300 up
        329 mouse 640 500 down
        330 mouse 640 400 move
        331 mouse 640 300 up
        349 mouse 640 200 down
        350 mouse 640 300 move
        351 mouse 640 400 up
        430 mouse 640 300 down
        431 mouse 640 300 up
        """)]
    public void The_mouse_alone_carries_the_ninja_over_the_wall(Scheme scheme, string mouse)
    {
        var end = Run(scheme, mouse, 575);
        Assert.Equal("Jump,Dash,DragonPunch,Stomp,Jump", end.Moves);
        Assert.Equal(3, end.Lives);
        Assert.True(end.X > 53f, $"{end}");
        Assert.Equal(1f, end.Y, 3);
    }
}
