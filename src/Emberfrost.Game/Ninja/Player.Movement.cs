using System.Numerics;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;

namespace Emberfrost.Game.Ninja;

// Locomotion and jumping: the movement step, horizontal and vertical speed, jumps with extra air
// jumps, jump cancel, forced jumps and drop jumps.
public partial class Player
{
    protected override void MovementProcessor()
    {
        var mover = charController_myController;
        if (mover == null || baseIn_input == null) return;
        // A ninja that has died or won holds still.
        if (IsFinalState(enum_state)) return;

        if (TouchedInGround)
        {
            if (b_forcedJump && b_disableForcedJumpInGroundTouch)
            {
                b_forcedJump = false;
            }
            else if (enum_state == PLAYER_STATE.ATTACK_AIR_SLASH)
            {
                ChangeState(PLAYER_STATE.IDLE);
            }
            else if (enum_state == PLAYER_STATE.ATTACK_STOMP)
            {
                gameCont_controller?.ShakeCam();
                ForceJump(0f, f_stompJumpPowerOnGround, f_stompJumpTimeOnHit, 0f, false);
                PlayStompLandSound();
            }
            b_authorizeDP = true;
        }

        WallGrabProcessor();
        JumpProcessor();
        DashProcessor();
        // The speeds follow the state and leave it alone: the run on the ground is settled before
        // them, and a dragon punch ends once its rise has turned negative.
        SettleGroundState();
        CalcX();
        CalcY();
        if (enum_state == PLAYER_STATE.ATTACK_DP && f_currentJumpPower < 0f) EndDragonPunch();

        float step = GetFrameTime() * GlobalInfo.C_f_worldScale;
        mover.Move(v2_currentVelocity * step);
        var go = GameObject;
        var p = go.Position;
        go.Position = new Vector3(p.X, p.Y, 0f);

        if (enum_state == PLAYER_STATE.WALL_GRAB && go_wallRef != null)
        {
            // Puts the hand marker exactly on the wall face found this frame.
            p = go.Position;
            float x = v2_wallGrabHitContactPoint.X - (go_wallRef.Position.X - p.X);
            go.Position = new Vector3(x, p.Y, 0f);
        }

        if (!StateHas(StateFact.HoldsFacing))
        {
            if (v2_currentVelocity.X > 0f) OrientationIsRight = true;
            else if (v2_currentVelocity.X < 0f) OrientationIsRight = false;
        }
    }

    /// <summary>Horizontal speed for the current state; the state itself is left alone.</summary>
    public void CalcX()
    {
        var input = baseIn_input?.GenericInput;
        if (input == null) return;
        float facing = OrientationIsRight ? 1f : -1f;

        float x;
        switch (enum_state)
        {
            case PLAYER_STATE.DEATH:
                x = 0f;
                break;
            case var _ when b_forcedJump:
                x = v2_currentVelocity.X;
                break;
            case var s when Has(s, StateFact.SteersFreely):
                x = SteeredSpeed(input, IsGrounded ? f_runXSpeed : f_jumpXSpeed);
                break;
            case PLAYER_STATE.ATTACK_DASH:
                x = facing * f_dashXSpeed;
                break;
            case PLAYER_STATE.ATTACK_AIR_SLASH:
                x = SteeredSpeed(input, f_airSlashXSpeed);
                break;
            case PLAYER_STATE.ATTACK_STOMP:
                x = SteeredSpeed(input, f_stompXSpeed);
                break;
            case PLAYER_STATE.ATTACK_DP:
                x = facing * v2_dpVelocity.X;
                break;
            default: // WALL_GRAB, ATTACK_SLASH
                x = 0f;
                break;
        }

        if (b_frontHit && enum_state == PLAYER_STATE.WALL_GRAB) x = 0f;
        if (FrontStops(x)) x = 0f;
        v2_currentVelocity.X = x;
    }

    /// <summary><paramref name="speed"/> the way the ninja steers, 0 when it steers neither way.
    /// Both held: it keeps going the way it faces.</summary>
    float SteeredSpeed(GamePlayInputs input, float speed)
    {
        bool left = input.LeftHolding, right = input.RightHolding;
        if (!left && !right) return 0f;
        float d = left != right ? (left ? -1f : 1f) : OrientationIsRight ? 1f : -1f;
        return d * speed;
    }

    /// <summary>What the front sensor touches stops motion the way the ninja faces; motion away
    /// from it is free.</summary>
    bool FrontStops(float x) => b_frontHit && (OrientationIsRight ? x > 0f : x < 0f);

    /// <summary>Vertical speed for the current state: jump phases, gravity and ground hold. The
    /// state itself is left alone.</summary>
    public void CalcY()
    {
        var input = baseIn_input?.GenericInput;
        if (input == null) return;
        float dt = GetFrameTime();
        float vy = v2_currentVelocity.Y;
        float gravity = MathF.Abs(f_weight * GlobalInfo.C_f_gravity) * dt;

        switch (enum_state)
        {
            case PLAYER_STATE.ATTACK_DASH:
                ClearJumpPhase();
                vy = 0f;
                break;
            case PLAYER_STATE.WALL_GRAB:
                ClearJumpPhase();
                vy = input.UpHolding ? f_wallGrabYSpeed : input.DownHolding ? -f_wallGrabYSpeed : 0f;
                break;
            case PLAYER_STATE.ATTACK_STOMP:
                vy = MathF.Max(vy - gravity, f_stompMaxFallingVelocity);
                break;
            case PLAYER_STATE.ATTACK_DP:
            {
                f_currentJumpTimeAction -= dt;
                float s = RiseSpeed(f_dpDrag);
                // A rise that turns negative still moves this frame; the punch ends after the speeds.
                f_currentJumpPower = s;
                vy = s;
                break;
            }
            default:
                if (IsGrounded)
                {
                    ClearJumpPhase();
                    // Presses the mover onto the ground so it keeps reporting it.
                    vy = f_weight * -GlobalInfo.C_f_gravity * dt;
                    break;
                }
                InAir = true;
                if (f_currentJumpPower > 0f)
                {
                    f_currentJumpTimeAction -= dt;
                    float s = RiseSpeed(f_airResistence);
                    f_currentJumpPower = s;
                    bool cancel = input.JumpReleased && b_authorizeJumpCancel;
                    if (s >= 0f && !cancel)
                    {
                        vy = s;
                        break;
                    }
                    f_currentJumpPower = 0f;
                    if (vy > f_cancelSpeed && input.JumpReleased) vy = f_cancelSpeed;
                }
                vy = MathF.Max(vy - gravity, f_fallenSpeedLimit);
                break;
        }
        v2_currentVelocity.Y = vy;
    }

    /// <summary>Rising speed of the running jump phase: linear from its peak down to zero, less a drag.</summary>
    float RiseSpeed(float drag)
    {
        // A phase without duration is over at once (content error, never divide by zero).
        if (f_jumpMaxTime <= 0f) return -MathF.Abs(drag) - 1e-3f;
        return f_currentJumpTimeAction * f_jumpMaxPower / f_jumpMaxTime - drag;
    }

    /// <summary>Starts jumps, keeps the jump count and releases forced jumps.</summary>
    public void JumpProcessor()
    {
        if (IsFinalState(enum_state)) return;
        var input = baseIn_input?.GenericInput;
        if (input == null) return;

        if (input.JumpPressed && CanStartJump(input))
        {
            i_currentJumpCount++;
            InAir = true;
            IsGrounded = false;
            if (i_currentJumpCount >= 2)
            {
                SetJumpPower(f_multJumpPower, f_multJumpTime);
            }
            else if (enum_state == PLAYER_STATE.WALL_GRAB)
            {
                SetJumpPower(f_wallJumpPower, f_wallJumpTime);
                f_currentTimeToAuthorizeNextWallGrab = f_timeToAuthorizeWallGrabAfterJump;
            }
            else
            {
                SetJumpPower(f_jumpPower, f_jumpTime);
            }
            v2_currentVelocity.Y = 0f;
            ChangeState(PLAYER_STATE.JUMP);
            PlaySound(SoundController.SFX.PLAYER_JUMP);
        }

        if (OnGroundOrWall)
        {
            InAir = false;
            i_currentJumpCount = 0;
        }
        else if (InAir && StateHas(StateFact.FallsIntoJump))
        {
            ChangeState(PLAYER_STATE.JUMP);
        }

        // A fall uses up the first jump (after the ledge grace of the first updates in the air).
        if (InAir && i_currentJumpCount <= 0) i_currentJumpCount = 1;

        if (b_disableForcedJumpInGroundTouch)
        {
            if (IsGrounded)
            {
                f_currentTimeToEnableControlInJump = 0f;
                b_forcedJump = false;
            }
        }
        else
        {
            CountDownForcedJump(ref b_forcedJump, ref f_currentTimeToEnableControlInJump);
        }
    }

    bool CanStartJump(GamePlayInputs input)
    {
        if (!StateHas(StateFact.CanJump) || b_forcedJump) return false;
        if (i_currentJumpCount != 0 && i_currentJumpCount - 1 >= i_multJumpCount) return false;
        if (enum_state == PLAYER_STATE.WALL_GRAB)
        {
            // Off a wall only by holding the way away from it.
            bool away = OrientationIsRight
                ? input.LeftHolding && !input.RightHolding
                : input.RightHolding && !input.LeftHolding;
            if (!away) return false;
        }
        return true;
    }

    /// <summary>Knock-backs and bounces: takes control away until the timer runs out or, with
    /// <paramref name="disableInGroundTouch"/>, until the ninja lands.</summary>
    internal void ForceJump(float xForce, float yForce, float jumpTime, float forcedJumpTimeToEnableInput,
        bool disableInGroundTouch)
    {
        if (IsFinalState(enum_state)) return;
        ChangeState(PLAYER_STATE.JUMP);
        InAir = true;
        IsGrounded = false;
        b_forcedJump = true;
        b_ignoreNextGroundTouch = true;
        v2_currentVelocity.X = xForce;
        SetJumpPower(yForce, jumpTime);
        f_currentTimeToEnableControlInJump = forcedJumpTimeToEnableInput;
        b_disableForcedJumpInGroundTouch = disableInGroundTouch;
    }

    /// <summary>Lets go of a wall: the ninja simply falls with whatever jump phase it had.</summary>
    internal void DropJump()
    {
        if (IsFinalState(enum_state)) return;
        ChangeState(PLAYER_STATE.JUMP);
        InAir = true;
        IsGrounded = false;
        b_forcedJump = false;
        b_ignoreNextGroundTouch = true;
    }
}
