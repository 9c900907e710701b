namespace Emberfrost.Game.Ninja;

// The dash: a short flight at fixed speed without gravity, refreshed by ground or a wall.
public partial class Player
{
    /// <summary>Counts a running dash down and ends it; refreshes the dash on ground or a wall.</summary>
    public void DashProcessor()
    {
        if (IsFinalState(enum_state)) return;
        if (enum_state == PLAYER_STATE.ATTACK_DASH)
        {
            f_currentDashTime -= GetFrameTime();
            // A running dash refreshes nothing.
            if (f_currentDashTime >= 0f) return;
            f_currentDashTime = 0f;
            ChangeState(PLAYER_STATE.NONE);
        }
        if (OnGroundOrWall)
        {
            b_authorizeDash = true;
            f_currentDashTime = 0f;
        }
    }
}
