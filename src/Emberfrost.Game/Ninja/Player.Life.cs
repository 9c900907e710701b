using System.Numerics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;
using SFX = Emberfrost.Game.Audio.SoundController.SFX;

namespace Emberfrost.Game.Ninja;

// Damage, lives, falling out, death, the reset to the start of an attempt, items and the goal.
public partial class Player
{
    /// <summary>The body took a valid hit from <paramref name="other"/>'s owner: a life lost, then a
    /// knock-back away from the attacker and a spell of invulnerability, or death on the last life.</summary>
    void ReceiveHit(GameObject? other)
    {
        // Hits that land in the same contact step as the death or the win come too late.
        if (IsFinalState(enum_state) || f_currentInvulnerabilityTime > 0f) return;
        if (col_body != null) ShowSpark(col_body.v2_hitPoint);
        i_comboCount = 0;
        i_currentLives--;
        gameCont_controller?.ReceiveHit();
        if (i_currentLives <= 0)
        {
            Die();
            return;
        }
        f_currentInvulnerabilityTime = f_invulnerabilityTime;
        // On a wall the ninja keeps clinging; anywhere else it is thrown back facing the attacker.
        if (enum_state != PLAYER_STATE.WALL_GRAB)
        {
            float xForce = f_damageXSpeed;
            bool attackerRight = other != null && other.Position.X > GameObject.Position.X;
            OrientationIsRight = attackerRight;
            if (attackerRight) xForce = -f_damageXSpeed;
            ForceJump(xForce, f_damageJumpPower, f_damageTime, 0.5f, true);
            ChangeState(PLAYER_STATE.HIT);
        }
        PlaySound(SFX.PLAYER_HIT);
    }

    /// <summary>Counts the invulnerability down and kills a ninja that fell out of the level,
    /// whatever lives it has left.</summary>
    public void LifeProcessor()
    {
        f_currentInvulnerabilityTime = MathF.Max(0f, f_currentInvulnerabilityTime - GetFrameTime());
        if (gameCont_controller != null && gameCont_controller.CheckPlayerDie(GetPosition(), f_outOfScreenDieMargin))
            Die();
    }

    public void Die()
    {
        if (IsFinalState(enum_state)) return;
        PlaySound(SFX.PLAYER_DEATH);
        ChangeState(PLAYER_STATE.DEATH);
        // Out of play the update no longer runs: the volumes go off now, so nothing touches a
        // dead ninja during the death delay.
        AdjustColliders();
        PlayDeathParticles();
        if (charController_myController != null) charController_myController.DetectCollisions = true;
        UpdateAnimations();
        gameCont_controller?.PlayerDie();
    }

    /// <summary>Back to the start of an attempt: full lives, no combo, standing still. The dash and
    /// dragon punch come back at the first update on ground.</summary>
    public void ResetPlayer()
    {
        GameObject.Position = v3_startPosition;
        b_forcedJump = false;
        f_currentTimeToAuthorizeNextWallGrab = 0f;
        f_currentDashTime = 0f;
        b_authorizeDash = false;
        b_authorizeDP = false;
        f_currentTimeToEnableControlInJump = 0f;
        i_currentJumpCount = 0;
        b_disableForcedJumpInGroundTouch = false;
        ClearJumpPhase();
        i_currentLives = i_lives;
        i_comboCount = 0;
        i_maxComboCount = 0;
        if (charController_myController != null) charController_myController.DetectCollisions = true;
        v2_currentVelocity = Vector2.Zero;
        ChangeState(PLAYER_STATE.IDLE);
        UpdateAnimations();
        b_enableAttack = false;
    }

    /// <summary>The goal was reached in play: the ninja stops in WIN with every volume off, so a
    /// soldier walking on into it can no longer hurt it.</summary>
    public void ReachEnd()
    {
        var gc = gameCont_controller;
        if (IsFinalState(enum_state) || gc == null || gc.IsDestroyed
            || gc.GetGameState() != GameController.GAME_STATE.IN_GAME) return;
        ChangeState(PLAYER_STATE.WIN);
        AdjustColliders();
        gc.PlayerWin();
    }

    /// <summary>An item was taken; the controller adds it to the bar.</summary>
    public void GetItem(Item item)
    {
        PlaySound(SFX.COIN);
        GET_ITEM?.Invoke();
    }

    /// <summary>The death burst of the animation control.</summary>
    void PlayDeathParticles() => animController_animator?.PlayDeathParticles();
}
