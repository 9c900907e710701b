/*
 * Checks how raw keys, mouse and pad buttons in a DeviceSnapshot reach the game through
 * DeviceBridge, and how BridgedDevice and SystemLocale treat vibration, web addresses and locale
 * names. Input tests take a runtime, snapshot and bridge from Make, change the snapshot, then call
 * Frame, which applies it and steps the runtime. The snapshot outlives the frame, so a button
 * stays held until the test clears it, and press or release edges depend on what the frame before
 * held.
 */
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Input;
using Emberfrost.Host.Devices;

namespace Emberfrost.Host.Tests;

public class BridgeTests
{
    static (Runtime rt, DeviceSnapshot s, DeviceBridge b) Make()
    {
        // The scene's builder creates nothing, so no component reacts to the input under test.
        var rt = new Runtime(log: new MemoryLog());
        rt.Scenes.Register("x", _ => { });
        rt.LoadScene("x");
        return (rt, new DeviceSnapshot(), new DeviceBridge());
    }

    static void Frame(Runtime rt, DeviceSnapshot s, DeviceBridge b)
    {
        // Apply has to come first: the other way round, the step would run on the previous frame's
        // input.
        b.Apply(s, rt);
        rt.Step();
    }

    /// <summary>
    /// The mapping is many-to-many: A holds both KeyCode.A and Confirm, while KeyCode.D is held by
    /// either X or RightShoulder.
    /// </summary>
    [Theory]
    [InlineData(PadButton.A, KeyCode.A)]
    [InlineData(PadButton.Y, KeyCode.S)]
    [InlineData(PadButton.X, KeyCode.D)]
    [InlineData(PadButton.RightShoulder, KeyCode.D)]
    [InlineData(PadButton.B, KeyCode.F)]
    [InlineData(PadButton.DPadLeft, KeyCode.LeftArrow)]
    [InlineData(PadButton.Start, KeyCode.Pause)]
    [InlineData(PadButton.A, KeyCode.Confirm)]
    [InlineData(PadButton.DPadUp, KeyCode.NavUp)]
    [InlineData(PadButton.LeftShoulder, KeyCode.PagePrevious)]
    [InlineData(PadButton.Back, KeyCode.Escape)]
    public void Pad_buttons_hold_the_keys_the_game_reads(PadButton button, int key)
    {
        // Three frames walk through one press: newly set gives key-down, unchanged gives held,
        // cleared gives key-up.
        var (rt, s, b) = Make();
        s.SetPad(button, true);
        Frame(rt, s, b);
        Assert.True(rt.Input.GetKeyDown(key));
        Frame(rt, s, b);
        Assert.True(rt.Input.GetKey(key));
        s.SetPad(button, false);
        Frame(rt, s, b);
        Assert.True(rt.Input.GetKeyUp(key));
    }

    [Theory]
    // keys held → (confirm, jump binding)
    [InlineData(new[] { KeyCode.Return }, true, false)]
    [InlineData(new[] { KeyCode.Return, KeyCode.LeftAlt }, false, false)] // Alt+Enter is the window's
    [InlineData(new[] { KeyCode.Space }, true, true)]
    [InlineData(new[] { KeyCode.W }, false, true)]
    [InlineData(new[] { KeyCode.D }, false, false)]
    public void Enter_and_Space_confirm_and_the_jump_keys_are_reported_as_the_jump_binding(int[] keys, bool confirm, bool jump)
    {
        var (rt, s, b) = Make();
        // All keys are set before the single frame, so Return and LeftAlt arrive together and Alt
        // can suppress the confirm.
        foreach (int k in keys) s.Keys[k] = true;
        Frame(rt, s, b);
        Assert.Equal((confirm, jump), (rt.Input.GetKey(KeyCode.Confirm), rt.Input.GetKey(KeyCode.JumpBinding)));
    }

    [Fact]
    public void The_last_device_is_the_one_of_the_newest_press()
    {
        var (rt, s, b) = Make();
        var seen = new List<InputDevice>();
        // Runs one frame per change and records the result, so seen has one entry for each call.
        void Then(Action change)
        {
            change();
            Frame(rt, s, b);
            seen.Add(rt.Input.LastDevice);
        }
        Then(() => s.SetPad(PadButton.A, true));
        Then(() => s.Keys[KeyCode.Space] = true);    // a key while the pad button is still held
        Then(() => s.Keys[KeyCode.Space] = true);    // held keys change nothing
        Then(() => s.MouseLeft = true);
        // Three changes land in one frame. The releases of the mouse and A do not count as
        // presses; the new press of B does, so the answer is Pad.
        Then(() => { s.MouseLeft = false; s.SetPad(PadButton.A, false); s.SetPad(PadButton.B, true); });
        Assert.Equal(new[] { InputDevice.Pad, InputDevice.Keyboard, InputDevice.Keyboard, InputDevice.Pointer, InputDevice.Pad }, seen);
    }

    [Fact]
    public void Left_shoulder_shakes_once_per_press_and_right_shoulder_is_dash_not_shake()
    {
        var (rt, s, b) = Make();
        var jolts = new List<bool>();
        (bool lb, bool rb)[] frames = { (false, false), (true, false), (true, true), (false, true), (false, false), (true, false) };
        foreach (var (lb, rb) in frames)
        {
            s.SetPad(PadButton.LeftShoulder, lb);
            s.SetPad(PadButton.RightShoulder, rb);
            Frame(rt, s, b);
            // A jolt shows as an acceleration away from Rest. The left shoulder goes down in
            // frames 1 and 5, which makes two shakes; still held in frame 2 it gives none, and
            // neither does the right shoulder alone in frame 3.
            jolts.Add(rt.Input.Acceleration != DeviceBridge.Rest);
        }
        Assert.Equal(new[] { false, true, false, false, false, true }, jolts);
        Assert.Equal(2, b.ShakeCount);
    }

    [Fact]
    public void A_vibration_is_a_rumble_pulse_of_fixed_length_restarted_by_the_next_one()
    {
        var (rt, s, b) = Make();
        var device = new BridgedDevice(b, systemLanguage: "en-US");
        var strength = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            if (i == 0 || i == 5) device.Vibrate(); // asked during a frame's step
            // Strength is read before Frame, so the pass that asks for the vibration already reads
            // 1.
            strength.Add(b.RumbleStrength);         // read by the host after the step
            Frame(rt, s, b);
        }
        // The second call restarts the pulse: on for frames 0 to 5 + 12 - 1, then off.
        var expected = Enumerable.Range(0, 20).Select(i => i < 5 + DeviceBridge.RumbleFrames ? 1f : 0f);
        // Frames 0 to 16 read 1 and 17 to 19 read 0. If the second call were ignored the pulse
        // would end after frame 11; if it added its length, frame 19 would still be on.
        Assert.Equal(expected, strength);
        Assert.Equal(2, b.RumblePulses);
    }

    [Theory]
    // the address asked for, what the browser opener receives (null: nothing)
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("https://example.org/\"x\"", "https://example.org/%22x%22")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("example.org", null)]
    [InlineData("https://", null)]
    [InlineData("https://example.org/ --incognito", null)]
    [InlineData("https://example.org/\n", null)]
    [InlineData("https://bank.example@evil.example/", null)]
    public void Only_web_addresses_reach_the_browser_as_parsed(string url, string? received)
    {
        var calls = new List<string>();
        // The opener passed in only records the address and reports success, so no browser starts
        // and a false result can only come from OpenUrl refusing.
        var device = new BridgedDevice(new DeviceBridge(), u => { calls.Add(u); return true; }, "en-US");
        Assert.Equal(received != null, device.OpenUrl(url));
        // An accepted address arrives in its parsed form, so a bare host gains a slash and quotes
        // become %22. A refused one must not reach the opener at all; that includes an https
        // address with a user name before '@', where the real host is what follows.
        Assert.Equal(received != null ? new[] { received } : Array.Empty<string>(), calls);
    }

    [Theory]
    [InlineData("pt_BR.UTF-8", "pt-BR")]
    [InlineData("en_GB", "en-GB")]
    [InlineData("de_DE@euro", "de-DE")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_system_language_comes_from_the_locale_variables(string? value, string? culture)
    {
        // The encoding after '.' and the modifier after '@' are dropped and '_' becomes '-'. C and
        // POSIX name no language, so they give null just as an empty or missing value does.
        Assert.Equal(culture, SystemLocale.FromEnvironment(value));
    }
}
