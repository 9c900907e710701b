namespace Emberfrost.Game.Ninja;

// The ninja's states: every change goes through ChangeState, and what a state allows is read from
// one table instead of being listed again in each processor.
public partial class Player
{
    /// <summary>What a state allows. A state has every fact its row names and none of the others.</summary>
    [Flags]
    enum StateFact
    {
        None = 0,
        /// <summary>One of the five attacks.</summary>
        Attack = 1 << 0,
        /// <summary>Dead or at the goal: no processor acts, forced and drop jumps are refused.</summary>
        Final = 1 << 1,
        /// <summary>The facing stays put whichever way the ninja moves.</summary>
        HoldsFacing = 1 << 2,
        /// <summary>Jump may start a jump (off a wall only when holding away from it).</summary>
        CanJump = 1 << 3,
        /// <summary>In the air the state gives way to JUMP.</summary>
        FallsIntoJump = 1 << 4,
        /// <summary>Touching a wall in the air while holding toward it clings.</summary>
        CanGrabWall = 1 << 5,
        /// <summary>Attacks may start from here.</summary>
        CanAttack = 1 << 6,
        /// <summary>The horizontal speed follows the steering: run speed on the ground, air speed
        /// above it; on the ground the state itself becomes RUN or IDLE.</summary>
        SteersFreely = 1 << 7,
        /// <summary>The shadow trail runs.</summary>
        Trail = 1 << 8,
        /// <summary>The body volume is on, so the ninja can be hit.</summary>
        Body = 1 << 9,
    }

    /// <summary>One row per state, in the order of <see cref="PLAYER_STATE"/>. Kept in a class of its
    /// own: reading it allocates nothing (a span over an array literal of int-sized values is a new
    /// array at every read in a Debug build) and does not run the player's static set-up.</summary>
    static ReadOnlySpan<StateFact> Facts => StateRows.Facts;

    static class StateRows
    {
        public static readonly StateFact[] Facts =
        {
            /* NONE */             StateFact.CanJump | StateFact.FallsIntoJump | StateFact.CanGrabWall | StateFact.SteersFreely | StateFact.Body,
            /* IDLE */             StateFact.CanJump | StateFact.FallsIntoJump | StateFact.CanGrabWall | StateFact.CanAttack | StateFact.SteersFreely | StateFact.Body,
            /* RUN */              StateFact.CanJump | StateFact.FallsIntoJump | StateFact.CanGrabWall | StateFact.CanAttack | StateFact.SteersFreely | StateFact.Body,
            /* JUMP */             StateFact.CanJump | StateFact.FallsIntoJump | StateFact.CanGrabWall | StateFact.CanAttack | StateFact.SteersFreely | StateFact.Body,
            /* ATTACK_DASH */      StateFact.Attack | StateFact.HoldsFacing | StateFact.CanGrabWall | StateFact.Trail | StateFact.Body,
            /* WALL_GRAB */        StateFact.HoldsFacing | StateFact.CanJump | StateFact.CanAttack | StateFact.Body,
            /* ATTACK_SLASH */     StateFact.Attack | StateFact.HoldsFacing | StateFact.FallsIntoJump | StateFact.CanGrabWall | StateFact.Body,
            /* ATTACK_AIR_SLASH */ StateFact.Attack | StateFact.HoldsFacing | StateFact.CanGrabWall | StateFact.Body,
            /* ATTACK_STOMP */     StateFact.Attack | StateFact.CanGrabWall | StateFact.Trail | StateFact.Body,
            /* ATTACK_DP */        StateFact.Attack | StateFact.HoldsFacing | StateFact.Trail | StateFact.Body,
            /* HIT */              StateFact.HoldsFacing | StateFact.SteersFreely,
            /* DEATH */            StateFact.Final | StateFact.HoldsFacing,
            /* WIN */              StateFact.Final | StateFact.HoldsFacing | StateFact.SteersFreely,
        };
    }

    static bool Has(PLAYER_STATE s, StateFact fact) => (Facts[(int)s] & fact) != 0;

    /// <summary>Whether the current state has <paramref name="fact"/>.</summary>
    bool StateHas(StateFact fact) => Has(enum_state, fact);

    /// <summary>The one place the state changes.</summary>
    void ChangeState(PLAYER_STATE next) => enum_state = next;

    static bool IsAttackState(PLAYER_STATE s) => Has(s, StateFact.Attack);

    static bool IsFinalState(PLAYER_STATE s) => Has(s, StateFact.Final);

    /// <summary>Standing on ground or clinging to a wall: what gives jumps, the dash and the dragon
    /// punch back.</summary>
    bool OnGroundOrWall => IsGrounded || enum_state == PLAYER_STATE.WALL_GRAB;

    /// <summary>On the ground a freely steering ninja runs while it moves and stands while it does
    /// not; a run stopped by what is ahead stands, also under a forced jump. Decided before the
    /// speeds, which follow from the state.</summary>
    void SettleGroundState()
    {
        if (!IsGrounded || baseIn_input == null) return;
        if (StateHas(StateFact.SteersFreely) && !b_forcedJump)
        {
            float x = SteeredSpeed(baseIn_input.GenericInput, f_runXSpeed);
            ChangeState(x != 0f && !FrontStops(x) ? PLAYER_STATE.RUN : PLAYER_STATE.IDLE);
        }
        else if (enum_state == PLAYER_STATE.RUN && FrontStops(v2_currentVelocity.X))
        {
            ChangeState(PLAYER_STATE.IDLE);
        }
    }

    /// <summary>The dragon punch hands on to a jump: when its rise would turn negative or its clip ends.</summary>
    void EndDragonPunch()
    {
        ChangeState(PLAYER_STATE.JUMP);
        SetJumpPower(f_dpEndJumpPower, f_jumpTime);
    }
}
