using System.Numerics;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Core;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Input;

/// <summary>
/// The swipe source: gestures anywhere on the screen but on interface items. A tap jumps, a swipe
/// up is the dragon punch, down a stomp, right a dash. A gesture holds its action for the one frame
/// in which it is recognised; a finger that stops after a long enough move has its swipe recognised
/// at once, while it rests. Right and Up are held for good; the axes are never written.
/// </summary>
public class SwipeInput : BaseInput
{
    public enum SWIPE_DIRECTION { NONE = 0, UP = 1, DOWN = 2, RIGHT = 3 }

    /// <summary>Positions closer than this (screen pixels) count as the same: the finger rests.</summary>
    const float C_f_restTolerance = 0.01f;

    public Camera? cam_uiCam;
    public float f_minFactorToAction = 50f;
    public Touch touch_currentTouch = new(-1, Vector2.Zero, TouchPhase.Canceled);
    public Vector2 v2_originTouchPosition;
    public Vector2 v2_finalTouchPosition;
    public bool b_touchStart;
    public bool b_touchFinish;
    public float f_timeToExecuteAction = 0.09f;
    public Vector3 v3_lastMousePosition;
    public Vector2 v2_lastTouchPosition;
    public float f_currentTimeToExecuteAction;
    public bool b_invalidTouch;

    protected override void OnEnable() => OnScreenControls.For(Runtime).Join(this);
    protected override void OnDisable() => OnScreenControls.For(Runtime).Leave(this);

    protected override void Start() => touch_currentTouch = touch_currentTouch with { FingerId = -1 };

    // Before the ninja, so a press acts in the frame it arrives.
    protected override int UpdateGroup => UpdateGroups.Devices;

    public override void CustomUpdate()
    {
        base.CustomUpdate();
        if (StaticMethods.InFade() || GameController.IsPaused())
        {
            // A gesture does not survive a pause or a fade, and none starts meanwhile.
            b_touchStart = false;
            b_touchFinish = false;
            return;
        }
        b_touchFinish = false;
        b_invalidTouch = false;
        UpdateTouch();

        var r = GenericInput;
        r.LeftHolding = false;
        r.RightHolding = true;
        r.UpHolding = true;
        r.AttackHolding = false;

        // A finger on an interface item keeps whatever the actions were.
        if (b_invalidTouch) return;
        if (!b_touchFinish)
        {
            HoldOnly(r, jump: false, dash: false, dp: false, stomp: false);
            return;
        }

        var v = v2_finalTouchPosition - v2_originTouchPosition;
        if (v.Length() <= f_minFactorToAction)
        {
            HoldOnly(r, jump: true, dash: false, dp: false, stomp: false);
            return;
        }
        HoldDirection(r, Classify(v));
    }

    /// <summary>Recognises a swipe from the origin to the final position and holds its action.</summary>
    public bool MakeAction()
    {
        var v = v2_finalTouchPosition - v2_originTouchPosition;
        if (v.Length() <= f_minFactorToAction) return false;
        var direction = Classify(v);
        if (direction == SWIPE_DIRECTION.NONE) return false;
        HoldDirection(GenericInput, direction);
        return true;
    }

    /// <summary>Up and down within 30° of the vertical, right within 30° of the horizontal; the
    /// boundaries themselves, diagonals and leftward swipes are nothing.</summary>
    public static SWIPE_DIRECTION Classify(Vector2 gesture)
    {
        float length = gesture.Length();
        if (!(length > 0f)) return SWIPE_DIRECTION.NONE;
        return ClassifyUnit(gesture / length);
    }

    internal static SWIPE_DIRECTION ClassifyUnit(Vector2 n)
    {
        if (n.Y > 0f && n.X > -0.5f && n.X < 0.5f) return SWIPE_DIRECTION.UP;
        if (n.Y < 0f && n.X > -0.5f && n.X < 0.5f) return SWIPE_DIRECTION.DOWN;
        if (n.X > 0f && n.Y > -0.5f && n.Y < 0.5f) return SWIPE_DIRECTION.RIGHT;
        return SWIPE_DIRECTION.NONE;
    }

    static void HoldDirection(GamePlayInputs r, SWIPE_DIRECTION direction)
    {
        if (direction == SWIPE_DIRECTION.NONE) return;
        HoldOnly(r, jump: false,
            dash: direction == SWIPE_DIRECTION.RIGHT,
            dp: direction == SWIPE_DIRECTION.UP,
            stomp: direction == SWIPE_DIRECTION.DOWN);
    }

    static void HoldOnly(GamePlayInputs r, bool jump, bool dash, bool dp, bool stomp)
    {
        r.JumpHolding = jump;
        r.DashHolding = dash;
        r.DragonPunchHolding = dp;
        r.StompHolding = stomp;
    }

    /// <summary>Whether the interface camera sees an item (pause button, on-screen button) under the point.</summary>
    bool OverInterfaceItem(Vector2 screen)
    {
        var cam = cam_uiCam;
        if (cam == null || cam.IsDestroyed) return false;
        return Runtime.Physics.Raycast(cam, screen, ~0, out _);
    }

    /// <summary>Follows one finger through its phases: the one it followed, else the first listed.
    /// A quick finger can go down and up between two frames; every phase it went through this
    /// frame counts, in the order listed.</summary>
    void UpdateTouch()
    {
        var input = Input;
        int count = input.TouchCount;
        if (count == 0)
        {
            touch_currentTouch = touch_currentTouch with { FingerId = -1 };
            return;
        }

        int finger = touch_currentTouch.FingerId;
        bool present = false;
        for (int i = 0; i < count && finger != -1 && !present; i++) present = input.GetTouch(i).FingerId == finger;
        if (!present) finger = input.GetTouch(0).FingerId;
        for (int i = 0; i < count; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId != finger) continue;
            touch_currentTouch = t;
            if (!Follow(t)) return;
        }
    }

    /// <summary>One phase of the followed finger; false when it lies on an interface item.</summary>
    bool Follow(Touch touch)
    {
        var position = touch.Position;
        if (OverInterfaceItem(position))
        {
            b_invalidTouch = true;
            return false;
        }

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                v2_originTouchPosition = position;
                v2_lastTouchPosition = position;
                b_touchStart = true;
                f_currentTimeToExecuteAction = f_timeToExecuteAction;
                break;
            case TouchPhase.Stationary:
                // A finger that rests carries the start of its gesture along with it.
                if (Same(v2_lastTouchPosition, position)) v2_originTouchPosition = position;
                v2_lastTouchPosition = position;
                v2_finalTouchPosition = position;
                if (MakeAction())
                {
                    b_touchStart = false;
                    f_currentTimeToExecuteAction = f_timeToExecuteAction;
                    v2_originTouchPosition = position;
                }
                if (b_touchStart) CountDown();
                break;
            case TouchPhase.Ended:
                if (b_touchStart)
                {
                    v2_finalTouchPosition = position;
                    b_touchStart = false;
                    b_touchFinish = true;
                }
                break;
        }
        return true;
    }

    /// <summary>The same gesture state from the pointer's primary button. Not used by the hook: the
    /// hosts hand the mouse to the game as a finger.</summary>
    internal void UpdateMouse()
    {
        var input = Input;
        bool down = input.PointerDown, held = input.PointerHeld, up = input.PointerUp;
        var position = input.PointerPosition;
        if ((down || held || up) && cam_uiCam != null && OverInterfaceItem(position))
        {
            b_invalidTouch = true;
            return;
        }
        var last = new Vector2(v3_lastMousePosition.X, v3_lastMousePosition.Y);
        if (down)
        {
            v2_originTouchPosition = position;
            v3_lastMousePosition = new Vector3(position, 0f);
            b_touchStart = true;
            f_currentTimeToExecuteAction = f_timeToExecuteAction;
            return;
        }
        if (held)
        {
            if (Same(last, position)) v2_originTouchPosition = position;
            v3_lastMousePosition = new Vector3(position, 0f);
            v2_finalTouchPosition = position;
            if (!b_touchStart) return;
            if (MakeAction())
            {
                // Unlike a finger, the pointer keeps its gesture open after a swipe.
                f_currentTimeToExecuteAction = f_timeToExecuteAction;
                v2_originTouchPosition = position;
                return;
            }
            CountDown();
            return;
        }
        if (up && b_touchStart)
        {
            v2_finalTouchPosition = position;
            b_touchStart = false;
            b_touchFinish = true;
        }
    }

    /// <summary>The resting time runs out: the gesture finishes without the finger being lifted.</summary>
    void CountDown()
    {
        f_currentTimeToExecuteAction -= Time.DeltaTime;
        if (f_currentTimeToExecuteAction > 0f) return;
        f_currentTimeToExecuteAction = 0f;
        b_touchStart = false;
        b_touchFinish = true;
    }

    static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) <= C_f_restTolerance * C_f_restTolerance;
}
