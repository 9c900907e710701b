/*
 * Runs KeyboardInput inside a Runtime and checks how key states become the flags of its
 * GenericInput record. Each frame keeps one order: set the keys, call Step, then read the record,
 * since Step is what turns keys into flags. Jump, DragonPunch, Dash and Stomp follow their keys,
 * while Right and Up stay held whatever the keys do. A key code can be replaced while the
 * component is being added.
 */
using Emberfrost.Engine;
using Emberfrost.Engine.Input;
using Emberfrost.Game.Input;

namespace Emberfrost.Game.Tests;

public class KeyboardInputTests
{
    static (bool pressed, bool holding, bool released) Flags(GamePlayInputs r, string action) => action switch
    {
        "Jump" => (r.JumpPressed, r.JumpHolding, r.JumpReleased),
        "DragonPunch" => (r.DragonPunchPressed, r.DragonPunchHolding, r.DragonPunchReleased),
        "Dash" => (r.DashPressed, r.DashHolding, r.DashReleased),
        "Stomp" => (r.StompPressed, r.StompHolding, r.StompReleased),
        _ => throw new ArgumentException(action),
    };

    [Theory]
    [InlineData(KeyCode.A, "Jump")]
    [InlineData(KeyCode.S, "DragonPunch")]
    [InlineData(KeyCode.D, "Dash")]
    [InlineData(KeyCode.F, "Stomp")]
    public void Key_held_in_frames_1_to_5_presses_once_holds_five_frames_and_releases_in_frame_6(int key, string action)
    {
        var rt = new Runtime();
        var kb = rt.CreateObject("Keys").AddComponent<KeyboardInput>();
        var others = new[] { "Jump", "DragonPunch", "Dash", "Stomp" }.Where(a => a != action).ToArray();
        // The seventh frame is there to see Released drop again after its single frame.
        for (int frame = 1; frame <= 7; frame++)
        {
            // Set before Step, so the change counts in that same frame: down in frames 1 to 5, up
            // from frame 6.
            rt.Input.SetKey(key, frame <= 5);
            rt.Step();
            var r = kb.GenericInput;
            Assert.Equal((frame == 1, frame <= 5, frame == 6), Flags(r, action));
            foreach (var o in others) Assert.Equal((false, false, false), Flags(r, o));
        }
    }

    [Fact]
    public void Right_and_up_are_held_for_good_whatever_keys_are_down_and_disabling_changes_nothing()
    {
        var rt = new Runtime();
        var kb = rt.CreateObject("Keys").AddComponent<KeyboardInput>();
        var off = rt.CreateObject("Off").AddComponent<KeyboardInput>();
        off.DisableInput();
        int[] keys = { KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.F, KeyCode.Space };
        for (int frame = 0; frame < 12; frame++)
        {
            // Staggers the keys so each is down one frame in three: LeftArrow (k = 0) in frames 0,
            // 3, 6 and 9, DownArrow (k = 1) in frames 2, 5, 8 and 11.
            for (int k = 0; k < keys.Length; k++) rt.Input.SetKey(keys[k], ((frame + k) % 3) == 0);
            rt.Step();
            var r = kb.GenericInput;
            Assert.True(r.RightHolding && r.UpHolding);
            Assert.False(r.LeftHolding || r.DownHolding || r.AttackHolding);
            Assert.Equal((1f, 1f), (r.XAxis, r.YAxis));
            // Only the first frame may show Right/Up pressed: they were never released.
            Assert.Equal(frame == 0, r.RightPressed);
            Assert.False(r.RightReleased || r.UpReleased);

            var o = off.GenericInput;
            Assert.True(off.GetDisabledInput());
            // Both components read the same keys, so equal tuples mean that DisableInput sets the
            // flag read above without holding back any of these values.
            Assert.Equal(
                (r.JumpPressed, r.JumpHolding, r.JumpReleased, r.DashPressed, r.StompReleased, r.DragonPunchHolding, r.XAxis),
                (o.JumpPressed, o.JumpHolding, o.JumpReleased, o.DashPressed, o.StompReleased, o.DragonPunchHolding, o.XAxis));
        }
    }

    [Fact]
    public void Bindings_can_be_changed_by_scene_data()
    {
        var rt = new Runtime();
        var kb = rt.CreateObject("Keys").AddComponent<KeyboardInput>(k => k.key_jump = KeyCode.Space);
        rt.Input.SetKey(KeyCode.A, true);
        rt.Step();
        Assert.False(kb.GenericInput.JumpHolding);
        // A is still down, so the press seen after this step can only come from the new binding.
        rt.Input.SetKey(KeyCode.Space, true);
        rt.Step();
        Assert.True(kb.GenericInput.JumpPressed);
    }
}
