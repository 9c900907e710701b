/*
 * Checks how the swipe reader turns a finger's path into ninja actions, one frame at a time. Each
 * rig.Frame call passes that frame's touches and steps the game, after which the tests read
 * SwipeRecord or the reader's own fields. A gesture can end by lifting or by resting, and the two
 * set the flags differently: a lift releases the action one frame later, a swipe recognised at
 * rest releases it at once. Flags holds pressed, holding and released, in that order. Pause, fades
 * and interface items keep touches from becoming gestures, and the last test calls the mouse path
 * directly.
 */
using System.Numerics;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;
using Emberfrost.Game.Screens;
using static Emberfrost.Game.Tests.TouchControls.TouchRig;
using Dir = Emberfrost.Game.Input.SwipeInput.SWIPE_DIRECTION;

namespace Emberfrost.Game.Tests.TouchControls;

public class SwipeInputTests
{
    /// <summary>
    /// Gestures from here must count, so the point has to stay clear of the pause item and the
    /// on-screen buttons.
    /// </summary>
    static readonly Vector2 P = new(300f, 150f);


    /// <summary>
    /// Length is tested first, then direction. (30, -40) has length 50, which is not over the
    /// limit, so it is a tap whatever its slant; (80, 80) is about 113 long, so it is a swipe, but
    /// its direction belongs to no action.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, "Jump")]         // exactly the limit: still a tap
    [InlineData(50f, 0f, "Jump")]
    [InlineData(30f, -40f, "Jump")]       // length 50 at a slant
    [InlineData(0f, 51f, "DragonPunch")]
    [InlineData(0f, 80f, "DragonPunch")]
    [InlineData(0f, -80f, "Stomp")]
    [InlineData(80f, 0f, "Dash")]
    [InlineData(-80f, 0f, "")]            // left: nothing
    [InlineData(80f, 80f, "")]            // 45°: nothing
    [InlineData(-60f, -60f, "")]
    public void A_lifted_gesture_gives_its_action_in_the_frame_of_the_lift(float dx, float dy, string expected)
    {
        var rig = new TouchRig();
        rig.Frame(Began(P));
        // Half way along the path nothing may fire yet; a moving finger is not judged until it
        // lifts or rests.
        rig.Frame(Moved(P + new Vector2(dx, dy) * 0.5f));
        Assert.Equal("", Flags.PressedNames(rig.SwipeRecord));
        rig.Frame(Ended(P + new Vector2(dx, dy)));
        Assert.Equal(expected, Flags.PressedNames(rig.SwipeRecord));
        // In the frame of the lift the action is pressed and held together, with no release yet.
        if (expected != "") Assert.Equal(new Flags(true, true, false), Flags.Of(rig.SwipeRecord, expected));

        // Held for that one frame only.
        rig.Frame();
        Assert.Equal("", Flags.PressedNames(rig.SwipeRecord));
        // The release comes in the next frame, and only for the action that fired. When nothing
        // was expected, no name matches and all flags must be false.
        foreach (var a in Flags.Actions)
            Assert.Equal(new Flags(false, false, a == expected), Flags.Of(rig.SwipeRecord, a));
    }

    /// <summary>
    /// The bounds are the sine and cosine of 30°, 0.5 and about 0.8660254. A vector must pass both
    /// strictly: (0.4999, 0.8661) is UP, while (0.5, 0.8660254) lies on the edge and is NONE. Left
    /// has no class at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, Dir.UP)]
    [InlineData(0f, -1f, Dir.DOWN)]
    [InlineData(1f, 0f, Dir.RIGHT)]
    [InlineData(-1f, 0f, Dir.NONE)]
    [InlineData(0.4999f, 0.8661f, Dir.UP)]     // just inside 30° of the vertical
    [InlineData(0.5f, 0.8660254f, Dir.NONE)]   // on the boundary
    [InlineData(-0.5f, 0.8660254f, Dir.NONE)]
    [InlineData(-0.4999f, -0.8661f, Dir.DOWN)]
    [InlineData(0.5f, -0.8660254f, Dir.NONE)]
    [InlineData(0.8661f, 0.4999f, Dir.RIGHT)]  // just inside 30° of the horizontal
    [InlineData(0.8660254f, 0.5f, Dir.NONE)]
    [InlineData(0.8660254f, -0.5f, Dir.NONE)]
    [InlineData(0.70710677f, 0.70710677f, Dir.NONE)]
    [InlineData(0.70710677f, -0.70710677f, Dir.NONE)]
    public void Direction_classes_use_strict_bounds(float x, float y, Dir expected)
    {
        Assert.Equal(expected, SwipeInput.ClassifyUnit(new Vector2(x, y)));
    }

    [Fact]
    public void A_zero_gesture_has_no_direction()
    {
        // A zero vector has no direction to normalise and must give NONE. The tiny one below still
        // gives UP, so the 50 px limit is not applied by Classify itself.
        Assert.Equal(Dir.NONE, SwipeInput.Classify(Vector2.Zero));
        Assert.Equal(Dir.UP, SwipeInput.Classify(new Vector2(0f, 0.001f)));
    }

    [Fact]
    public void A_resting_finger_jumps_while_still_down_after_the_resting_time()
    {
        var rig = new TouchRig();
        rig.Frame(Began(P));
        var pressedAt = new List<int>();
        for (int frame = 1; frame <= 12; frame++)
        {
            // Five rests add up to 5/60 = 0.083 s, short of 0.09 s; the sixth brings 0.1 s and
            // fires the jump.
            rig.Frame(Resting(P));
            if (rig.SwipeRecord.JumpPressed) pressedAt.Add(frame);
            Assert.False(rig.SwipeRecord.DragonPunchPressed || rig.SwipeRecord.DashPressed || rig.SwipeRecord.StompPressed);
        }
        // 0.09 s of resting frames at 1/60 s: the sixth one finishes the gesture, once.
        Assert.Equal(new[] { 6 }, pressedAt);
        Assert.False(rig.SwipeRecord.JumpHolding);
        // The gesture was already used up by resting, so the lift must not add a second jump.
        rig.Frame(Ended(P));
        Assert.False(rig.SwipeRecord.JumpPressed);
    }

    [Fact]
    public void A_finger_that_moves_then_rests_has_its_swipe_recognised_at_once_and_released_the_same_frame()
    {
        var rig = new TouchRig();
        rig.Frame(Began(P));
        rig.Frame(Moved(P + new Vector2(0f, 30f)));
        rig.Frame(Moved(P + new Vector2(0f, 60f)));
        Assert.Equal("", Flags.PressedNames(rig.SwipeRecord));
        // 60 px straight up is over the limit, so the first resting frame is enough; the resting
        // time is not waited for.
        rig.Frame(Resting(P + new Vector2(0f, 60f)));
        // Pressed and released in the same frame and not held, unlike a lifted swipe, which is
        // held for its frame and released in the next.
        Assert.Equal(new Flags(true, false, true), Flags.Of(rig.SwipeRecord, "DragonPunch"));
        Assert.Equal("DragonPunch", Flags.PressedNames(rig.SwipeRecord));

        // The touch is spent: resting and lifting give no tap.
        for (int i = 0; i < 10; i++)
        {
            rig.Frame(Resting(P + new Vector2(0f, 60f)));
            Assert.Equal("", Flags.PressedNames(rig.SwipeRecord));
        }
        rig.Frame(Ended(P + new Vector2(0f, 60f)));
        Assert.Equal("", Flags.PressedNames(rig.SwipeRecord));
    }

    [Fact]
    public void A_finger_that_pauses_part_way_starts_its_gesture_again_where_it_rested()
    {
        var rig = new TouchRig();
        var mid = P + new Vector2(0f, 30f);
        rig.Frame(Began(P));
        rig.Frame(Moved(mid));
        // 30 px is too short for a swipe, so the rest moves the gesture's origin to this point.
        // Two rests are about 0.033 s, well short of the resting time that would make a jump.
        rig.Frame(Resting(mid));
        rig.Frame(Resting(mid));
        rig.Frame(Moved(mid + new Vector2(0f, 40f)));
        rig.Frame(Resting(mid + new Vector2(0f, 40f)));
        // 70 px from the start, but only 40 from the rest: no uppercut, and lifted it is a tap.
        Assert.Equal("", Flags.PressedNames(rig.SwipeRecord));
        rig.Frame(Ended(mid + new Vector2(0f, 40f)));
        Assert.Equal("Jump", Flags.PressedNames(rig.SwipeRecord));
    }

    [Fact]
    public void The_same_touch_can_swipe_again_after_a_recognised_swipe()
    {
        var rig = new TouchRig();
        var q = P + new Vector2(0f, 60f);
        rig.Frame(Began(P));
        rig.Frame(Moved(q));
        rig.Frame(Resting(q));
        Assert.True(rig.SwipeRecord.DragonPunchPressed);
        // Measured from q this is 70 px to the right, a dash. Measured from P it would be (70,
        // 60), about 41° up, which has no class, so the origin must have moved to q.
        rig.Frame(Moved(q + new Vector2(70f, 0f)));
        rig.Frame(Resting(q + new Vector2(70f, 0f)));
        Assert.Equal("Dash", Flags.PressedNames(rig.SwipeRecord));
    }

    [Fact]
    public void Touches_on_an_interface_item_make_no_gesture_and_keep_the_actions()
    {
        var rig = new TouchRig();
        // A tap on the pause item.
        rig.Frame(Began(PausePoint));
        // Eight rests are more than the six that make a jump elsewhere, so both ways to a tap are
        // tried on the item: resting and lifting.
        for (int i = 0; i < 8; i++) rig.Frame(Resting(PausePoint));
        rig.Frame(Ended(PausePoint));
        Assert.False(rig.Swipe.b_touchStart);
        Assert.Equal("", Flags.PressedNames(rig.SwipeRecord));

        // Beside it, the same tap jumps.
        var beside = PausePoint - new Vector2(0f, 60f);
        rig.Frame(Began(beside));
        rig.Frame(Ended(beside));
        Assert.Equal("Jump", Flags.PressedNames(rig.SwipeRecord));
        // A touch over the item in the next frame leaves Jump held, as the frame before had it.
        rig.Frame(Began(PausePoint));
        Assert.True(rig.Swipe.b_invalidTouch);
        // An empty frame here would have released the jump. A touch over an item makes the reader
        // leave the held actions as they were, with only the press gone.
        Assert.Equal(new Flags(false, true, false), Flags.Of(rig.SwipeRecord, "Jump"));
        Assert.True(rig.SwipeRecord.RightHolding && rig.SwipeRecord.UpHolding);
    }

    [Fact]
    public void The_on_screen_buttons_are_interface_items_for_the_swipe_reader()
    {
        var rig = new TouchRig();
        // The rig has both readers running, so a tap on this button would also jump by swipe if
        // the swipe reader did not skip it.
        var jump = rig.ButtonPoint(OnScreenControls.TOUCH_ACTION.JUMP);
        rig.Frame(Began(jump));
        rig.Frame(Ended(jump));
        Assert.Equal("", Flags.PressedNames(rig.SwipeRecord));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_or_fade_drops_a_gesture_in_progress_and_starts_none(bool pause)
    {
        // Pause and fade are separate static flags; this helper runs the same steps under either
        // one.
        void Block(bool on)
        {
            if (pause) GameController.PauseGame(on);
            else StaticMethods.b_inFade = on;
        }
        var rig = new TouchRig();
        rig.Frame(Began(P));
        Block(true);
        rig.Frame(Moved(P + new Vector2(0f, 40f)));
        // The gesture is dropped, not suspended. Otherwise the lift below, 80 px above the start,
        // would be an uppercut.
        Assert.False(rig.Swipe.b_touchStart);
        Block(false);
        rig.Frame(Ended(P + new Vector2(0f, 80f)));
        Assert.Equal("", Flags.PressedNames(rig.SwipeRecord));

        // A finger put down while blocked starts nothing, and its lift after the block does nothing.
        Block(true);
        rig.Frame(Began(P));
        rig.Frame(Resting(P));
        Block(false);
        rig.Frame(Ended(P));
        Assert.Equal("", Flags.PressedNames(rig.SwipeRecord));

        // While blocked, the record is left alone entirely.
        rig.Frame(Began(P));
        rig.Frame(Ended(P));
        Assert.True(rig.SwipeRecord.JumpHolding);
        Block(true);
        rig.Frame(Began(P));
        rig.Frame(Ended(P));
        // Without the block, the frame after the tap would have released the jump. Holding stays
        // on instead, and the tap made while blocked adds no new press.
        Assert.Equal(new Flags(false, true, false), Flags.Of(rig.SwipeRecord, "Jump"));
    }

    [Fact]
    public void The_followed_finger_is_kept_while_other_fingers_come_and_go()
    {
        var rig = new TouchRig();
        var other = new Vector2(500f, 100f);
        rig.Frame(Began(P, id: 3));
        // The other finger is listed first here and in the next frame, so following the first
        // touch in the list would lose the swipe. Finger 3 is tracked by its id and ends 80 px
        // down, a stomp.
        rig.Frame(Began(other, id: 7), Moved(P + new Vector2(0f, -40f), id: 3));
        rig.Frame(Resting(other, id: 7), Ended(P + new Vector2(0f, -80f), id: 3));
        Assert.Equal("Stomp", Flags.PressedNames(rig.SwipeRecord));
        // The id is still known in the frame of the lift and becomes -1 in the next one.
        Assert.Equal(3, rig.Swipe.touch_currentTouch.FingerId);
        rig.Frame();
        Assert.Equal(-1, rig.Swipe.touch_currentTouch.FingerId);
    }

    [Fact]
    public void The_swipe_source_holds_right_and_up_and_never_writes_the_axes()
    {
        var rig = new TouchRig();
        rig.Frame(Began(P));
        rig.Frame(Ended(P));
        var r = rig.SwipeRecord;
        Assert.True(r.RightHolding && r.UpHolding);
        Assert.False(r.LeftHolding || r.AttackHolding || r.DownHolding);
        // The button reader sets both axes to 1; this one leaves them at 0.
        Assert.Equal((0f, 0f), (r.XAxis, r.YAxis));
    }

    [Fact]
    public void The_pointer_reader_counts_down_while_moving_and_keeps_its_gesture_open_after_a_swipe()
    {
        var rig = new TouchRig();
        var sw = rig.Swipe;
        // Steps a frame with the pointer set, then clears the finish flag and runs UpdateMouse by
        // hand, so a finish seen afterwards comes from that call alone.
        void Pointer(bool held, Vector2 at)
        {
            rig.Rt.Input.SetPointer(held, at);
            rig.Frame();
            sw.b_touchFinish = false;
            sw.UpdateMouse();
        }
        Pointer(true, P);
        Assert.True(sw.b_touchStart);
        // Moving every frame still runs the resting time out: a finish after 0.09 s.
        for (int i = 1; i <= 5; i++) { Pointer(true, P + new Vector2(i, 0f)); Assert.False(sw.b_touchFinish); }
        // The sixth call passes 0.09 s. The pointer has moved only 6 px, so it is time and not
        // distance that ends the gesture.
        Pointer(true, P + new Vector2(6f, 0f));
        Assert.True(sw.b_touchFinish);

        // A swipe recognised while held leaves the gesture open.
        Pointer(false, P);
        // The pointer was let go just before, so this press starts a new gesture with its origin
        // at P.
        Pointer(true, P);
        Pointer(true, P + new Vector2(0f, 70f));
        Assert.True(sw.GenericInput.DragonPunchHolding);
        Assert.True(sw.b_touchStart);
        // The origin moves to where the swipe was recognised, so a further swipe in the same hold
        // is measured from there.
        Assert.Equal(P + new Vector2(0f, 70f), sw.v2_originTouchPosition);
    }
}
