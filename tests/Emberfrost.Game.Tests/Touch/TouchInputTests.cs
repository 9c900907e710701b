/*
 * Checks the on-screen button reader, which derives its flags by comparing what is under the
 * fingers now with what was held before. Each rig.Frame call passes one frame of touches, aimed
 * with ButtonPoint, and the tests then read ButtonsRecord. A fade stops the reader, so changes
 * made meanwhile appear together in the first frame after it; the pause flag does not stop it.
 */
using Emberfrost.Game.Core;
using Emberfrost.Game.Screens;
using static Emberfrost.Game.Tests.TouchControls.TouchRig;
using A = Emberfrost.Game.Input.OnScreenControls.TOUCH_ACTION;

namespace Emberfrost.Game.Tests.TouchControls;

public class TouchInputTests
{

    [Theory]
    [InlineData(A.JUMP, "Jump")]
    [InlineData(A.DRAGON_PUNCH, "DragonPunch")]
    [InlineData(A.DASH, "Dash")]
    [InlineData(A.STOMP, "Stomp")]
    public void A_button_held_for_ten_frames_presses_once_and_holds_all_ten(A action, string name)
    {
        var rig = new TouchRig();
        var at = rig.ButtonPoint(action);
        var seen = new List<Flags>();
        for (int frame = 1; frame <= 11; frame++)
        {
            if (frame == 1) rig.Frame(Began(at));
            else if (frame <= 10) rig.Frame(Resting(at));
            else rig.Frame(Ended(at));
            seen.Add(Flags.Of(rig.ButtonsRecord, name));
            // The other three actions must stay fully off in each frame, not just at the end.
            foreach (var other in Flags.Actions.Where(a => a != name))
                Assert.Equal(default, Flags.Of(rig.ButtonsRecord, other));
        }
        // Frame 1 is pressed and held, frames 2 to 10 only held, and frame 11, the lift, only
        // released.
        var expected = Enumerable.Range(1, 11).Select(f => new Flags(f == 1, f <= 10, f == 11));
        Assert.Equal(expected, seen);
        Assert.True(rig.ButtonsRecord.RightHolding && rig.ButtonsRecord.UpHolding);
        Assert.Equal((1f, 1f), (rig.ButtonsRecord.XAxis, rig.ButtonsRecord.YAxis));
    }

    [Fact]
    public void During_a_fade_the_flags_freeze_at_their_last_values()
    {
        var rig = new TouchRig();
        var jump = rig.ButtonPoint(A.JUMP);
        var dash = rig.ButtonPoint(A.DASH);
        rig.Frame(Began(jump));
        Assert.True(rig.ButtonsRecord.JumpPressed);

        StaticMethods.b_inFade = true;
        rig.Frame(Ended(jump), Began(dash, id: 1));
        for (int i = 0; i < 5; i++) rig.Frame(Resting(dash, id: 1));
        // The record is one live object: this same variable shows the new flags after the fade
        // below.
        var r = rig.ButtonsRecord;
        Assert.Equal((true, false), (r.JumpHolding, r.DashHolding));
        Assert.Equal("", Flags.PressedNames(r));
        Assert.False(r.JumpReleased);

        StaticMethods.b_inFade = false;
        rig.Frame(Resting(dash, id: 1));
        // Jump was last seen held and is now up, so it is released; Dash was last seen up and is
        // now down, so it counts as pressed, though its finger landed during the fade.
        Assert.Equal(new Flags(false, false, true), Flags.Of(r, "Jump"));
        Assert.Equal(new Flags(true, true, false), Flags.Of(r, "Dash"));
    }

    [Fact]
    public void Two_thumbs_hold_two_buttons_and_sliding_off_a_button_lets_it_go()
    {
        var rig = new TouchRig();
        var jump = rig.ButtonPoint(A.JUMP);
        var upper = rig.ButtonPoint(A.DRAGON_PUNCH);
        rig.Frame(Began(jump, id: 0), Began(upper, id: 1));
        Assert.Equal("Jump,DragonPunch", Flags.PressedNames(rig.ButtonsRecord));
        // The finger is still down, but 120 px up it has left the button. Holding follows where
        // the finger is now, not where it began.
        rig.Frame(Moved(jump + new System.Numerics.Vector2(0f, 120f), id: 0), Resting(upper, id: 1));
        Assert.Equal(new Flags(false, false, true), Flags.Of(rig.ButtonsRecord, "Jump"));
        Assert.True(rig.ButtonsRecord.DragonPunchHolding);
    }

    [Fact]
    public void The_buttons_ignore_the_pause_flag_and_sit_in_the_lower_corners()
    {
        var rig = new TouchRig();
        GameController.PauseGame(true);
        var jump = rig.ButtonPoint(A.JUMP);
        rig.Frame(Began(jump));
        Assert.True(rig.ButtonsRecord.JumpPressed);

        // Screen y grows upwards, so a small y is near the bottom: one pair lies within 160 px of
        // the left edge, the other within 160 px of the right.
        var size = rig.UiCam.ScreenSize;
        foreach (var a in new[] { A.JUMP, A.STOMP })
            Assert.True(rig.ButtonPoint(a) is { X: < 160f, Y: < 120f });
        foreach (var a in new[] { A.DASH, A.DRAGON_PUNCH })
            Assert.True(rig.ButtonPoint(a).X > size.X - 160f && rig.ButtonPoint(a).Y < 120f);
    }
}
