using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Emberfrost.Host.Demo;
using Emberfrost.Host.Devices;
using Emberfrost.Host.Scripts;

namespace Emberfrost.Host.Tests;

public class DemoSceneTests
{
    static (Runtime rt, DemoStatus status) Run(string script, int frames, Letterbox box)
    {
        var rt = new Runtime(log: new MemoryLog());
        rt.Scenes.Register(DemoScene.Name, DemoScene.Build);
        rt.LoadScene(DemoScene.Name);
        var s = new DeviceSnapshot { Letterbox = box };
        var bridge = new DeviceBridge();
        var input = InputScript.Parse(script);
        for (int f = 0; f < frames; f++)
        {
            input.ApplyUpTo(f, s);
            bridge.Apply(s, rt);
            rt.Step();
        }
        return (rt, rt.FindObjectOfType<DemoStatus>()!);
    }

    [Fact]
    public void The_demo_draws_ground_tiles_flames_bar_and_the_portuguese_line_from_the_shipped_font()
    {
        var (rt, _) = Run("", 10, Letterbox.Default);
        var list = RenderSystem.Get(rt).DrawList;
        var font = SpriteLibrary.Get(rt).GetFont()!;
        var items = list.Items.ToArray();
        Assert.Equal(2, list.PassCount);
        // 40 ground tiles, a crate and two flames (plus any sparks) in the gameplay pass.
        Assert.Equal(40 + 1 + 2, list.Passes[0].Count - CountSparks(rt));
        int glyphs = items.Count(i => ReferenceEquals(i.Texture, font.Texture));
        int visible = (DemoScene.Motto + "ÁÂÃÀÇÉÊÍÓÔÕÚfogoegeloFaísca").Count(c => c != ' ');
        Assert.Equal(visible, glyphs);
        Assert.Equal(3, list.TextureBatches); // demo atlas in each pass, plus the font
    }

    static int CountSparks(Runtime rt)
    {
        var all = new List<ParticleEmitter>();
        rt.FindObjectsOfType(all);
        return all.Sum(e => e.AliveCount);
    }

    [Theory]
    [InlineData(1280, 720, 1200, 672)] // 2× picture
    [InlineData(1000, 700, 780, 506)]  // 1× picture with bars: 180 px left, 170 px top
    public void A_click_on_the_spark_button_goes_mouse_to_touch_to_the_interface_camera(int w, int h, int x, int y)
    {
        string script = $"5 mouse {x} {y} down\n8 mouse {x} {y} up\n12 mouse {x} {y} down\n14 mouse 10 10 move\n16 mouse 10 10 up\n";
        var (_, status) = Run(script, 20, new Letterbox(w, h, 640, 360));
        Assert.Equal(1, status.Clicks); // the second press slid off before lifting
        Assert.True(status.Flames.All(f => f.Sparks!.AliveCount > 0));
    }
}
