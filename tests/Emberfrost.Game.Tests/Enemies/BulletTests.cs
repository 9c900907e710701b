/*
 * Checks an enemy shooter's bullets from the attack clip's "Shoot" frame to their return to the
 * pool. Shooter builds a scene with an activated enemy driven by scripted input, and Strike plays
 * one whole attack. Other tests skip the attack and launch a pooled bullet with ActivateBullet, so
 * its position, speed and timing are known. A bullet in action flies, then bursts through a hit,
 * its lifetime or DestroyBullet, and goes back under go_bulletContent when its effect ends. The
 * pool order matters, because shots take the first free bullet.
 */
using System.Numerics;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Enemies;
using Emberfrost.Game.Input;
using Emberfrost.Game.Ninja;
using static Emberfrost.Game.Enemies.Enemy;

namespace Emberfrost.Game.Tests.Enemies;

/// <summary>Shots from the clips' "Shoot" frames, and the bullets' flight, hits and pool.</summary>
public sealed class BulletTests
{

    /// <summary>A scripted shooter at <paramref name="x"/>, activated, with its three bullets.</summary>
    static (EnemyRig rig, Enemy e, GamePlayInputs input) Shooter(float x = 0f, bool inGame = true,
        (float, float, float, float)[]? blocks = null, Action<Scene>? extra = null)
    {
        // Filled by the Build callback, which runs while the EnemyRig is constructed, so it is set
        // before the method returns it.
        GamePlayInputs input = null!;
        var o = new EnemyRig.Options
        {
            InGame = inGame,
            NinjaAt = new Vector2(-8f, 0f),
            Build = s =>
            {
                var e = EnemyPrefabs.CreateShooter(s, new Vector2(x, 0f), ENEMY_TYPE.NEUTRAL);
                input = EnemyRig.Script(e);
                extra?.Invoke(s);
                return new[] { e };
            },
        };
        // Replaces the blocks only when the caller gives some; otherwise the options keep their
        // default ground.
        if (blocks != null) o = o with { Blocks = blocks };
        var rig = new EnemyRig(o);
        // The enemy is activated by hand and given two frames, so it is ready to react to input
        // when a test starts.
        rig.Enemy.Activate(true);
        rig.Step(2);
        return (rig, rig.Enemy, input);
    }

    /// <summary>
    /// Plays exactly one attack. The button is held for a single frame so that no second attack
    /// follows, and the method returns once the state has left ATTACK, when the clip's shot frame
    /// is already over.
    /// </summary>
    static void Strike(EnemyRig rig, Enemy e, GamePlayInputs input)
    {
        input.AttackHolding = true;
        rig.Step();
        input.AttackHolding = false;
        Assert.Equal(ENEMY_STATE.ATTACK, e.GetEnemyState());
        rig.StepUntil(() => e.GetEnemyState() != ENEMY_STATE.ATTACK);
    }

    static int InAction(Enemy e) => e.list_myBullets.Count(b => b.GetInAction());

    // ---- shots ----

    [Fact]
    public void A_shot_leaves_from_the_muzzle_point_mirrored_with_the_facing()
    {
        var (rig, e, input) = Shooter();
        Strike(rig, e, input);
        var b = e.list_myBullets[0];
        Assert.True(b.GetInAction());
        // A flying bullet has no parent, so it does not move or turn with the shooter.
        Assert.Null(b.GameObject.Parent);
        Assert.False(b.OrientationIsRight);
        // The "Bullet" point is 17 px ahead and 28 px up, 32 px a tile; the bullet has flown since.
        var p = b.GameObject.Position;
        // 28 px at 32 px a tile is 0.875 tiles. The height still matches after some flight because
        // this bullet flies level.
        Assert.Equal(28f / 32f, p.Y, 4);
        // The point 17 px ahead is mirrored to about -0.53 for a shooter facing left, and the
        // flight has taken the bullet further left since.
        Assert.True(p.X < -17f / 32f);
    }

    [Theory]
    [InlineData(15f, true)]   // right of the view (which ends at 10)
    [InlineData(0f, false)]   // in view, but the level is out of play
    public void No_shot_outside_the_view_or_outside_play(float x, bool inGame)
    {
        var (rig, e, input) = Shooter(x, inGame);
        // Sounds are collected as well, because a suppressed shot must also be silent.
        var sounds = new List<SoundController.SFX>();
        e.SoundRequested += sounds.Add;
        // The attack itself still plays in both rows, since Strike asserts the ATTACK state; only
        // the shot is held back.
        Strike(rig, e, input);
        Assert.Equal(0, InAction(e));
        Assert.Empty(sounds);
    }

    /// <summary>An attack clip whose shot frame has two "Bullet" points and another point between them.</summary>
    static SpriteCollection TwoMuzzles()
    {
        // The picture content does not matter. 64 bytes are a blank 4 x 4 texture at four bytes a
        // pixel, enough to build sprites from.
        var atlas = new SpriteCollection("twoMuzzles", new TextureSource("twoMuzzles", 4, 4, new byte[64]));
        atlas.AddSprite("s", 0, 0, 4, 4, 2, 2);
        // Each frame lasts 0.05 s, three steps at 60 a second, so the shot frame is shown for
        // several steps but must fire only once.
        SpriteAnimationFrame F(string? ev = null, AttachPoint[]? points = null) => new(atlas, 0, 0.05f, ev, points);
        atlas.AddClip(new SpriteAnimationClip("S_idle", WrapMode.Loop, new[] { F() }));
        atlas.AddClip(new SpriteAnimationClip("S_attack", WrapMode.Once, new[]
        {
            F(),
            F("Shoot", new[]
            {
                new AttachPoint("Bullet", new Vector2(32f, 16f)),
                new AttachPoint("Smoke", new Vector2(0f, 64f)),
                new AttachPoint("Bullet", new Vector2(32f, 48f)),
            }),
            F(),
        }));
        return atlas;
    }

    /// <summary>
    /// The number fired is the smaller of the free bullets and the two "Bullet" points: three free
    /// give two shots, one gives one, none gives none. The "Smoke" point never fires.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Each_bullet_point_fires_while_the_pool_has_free_bullets(int free, int fired)
    {
        var (rig, e, input) = Shooter();
        // Swaps the clip library, so the next attack plays the clip with two muzzles.
        e.GetAnimatorController()!.anim_animator!.Library = TwoMuzzles();
        // Busy bullets parked far away, up the pool's front.
        for (int i = 0; i < 3 - free; i++) e.list_myBullets[i].ActivateBullet(e, new Vector3(-500f, 50f, 0f), false);
        var sounds = new List<SoundController.SFX>();
        e.SoundRequested += sounds.Add;
        Strike(rig, e, input);
        // Leaves out the bullets made busy above: with one free, the first two are skipped and
        // only the third can be the shot.
        var shot = e.list_myBullets.Skip(3 - free).Where(b => b.GetInAction()).ToList();
        Assert.Equal(fired, shot.Count);
        // One sound for each bullet that really leaves, so a point that finds the pool empty makes
        // none.
        Assert.Equal(fired, sounds.Count);
        // In the order the frame lists them: the low point first; one tile ahead (facing left).
        if (fired >= 1) Assert.Equal(0.5f, shot[0].GameObject.Position.Y, 4);
        // The points are 16 px and 48 px up, which at 32 px a tile is 0.5 and 1.5. The first free
        // bullet takes the lower one.
        if (fired == 2) Assert.Equal(1.5f, shot[1].GameObject.Position.Y, 4);
    }

    [Fact]
    public void With_two_bullets_out_and_the_first_gone_the_next_shot_takes_the_first()
    {
        var (rig, e, _) = Shooter();
        var pool = e.list_myBullets;
        pool[0].ActivateBullet(e, new Vector3(-3f, 1f, 0f), false);
        pool[1].ActivateBullet(e, new Vector3(-4f, 1f, 0f), false);
        // The search runs from the front of the pool and passes over bullets in action.
        Assert.Same(pool[2], e.GetValidBullet());
        // Returning a bullet frees it at once, puts it back under the content object and clears
        // its offset there.
        pool[0].ResetToContent();
        Assert.Same(pool[0], e.GetValidBullet());
        Assert.Same(e.go_bulletContent, pool[0].GameObject.Parent);
        Assert.Equal(Vector3.Zero, pool[0].GameObject.LocalPosition);
    }

    // ---- flight ----

    [Fact]
    public void A_bullet_at_four_tenths_facing_left_moves_a_fifth_of_a_tile_in_a_fiftieth_of_a_second()
    {
        var (rig, e, _) = Shooter();
        var b = e.list_myBullets[0];
        // 0.2 tiles in 0.02 s is 10 tiles a second, so a speed value of 0.4 stands for 25 times as
        // many tiles a second.
        b.f_xSpeed = 0.4f;
        b.f_ySpeed = 0f;
        b.ActivateBullet(e, new Vector3(-2f, 1f, 0f), false);
        rig.Step(); // wakes and starts
        // Read after the first frame, so the difference covers one step of exactly 0.02 s and no
        // start-up movement.
        var at = b.GameObject.Position;
        rig.Rt.Step(0.02f);
        Assert.Equal(at.X - 0.2f, b.GameObject.Position.X, 4);
        Assert.Equal(at.Y, b.GameObject.Position.Y, 5);
        // The sprite turned to the facing.
        Assert.True(b.anim_animator!.GameObject.LocalRotation.IsHalfTurn);
    }

    [Fact]
    public void A_bullet_that_hits_nothing_bursts_after_its_lifetime_and_returns_after_its_effect()
    {
        var (rig, e, _) = Shooter();
        var b = e.list_myBullets[0];
        // At 60 frames a second, 1 s of life is 60 frames and 0.5 s of effect is 30. The ranges
        // below allow one more frame for rounding in the summed time.
        b.f_lifeTime = 1f;
        b.f_timeToDestroyAfterHit = 0.5f;
        b.f_ySpeed = 1f; // up and away from everything
        b.ActivateBullet(e, new Vector3(0f, 3f, 0f), true);
        int gone = rig.StepUntil(() => b.GetDestroyed(), 120);
        Assert.InRange(gone, 60, 61);
        // On bursting, the sprite and the hit volume go off at once, so the bullet can no longer
        // hurt anyone, while the object stays active to show the particles.
        Assert.False(b.anim_animator!.GameObject.ActiveSelf);
        Assert.False(b.col_hit!.GameObject.ActiveSelf);
        Assert.True(b.particle_hit!.IsPlaying);
        int back = rig.StepUntil(() => !b.GetInAction(), 120);
        Assert.InRange(back, 30, 31);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Same(e.go_bulletContent, b.GameObject.Parent);
    }

    [Fact]
    public void Pausing_freezes_a_bullet_and_its_hit_effect_countdown()
    {
        var (rig, e, _) = Shooter();
        var b = e.list_myBullets[0];
        b.f_ySpeed = 1f;
        b.ActivateBullet(e, new Vector3(0f, 3f, 0f), true);
        // Lets the bullet get moving before the pause, so an unchanged position really means it
        // was frozen.
        rig.Step(3);
        GameController.PauseGame(true);
        var at = b.GameObject.Position;
        rig.Step(30);
        Assert.Equal(at, b.GameObject.Position);
        GameController.PauseGame(false);
        // Starts the burst while unpaused and reads the countdown straight away. A whole paused
        // second must then leave it untouched and the bullet still in action.
        b.DestroyBullet();
        float left = b.f_currentTimeToDestroy;
        GameController.PauseGame(true);
        rig.Step(60);
        Assert.Equal(left, b.f_currentTimeToDestroy);
        Assert.True(b.GetInAction());
    }

    [Fact]
    public void A_level_reset_returns_every_bullet_in_action_at_its_next_update()
    {
        var (rig, e, _) = Shooter();
        var pool = e.list_myBullets;
        pool[0].ActivateBullet(e, new Vector3(-3f, 1f, 0f), false);
        pool[1].ActivateBullet(e, new Vector3(-4f, 5f, 0f), false);
        rig.Step(3);
        // Leaves one bullet flying and one bursting, so the reset is checked for both states.
        pool[1].DestroyBullet();
        // Raises only the static flag, without a full controller reset, so the bullets must notice
        // it in their own update.
        GameController.S_b_reset = true;
        rig.Step();
        Assert.Equal(0, InAction(e));
        Assert.All(pool, b => Assert.Same(e.go_bulletContent, b.GameObject.Parent));
    }

    [Fact]
    public void Going_out_of_play_returns_the_bullets_too()
    {
        var (rig, e, _) = Shooter();
        e.list_myBullets[0].ActivateBullet(e, new Vector3(-3f, 1f, 0f), false);
        rig.Step(3);
        // Sets the state directly, so nothing but the changed state can make the bullet return.
        rig.Controller!.enum_gameState = GameController.GAME_STATE.OUT_GAME;
        rig.Step();
        Assert.Equal(0, InAction(e));
    }

    // ---- hits ----

    [Fact]
    public void A_bullet_on_the_ninja_is_destroyed_first_and_then_the_ninja_takes_the_hit_from_it()
    {
        // Builds the rig directly, because the ninja has to stand in the line of fire and be open
        // to hits. The shooter is not activated here, so the bullet launched by hand is the one
        // that counts.
        var rig = new EnemyRig(new EnemyRig.Options
        {
            NinjaAt = new Vector2(-4f, 0f),
            NinjaInvulnerable = false,
            Build = s => new[] { EnemyPrefabs.CreateShooter(s, Vector2.Zero, ENEMY_TYPE.NEUTRAL) },
        });
        var e = rig.Enemy;
        var b = e.list_myBullets[0];
        // Stays null until a hit arrives, which keeps "never hit" apart from "hit before the
        // bullet was destroyed".
        bool? destroyedWhenHit = null;
        GameObject? from = null;
        // The state is captured inside the notice, because the order of the two events can no
        // longer be seen once the frame is over.
        rig.Ninja.col_body!.RECEIVE_HIT += m => { destroyedWhenHit = b.GetDestroyed(); from = m; };
        int lives = rig.Ninja.GetLives();
        b.ActivateBullet(e, new Vector3(-2f, 0.5f, 0f), false);
        rig.StepUntil(() => from != null, 60);
        Assert.True(destroyedWhenHit);
        Assert.Same(b.GameObject, from);
        Assert.Equal(lives - 1, rig.Ninja.GetLives());
        Assert.Equal(Player.PLAYER_STATE.HIT, rig.Ninja.GetPlayerState());
        // Knocked back away from the bullet, which came from the right.
        rig.Step(10);
        Assert.True(rig.Ninja.GetPosition().X < -4f);
    }

    /// <summary>
    /// A normal hit destroys the bullet unless its body resists normal hits; an overhead hit gets
    /// through that resistance.
    /// </summary>
    [Theory]
    [InlineData(false, GameplayCollider.COLLIDER_TYPE.HIT_NORMAL, true)]
    [InlineData(true, GameplayCollider.COLLIDER_TYPE.HIT_NORMAL, false)]
    [InlineData(true, GameplayCollider.COLLIDER_TYPE.HIT_OVERHEAD, true)]
    public void A_ninja_hit_volume_on_the_bullet_body_destroys_it_unless_resisted(bool resist,
        GameplayCollider.COLLIDER_TYPE type, bool destroyed)
    {
        GameObject blade = null!;
        var confirms = new List<GameObject>();
        var (rig, e, _) = Shooter(extra: s =>
        {
            blade = s.CreateObject("Blade");
            blade.Position = new Vector3(-3f, 5f, 0f);
            blade.AddComponent<KinematicBody>();
            var box = blade.AddComponent<BoxCollider>(c => { c.Size = new Vector2(0.5f, 0.5f); c.IsTrigger = true; });
            // Stands in for the ninja's weapon: the hit type comes from the row, and the blade is
            // its own master.
            var hit = blade.AddComponent<PlayerCollider>(c =>
            {
                c.enum_type = type;
                c.collider_myCollider = box;
                c.go_master = blade;
            });
            hit.CONFIRM_HIT += confirms.Add;
        });
        var b = e.list_myBullets[0];
        b.col_body!.b_normalResistence = resist;
        b.col_hit!.GameObject.SetActive(false);
        // With no horizontal speed the bullet stays at the blade's position, so the two volumes
        // keep overlapping.
        b.f_xSpeed = 0f;
        b.ActivateBullet(e, new Vector3(-3f, 5f, 0f), false);
        // Repeated after the launch so that the hit volume is off whatever ActivateBullet did to
        // it.
        b.col_hit.GameObject.SetActive(false); // only the body takes part here
        rig.Step(3);
        Assert.Equal(destroyed, b.GetDestroyed());
        // The attacker gets one confirmation naming the bullet when the hit counts, and none when
        // it is resisted.
        Assert.Equal(destroyed ? new[] { b.GameObject } : Array.Empty<GameObject>(), confirms);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5, false)]
    public void A_wall_on_a_generic_hit_layer_stops_a_bullet_and_another_lets_it_through(int layer, bool stops)
    {
        // The wall is 1 wide and 4 high around (-3, 2), so it covers x -3.5..-2.5 and y 0..4,
        // across the path of a bullet flying left at height 1.
        var (rig, e, _) = Shooter(extra: s =>
        {
            var wall = s.CreateObject("Wall");
            wall.Layer = layer;
            wall.Position = new Vector3(-3f, 2f, 0f);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector2(1f, 4f));
        });
        var b = e.list_myBullets[0];
        b.ActivateBullet(e, new Vector3(-1f, 1f, 0f), false);
        rig.Step(60); // 3.5 tiles a second: well past the wall by now
        // Sixty frames may be long enough for the burst effect to end, so a bullet already back in
        // the pool counts as stopped too.
        Assert.Equal(stops, b.GetDestroyed() || !b.GetInAction());
        // From x -1 at 3.5 tiles a second it should be near -4.5 after one second, beyond the
        // wall's far side at -3.5.
        if (!stops) Assert.True(b.GameObject.Position.X < -4f);
    }
}
