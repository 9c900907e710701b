using System.Numerics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Core;

/// <summary>
/// Base of every moving body (the ninja, enemies, bullets). The body keeps its own velocity and
/// integrates it itself: velocity × frame delta × <see cref="GlobalInfo.C_f_worldScale"/> world
/// units per frame. Subclasses do the integration in <see cref="MovementProcessor"/>.
/// </summary>
public class DynamicObject : Component
{
    public float f_weight = 1f;
    protected Vector2 v2_currentVelocity;
    protected bool b_isGrounded;
    protected bool b_touchedInGround;
    protected bool b_leaveTheGround;
    protected bool b_inAir;
    protected bool b_right = true;

    /// <summary>The subclass's per-frame integration step.</summary>
    protected virtual void MovementProcessor() { }

    // ---- velocity ----

    public Vector2 GetCurrentVelocity() => v2_currentVelocity;
    public void SetCurrentVelocity(Vector3 velocity) => v2_currentVelocity = new Vector2(velocity.X, velocity.Y);
    public void SetCurrentVelocity(Vector2 velocity) => v2_currentVelocity = velocity;
    public void SetCurrentVelocity(float x, float y) => v2_currentVelocity = new Vector2(x, y);
    public void SetCurrentXVelocity(float x) => v2_currentVelocity.X = x;
    public void SetCurrentYVelocity(float y) => v2_currentVelocity.Y = y;

    // ---- position ----

    public Vector2 GetPosition()
    {
        var p = GameObject.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Places the body without collision; bodies always live at z = 0.</summary>
    public void SetTransformPosition(Vector2 position) => GameObject.Position = new Vector3(position, 0f);

    // ---- ground and air flags ----

    /// <summary>Setting it raises the landing or take-off edge; edges stay raised until the owner
    /// clears them, so nothing is lost when the flag flips twice in a frame.</summary>
    public bool IsGrounded
    {
        get => b_isGrounded;
        protected set
        {
            if (value && !b_isGrounded) b_touchedInGround = true;
            if (!value && b_isGrounded) b_leaveTheGround = true;
            b_isGrounded = value;
        }
    }

    public bool TouchedInGround
    {
        get => b_touchedInGround;
        protected set => b_touchedInGround = value;
    }

    public bool LeaveTheGround
    {
        get => b_leaveTheGround;
        protected set => b_leaveTheGround = value;
    }

    /// <summary>In a jump or fall as the body's own logic sees it; a ninja on a wall is neither
    /// grounded nor in the air.</summary>
    public bool InAir
    {
        get => b_inAir;
        protected set => b_inAir = value;
    }

    // ---- facing ----

    public bool OrientationIsRight
    {
        get => b_right;
        protected set => b_right = value;
    }

    /// <summary>Lets behaviours steer a body's facing from outside.</summary>
    public void ForceOrientation(bool isRight) => b_right = isRight;

    // ---- forced jumps ----

    /// <summary>One frame of a forced jump's control countdown: the forced jump ends when the time
    /// runs out, and at once when none was left.</summary>
    protected void CountDownForcedJump(ref bool forced, ref float timeLeft)
    {
        if (timeLeft > 0f)
        {
            timeLeft -= GetFrameTime();
            if (timeLeft <= 0f)
            {
                timeLeft = 0f;
                forced = false;
            }
        }
        else
        {
            forced = false;
        }
    }

    // ---- time ----

    /// <summary>Scaled seconds since the last frame; every integration step uses it.</summary>
    public float GetFrameTime() => Time.DeltaTime;
}
