/*
 * Covers jumps that are imposed on the ninja: ForceJump, DropJump and the bounce after a stomp.
 * The tests put a rig into a known state, trigger the jump, then step and compare velocity, flags
 * and state. In the ForceJump calls the arguments are sideways speed, rise speed, rise time,
 * control time and whether control stays away until landing. Expected times assume 60 updates per
 * second.
 */
using System.Numerics;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests;

public class PlayerForcedJumpTests
{

    /// <summary>
    /// Leaves Right held, so tests that start from here see the run speed of 0.4 on the ground and
    /// 0.3 in the air as soon as control returns.
    /// </summary>
    static NinjaRig Running(bool jumpCancel = true)
    {
        var rig = NinjaRig.Flat(tune: p => p.b_authorizeJumpCancel = jumpCancel).Settle();
        rig.Input.Right = true;
        rig.Input.Up = true;
        rig.Step(3);
        Assert.Equal(S.RUN, rig.State);
        return rig;
    }

    [Fact]
    public void Knock_back_until_ground_keeps_its_speed_however_long_it_flies_and_refuses_jumps()
    {
        // Releases would cut the rise short; this flight has to outlast the 0.5 s.
        var rig = Running(jumpCancel: false);
        rig.Ninja.ForceJump(-0.25f, 0.8f, 0.4f, 0.5f, true);
        int airborne = 0;
        while (true)
        {
            // Keep pressing while high up: every press must be refused. (A press in the landing
            // update itself would rightly jump, control being back.)
            rig.Input.Jump = airborne % 4 == 0 && rig.Position.Y > 1f;
            rig.Step();
            if (rig.Ninja.IsGrounded) break;
            airborne++;
            Assert.Equal(-0.25f, rig.Velocity.X);
            Assert.True(rig.Ninja.b_forcedJump);
            // The forced jump itself counts as the first jump, so a count that stays at 1 shows
            // that no press was accepted.
            Assert.Equal(1, rig.Ninja.GetCurrentJumpCount());
            Assert.True(airborne < 600);
        }
        // The control time of 0.5 s is 30 updates. A flight of more than 40 therefore shows that
        // the last argument, not the timer, kept the speed.
        Assert.True(airborne > 40, $"flew only {airborne} frames; the test needs more than the 0.5 s control time");
        Assert.False(rig.Ninja.b_forcedJump);
        // Its own control is back on the ground.
        Assert.Equal((0.4f, S.RUN), (rig.Velocity.X, rig.State));
    }

    [Theory]
    // left, right held: a forced jump without control time gives the air rule back in its first update
    [InlineData(false, false, 0f)]
    [InlineData(false, true, 0.3f)]
    [InlineData(true, false, -0.3f)]
    public void Forced_jump_without_control_time_is_released_at_once_and_only_sets_the_rise(bool left, bool right, float vx)
    {
        var rig = NinjaRig.Flat().Settle();
        rig.Input.Left = left;
        rig.Input.Right = right;
        rig.Ninja.ForceJump(0.5f, 0.6f, 0.2f, 0f, false);
        rig.Step();
        Assert.False(rig.Ninja.b_forcedJump);
        // The requested 0.5 is already gone after one update, replaced by the air speed for the
        // held keys.
        Assert.Equal(vx, rig.Velocity.X);
        // The rise fades in a straight line over its time. One update of 1/60 s out of 0.2 s takes
        // a twelfth, so 0.6 becomes 0.55.
        Assert.Equal(0.6f * (1f - (1f / 60f) / 0.2f), rig.Velocity.Y, 4);
        Assert.Equal(S.JUMP, rig.State);
    }

    [Fact]
    public void Forced_jump_with_control_time_gives_control_back_when_it_runs_out()
    {
        var rig = Running();
        rig.Ninja.ForceJump(-0.2f, 0.8f, 0.4f, 0.2f, false);
        int kept = 0;
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            // Exact comparison works because the forced speed is stored unchanged, and the air
            // rule with Right held gives 0.3, never -0.2.
            if (rig.Velocity.X == -0.2f) kept++;
        }
        // 0.2 s at 60 frames: the 12th update counts it out and already uses the air rule.
        Assert.InRange(kept, 11, 12);
        // The rise lasts 0.4 s, or 24 updates, so after 30 the ninja is still airborne and has the
        // air speed, not the ground speed of 0.4.
        Assert.Equal(0.3f, rig.Velocity.X);
    }

    [Fact]
    public void Ground_contact_is_ignored_for_one_update_after_a_forced_jump()
    {
        var rig = Running();
        rig.Ninja.ForceJump(0f, 0.5f, 0.2f, 0f, false);
        // The mover goes on reporting ground until the next step. Without that contact there would
        // be nothing to ignore.
        Assert.True(rig.MoverGrounded);
        rig.Step();
        Assert.False(rig.Ninja.IsGrounded);
        Assert.False(rig.Ninja.TouchedInGround);
        Assert.True(rig.Position.Y > 0f);
    }

    [Fact]
    public void DropJump_lets_go_with_the_jump_phase_untouched()
    {
        var rig = NinjaRig.Flat(start: new Vector2(0f, 5f));
        rig.Step();
        rig.HoldWall();
        rig.Ninja.SetPlayerState(S.WALL_GRAB);
        rig.Step();
        // Clinging to the wall clears InAir, so the true value after DropJump is one that DropJump
        // itself has set.
        Assert.False(rig.Ninja.InAir);
        rig.Ninja.DropJump();
        Assert.Equal((S.JUMP, true, false, true), (rig.State, rig.Ninja.InAir, rig.Ninja.b_forcedJump, rig.Ninja.b_ignoreNextGroundTouch));
        Assert.Equal(0f, rig.Ninja.GetJumpPower());
        float vy = rig.Velocity.Y;
        rig.Step();
        Assert.True(rig.Velocity.Y < vy); // simply falls
    }

    [Theory]
    [InlineData(S.DEATH, true)]
    [InlineData(S.WIN, true)]
    [InlineData(S.DEATH, false)]
    [InlineData(S.WIN, false)]
    public void Forced_and_drop_jumps_do_nothing_in_a_final_state(S state, bool forced)
    {
        // Settling first puts the ninja on the ground, so the checks below can show that neither
        // call lifted it or left a flag behind.
        var rig = NinjaRig.Flat().Settle();
        rig.Ninja.SetPlayerState(state);
        if (forced) rig.Ninja.ForceJump(1f, 1f, 1f, 1f, true);
        else rig.Ninja.DropJump();
        Assert.Equal(state, rig.State);
        Assert.False(rig.Ninja.b_forcedJump || rig.Ninja.b_ignoreNextGroundTouch || rig.Ninja.InAir);
        Assert.Equal(0f, rig.Ninja.GetJumpPower());
        Assert.True(rig.Ninja.IsGrounded);
    }

    [Fact]
    public void A_stomp_that_lands_bounces_and_gives_the_dragon_punch_back()
    {
        var rig = NinjaRig.Flat(start: new Vector2(0f, 3f));
        rig.Step(2);
        rig.Ninja.SetPlayerState(S.ATTACK_STOMP);
        // Taken away on purpose, so that finding it true after landing proves the bounce gave it
        // back.
        rig.Ninja.b_authorizeDP = false;
        rig.StepUntil(() => rig.Ninja.TouchedInGround);
        Assert.Equal(S.JUMP, rig.State);
        Assert.Equal(0.5f, rig.Ninja.f_jumpMaxPower);
        Assert.True(rig.Ninja.b_authorizeDP);
        Assert.False(rig.Ninja.b_forcedJump); // no control time: released in the same update
        Assert.True(rig.Velocity.Y > 0f);
        // The landing update only sets the upward speed; one more step is needed before the ninja
        // counts as off the ground.
        rig.Step();
        Assert.False(rig.Ninja.IsGrounded);
    }
}
