using System.Numerics;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;

namespace Emberfrost.Game.Enemies;

// The enemy's movement step: jump, horizontal speed, vertical speed, one move, facing.
public partial class Enemy
{
    protected override void MovementProcessor()
    {
        var mover = charController_controller;
        var input = baseIn_input;
        if (mover == null || mover.IsDestroyed || input == null) return;
        var record = input.GenericInput;

        JumpStep(record);
        HorizontalStep(record);
        VerticalStep();

        if (!b_ignoreCharacterMover)
        {
            mover.Move(v2_currentVelocity * (GetFrameTime() * GlobalInfo.C_f_worldScale));
            var p = GameObject.Position;
            if (p.Z != 0f) GameObject.Position = new Vector3(p.X, p.Y, 0f);
        }

        if (enum_state is not (ENEMY_STATE.ATTACK or ENEMY_STATE.HIT or ENEMY_STATE.DEATH))
        {
            if (v2_currentVelocity.X > 0f) b_right = true;
            else if (v2_currentVelocity.X < 0f) b_right = false;
        }
    }

    void JumpStep(GamePlayInputs record)
    {
        if (record.JumpPressed && enum_state is not (ENEMY_STATE.ATTACK or ENEMY_STATE.HIT or ENEMY_STATE.DEATH)
            && !b_forcedJump && !b_inAir)
        {
            b_inAir = true;
            if (b_isGrounded) b_leaveTheGround = true;
            b_isGrounded = false;
            v2_currentVelocity.Y = 0f;
            SetJumpPower(f_jumpPower, f_jumpTime);
            enum_state = ENEMY_STATE.JUMP;
        }

        if (b_typeFly)
        {
            // A flyer never jumps: it only stands or strikes.
            b_inAir = true;
            if (enum_state != ENEMY_STATE.ATTACK) enum_state = ENEMY_STATE.IDLE;
        }
        else if (b_isGrounded)
        {
            b_inAir = false;
        }
        else if (b_inAir && enum_state is not (ENEMY_STATE.ATTACK or ENEMY_STATE.HIT))
        {
            enum_state = ENEMY_STATE.JUMP;
        }

        // A forced jump lasts exactly as long as its countdown.
        CountDownForcedJump(ref b_forcedJump, ref f_currentTimeToEnableControlInJump);
    }

    void HorizontalStep(GamePlayInputs record)
    {
        bool left = record.LeftHolding, right = record.RightHolding;
        bool steering = left || right;
        // Both held: the way the body already faces wins; neither: the facing.
        float d = b_right ? (right ? 1f : left ? -1f : 1f) : (left ? -1f : right ? 1f : -1f);

        float vx;
        if (enum_state == ENEMY_STATE.DEATH) vx = 0f;
        else if (b_forcedJump) vx = v2_currentVelocity.X;
        else if (enum_state == ENEMY_STATE.ATTACK) vx = 0f;
        else if (b_isGrounded)
        {
            if (steering)
            {
                vx = d * f_runVelocity;
                enum_state = vx != 0f ? ENEMY_STATE.RUN : ENEMY_STATE.IDLE;
            }
            else
            {
                vx = 0f;
                enum_state = ENEMY_STATE.IDLE;
            }
        }
        else vx = steering ? d * f_jumpVelocity : 0f;

        // Running into a wall stops the body but keeps it in RUN; running away is free.
        if (b_frontHit && ((vx > 0f && b_right) || (vx < 0f && !b_right))) vx = 0f;
        v2_currentVelocity.X = vx;
    }

    void VerticalStep()
    {
        float dt = GetFrameTime();
        if (enum_state == ENEMY_STATE.ATTACK)
        {
            // A strike holds the body in place, also in the air.
            v2_currentVelocity.Y = 0f;
            SetJumpPower(0f, 0f);
            return;
        }
        if (b_isGrounded)
        {
            v2_currentVelocity.Y = f_weight * -GlobalInfo.C_f_gravity * dt;
            SetJumpPower(0f, 0f);
            return;
        }

        b_inAir = true;
        if (f_currentJumpPower > 0f)
        {
            // The rise slows linearly to zero over the jump time, less the air resistance; a jump
            // set up without a time (level content) is over at once.
            float t = f_currentJumpTimeAction - dt;
            float c = f_jumpMaxTime > 0f ? t * f_jumpMaxPower / f_jumpMaxTime - f_airResistence : -1f;
            f_currentJumpPower = c;
            f_currentJumpTimeAction = t;
            if (c >= 0f)
            {
                v2_currentVelocity.Y = c;
                return;
            }
            SetJumpPower(0f, 0f);
        }
        float vy = v2_currentVelocity.Y - MathF.Abs(f_weight * GlobalInfo.C_f_gravity) * dt;
        v2_currentVelocity.Y = MathF.Max(vy, f_fallenVelocityLimit);
    }
}
