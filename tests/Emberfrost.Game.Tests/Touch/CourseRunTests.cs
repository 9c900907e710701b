using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Storage;
using Emberfrost.Game;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Scripts;
using Scheme = Emberfrost.Game.GameController.CONTROL_TYPE;

namespace Emberfrost.Game.Tests.TouchControls;

/// <summary>
/// The first level played the way a headless run plays it (script → devices → bridge → frame),
/// under each touch scheme: the same keys must carry the ninja over the step, the gap and the wall.
/// </summary>
[Collection("Statics")]
public class CourseRunTests : IDisposable
{
    /// <summary>Jump at the step, dash over the gap, uppercut and stomp on the way, jump onto the
    /// wall; every key is down for one frame, as a quick press is.</summary>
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
        """;

    readonly Xunit.Abstractions.ITestOutputHelper _out;

    public CourseRunTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _out = output;
        TestStatics.Reset();
    }

    public void Dispose()
    {
        TestStatics.Reset();
        Save.Store = new MemoryPreferences();
    }

    internal readonly record struct End(float X, float Y, int Lives, Player.PLAYER_STATE State, string Moves);

    /// <summary>The level with its touch sources; the ninja plays with the saved scheme's source.</summary>
    static (Runtime rt, Player ninja) Open(Scheme scheme)
    {
        Save.Store = new MemoryPreferences();
        Save.SetControllerType(scheme);
        var rt = new Runtime(log: new MemoryLog());
        GameScenes.RegisterAll(rt);
        rt.LoadScene("TUTORIAL_01");
        var ninja = rt.FindObjectOfType<Player>()!;

        var camGo = rt.CreateObject("InterfaceCamera");
        camGo.Position = new Vector3(-1000f, 1000f, -10f);
        var cam = camGo.AddComponent<Camera>(c => { c.Depth = 10; c.CullingMask = 1 << 5; c.ClearBackground = false; });
        var hud = rt.CreateObject("Hud");
        var gameplay = rt.CreateObject("GameplayHud", hud);
        var sources = TouchControlsPrefab.Create(rt.CurrentScene, gameplay, hud, cam, 5, 20);
        // As the level's reset does it: the saved scheme's source plays, the others go off.
        rt.FindObjectOfType<KeyboardInput>()!.GameObject.SetActive(false);
        if (scheme == Scheme.BUTTONS)
        {
            ninja.baseIn_input = sources.Buttons;
            sources.Swipe.GameObject.SetActive(false);
        }
        else
        {
            ninja.baseIn_input = sources.Swipe;
            sources.Buttons.GameObject.SetActive(false);
        }
        return (rt, ninja);
    }

    End Run(Scheme scheme, string script, int frames)
    {
        var (rt, ninja) = Open(scheme);
        var input = InputScript.Parse(script);
        var devices = new DeviceSnapshot();
        var bridge = new DeviceBridge();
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
        var end = new End(p.X, p.Y, ninja.GetLives(), ninja.GetPlayerState(), string.Join(",", moves));
        _out.WriteLine($"{scheme}: {end}");
        return end;
    }

    [Fact]
    public void The_same_keys_carry_the_ninja_over_the_course_under_both_schemes()
    {
        var buttons = Run(Scheme.BUTTONS, CourseKeys, 600);
        var swipe = Run(Scheme.SWIPE, CourseKeys, 600);
        foreach (var end in new[] { buttons, swipe })
        {
            Assert.Equal("Jump,Dash,DragonPunch,Stomp,Jump", end.Moves);
            Assert.Equal(3, end.Lives);
            // Past the wall and back on the ground behind it.
            Assert.True(end.X > 50f, $"{end}");
            Assert.Equal(1f, end.Y, 3);
        }
        // A gesture finishes one frame after its key: one frame of running apart.
        Assert.Equal(buttons.X, swipe.X, 0.5f);
    }

    [Fact]
    public void Without_the_keys_the_ninja_is_stopped_by_the_step()
    {
        var end = Run(Scheme.SWIPE, "", 300);
        Assert.True(end.X < 20f);
        Assert.Equal("", end.Moves);
    }

    [Fact]
    public void The_mouse_alone_uppercuts_with_a_drag_up_and_jumps_with_a_click()
    {
        // Window pixels, origin top-left, 2x the screen: a drag from y 500 to 300 is 100 px up.
        const string mouse = """
            160 mouse 700 400 down
            161 mouse 700 400 up
            330 mouse 640 500 down
            331 mouse 640 400 move
            332 mouse 640 300 move
            333 mouse 640 300 up
            """;
        var end = Run(Scheme.SWIPE, mouse, 400);
        Assert.Equal("Jump,DragonPunch", end.Moves);
        Assert.Equal(3, end.Lives);
        Assert.True(end.X > 21f);
    }
}
