/*
 * Plays desktop keys, pad and mouse through TouchRig and checks which game actions come out. Each
 * test writes device state into the rig and calls Frame, which lets the bridge turn devices into
 * fingers and then steps the runtime. Only after that do Pressed, Held and Record tell what the
 * frame did, so input is set before Frame and read after it. The pause flag and the save store are
 * static and outlive a test, so both the rig's constructor and Dispose reset them.
 */
using System.Numerics;
using Emberfrost.Engine.Input;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;
using Emberfrost.Game.Persistence;
using Emberfrost.Host.Devices;
using Scheme = Emberfrost.Game.Core.GameController.CONTROL_TYPE;

namespace Emberfrost.Host.Tests;

/// <summary>The desktop's keys, pad and mouse playing both touch schemes.</summary>
public class KeyFingersTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so a test that
    /// paused the game or saved a scheme cannot colour the next one.
    /// </summary>
    public void Dispose()
    {
        GameController.PauseGame(false);
        Save.Store = new Emberfrost.Engine.Storage.MemoryPreferences();
    }

    /// <summary>Every binding of the four moves: a key name or a pad button, and its action.</summary>
    public static TheoryData<Scheme, string, string> Bindings()
    {
        // The 14 bindings run under both schemes, which makes 28 cases.
        var data = new TheoryData<Scheme, string, string>();
        (string input, string action)[] bindings =
        {
            ("Space", "Jump"), ("A", "Jump"), ("W", "Jump"), ("pad:A", "Jump"),
            ("S", "DragonPunch"), ("Up", "DragonPunch"), ("pad:Y", "DragonPunch"),
            ("D", "Dash"), ("Right", "Dash"), ("pad:X", "Dash"), ("pad:RightShoulder", "Dash"),
            ("F", "Stomp"), ("Down", "Stomp"), ("pad:B", "Stomp"),
        };
        foreach (var scheme in new[] { Scheme.BUTTONS, Scheme.SWIPE })
            foreach (var (input, action) in bindings) data.Add(scheme, input, action);
        return data;
    }

    static void Press(TouchRig rig, string input, bool down)
    {
        // The prefix is four characters long, so "pad:RightShoulder" leaves "RightShoulder" for
        // Enum.Parse, which throws on a name that is no PadButton.
        if (input.StartsWith("pad:")) rig.Pad(Enum.Parse<PadButton>(input[4..]), down);
        else rig.Key(input, down);
    }

    [Theory]
    [MemberData(nameof(Bindings))]
    public void A_key_held_ten_frames_holds_the_button_or_makes_one_gesture(Scheme scheme, string input, string action)
    {
        var rig = new TouchRig(scheme);
        rig.Frame();
        var pressed = new List<string>();
        var held = new List<string>();
        // Ten frames with the input down and four after its release, enough to show both a late
        // let-go and an unwanted repeat.
        for (int frame = 1; frame <= 14; frame++)
        {
            Press(rig, input, frame <= 10);
            rig.Frame();
            pressed.Add(rig.Pressed());
            held.Add(rig.Held());
        }
        if (scheme == Scheme.BUTTONS)
        {
            // Down with the key, held as long as it is, let go with it.
            Assert.Equal(Enumerable.Range(1, 14).Select(f => f == 1 ? action : ""), pressed);
            Assert.Equal(Enumerable.Range(1, 14).Select(f => f <= 10 ? action : ""), held);
        }
        else
        {
            // The gesture's finger goes down and up in the frame the key arrives: the action is
            // held for that one frame.
            Assert.Equal(Enumerable.Range(1, 14).Select(f => f == 1 ? action : ""), pressed);
            Assert.Equal(Enumerable.Range(1, 14).Select(f => f == 1 ? action : ""), held);
            // One gesture after ten held frames: a key that stays down does not start another.
            Assert.Equal(1, rig.Bridge.KeyFingers.GestureCount);
        }
    }

    [Fact]
    public void Presses_in_one_frame_take_a_frame_each_in_the_swipe_scheme()
    {
        var rig = new TouchRig(Scheme.SWIPE);
        rig.Frame();
        var pressed = new List<string>();
        // Space and D arrive together in frame 1 and F in frame 2, while Dash is still waiting.
        // The gestures play in frames 1, 2 and 3, so D and F act after their keys are already up:
        // a waiting gesture survives the release.
        for (int frame = 1; frame <= 8; frame++)
        {
            rig.Key("Space", frame == 1);
            rig.Key("D", frame == 1);
            rig.Key("F", frame == 2);
            rig.Frame();
            pressed.Add(rig.Pressed());
        }
        Assert.Equal(new[] { "Jump", "Dash", "Stomp", "", "", "", "", "" }, pressed);
    }

    [Fact]
    public void Two_keys_hold_two_buttons_at_once_in_the_buttons_scheme()
    {
        var rig = new TouchRig(Scheme.BUTTONS);
        rig.Key("Space", true);
        rig.Key("D", true);
        rig.Frame();
        // The order of the names comes from the fixed checks in Pressed, not from the order of the
        // keys.
        Assert.Equal("Jump,Dash", rig.Pressed());
        rig.Key("Space", false);
        rig.Frame();
        Assert.Equal("Dash", rig.Held());
        Assert.True(rig.Record.JumpReleased);
    }

    [Fact]
    public void The_swipe_finger_never_lands_on_an_interface_item()
    {
        var rig = new TouchRig(Scheme.SWIPE);
        // The cover spans the interface camera's whole view, so no spot in that view is free of an
        // item. A finger that touched items would raise Down here.
        var cover = rig.CoverWithButton();
        int downs = 0;
        cover.Down += () => downs++;
        var pressed = new List<string>();
        // One frame down and one frame up per key, with the action read in the down frame.
        foreach (var key in new[] { "Space", "S", "D", "F" })
        {
            rig.Key(key, true);
            rig.Frame();
            pressed.Add(rig.Pressed());
            rig.Key(key, false);
            rig.Frame();
        }
        Assert.Equal(0, downs);
        Assert.Equal(new[] { "Jump", "DragonPunch", "Dash", "Stomp" }, pressed);
    }

    [Fact]
    public void Keys_do_not_reach_panel_buttons_while_the_game_is_paused()
    {
        var rig = new TouchRig(Scheme.SWIPE);
        var cover = rig.CoverWithButton();
        int clicks = 0;
        cover.Click += () => clicks++;
        GameController.PauseGame(true);
        // The key is down in frames 0, 2 and 4, so three full presses are tried against the cover.
        for (int frame = 0; frame < 6; frame++)
        {
            rig.Key("Space", frame % 2 == 0);
            rig.Frame();
            Assert.Equal("", rig.Pressed());
        }
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void With_the_buttons_hidden_a_held_key_lets_go_and_presses_again_when_they_return()
    {
        var rig = new TouchRig(Scheme.BUTTONS);
        rig.Key("Space", true);
        rig.Frame();
        Assert.True(rig.Record.JumpPressed);
        // A button's finger id is the base id plus the action's enum value, so the test can tell
        // which button the touch belongs to.
        int finger = KeyFingers.FirstButtonFinger + (int)OnScreenControls.TOUCH_ACTION.JUMP;

        rig.GameplayHud.SetActive(false); // a panel replaces the gameplay HUD
        // Space stays down from here to the end. Hiding the HUD first yields a frame with the
        // touch in its Ended phase, and only the next frame has no touch at all.
        rig.Frame();
        Assert.Equal(TouchPhase.Ended, rig.Rt.Input.GetTouch(0).Phase);
        Assert.Equal(finger, rig.Rt.Input.GetTouch(0).FingerId);
        rig.Frame();
        Assert.Equal(0, rig.Rt.Input.TouchCount);

        rig.GameplayHud.SetActive(true);
        rig.Frame();
        rig.Frame();
        // No new key press was made, so the hold comes from the key that was down all along.
        Assert.True(rig.Record.JumpHolding);
    }

    [Fact]
    public void Without_touch_controls_in_the_scene_keys_stay_keys_and_make_no_fingers()
    {
        // A bare runtime, without the rig, so no touch sources exist for the bridge to aim at.
        var rt = new Emberfrost.Engine.Runtime(log: new Emberfrost.Engine.Device.MemoryLog());
        var s = new DeviceSnapshot();
        var b = new DeviceBridge();
        s.SetKey(KeyCode.Space, true);
        s.SetKey(KeyCode.D, true);
        b.Apply(s, rt);
        rt.Step();
        Assert.Equal(0, rt.Input.TouchCount);
        Assert.True(rt.Input.GetKey(KeyCode.D));
    }

    [Fact]
    public void The_mouse_alone_plays_the_swipe_scheme_drag_up_uppercuts_click_jumps()
    {
        var rig = new TouchRig(Scheme.SWIPE);
        var pressed = new List<string>();
        // Each call is one frame and adds one entry, so the seven calls below match the seven
        // expected strings by position.
        void Mouse(bool down, float x, float y)
        {
            rig.Devices.MouseLeft = down;
            rig.Devices.MouseWindow = new Vector2(x, y);
            rig.Frame();
            pressed.Add(rig.Pressed());
        }
        // Window pixels, y down: a drag of 200 window px up is 100 screen px.
        Mouse(true, 640, 500); Mouse(true, 640, 400); Mouse(true, 640, 300); Mouse(false, 640, 300);
        Mouse(false, 640, 300);
        // A press and release on one spot. As with the drag, the action appears in the release
        // frame: entry 4 for the drag, entry 7 for this click.
        Mouse(true, 400, 400); Mouse(false, 400, 400);
        Assert.Equal(new[] { "", "", "", "DragonPunch", "", "", "Jump" }, pressed);
    }

    [Fact]
    public void The_mouse_alone_plays_the_buttons_scheme_by_clicking_the_buttons()
    {
        var rig = new TouchRig(Scheme.BUTTONS);
        // The button's point is asked for rather than written down, so the test follows the
        // layout. A point at (100, 60) becomes window pixel (200, 600) below.
        Assert.True(OnScreenControls.For(rig.Rt).TryGetButtonPoint(OnScreenControls.TOUCH_ACTION.STOMP, out var stomp));
        // Screen pixels (y up) back to window pixels (y down) on the 2x window.
        var window = new Vector2(stomp.X * 2f, (360f - stomp.Y) * 2f);
        var held = new List<string>();
        // Held must follow the mouse with no lag: three frames down give three holds, and the
        // first frame up gives none.
        foreach (bool down in new[] { true, true, true, false, false })
        {
            rig.Devices.MouseLeft = down;
            rig.Devices.MouseWindow = window;
            rig.Frame();
            held.Add(rig.Held());
        }
        Assert.Equal(new[] { "Stomp", "Stomp", "Stomp", "", "" }, held);
    }

    [Fact]
    public void The_live_scheme_follows_the_saved_one_and_its_source_being_on_screen()
    {
        var rig = new TouchRig(Scheme.BUTTONS);
        // No frame is run in this test: hiding the HUD or saving another scheme must show at the
        // very next read of LiveScheme.
        var controls = rig.Rt.Services.Get<IOnScreenControls>();
        Assert.NotNull(controls);
        Assert.Equal(Scheme.BUTTONS, controls!.LiveScheme);
        rig.GameplayHud.SetActive(false);
        Assert.Null(controls.LiveScheme);
        Assert.False(controls.TryGetButtonPoint(OnScreenControls.TOUCH_ACTION.JUMP, out _));
        rig.GameplayHud.SetActive(true);
        // The saved scheme says swipe, but its source is off: nothing is live.
        Save.SetControllerType(Scheme.SWIPE);
        Assert.Null(controls.LiveScheme);
    }
}
