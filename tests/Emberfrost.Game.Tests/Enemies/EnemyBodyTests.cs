/*
 * Runs a single enemy through real frames of a scene and checks its state, velocity, clips, sounds
 * and volumes after each step. Most tests get their enemy from Scripted, which swaps in an input
 * record the test writes to, wakes the enemy and lets it settle. From then on the pattern is to
 * set a held button, call Step or StepUntil, and read the enemy. Nothing moves between steps, so a
 * flag set after a step first counts in the next one. The tests on falling and reset leave the
 * enemy's own behaviour in charge, because they check how death and reset act on it.
 */
using System.Numerics;
using Emberfrost.Game.Enemies;
using Emberfrost.Game.Input;
using static Emberfrost.Game.Enemies.Enemy;
using SFX = Emberfrost.Game.Audio.SoundController.SFX;

namespace Emberfrost.Game.Tests.Enemies;

/// <summary>The enemy body driven by a scripted record: attacks, steering, jumps, the sword's
/// frames, death and reset.</summary>
public sealed class EnemyBodyTests
{

    /// <summary>A scripted soldier standing at x = 0, already activated.</summary>
    static (EnemyRig rig, Enemy e, GamePlayInputs input, List<SFX> sounds) Scripted(float y = 0f, bool shooter = false,
        EnemyRig.Options? options = null)
    {
        // Filled inside Build, because the input record can only be made once the enemy exists.
        // Build has to run before the tuple is returned, or the caller would get null.
        GamePlayInputs input = null!;
        var rig = new EnemyRig((options ?? new EnemyRig.Options()) with
        {
            Build = s =>
            {
                var e = shooter
                    ? EnemyPrefabs.CreateShooter(s, new Vector2(0f, y), ENEMY_TYPE.NEUTRAL)
                    : EnemyPrefabs.CreateSoldier(s, new Vector2(0f, y), ENEMY_TYPE.NEUTRAL);
                input = EnemyRig.Script(e);
                return new[] { e };
            },
        });
        var enemy = rig.Enemy;
        var sounds = new List<SFX>();
        // Subscribed before activation, so a sound asked for while waking or settling would also
        // land in the list and fail the tests that expect it empty.
        enemy.SoundRequested += sounds.Add;
        enemy.Activate(true);
        rig.Step(3); // settles on the ground, IDLE
        return (rig, enemy, input, sounds);
    }

    [Fact]
    public void A_waiting_enemy_is_frozen_and_not_animated()
    {
        var rig = new EnemyRig(new EnemyRig.Options { Build = s => new[] { EnemyRig.Soldier(s, 0f) } });
        var e = rig.Enemy;
        var input = EnemyRig.Script(e);
        input.RightHolding = true;
        // An active soldier walks about three tiles a second, so twenty frames with right held
        // would carry it roughly one tile. Staying at exactly 0 shows the input was not acted on.
        rig.Step(20);
        Assert.False(e.GetActivated());
        Assert.Equal(0f, e.GetPosition().X);
        // Only the start step asked for a clip (state NONE asks for none).
        Assert.Equal(ENEMY_STATE.NONE, e.GetEnemyState());
        Assert.Null(e.GetAnimatorController()!.anim_animator!.CurrentClip);
    }

    public enum Setup { Jump, Attack, None }

    [Theory]
    [InlineData(Setup.Jump)]
    [InlineData(Setup.Attack)]
    [InlineData(Setup.None)]
    public void No_attack_starts_from_jump_attack_or_none(Setup setup)
    {
        // From four tiles up, the three settling frames are too short to land, so the enemy is
        // still in JUMP when the case is checked.
        var (rig, e, input, sounds) = Scripted(y: setup == Setup.Jump ? 4f : 0f);
        var anim = e.GetAnimatorController()!.anim_animator!;
        switch (setup)
        {
            case Setup.Jump:
                Assert.Equal(ENEMY_STATE.JUMP, e.GetEnemyState());
                break;
            case Setup.Attack:
                Press(rig, input);
                Assert.Equal(ENEMY_STATE.ATTACK, e.GetEnemyState());
                // Moves the strike a few frames on, so its clip time is clearly above zero and a
                // restart would show as a drop. The list is then cleared, so that only sounds from
                // the second press count.
                rig.Step(4);
                sounds.Clear();
                break;
            case Setup.None:
                e.SetEnemyState(ENEMY_STATE.NONE);
                break;
        }
        float clipTime = anim.FrameTime;
        Press(rig, input);
        Assert.Empty(sounds);
        if (setup == Setup.Attack)
        {
            // The running strike goes on; nothing restarted it.
            Assert.Equal(ENEMY_STATE.ATTACK, e.GetEnemyState());
            Assert.True(anim.FrameTime > clipTime);
        }
        else Assert.NotEqual(ENEMY_STATE.ATTACK, e.GetEnemyState());
    }

    /// <summary>Attack held for one frame: its press edge reaches the body in that frame.</summary>
    static void Press(EnemyRig rig, GamePlayInputs input)
    {
        input.AttackHolding = true;
        rig.Step();
        // Lowered without another step, so the caller's next step is the first to run with the
        // button up.
        input.AttackHolding = false;
    }

    [Fact]
    public void A_soldier_strike_asks_for_one_slash()
    {
        var (rig, e, input, sounds) = Scripted();
        Press(rig, input);
        Assert.Equal(ENEMY_STATE.ATTACK, e.GetEnemyState());
        // Runs the strike to its end before looking at the list. The comparison is exact, so a
        // second slash late in the strike would fail as well.
        rig.StepUntil(() => e.GetEnemyState() != ENEMY_STATE.ATTACK);
        Assert.Equal(new[] { SFX.ENEMY_SLASH }, sounds);
    }

    [Fact]
    public void A_shooter_is_silent_at_the_start_and_asks_for_one_bazooka_per_bullet()
    {
        // The ninja is eight tiles away. At about 3.5 tiles a second a bullet needs more than two
        // seconds for that, so the one fired is still in action when it is counted.
        var (rig, e, input, sounds) = Scripted(shooter: true, options: new EnemyRig.Options { NinjaAt = new Vector2(-8f, 0f) });
        Press(rig, input);
        Assert.Equal(ENEMY_STATE.ATTACK, e.GetEnemyState());
        Assert.Empty(sounds);
        rig.StepUntil(() => e.GetEnemyState() != ENEMY_STATE.ATTACK);
        Assert.Equal(new[] { SFX.ENEMY_BAZUKA }, sounds);
        Assert.Equal(1, e.list_myBullets.Count(b => b.GetInAction()));
    }

    /// <summary>
    /// Rows give facing, left, right, then the expected direction and state. With both held the
    /// facing decides: facing left gives -1. With one held that button wins, so facing right with
    /// only left held gives -1 and turns the body. With none held it stands in IDLE.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1f, ENEMY_STATE.RUN)]
    [InlineData(false, true, true, -1f, ENEMY_STATE.RUN)]
    [InlineData(true, true, false, -1f, ENEMY_STATE.RUN)]
    [InlineData(false, false, true, 1f, ENEMY_STATE.RUN)]
    [InlineData(true, false, false, 0f, ENEMY_STATE.IDLE)]
    [InlineData(false, false, false, 0f, ENEMY_STATE.IDLE)]
    public void Steering_with_both_directions_keeps_the_facing(bool facingRight, bool left, bool right, float sign, ENEMY_STATE state)
    {
        var (rig, e, input, _) = Scripted();
        e.ForceOrientation(facingRight);
        input.LeftHolding = left;
        input.RightHolding = right;
        rig.Step();
        Assert.Equal(sign, MathF.Sign(e.GetCurrentVelocity().X));
        // Checked after a single step, so the run speed must be reached at once, with no build-up.
        if (sign != 0f) Assert.Equal(EnemyTuning.SoldierRunVelocity, MathF.Abs(e.GetCurrentVelocity().X), 5);
        Assert.Equal(state, e.GetEnemyState());
        // A standing enemy must keep the facing it was given. A moving one must face the way it
        // goes, so a sign of -1 expects false whatever the facing was before.
        Assert.Equal(sign == 0f ? facingRight : sign > 0f, e.OrientationIsRight);
    }

    [Fact]
    public void Running_into_a_wall_stops_but_stays_in_run_and_running_away_is_free()
    {
        // Blocks are left, bottom, right, top. The first is the floor with its surface at y = 0,
        // the second a wall from x = 1 to 3, four tiles high.
        var (rig, e, input, _) = Scripted(options: new EnemyRig.Options
        {
            Blocks = new[] { (-60f, -3f, 200f, 0f), (1f, 0f, 3f, 4f) },
        });
        input.RightHolding = true;
        rig.StepUntil(() => e.FrontHit);
        // Five more frames with right still held show that the stop lasts and that pushing on does
        // not drop the state back to IDLE.
        rig.Step(5);
        Assert.Equal(0f, e.GetCurrentVelocity().X);
        Assert.Equal(ENEMY_STATE.RUN, e.GetEnemyState());
        // The contact point is the wall's face.
        Assert.Equal(1f, e.FrontHitContactPoint.X, 4);
        float x = e.GetPosition().X;
        input.RightHolding = false;
        input.LeftHolding = true;
        // Twenty frames at run speed are about one tile. Half a tile is enough to show that the
        // old front contact does not hold the body back.
        rig.Step(20);
        Assert.True(e.GetPosition().X < x - 0.5f);
    }

    [Fact]
    public void A_jump_rises_at_a_speed_falling_linearly_over_its_time_then_falls()
    {
        var (rig, e, input, _) = Scripted();
        e.f_jumpPower = 10f;
        e.f_jumpTime = 0.5f;
        // Zeroed because the expected speeds below have no term for it.
        e.f_airResistence = 0f;
        // Held for the whole test, so the rise must end by its own time and not by a release.
        input.JumpHolding = true;
        float remaining = 0.5f;
        int rising = 0;
        do
        {
            rig.Step();
            // Mirrors the body's countdown. After the first frame 0.5 - 1/60 = 0.483 s are left,
            // which gives 10 × 0.483 / 0.5 = 9.67 upwards.
            remaining -= EnemyRig.Dt;
            // The frame that uses up the jump power is left out, since the rising formula no
            // longer applies to it.
            if (e.GetJumpPower() <= 0f) break;
            Assert.Equal(ENEMY_STATE.JUMP, e.GetEnemyState());
            Assert.Equal(10f * remaining / 0.5f, e.GetCurrentVelocity().Y, 3);
            rising++;
        } while (rising < 100);
        // Half a second is 30 frames. Rounding in the repeated subtraction decides whether the
        // last one still counts as rising, so 29 is accepted too.
        Assert.InRange(rising, 29, 30);
        // From there gravity alone: 10 × weight per second, until it falls.
        float vy = e.GetCurrentVelocity().Y;
        rig.Step();
        Assert.Equal(vy - 10f * e.f_weight * EnemyRig.Dt, e.GetCurrentVelocity().Y, 4);
        rig.StepUntil(() => e.Falling, 60);
    }

    [Fact]
    public void A_jump_without_a_time_is_over_at_once_and_the_body_falls_back()
    {
        var (rig, e, input, _) = Scripted();
        e.f_jumpPower = 10f;
        // The rising speed is a share of this time, so zero would divide by zero. The finite
        // checks catch a NaN or infinity in the velocity, and later in the position it feeds.
        e.f_jumpTime = 0f;
        input.JumpHolding = true;
        rig.Step();
        input.JumpHolding = false;
        Assert.True(float.IsFinite(e.GetCurrentVelocity().Y) && e.GetCurrentVelocity().Y <= 0f);
        rig.StepUntil(() => e.IsGrounded, 30);
        Assert.True(float.IsFinite(e.GetPosition().Y));
    }

    [Fact]
    public void A_strike_holds_the_body_in_the_air()
    {
        var (rig, e, input, _) = Scripted(y: 3f);
        // Set directly, because a press cannot start an attack from JUMP. The body is falling at
        // this point, so ten frames without the hold would change its height visibly.
        e.SetEnemyState(ENEMY_STATE.ATTACK);
        float y = e.GetPosition().Y;
        rig.Step(10);
        Assert.Equal(y, e.GetPosition().Y, 5);
        Assert.Equal(0f, e.GetCurrentVelocity().Y);
    }

    [Fact]
    public void The_sword_is_live_from_the_first_frame_after_its_hit_frame_until_the_first_frame_after_the_strike()
    {
        var (rig, e, input, _) = Scripted();
        var sword = e.col_hitAttack!.GameObject;
        var anim = e.GetAnimatorController()!.anim_animator!;
        bool eventSeen = false, ended = false;
        int eventFrame = -1, onFrame = -1, endFrame = -1, offFrame = -1;
        // The handler runs inside rig.Step, so the loop below sees the flag right after the step
        // in which the event fired and can give it a frame number.
        e.GetAnimatorController()!.ANIMATION_TRIGGER += (_, clip, f) =>
        {
            if (clip?.GetFrame(f)?.EventInfo == Enemy.C_str_attackEvent) eventSeen = true;
        };
        Press(rig, input);
        // Frame 0 is the one after the press. Eighty frames are 1.33 s, longer than the whole
        // strike, so both edges of the sword fall inside the loop.
        for (int frame = 0; frame < 80; frame++)
        {
            // Taken before the step, because the sword in this frame follows the state left by the
            // last one. On the strike's final frame the state has already changed while the sword
            // is still on.
            var before = e.GetEnemyState();
            rig.Step();
            if (eventSeen && eventFrame < 0) eventFrame = frame;
            if (sword.ActiveSelf && onFrame < 0) onFrame = frame;
            if (before == ENEMY_STATE.ATTACK && e.GetEnemyState() != ENEMY_STATE.ATTACK && !ended) { ended = true; endFrame = frame; }
            if (onFrame >= 0 && !sword.ActiveSelf && offFrame < 0) offFrame = frame;
            // Shaped at the start of the frame, from the state the last frame left.
            if (sword.ActiveSelf) Assert.Equal(ENEMY_STATE.ATTACK, before);
        }
        // Needed before the comparisons: if neither the event nor the sword had shown up, both
        // would be -1 and would count as equal.
        Assert.True(eventFrame >= 0 && onFrame >= 0 && endFrame >= 0 && offFrame >= 0);
        // The animator updates before the body, so the body shapes its volumes in the frame of the event.
        Assert.Equal(eventFrame, onFrame);
        // The strike ends when the body polls the clip's end; the next frame switches the sword off.
        Assert.Equal(endFrame + 1, offFrame);
        // The wind-up is the clip's first two frames: 0.35 s.
        Assert.InRange(onFrame * EnemyRig.Dt, 0.3f, 0.4f);
        Assert.True(anim.LastClipCompleted || anim.CurrentClip?.Name != "S_attack");
    }

    [Fact]
    public void A_dead_body_has_its_volumes_off_from_the_next_active_frame_and_a_second_hit_changes_nothing()
    {
        var (rig, e, _, _) = Scripted();
        e.ReceiveHit(null);
        Assert.Equal(ENEMY_STATE.DEATH, e.GetEnemyState());
        // The hit only changes the state. The volumes are switched in the body's own frame, so
        // they are still on until the next step.
        Assert.True(e.col_body!.GameObject.ActiveSelf);
        e.ReceiveHit(null);
        rig.Step();
        Assert.False(e.col_body.GameObject.ActiveSelf);
        Assert.False(e.col_bodyHit!.GameObject.ActiveSelf);
        Assert.False(e.col_hitAttack!.GameObject.ActiveSelf);
        Assert.False(e.go_deathDisable!.ActiveSelf);
        Assert.Equal("death", e.GetAnimatorController()!.anim_animator!.CurrentClip!.Name);
    }

    [Theory]
    [InlineData(ENEMY_TYPE.NEUTRAL, "S_idle")]
    [InlineData(ENEMY_TYPE.POSITIVE, "R_idle")]
    [InlineData(ENEMY_TYPE.NEGATIVE, "B_idle")]
    public void Clips_carry_the_polarity_prefix_but_death_has_none(ENEMY_TYPE polarity, string idle)
    {
        var rig = new EnemyRig(new EnemyRig.Options { Build = s => new[] { EnemyRig.Soldier(s, 0f, polarity) } });
        var e = rig.Enemy;
        EnemyRig.Script(e);
        e.Activate(true);
        rig.Step(3);
        var anim = e.GetAnimatorController()!.anim_animator!;
        Assert.Equal(idle, anim.CurrentClip!.Name);
        e.Die();
        rig.Step();
        // The same name is expected in all three rows, so a death clip with a prefix would fail.
        Assert.Equal("death", anim.CurrentClip!.Name);
    }

    [Fact]
    public void Falling_below_the_level_kills_again_every_frame_while_below()
    {
        var rig = new EnemyRig(new EnemyRig.Options
        {
            Blocks = new[] { (-60f, -3f, -2f, 0f) }, // no ground under the enemy
            LowerLimitY = -5f,
            NinjaAt = new Vector2(-5f, 0f),
            Build = s => new[] { EnemyRig.Soldier(s, 0f, settings: new() { ["b_forceStart"] = true }) },
        });
        var e = rig.Enemy;
        var ia = EnemyRig.IaOf(e);
        // The limit is -5, so waiting for -7 gives the body a number of frames below it and not
        // just the first death.
        rig.StepUntil(() => e.GetPosition().Y < -7f, 400);
        rig.Step(2);
        // With the state back in JUMP, death shows only through its side effects: the behaviour's
        // input is disabled and the death object is off.
        Assert.True(ia.GetDisabledInput());
        Assert.False(e.go_deathDisable!.ActiveSelf);
        // Still in the air, the jump step puts it back into JUMP: it dies again each frame, unseen.
        Assert.Equal(ENEMY_STATE.JUMP, e.GetEnemyState());
    }

    [Fact]
    public void Reset_brings_a_dead_enemy_back_to_its_start_waiting_for_its_behaviour()
    {
        var rig = new EnemyRig(new EnemyRig.Options
        {
            NinjaAt = new Vector2(-3f, 0f),
            Build = s => new[] { EnemyRig.Soldier(s, 2f, move: SamuraiIA.SOLDIER_MOVEMENT_TYPE.SEARCH_PLAYER) },
        });
        var e = rig.Enemy;
        var ia = EnemyRig.IaOf(e);
        // No Activate call here: the enemy must wake by itself and walk towards the ninja. Thirty
        // frames are about 1.5 tiles, well past the half tile asked for below.
        rig.Step(30);
        Assert.True(e.GetActivated());
        Assert.True(e.GetPosition().X < 1.5f);
        e.ReceiveHit(null);
        rig.Step(2);
        Assert.True(ia.GetDisabledInput());
        Assert.False(ia.b_authorizeUpdate);
        // The death burst plays out and leaves nothing behind.
        var sprite = e.GetAnimatorController()!.anim_animator!.GameObject;
        Assert.True(sprite.ActiveSelf);
        // The sprite stays on while the burst plays and must hide itself within a second. This
        // also makes the later check meaningful, since Reset has to turn it on again.
        rig.StepUntil(() => !sprite.ActiveSelf, 60);

        rig.SetView(20f, 40f); // out of the window, so the reset enemy keeps waiting
        e.Reset();
        // Read straight after Reset with no step between, so Reset itself must restore state,
        // place, clip and objects.
        Assert.Equal(ENEMY_STATE.IDLE, e.GetEnemyState());
        Assert.Equal(new Vector2(2f, 0f), e.GetPosition());
        Assert.True(e.go_deathDisable!.ActiveSelf);
        Assert.False(ia.GetDisabledInput());
        Assert.False(e.GetActivated());
        Assert.Equal("S_idle", e.GetAnimatorController()!.anim_animator!.CurrentClip!.Name);
        Assert.True(sprite.ActiveSelf);
        rig.Step(10);
        Assert.False(e.GetActivated());
        // The view now covers x = 2 again, and that alone must wake the enemy within two frames.
        rig.SetView(-10f, 10f);
        rig.Step(2);
        Assert.True(e.GetActivated());
    }

    [Fact]
    public void Forced_jump_keeps_its_speed_for_its_countdown()
    {
        var (rig, e, input, _) = Scripted();
        // The first value is the sideways speed and the fourth the countdown. 0.25 s is 15 frames:
        // at frame 10 the speed is still 0.2 although left is held, and at frame 18 steering has
        // taken over at the jump speed.
        e.ForceJump(0.2f, 0.5f, 0.3f, 0.25f, false);
        input.LeftHolding = true;
        rig.Step(10);
        Assert.Equal(0.2f, e.GetCurrentVelocity().X, 5);
        Assert.Equal(ENEMY_STATE.JUMP, e.GetEnemyState());
        rig.Step(8); // 18 frames > 0.25 s
        Assert.Equal(-EnemyTuning.SoldierJumpVelocity, e.GetCurrentVelocity().X, 5);
    }
}
