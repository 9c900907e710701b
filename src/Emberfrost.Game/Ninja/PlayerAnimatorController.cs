using Emberfrost.Engine.Rendering;

namespace Emberfrost.Game.Ninja;

/// <summary>
/// The ninja's animation: one clip per state, attack clips locked so they play once per attack,
/// the sprite mirrored with the facing, and a blink while the ninja is invulnerable.
/// </summary>
public class PlayerAnimatorController : GenericAnimatorController
{
    public Player? player_myPlayer;
    /// <summary>Seconds between two blink toggles.</summary>
    public float f_blinkTime;
    public string? str_idle, str_run, str_jump, str_dash, str_wall, str_wallIdle, str_attack, str_airAttack,
        str_stomp, str_dp, str_hit, str_death;

    internal float f_currentBlinkTime;
    internal bool b_show;

    public Player? GetPlayerController() => player_myPlayer;

    public override void UpdateAnimations()
    {
        var player = player_myPlayer;
        var anim = anim_animator;
        if (player == null || anim == null || player.IsDestroyed || anim.IsDestroyed) return;

        // Polled, not subscribed: the flag stays set until another clip starts, and the ninja's
        // handler may move it to another state before the clip is picked below.
        if (anim.LastClipCompleted) AnimationCompleted(null, null);

        ChangePlayerOrientation();

        switch (player.GetPlayerState())
        {
            case Player.PLAYER_STATE.IDLE: PlayAnimation(str_idle, false, false); break;
            case Player.PLAYER_STATE.RUN: PlayAnimation(str_run, false, false); break;
            case Player.PLAYER_STATE.JUMP: PlayAnimation(str_jump, false, false); break;
            case Player.PLAYER_STATE.ATTACK_DASH: PlayAnimation(str_dash, true, false); break;
            case Player.PLAYER_STATE.WALL_GRAB:
                PlayAnimation(player.GetCurrentVelocity().Y != 0f ? str_wall : str_wallIdle, false, false);
                break;
            case Player.PLAYER_STATE.ATTACK_SLASH: PlayAnimation(str_attack, true, false); break;
            case Player.PLAYER_STATE.ATTACK_AIR_SLASH: PlayAnimation(str_airAttack, true, false); break;
            case Player.PLAYER_STATE.ATTACK_STOMP: PlayAnimation(str_stomp, false, false); break;
            case Player.PLAYER_STATE.ATTACK_DP: PlayAnimation(str_dp, true, false); break;
            case Player.PLAYER_STATE.HIT: PlayAnimation(str_hit, false, false); break;
            case Player.PLAYER_STATE.DEATH: PlayAnimation(str_death, false, false); break;
                // NONE and WIN leave the current clip running.
        }

        Blink(player, anim.Sprite ?? anim.GetComponent<SpriteRenderer>());
    }

    /// <summary>Hidden and shown in turn every <see cref="f_blinkTime"/> while invulnerable. The
    /// countdown carries over from one invulnerability to the next.</summary>
    void Blink(Player player, SpriteRenderer? sprite)
    {
        if (player.GetInInvulnerabilityTime())
        {
            f_currentBlinkTime -= player.GetFrameTime();
            if (f_currentBlinkTime > 0f) return;
            f_currentBlinkTime = f_blinkTime;
            bool wasShown = b_show;
            b_show = !b_show;
            SetAlpha(sprite, wasShown ? 0f : 1f);
        }
        else
        {
            b_show = true;
            SetAlpha(sprite, 1f);
        }
    }

    static void SetAlpha(SpriteRenderer? sprite, float alpha)
    {
        if (sprite == null || sprite.IsDestroyed) return;
        sprite.Color = sprite.Color.WithAlpha(alpha);
    }

    protected override void ChangePlayerOrientation()
    {
        var anim = anim_animator;
        var player = player_myPlayer;
        if (anim == null || player == null) return;
        var q = player.OrientationIsRight ? q_right : q_left;
        anim.GameObject.LocalRotation = q;
        if (go_flipWithSprite != null) go_flipWithSprite.LocalRotation = q;
    }
}
