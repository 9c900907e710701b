/*
 * Lets hit volumes overlap through the scene's physics and checks who is hurt. For hits on the
 * enemy, Blade makes a free volume that the test moves into the body once the enemy is awake and
 * the world's polarity is set. For hits on the ninja, the ninja is made vulnerable and the
 * soldier's settings are chosen so that only the contact volume or only the sword can be the
 * cause. Contacts are found during a step, so moving or switching a volume has no effect until the
 * next one.
 */
using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;
using static Emberfrost.Game.Enemies.Enemy;

namespace Emberfrost.Game.Tests.Enemies;

/// <summary>The enemy's volumes in the hit exchange: what kills it in which polarity, and what its
/// contact volume and sword do to the ninja.</summary>
public sealed class EnemyHitTests
{

    /// <summary>A hit volume on the ninja's side, parked away from everything until a test moves it.</summary>
    static PlayerCollider Blade(Scene s, GameplayCollider.COLLIDER_TYPE type)
    {
        var go = s.CreateObject("Blade");
        go.Position = new Vector3(-30f, 20f, 0f);
        go.AddComponent<KinematicBody>();
        var box = go.AddComponent<BoxCollider>(c => { c.Size = new Vector2(0.6f, 0.6f); c.IsTrigger = true; });
        // The blade is its own master, so no ninja has to take part in the hit.
        return go.AddComponent<PlayerCollider>(c =>
        {
            c.enum_type = type;
            c.collider_myCollider = box;
            c.go_master = go;
        });
    }

    /// <summary>
    /// NEUTRAL dies in both worlds, POSITIVE only when the world is positive, NEGATIVE only when it
    /// is not.
    /// </summary>
    [Theory]
    [InlineData(ENEMY_TYPE.NEUTRAL, true, true)]
    [InlineData(ENEMY_TYPE.NEUTRAL, false, true)]
    [InlineData(ENEMY_TYPE.POSITIVE, true, true)]
    [InlineData(ENEMY_TYPE.POSITIVE, false, false)]
    [InlineData(ENEMY_TYPE.NEGATIVE, true, false)]
    [InlineData(ENEMY_TYPE.NEGATIVE, false, true)]
    public void A_hit_kills_only_in_the_enemys_own_polarity(ENEMY_TYPE polarity, bool worldPositive, bool dies)
    {
        // Assigned in Build, since the blade must be created in the same scene as the enemy.
        PlayerCollider blade = null!;
        var confirms = new List<GameObject>();
        var rig = new EnemyRig(new EnemyRig.Options
        {
            Build = s =>
            {
                blade = Blade(s, GameplayCollider.COLLIDER_TYPE.HIT_NORMAL);
                return new[] { EnemyRig.Soldier(s, 0f, polarity) };
            },
        });
        blade.CONFIRM_HIT += confirms.Add;
        var e = rig.Enemy;
        rig.Step(2);
        Assert.True(e.GetActivated());
        // The polarity is static and outlives a single rig, so each row sets it, and does so
        // before the blade arrives.
        GameController.S_b_isPositive = worldPositive;
        blade.GameObject.Position = new Vector3(0f, 0.8f, 0f);
        // The blade stays inside for two frames, yet the list below allows a single confirmation,
        // and none at all when the polarity does not match.
        rig.Step(2);
        Assert.Equal(dies, e.GetEnemyState() == ENEMY_STATE.DEATH);
        Assert.Equal(dies ? new[] { e.GameObject } : Array.Empty<GameObject>(), confirms);
        if (dies)
        {
            rig.Step();
            Assert.False(e.col_body!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_mismatched_enemy_dies_after_the_switch_only_on_a_fresh_contact()
    {
        PlayerCollider blade = null!;
        var rig = new EnemyRig(new EnemyRig.Options
        {
            Build = s =>
            {
                blade = Blade(s, GameplayCollider.COLLIDER_TYPE.HIT_NORMAL);
                return new[] { EnemyRig.Soldier(s, 0f, ENEMY_TYPE.POSITIVE) };
            },
        });
        var e = rig.Enemy;
        rig.Step(2);
        GameController.S_b_isPositive = false;
        blade.GameObject.Position = new Vector3(0f, 0.8f, 0f);
        rig.Step(3);
        GameController.S_b_isPositive = true;
        // The blade has been inside the body since before the switch. Three frames in the matching
        // polarity must not kill, because no new contact begins.
        rig.Step(3);
        Assert.NotEqual(ENEMY_STATE.DEATH, e.GetEnemyState());
        blade.GameObject.SetActive(false);
        // This step lets the contact end. Switching the blade back on then starts a new one, which
        // is judged by the current polarity.
        rig.Step();
        blade.GameObject.SetActive(true);
        rig.Step(2);
        Assert.Equal(ENEMY_STATE.DEATH, e.GetEnemyState());
    }

    [Fact]
    public void Running_into_a_soldier_costs_the_ninja_a_life_and_leaves_the_soldier_standing()
    {
        // Both ways of starting an attack are turned off, so a lost life can only come from
        // touching the body.
        var rig = new EnemyRig(new EnemyRig.Options
        {
            NinjaInvulnerable = false,
            NinjaAt = new Vector2(-3f, 0f),
            Build = s => new[] { EnemyRig.Soldier(s, 0f, settings: new() { ["b_attackTimeEnabled"] = false, ["b_checkAttack"] = false }) },
        });
        rig.NinjaInput.Right = true;
        int lives = rig.Ninja.GetLives();
        rig.StepUntil(() => rig.Ninja.GetLives() < lives, 120);
        Assert.Equal(Player.PLAYER_STATE.HIT, rig.Ninja.GetPlayerState());
        Assert.NotEqual(ENEMY_STATE.DEATH, rig.Enemy.GetEnemyState());
        // Thrown back, away from the soldier.
        rig.Step(10);
        Assert.True(rig.Ninja.GetPosition().X < -0.6f);
    }

    [Fact]
    public void The_sword_lands_on_a_ninja_in_reach_after_the_wind_up()
    {
        // With the attack timer off, the strike must come from the ninja being in reach, so it
        // starts within three frames instead of after the interval.
        var rig = new EnemyRig(new EnemyRig.Options
        {
            NinjaInvulnerable = false,
            // Beyond the contact volume, inside the sword and the reach.
            NinjaAt = new Vector2(-1.0f, 0f),
            Build = s => new[] { EnemyRig.Soldier(s, 0f, settings: new() { ["b_attackTimeEnabled"] = false, ["b_forceStart"] = true }) },
        });
        var e = rig.Enemy;
        int lives = rig.Ninja.GetLives();
        int strikeAt = rig.StepUntil(() => e.GetEnemyState() == ENEMY_STATE.ATTACK, 10);
        // Counted from the strike's start: 0.35 s at 60 frames a second is 21 frames, which the
        // range of 20 to 23 surrounds.
        int hitAt = rig.StepUntil(() => rig.Ninja.GetLives() < lives, 60);
        // Read in the very frame the life was lost, which ties the loss to the live sword.
        Assert.True(e.col_hitAttack!.GameObject.ActiveSelf);
        // The wind-up (0.35 s) is the warning.
        Assert.InRange(hitAt, 20, 23);
        Assert.True(strikeAt <= 3);
    }
}
