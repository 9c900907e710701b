/*
 * Turns the held state that input sources write into press and release edges for whoever reads the
 * record. BaseInput.Update calls ResetBaseKeys and then the source's CustomUpdate, which writes
 * the Holding properties; a setter that sees its value change raises the matching edge. An edge
 * therefore lasts until the next clear, while held state and axes carry over from frame to frame.
 * ResetAllKeys puts the whole record to rest without leaving edges behind.
 */
namespace Emberfrost.Game.Input;

/// <summary>
/// The gameplay input record: for each of nine actions whether it is held now and whether it was
/// pressed or released since the record was last cleared. Pressed and Released are raised only by
/// the Holding setters, so every source produces edges the same way.
/// </summary>
public sealed class GamePlayInputs
{
    /// <summary>Axis margin of the record; the game's sources set the axes to whole values.</summary>
    public float f_axisMargin = 0.4f;
    /// <summary>
    /// Each action has its own three flags, and the edge tests and both resets name them one by
    /// one. A new action has to be added to HasEdges, AllReleased, ResetBaseKeys and ResetAllKeys
    /// too; left out of ResetBaseKeys, its edges would stay raised after the first press.
    /// </summary>
    bool b_upPressed, b_upHolding, b_upReleased;
    bool b_downPressed, b_downHolding, b_downReleased;
    bool b_leftPressed, b_leftHolding, b_leftReleased;
    bool b_rightPressed, b_rightHolding, b_rightReleased;
    bool b_jumpPressed, b_jumpHolding, b_jumpReleased;
    bool b_attackPressed, b_attackHolding, b_attackReleased;
    bool b_dragonPunchPressed, b_dragonPunchHolding, b_dragonPunchReleased;
    bool b_dashPressed, b_dashHolding, b_dashReleased;
    bool b_stompPressed, b_stompHolding, b_stompReleased;
    float f_xAxis, f_yAxis;

    /// <summary>
    /// Writing an edge directly changes neither the held flag nor the opposite edge, so setting it
    /// to false consumes a press while the action stays held.
    /// </summary>
    public bool UpPressed { get => b_upPressed; set => b_upPressed = value; }
    public bool UpReleased { get => b_upReleased; set => b_upReleased = value; }
    public bool UpHolding
    {
        get => b_upHolding;
        set
        {
            // The comparison needs the old value, so it must come before the store; stored first,
            // no edge would ever be raised. KeyboardInput writes true here each frame, yet only
            // the first write raises a press.
            if (value != b_upHolding) { if (value) b_upPressed = true; else b_upReleased = true; }
            b_upHolding = value;
        }
    }

    public bool DownPressed { get => b_downPressed; set => b_downPressed = value; }
    public bool DownReleased { get => b_downReleased; set => b_downReleased = value; }
    public bool DownHolding
    {
        get => b_downHolding;
        set
        {
            if (value != b_downHolding) { if (value) b_downPressed = true; else b_downReleased = true; }
            b_downHolding = value;
        }
    }

    public bool LeftPressed { get => b_leftPressed; set => b_leftPressed = value; }
    public bool LeftReleased { get => b_leftReleased; set => b_leftReleased = value; }
    /// <summary>
    /// Opposite directions do not exclude each other here: left and right can both be held.
    /// KeyboardInput tests right first when it derives XAxis, so both together would give 1.
    /// </summary>
    public bool LeftHolding
    {
        get => b_leftHolding;
        set
        {
            if (value != b_leftHolding) { if (value) b_leftPressed = true; else b_leftReleased = true; }
            b_leftHolding = value;
        }
    }

    public bool RightPressed { get => b_rightPressed; set => b_rightPressed = value; }
    public bool RightReleased { get => b_rightReleased; set => b_rightReleased = value; }
    public bool RightHolding
    {
        get => b_rightHolding;
        set
        {
            if (value != b_rightHolding) { if (value) b_rightPressed = true; else b_rightReleased = true; }
            b_rightHolding = value;
        }
    }

    public bool JumpPressed { get => b_jumpPressed; set => b_jumpPressed = value; }
    public bool JumpReleased { get => b_jumpReleased; set => b_jumpReleased = value; }
    public bool JumpHolding
    {
        get => b_jumpHolding;
        set
        {
            // For a tap, SwipeInput writes true in one frame and false in the next, giving
            // JumpPressed first and JumpReleased a frame later.
            if (value != b_jumpHolding) { if (value) b_jumpPressed = true; else b_jumpReleased = true; }
            b_jumpHolding = value;
        }
    }

    public bool AttackPressed { get => b_attackPressed; set => b_attackPressed = value; }
    public bool AttackReleased { get => b_attackReleased; set => b_attackReleased = value; }
    public bool AttackHolding
    {
        get => b_attackHolding;
        set
        {
            if (value != b_attackHolding) { if (value) b_attackPressed = true; else b_attackReleased = true; }
            b_attackHolding = value;
        }
    }

    public bool DragonPunchPressed { get => b_dragonPunchPressed; set => b_dragonPunchPressed = value; }
    public bool DragonPunchReleased { get => b_dragonPunchReleased; set => b_dragonPunchReleased = value; }
    public bool DragonPunchHolding
    {
        get => b_dragonPunchHolding;
        set
        {
            if (value != b_dragonPunchHolding) { if (value) b_dragonPunchPressed = true; else b_dragonPunchReleased = true; }
            b_dragonPunchHolding = value;
        }
    }

    public bool DashPressed { get => b_dashPressed; set => b_dashPressed = value; }
    public bool DashReleased { get => b_dashReleased; set => b_dashReleased = value; }
    public bool DashHolding
    {
        get => b_dashHolding;
        set
        {
            // Two changes between clears leave both edges raised. When a resting finger completes
            // a rightward swipe, MakeAction sets true and CustomUpdate then sets false in the same
            // update, so DashPressed and DashReleased are both true while DashHolding is false.
            if (value != b_dashHolding) { if (value) b_dashPressed = true; else b_dashReleased = true; }
            b_dashHolding = value;
        }
    }

    public bool StompPressed { get => b_stompPressed; set => b_stompPressed = value; }
    public bool StompReleased { get => b_stompReleased; set => b_stompReleased = value; }
    public bool StompHolding
    {
        get => b_stompHolding;
        set
        {
            if (value != b_stompHolding) { if (value) b_stompPressed = true; else b_stompReleased = true; }
            b_stompHolding = value;
        }
    }

    /// <summary>+1 right, -1 left, 0 neither.</summary>
    public float XAxis { get => f_xAxis; set => f_xAxis = value; }
    /// <summary>+1 up, -1 down, 0 neither.</summary>
    public float YAxis { get => f_yAxis; set => f_yAxis = value; }

    /// <summary>Some press or release edge is raised.</summary>
    internal bool HasEdges =>
        b_upPressed || b_upReleased || b_downPressed || b_downReleased || b_leftPressed || b_leftReleased ||
        b_rightPressed || b_rightReleased || b_jumpPressed || b_jumpReleased || b_attackPressed || b_attackReleased ||
        b_dragonPunchPressed || b_dragonPunchReleased || b_dashPressed || b_dashReleased || b_stompPressed || b_stompReleased;

    /// <summary>Nothing held and both axes 0: letting go of everything would change nothing.</summary>
    internal bool AllReleased =>
        !(b_upHolding || b_downHolding || b_leftHolding || b_rightHolding || b_jumpHolding || b_attackHolding ||
          b_dragonPunchHolding || b_dashHolding || b_stompHolding) && f_xAxis == 0f && f_yAxis == 0f;

    /// <summary>Clears the one-frame edges; held actions and axes stay.</summary>
    public void ResetBaseKeys()
    {
        // No held flag is touched, so an action that stays down is not pressed anew by the next
        // write of true.
        b_upPressed = false; b_upReleased = false;
        b_downPressed = false; b_downReleased = false;
        b_leftPressed = false; b_leftReleased = false;
        b_rightPressed = false; b_rightReleased = false;
        b_jumpPressed = false; b_jumpReleased = false;
        b_attackPressed = false; b_attackReleased = false;
        b_dragonPunchPressed = false; b_dragonPunchReleased = false;
        b_dashPressed = false; b_dashReleased = false;
        b_stompPressed = false; b_stompReleased = false;
    }

    /// <summary>Back to rest: nothing held, no edges (not even the releases the letting go
    /// would raise), axes 0.</summary>
    public void ResetAllKeys()
    {
        // Going through the setters raises a release for whatever was held, which the closing
        // ResetBaseKeys wipes.
        UpHolding = false;
        DownHolding = false;
        LeftHolding = false;
        RightHolding = false;
        JumpHolding = false;
        AttackHolding = false;
        DragonPunchHolding = false;
        DashHolding = false;
        StompHolding = false;
        XAxis = 0f;
        YAxis = 0f;
        // Must stay last. If a key is still down afterwards, the source's next write of true
        // counts as a fresh press.
        ResetBaseKeys();
    }
}
