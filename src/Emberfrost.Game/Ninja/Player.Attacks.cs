using System.Numerics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Contacts;
using SFX = Emberfrost.Game.Audio.SoundController.SFX;

namespace Emberfrost.Game.Ninja;

// The five attacks, the hit frame that arms their volumes, and what a landed hit gives back.
public partial class Player
{
    /// <summary>The clip's frame-event text that arms the current attack's volume.</summary>
    public const string C_str_attackEvent = "Attack";

    /// <summary>Starts one attack from this frame's record. Order matters when several are pressed
    /// together: dash, then dragon punch, then the slash or (in the air) stomp before air slash.</summary>
    void AttackProcessor()
    {
        if (!IsAttackState(enum_state)) b_enableAttack = false;
        if (IsFinalState(enum_state) || baseIn_input == null || enum_state == PLAYER_STATE.ATTACK_DP) return;
        if (OnGroundOrWall) b_authorizeDP = true;
        if (!StateHas(StateFact.CanAttack)) return;

        var input = baseIn_input.GenericInput;
        if (input.DashPressed && b_authorizeDash && enum_state != PLAYER_STATE.WALL_GRAB)
        {
            ChangeState(PLAYER_STATE.ATTACK_DASH);
            PlaySound(SFX.PLAYER_DASH);
            b_authorizeDash = false;
            f_currentDashTime = f_dashTime;
        }
        else if (input.DragonPunchPressed && b_authorizeDP)
        {
            ChangeState(PLAYER_STATE.ATTACK_DP);
            SetJumpPower(v2_dpVelocity.Y, f_dpTime);
            b_authorizeDP = false;
            PlaySound(SFX.PLAYER_UPPER);
        }
        else if (enum_state != PLAYER_STATE.JUMP)
        {
            if (input.AttackPressed && enum_state is (PLAYER_STATE.IDLE or PLAYER_STATE.RUN))
                ChangeState(PLAYER_STATE.ATTACK_SLASH);
        }
        else if (input.StompPressed)
        {
            // A stomp started on the way up first loses most of the rise.
            if (v2_currentVelocity.Y > f_stompStartSmothMargin) v2_currentVelocity.Y = f_stompStartSmoth;
            ChangeState(PLAYER_STATE.ATTACK_STOMP);
        }
        else if (input.AttackPressed)
        {
            ChangeState(PLAYER_STATE.ATTACK_AIR_SLASH);
        }
    }

    /// <summary>A frame event of the playing clip: the hit frame arms the attack volume from the
    /// next update on, until the ninja leaves its attack.</summary>
    internal void AnimationEventTrigger(string? eventText)
    {
        if (eventText == C_str_attackEvent) b_enableAttack = true;
    }

    /// <summary>The playing clip finished: the dragon punch and the slashes end with their clips.</summary>
    internal void AnimationCompleted()
    {
        switch (enum_state)
        {
            case PLAYER_STATE.ATTACK_DP:
                EndDragonPunch();
                break;
            case PLAYER_STATE.ATTACK_AIR_SLASH:
                ChangeState(PLAYER_STATE.NONE);
                break;
            case PLAYER_STATE.ATTACK_SLASH:
                ChangeState(PLAYER_STATE.IDLE);
                break;
        }
    }

    /// <summary>One of the attack volumes landed a valid hit: score it and give moves back. A stomp
    /// hit bounces the ninja and restores every air jump, the dash and the dragon punch.</summary>
    void ConfirmHit(GameObject other)
    {
        var volume = AttackVolume();
        if (volume != null) ShowSpark(volume.v2_hitPoint);
        i_comboCount++;
        PlaySound(SFX.ENEMY_DEATH);
        KILL_ENEMY?.Invoke();
        i_maxComboCount = Math.Max(i_maxComboCount, i_comboCount);
        switch (enum_state)
        {
            case PLAYER_STATE.ATTACK_DASH:
                b_authorizeDP = true;
                break;
            case PLAYER_STATE.ATTACK_DP:
                b_authorizeDash = true;
                break;
            case PLAYER_STATE.ATTACK_STOMP:
                b_authorizeDP = true;
                b_authorizeDash = true;
                gameCont_controller?.ShakeCam();
                i_currentJumpCount = 0;
                ForceJump(0f, f_stompJumpPowerOnHit, f_stompJumpTimeOnHit, 0f, false);
                PlaySound(SFX.PLAYER_STOMP);
                break;
        }
    }

    /// <summary>The attack volume of the current state: the one that can land a hit now.</summary>
    PlayerCollider? AttackVolume() => enum_state switch
    {
        PLAYER_STATE.ATTACK_DASH => col_hitDash,
        PLAYER_STATE.ATTACK_SLASH or PLAYER_STATE.ATTACK_AIR_SLASH => col_hitSlash,
        PLAYER_STATE.ATTACK_STOMP => col_hitStomp,
        PLAYER_STATE.ATTACK_DP => col_hitDP,
        _ => null,
    };

    /// <summary>Shows the hit spark at the current attack's marker.</summary>
    internal void ShowSpark()
    {
        var marker = enum_state switch
        {
            PLAYER_STATE.ATTACK_DASH => go_dashSpark,
            PLAYER_STATE.ATTACK_SLASH => go_normalSpark,
            PLAYER_STATE.ATTACK_AIR_SLASH => go_jumpSpark,
            PLAYER_STATE.ATTACK_STOMP => go_stompSpark,
            PLAYER_STATE.ATTACK_DP => go_upperSpark,
            _ => null,
        };
        if (marker == null || marker.IsDestroyed) return;
        var p = marker.Position;
        ShowSpark(new Vector2(p.X, p.Y));
    }

    /// <summary>Shows a hit spark at <paramref name="at"/>: the first spark of the pool that is not
    /// playing leaves the ninja and plays there; with every one busy nothing happens.</summary>
    internal void ShowSpark(Vector2 at)
    {
        for (int i = 0; i < list_sparks.Count; i++)
        {
            var spark = list_sparks[i];
            if (spark == null || spark.IsDestroyed || spark.IsPlaying) continue;
            // Off the ninja, so it stays where the hit was while the ninja moves on.
            var go = spark.GameObject;
            go.SetParent(null);
            go.SetActive(true);
            spark.Play(spark.DefaultClip);
            go.Position = new Vector3(at, 0f);
            return;
        }
    }
}
