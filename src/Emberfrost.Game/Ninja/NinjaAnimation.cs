/*
 * Wires up the ninja's visuals when NinjaPrefab builds it. Add puts an animator on the sprite
 * object, has Burst create two particle emitters under the ninja, then hands all of them to one
 * controller on the ninja. The controller's player_myPlayer is left unset here; NinjaPrefab fills
 * it in once the Player exists.
 */
using Emberfrost.Engine;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Ninja;

/// <summary>The ninja's animator and animation control: the clip of each state from the ninja atlas.</summary>
public static class NinjaAnimation
{
    public const string Atlas = "ninja";
    /// <summary>Seconds between blink toggles while invulnerable: fast enough to read as a flicker.</summary>
    public const float BlinkTime = 0.08f;

    /// <summary>Adds the animator to the ninja's sprite object and the control to the ninja.</summary>
    public static PlayerAnimatorController Add(GameObject ninja, GameObject sprite)
    {
        // Looked up, not created, so the sprite object needs its SpriteRenderer before this call.
        var renderer = sprite.GetComponent<SpriteRenderer>();
        var animator = sprite.AddComponent<SpriteAnimator>(a =>
        {
            a.LibraryName = Atlas;
            a.Sprite = renderer;
        });
        // Heights are measured from the feet: 0.5 is about the middle of the 0.9-tall body, 0.05
        // just above the ground.
        var death = Burst(ninja, "DeathBurst", "particle_death_0", 0.5f, 16, new Color(0.75f, 0.55f, 1f));
        var dust = Burst(ninja, "GroundDust", "particle_dust_0", 0.05f, 6, new Color(0.85f, 0.8f, 0.7f));
        return ninja.AddComponent<PlayerAnimatorController>(c =>
        {
            c.anim_animator = animator;
            c.spr_sprite = renderer;
            c.particle_death = death;
            c.particle_groundTouch = dust;
            c.f_blinkTime = BlinkTime;
            // A name the animator doesn't know fails AuthorizePlayAnimation, so the request is
            // dropped without an error and the previous clip stays.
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

    static ParticleEmitter Burst(GameObject ninja, string name, string sprite, float height, int count, Color tint)
    {
        var go = ninja.Scene.CreateObject(name, ninja);
        go.LocalPosition = new System.Numerics.Vector3(0f, height, 0f);
        return go.AddComponent<ParticleEmitter>(p =>
        {
            p.SpriteName = sprite;
            p.Burst = count;
            // Equal to the burst size, so the pool holds one full burst.
            p.MaxParticles = count;
            p.SpeedMin = 1.5f;
            p.SpeedMax = 4f;
            p.Gravity = -6f;
            p.LifetimeMin = 0.3f;
            p.LifetimeMax = 0.6f;
            p.StartColor = tint;
            // Only alpha changes, so particles fade out in their own colour.
            p.EndColor = tint with { A = 0f };
            p.SortingOrder = SortingOrders.NinjaParticles;
        });
    }
}
