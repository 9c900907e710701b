using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game;

/// <summary>The ninja's animator and animation control: the clip of each state from the ninja atlas.</summary>
public static class NinjaAnimation
{
    public const string Atlas = "ninja";
    /// <summary>Seconds between blink toggles while invulnerable: fast enough to read as a flicker.</summary>
    public const float BlinkTime = 0.08f;

    /// <summary>Adds the animator to the ninja's sprite object and the control to the ninja.</summary>
    public static PlayerAnimatorController Add(GameObject ninja, GameObject sprite)
    {
        var renderer = sprite.GetComponent<SpriteRenderer>();
        var animator = sprite.AddComponent<SpriteAnimator>(a =>
        {
            a.LibraryName = Atlas;
            a.Sprite = renderer;
        });
        return ninja.AddComponent<PlayerAnimatorController>(c =>
        {
            c.anim_animator = animator;
            c.spr_sprite = renderer;
            c.f_blinkTime = BlinkTime;
            c.str_idle = "idle";
            c.str_run = "run";
            c.str_jump = "jump";
            c.str_dash = "dash";
            c.str_wall = "wall";
            c.str_wallIdle = "wallIdle";
            c.str_attack = "attack";
            c.str_airAttack = "airAttack";
            c.str_stomp = "stomp";
            c.str_dp = "dp";
            c.str_hit = "hit";
            c.str_death = "death";
        });
    }
}
