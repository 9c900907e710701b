/*
 * Plays the demo scene with scripted input and no window, then checks what it draws and how a
 * click reaches its button. Run builds the scene and repeats one fixed order per frame: script
 * into snapshot, snapshot through the bridge, runtime step. The tests read the state left after
 * the last frame, either the draw list or the DemoStatus component.
 */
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
    public void The_demo_draws_its_ground_and_the_portuguese_lines_with_one_batch_per_atlas_and_camera()
    {
        var (rt, _) = Run("", 10, Letterbox.Default);
        var list = RenderSystem.Get(rt).DrawList;
        var font = SpriteLibrary.Get(rt).GetFont()!;
        Assert.Equal(2, list.PassCount);

        var game = list.ItemsOf(list.Passes[0]).ToArray();
        // The rows lie 32 apart, one tile height, and twenty tiles of 32 span 640.
        Assert.Equal(40, game.Count(i => i.Y is 296f or 328f && i.Width == 32f)); // two rows of twenty tiles at the bottom

        // Every visible character of the texts, each with its shadow, drawn from the shipped font.
        var ui = list.ItemsOf(list.Passes[1]).ToArray();
        // The factor 2 for the shadow applies only to the counted characters; "Faísca" adds its
        // six letters once. Spaces are left out because they draw nothing.
        int visible = (DemoScene.Motto + "ÁÂÃÀÇÉÊÍÓÔÕÚfogoegelo").Count(c => c != ' ') * 2 + "Faísca".Length;
        Assert.Equal(visible, ui.Count(i => ReferenceEquals(i.Texture, font.Texture)));

        foreach (var pass in list.Passes)
        {
            int atlases = list.ItemsOf(pass).ToArray().Select(i => i.Texture).Distinct().Count();
            // Equality means items sharing a texture are drawn in one run: an order of A, B, A
            // would need three batches for two atlases.
            Assert.Equal(atlases, pass.TextureBatches);
        }
    }

    [Theory]
    [InlineData(1280, 720, 1200, 672)] // 2× picture
    [InlineData(1000, 700, 780, 506)]  // 1× picture with bars: 180 px left, 170 px top
    public void A_click_on_the_spark_button_goes_mouse_to_touch_to_the_interface_camera(int w, int h, int x, int y)
    {
        // Both rows hit the same picture point: 1200 / 2 and 672 / 2 give (600, 336), and so do
        // 780 - 180 and 506 - 170.
        string script = $"5 mouse {x} {y} down\n8 mouse {x} {y} up\n12 mouse {x} {y} down\n14 mouse 10 10 move\n16 mouse 10 10 up\n";
        var (_, status) = Run(script, 20, new Letterbox(w, h, 640, 360));
        Assert.Equal(1, status.Clicks); // the second press slid off before lifting
        // The click completes in frame 8 and the run ends after frame 19, so the sparks must live
        // at least that long.
        Assert.True(status.Flames.All(f => f.Sparks!.AliveCount > 0));
    }
}
