namespace Emberfrost.Game.Ninja;

// Clinging to walls: grabbing in the air, climbing, jumping over the top, dropping off.
public partial class Player
{
    /// <summary>Grabs, keeps or leaves a wall. After leaving one the ninja cannot grab again for a
    /// moment, so it does not stick straight back to the wall it jumped off.</summary>
    void WallGrabProcessor()
    {
        if (IsFinalState(enum_state)) return;
        if (f_currentTimeToAuthorizeNextWallGrab > 0f)
        {
            f_currentTimeToAuthorizeNextWallGrab -= GetFrameTime();
            return;
        }

        if (IsGrounded)
        {
            if (enum_state == PLAYER_STATE.WALL_GRAB) ChangeState(PLAYER_STATE.NONE);
        }
        else if (enum_state == PLAYER_STATE.WALL_GRAB)
        {
            if (b_wallGrabHit) return;
            // The wall ended under the hand: over the top when climbing, else let go.
            if (baseIn_input != null && baseIn_input.GenericInput.UpHolding)
                ForceJump(v2_wallGrabFinishJumpPower.X, v2_wallGrabFinishJumpPower.Y, f_wallGrabFinishJumpTime, 0f, false);
            else
                DropJump();
            f_currentTimeToAuthorizeNextWallGrab = f_timeToAuthorizeWallGrabAfterJump;
            return;
        }

        if (!b_wallGrabHit || !InAir || baseIn_input == null) return;
        if (!StateHas(StateFact.CanGrabWall)) return;
        var input = baseIn_input.GenericInput;
        bool towardFacing = OrientationIsRight ? input.RightHolding : input.LeftHolding;
        if (!towardFacing) return;

        InAir = false;
        ClearJumpPhase();
        v2_currentVelocity = default;
        ChangeState(PLAYER_STATE.WALL_GRAB);
        OrientationIsRight = b_wallSide;
    }
}
