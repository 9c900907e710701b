using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Input;
using Emberfrost.Game.Ninja;

namespace Emberfrost.Game.Enemies;

/// <summary>
/// The foot soldier: stands and faces the ninja, chases it, runs one way, or patrols between walls;
/// optionally stops at ledges, jumps at walls and gaps, and strikes on a timer and / or when the ninja
/// is within reach. Every frame lets go of everything and holds again what it wants, so each frame
/// that holds Attack or Jump carries the press edge for the body.
/// </summary>
public class SamuraiIA : EnemyIA
{
    public enum SOLDIER_MOVEMENT_TYPE { STAY = 0, SEARCH_PLAYER = 1, FIXED_PLAYER_RUN = 2, WALL_FLIP = 3 }

    public bool b_checkAttack;
    public bool b_attackTimeEnabled;
    public float f_attackInterval;
    public SOLDIER_MOVEMENT_TYPE enum_iaMoveType = SOLDIER_MOVEMENT_TYPE.STAY;
    public bool b_checkJump;
    public bool b_checkVoidGround;
    public bool b_flipOnVoidGround;
    public bool b_wallFlipStartOrientation;
    public float f_minSearchDistance = 0.5f;
    public TriggerCollider? tCol_checkFront;
    public TriggerCollider? tCol_checkGround;
    public TriggerCollider? tCol_jumpCheckFront;
    public TriggerCollider? tCol_jumpCheckGround;
    public TriggerCollider? tCol_attackCheck;

    internal float f_currentAttackInterval;
    internal bool b_fixedOrientation;
    internal bool b_authorizeUpdate;
    internal bool b_goToRightPoint;
    internal int i_authorizeNextWallCheck = 5;

    protected override bool Started => b_authorizeUpdate;

    public override void StartIA()
    {
        if (OutOfGame) return;
        var body = enemy_myMaster;
        if (body == null || body.IsDestroyed) return;
        body.Activate(true);
        if (player_target != null && !player_target.IsDestroyed)
        {
            float dx = player_target.GetPosition().X - body.GetPosition().X;
            if (MathF.Abs(dx) > f_minSearchDistance)
            {
                if (dx > 0f) b_fixedOrientation = true;
                else if (dx < 0f) b_fixedOrientation = false;
            }
        }
        if (enum_iaMoveType == SOLDIER_MOVEMENT_TYPE.WALL_FLIP) b_fixedOrientation = b_wallFlipStartOrientation;
        b_authorizeUpdate = true;
        b_forceStart = false;
        // The first timed strike comes a full interval after the start.
        f_currentAttackInterval = f_attackInterval;
    }

    /// <summary>Back to waiting for the activation window.</summary>
    public override void ResetCheck() => b_authorizeUpdate = false;

    public override void CustomUpdate()
    {
        if (GetDisabledInput() || GameController.IsPaused()) return;
        var r = gpInput_input;
        if (r == null) return;
        // After a death or the win the soldier lets go of everything and stands.
        if (OutOfGame)
        {
            ReleaseAll(r);
            SetAxes(r);
            return;
        }
        if (!HasTargets) return;
        var body = enemy_myMaster!;
        var ninja = player_target!;

        ReleaseAll(r);

        if (!b_authorizeUpdate && TestStartIA())
        {
            b_authorizeUpdate = true;
            StartIA();
        }
        if (!b_authorizeUpdate) return;

        if (ninja.GetPlayerState() == Player.PLAYER_STATE.DEATH || body.GetEnemyState() == Enemy.ENEMY_STATE.DEATH) return;

        float dx = ninja.GetPosition().X - body.GetPosition().X;
        Move(r, body, dx);
        Attack(r);
        if (b_checkJump && tCol_jumpCheckFront != null && tCol_jumpCheckGround != null
            && (tCol_jumpCheckFront.GetValidContact() || !tCol_jumpCheckGround.GetValidContact()))
            r.JumpHolding = true;
        SetAxes(r);
    }

    void Move(GamePlayInputs r, Enemy body, float dx)
    {
        switch (enum_iaMoveType)
        {
            case SOLDIER_MOVEMENT_TYPE.STAY:
                if (MathF.Abs(dx) > f_minSearchDistance)
                {
                    if (dx > 0f) body.ForceOrientation(true);
                    else if (dx < 0f) body.ForceOrientation(false);
                }
                break;

            case SOLDIER_MOVEMENT_TYPE.SEARCH_PLAYER:
            {
                bool want = body.OrientationIsRight;
                if (MathF.Abs(dx) > f_minSearchDistance)
                {
                    if (dx > 0f) { r.RightHolding = true; want = true; }
                    else if (dx < 0f) { r.LeftHolding = true; want = false; }
                }
                // Stops at a ledge ahead, but never keeps a soldier from turning back.
                if (NoGroundAhead() && want == body.OrientationIsRight)
                {
                    r.LeftHolding = false;
                    r.RightHolding = false;
                }
                break;
            }

            case SOLDIER_MOVEMENT_TYPE.WALL_FLIP:
                if (tCol_checkFront != null)
                {
                    i_authorizeNextWallCheck--;
                    if (i_authorizeNextWallCheck <= 0 && tCol_checkFront.GetValidContact())
                    {
                        // The sensor is blind for a few frames after a turn so the wall just left
                        // cannot turn the soldier straight back.
                        i_authorizeNextWallCheck = 10;
                        tCol_checkFront.Reset();
                        b_fixedOrientation = !b_fixedOrientation;
                    }
                }
                FixedRun(r);
                break;

            case SOLDIER_MOVEMENT_TYPE.FIXED_PLAYER_RUN:
                FixedRun(r);
                break;
        }
    }

    void FixedRun(GamePlayInputs r)
    {
        HoldDirection(r);
        if (!NoGroundAhead()) return;
        if (b_flipOnVoidGround)
        {
            // Always to the left, not a flip: a soldier running left keeps running.
            b_fixedOrientation = false;
            HoldDirection(r);
        }
        else
        {
            r.LeftHolding = false;
            r.RightHolding = false;
        }
    }

    void HoldDirection(GamePlayInputs r)
    {
        r.RightHolding = b_fixedOrientation;
        r.LeftHolding = !b_fixedOrientation;
    }

    /// <summary>A ledge ahead. Only a soldier on its feet has one: in the air the sensor never has
    /// ground, and a soldier that let go there would stop dead in the middle of its own jump.</summary>
    bool NoGroundAhead() => b_checkVoidGround && tCol_checkGround != null && !tCol_checkGround.GetValidContact()
        && enemy_myMaster != null && enemy_myMaster.IsGrounded;

    void Attack(GamePlayInputs r)
    {
        bool reach = tCol_attackCheck != null && tCol_attackCheck.GetValidContact();
        if (b_attackTimeEnabled)
        {
            // Below zero the timer just waits for the first frame with the ninja in reach.
            f_currentAttackInterval -= Time.DeltaTime;
            if (f_currentAttackInterval < 0f && (!b_checkAttack || reach))
            {
                f_currentAttackInterval = f_attackInterval;
                r.AttackHolding = true;
            }
        }
        else if (b_checkAttack && reach)
        {
            r.AttackHolding = true;
        }
    }
}
