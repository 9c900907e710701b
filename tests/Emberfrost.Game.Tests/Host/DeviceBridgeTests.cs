/*
 * Drives a DeviceBridge with hand-set device snapshots and checks what the runtime's input then
 * reports for mouse, shake key, pad and focus. Make builds a runtime with one empty scene, and
 * Frame passes the snapshot through the bridge and steps once. The bridge compares frames, so one
 * bridge must serve a whole sequence. The Letterbox mapping is checked by itself, without a
 * runtime.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Input;
using Emberfrost.Host.Devices;

namespace Emberfrost.Game.Tests.Host;

public class DeviceBridgeTests
{
    static (Runtime rt, DeviceSnapshot s, DeviceBridge b) Make()
    {
        var rt = new Runtime(log: new MemoryLog());
        rt.Scenes.Register("x", _ => { });
        rt.LoadScene("x");
        return (rt, new DeviceSnapshot(), new DeviceBridge());
    }

    /// <summary>
    /// Apply comes before Step so that the step sees this frame's devices; the other way round,
    /// each reading would lag by one frame.
    /// </summary>
    static void Frame(Runtime rt, DeviceSnapshot s, DeviceBridge b)
    {
        b.Apply(s, rt);
        rt.Step();
    }

    [Fact]
    public void Mouse_is_one_finger_with_phases_derived_frame_to_frame()
    {
        var (rt, s, b) = Make();
        var phases = new List<TouchPhase?>();
        void Run(bool down, float x)
        {
            s.MouseLeft = down;
            s.MouseWindow = new Vector2(x, 100);
            Frame(rt, s, b);
            phases.Add(rt.Input.TouchCount == 0 ? null : rt.Input.GetTouch(0).Phase);
        }
        // The release frame still has a touch, in phase Ended; only the frame after it has none,
        // which is recorded as null.
        Run(true, 100); Run(true, 100); Run(true, 140); Run(false, 140); Run(false, 140);
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null }, phases);
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 0, 360)]        // top-left of a 2x picture
    [InlineData(1280, 720, 1280, 720, 640, 0)]
    [InlineData(1280, 720, 640, 360, 320, 180)]
    [InlineData(1000, 1000, 500, 500, 320, 180)] // 1x picture centred with bars: 180 px top and bottom
    [InlineData(1000, 1000, 0, 0, 0, 360)]       // inside a bar: clamped to the picture
    [InlineData(333, 200, 6, 10, 0, 360)]        // smaller than the picture: half size, 320x180 at (6, 10)
    [InlineData(333, 200, 166, 100, 320, 180)]
    [InlineData(333, 200, 326, 190, 640, 0)]
    [InlineData(200, 200, 100, 100, 320, 180)]   // a third would not fit across: a quarter, 160x90
    [InlineData(1920, 1080, 960, 540, 320, 180)] // fullscreen: 3x, no bars
    public void Window_pixels_map_through_the_letterbox_to_virtual_pixels_with_y_up(int w, int h, float wx, float wy, float vx, float vy)
    {
        // In the 333x200 window the half-size picture starts at (6, 10). Window point (326, 190)
        // gives (326 - 6) * 2 = 640 across and (190 - 10) * 2 = 360 down, which is y = 0 once y
        // points up.
        var box = new Letterbox(w, h, 640, 360);
        var got = box.WindowToVirtual(new Vector2(wx, wy));
        Assert.Equal(vx, got.X, 0.01f);
        Assert.Equal(vy, got.Y, 0.01f);
        Assert.InRange(box.PictureWidth, 1, w);
        Assert.InRange(box.PictureHeight, 1, h);
    }

    [Fact]
    public void A_held_shake_key_jolts_the_accelerometer_for_one_frame_per_press()
    {
        var (rt, s, b) = Make();
        var jolts = new List<bool>();
        foreach (bool held in new[] { false, true, true, true, false, true })
        {
            s.Keys[KeyCode.E] = held;
            Frame(rt, s, b);
            // The limit is 1.25 / (59/60), about 1.27, measured as distance from the rest vector.
            // The key goes down in the second and the sixth frame, so those alone count as jolts;
            // holding it adds none.
            jolts.Add((rt.Input.Acceleration - DeviceBridge.Rest).Length() > 1.25f / (1f - 1f / 60f));
        }
        Assert.Equal(new[] { false, true, false, false, false, true }, jolts);
        Assert.Equal(1f, (DeviceBridge.Rest).Length());
    }

    [Fact]
    public void Pad_back_is_the_back_key_and_focus_changes_reach_the_runtime()
    {
        var (rt, s, b) = Make();
        s.SetPad(PadButton.Back, true);
        s.Focused = false;
        Frame(rt, s, b);
        Assert.True(rt.Input.BackKeyDown);
        Assert.False(rt.HasFocus);
    }
}
