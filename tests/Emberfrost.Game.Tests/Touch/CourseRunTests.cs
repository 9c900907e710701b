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

[Collection("Statics")]
public class CourseRunTests : IDisposable
{
    readonly Xunit.Abstractions.ITestOutputHelper _out;
    public CourseRunTests(Xunit.Abstractions.ITestOutputHelper o) { _out = o; TestStatics.Reset(); }
    public void Dispose() { TestStatics.Reset(); Save.Store = new MemoryPreferences(); }

    [Theory]
    [InlineData(Scheme.BUTTONS)]
    [InlineData(Scheme.SWIPE)]
    public void Probe(Scheme scheme)
    {
        Save.Store = new MemoryPreferences();
        Save.SetControllerType(scheme);
        var rt = new Runtime(log: new MemoryLog());
        GameScenes.RegisterAll(rt);
        rt.LoadScene("TUTORIAL_01");
        var ninja = rt.FindObjectOfType<Player>()!;
        var camGo = rt.CreateObject("InterfaceCamera");
        camGo.Layer = 5;
        camGo.Position = new Vector3(-1000f, 1000f, -10f);
        var cam = camGo.AddComponent<Camera>(c => { c.Depth = 10; c.CullingMask = 1 << 5; c.ClearBackground = false; });
        var hud = rt.CreateObject("Hud");
        var gp = rt.CreateObject("GameplayHud", hud);
        var src = TouchControlsPrefab.Create(rt.CurrentScene, gp, hud, cam, 5, 20);
        var keys = rt.FindObjectOfType<KeyboardInput>()!;
        keys.GameObject.SetActive(false);
        if (scheme == Scheme.BUTTONS) { ninja.baseIn_input = src.Buttons; src.Swipe.GameObject.SetActive(false); }
        else { ninja.baseIn_input = src.Swipe; src.Buttons.GameObject.SetActive(false); }

        var script = InputScript.Parse(Environment.GetEnvironmentVariable("COURSE") ?? "");
        var devices = new DeviceSnapshot();
        var bridge = new DeviceBridge();
        for (int f = 0; f < 600; f++)
        {
            script.ApplyUpTo(f, devices);
            bridge.Apply(devices, rt);
            rt.Step();
            var p = ninja.GameObject.Position;
            if (f % 10 == 0 || ninja.GenericPressedAny()) _out.WriteLine($"{f} x {p.X:F2} y {p.Y:F2} {ninja.GetPlayerState()} lives {ninja.GetLives()}");
        }
    }
}

static class Ext
{
    public static bool GenericPressedAny(this Player p)
    {
        var r = p.GetInput()!.GenericInput;
        return r.JumpPressed || r.DashPressed || r.StompPressed || r.DragonPunchPressed;
    }
}
