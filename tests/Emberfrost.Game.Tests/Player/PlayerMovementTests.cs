/*
 * Covers how the ninja moves when no jump is pressed: running, facing, falling, standing, and the
 * cases where it must hold still. Most tests settle a rig on flat ground or start it in the air,
 * set the held keys or the state, step, and compare velocity, position and state. Speeds are in
 * velocity units, which become world units per second when multiplied by 25. Step counts assume 60
 * updates per second.
 */
using System.Numerics;
using Emberfrost.Game.Core;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests;

public class PlayerMovementTests
{

    [Theory]
    // facing right?, left, right held → vx and state on the ground
    [InlineData(true, true, true, 0.4f, S.RUN)]   // both held: the way it faces
    [InlineData(false, true, true, -0.4f, S.RUN)]
    [InlineData(false, false, true, 0.4f, S.RUN)]
    [InlineData(true, true, false, -0.4f, S.RUN)]
    [InlineData(true, false, false, 0f, S.IDLE)]
    [InlineData(false, false, false, 0f, S.IDLE)]
    public void Ground_speed_follows_the_held_direction_or_the_facing(bool faceRight, bool left, bool right, float vx, S state)
    {
        var rig = NinjaRig.Flat().Settle();
        // Set before any key is held, because the facing decides the direction when both keys are
        // down.
        rig.Ninja.ForceOrientation(faceRight);
        rig.Input.Left = left;
        rig.Input.Right = right;
        rig.Step();
        Assert.Equal((vx, state), (rig.Velocity.X, rig.State));
        // Standing still keeps the facing it was given; moving turns the ninja to the sign of its
        // speed.
        Assert.Equal(vx == 0f ? faceRight : vx > 0f, rig.Ninja.OrientationIsRight);
    }

    [Theory]
    // left, right held while the front sensor reports a wall ahead (facing right)
    [InlineData(false, true, 0f, S.IDLE)]    // into the wall: stopped
    [InlineData(true, false, -0.4f, S.RUN)]  // away from it: moves at once
    public void The_front_sensor_stops_only_motion_toward_the_facing(bool left, bool right, float vx, S state)
    {
        var rig = NinjaRig.Flat().Settle();
        rig.Input.Right = true;
        rig.Step(2);
        // The box is a trigger, so it is the sensor's report and not a solid wall that stops the
        // ninja.
        var wall = rig.AddBox(new Vector2(rig.Position.X + 1f, 0.5f), Vector2.One, trigger: true);
        rig.Ninja.tCol_frontHit = rig.HeldSensor(wall);
        rig.Input.Left = left;
        rig.Input.Right = right;
        rig.Step();
        Assert.Equal((vx, state), (rig.Velocity.X, rig.State));
    }

    [Fact]
    public void Running_moves_velocity_times_delta_times_25_and_keeps_z_at_zero()
    {
        var rig = NinjaRig.Flat().Settle();
        rig.Input.Right = true;
        // Brings the ninja up to run speed before the start point is taken, so the 60 updates
        // measured below all run at 0.4.
        rig.Step();
        var p = rig.Position;
        // Pushes the ninja off the plane, so the zero checked at the end shows that moving puts z
        // back.
        rig.Ninja.GameObject.Position = new Vector3(p.X, p.Y, 3f);
        rig.Step(60);
        // Sixty updates are one second, so a speed of 0.4 covers 0.4 * 25 = 10 units.
        Assert.Equal(p.X + 0.4f * 25f, rig.Position.X, 3);
        Assert.Equal(0f, rig.Position.Y, 4);
        Assert.Equal(0f, rig.Position.Z);
    }

    [Theory]
    // state held while falling from high up → fall limit reached
    [InlineData(S.JUMP, -0.7f)]
    [InlineData(S.ATTACK_STOMP, -1.2f)]
    public void Falling_gains_ten_units_per_second_per_weight_up_to_the_state_limit(S state, float limit)
    {
        // High enough for the whole fall: even at the stomp's limit an update covers 0.5 units, so
        // 90 updates take less than 45.
        var rig = NinjaRig.Flat(start: new Vector2(0f, 80f), tune: p => p.f_weight = 1f);
        rig.Step();
        rig.Ninja.SetPlayerState(state);
        rig.Step(29);
        // 30 updates of falling at weight 1: 5 units, until the limit.
        Assert.Equal(MathF.Max(-5f, limit), rig.Velocity.Y, 4);
        rig.Step(60);
        Assert.Equal(limit, rig.Velocity.Y, 4);
        Assert.Equal(state, rig.State);
    }

    [Fact]
    public void At_time_scale_zero_the_ninja_neither_moves_nor_gains_speed()
    {
        var rig = NinjaRig.Flat(start: new Vector2(0f, 10f));
        rig.Input.Right = true;
        // Falling and moving sideways first gives the ninja a speed, so the comparison shows that
        // it is kept and not just zero.
        rig.Step(10);
        var p = rig.Position;
        var v = rig.Velocity;
        rig.Rt.Clock.TimeScale = 0f;
        rig.Step(10);
        Assert.Equal(p, rig.Position);
        Assert.Equal(v, rig.Velocity);
    }

    [Fact]
    public void Standing_ninja_is_held_onto_the_ground_and_keeps_reporting_it()
    {
        var rig = NinjaRig.Flat().Settle();
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            Assert.True(rig.Ninja.IsGrounded);
            Assert.False(rig.Ninja.InAir);
            // One update of gravity at weight 0.2, about -0.033. It does not build up while
            // standing, and this small downward push keeps the ninja in contact with the ground.
            Assert.Equal(0.2f * -10f / 60f, rig.Velocity.Y, 5);
        }
        Assert.Equal(S.IDLE, rig.State);
    }

    public enum Freeze { None, Paused, OutOfGame, InGame }

    [Theory]
    [InlineData(Freeze.None, true)]
    [InlineData(Freeze.Paused, false)]
    [InlineData(Freeze.OutOfGame, false)]
    [InlineData(Freeze.InGame, true)]
    public void Pause_or_a_level_out_of_game_freezes_the_ninja(Freeze freeze, bool moves)
    {
        // The rig is not settled, because settling would already move the ninja and change its
        // state from NONE, the two things compared below.
        var rig = NinjaRig.Flat(start: new Vector2(0f, 2f), withController: freeze is Freeze.OutOfGame or Freeze.InGame);
        if (freeze == Freeze.InGame) rig.Controller!.StarGame();
        // The pause flag is static, so the other rows clear it here as well.
        GameController.PauseGame(freeze == Freeze.Paused);
        rig.Input.Right = true;
        rig.Step(5);
        Assert.Equal(moves, rig.Position != new Vector3(0f, 2f, 0f));
        Assert.Equal(moves, rig.State != S.NONE);
    }

    [Fact]
    public void A_won_ninja_holds_still_and_ignores_jumps()
    {
        var rig = NinjaRig.Flat().Settle();
        rig.Input.Right = true;
        rig.Step(3);
        // Right stays held and the ninja is running, so an unchanged position means the state
        // stopped it, not a lack of input.
        rig.Ninja.SetPlayerState(S.WIN);
        var p = rig.Position;
        rig.Input.Jump = true;
        rig.Step(10);
        Assert.Equal((p, S.WIN, 0f), (rig.Position, rig.State, rig.Ninja.GetJumpPower()));
    }

    [Theory]
    [InlineData(S.ATTACK_DASH, true)]
    [InlineData(S.ATTACK_STOMP, true)]
    [InlineData(S.ATTACK_DP, true)]
    [InlineData(S.JUMP, false)]
    [InlineData(S.DEATH, false)]
    public void Shadow_trail_runs_in_dash_stomp_and_dragon_punch(S state, bool trail)
    {
        // Starts in the air, where stomp and jump can last through the update that is checked.
        var rig = NinjaRig.Flat(start: new Vector2(0f, 5f));
        rig.Step();
        rig.Ninja.SetPlayerState(state);
        rig.Ninja.SetJumpPower(1f, 0.3f); // a dragon punch needs a rise to stay in its state
        rig.Ninja.f_currentDashTime = 0.2f; // and a dash its time
        rig.Step();
        Assert.Equal(state, rig.State);
        Assert.Equal(trail, rig.Ninja.b_trailOn);
    }

    [Theory]
    // state in the air, facing right and holding Left → state after one update, still facing right
    [InlineData(S.NONE, S.JUMP, false)]
    [InlineData(S.IDLE, S.JUMP, false)]
    [InlineData(S.RUN, S.JUMP, false)]
    [InlineData(S.JUMP, S.JUMP, false)]
    [InlineData(S.ATTACK_SLASH, S.JUMP, false)]       // a slash that falls becomes a jump
    [InlineData(S.ATTACK_AIR_SLASH, S.ATTACK_AIR_SLASH, true)]
    [InlineData(S.ATTACK_STOMP, S.ATTACK_STOMP, false)] // the stomp's facing follows its motion
    [InlineData(S.HIT, S.HIT, true)]
    [InlineData(S.ATTACK_DASH, S.ATTACK_DASH, true)]
    [InlineData(S.ATTACK_DP, S.ATTACK_DP, true)]
    public void In_the_air_a_state_gives_way_to_jump_or_keeps_itself_and_maybe_its_facing(S state, S after, bool facesRight)
    {
        // Both attacks get a sideways speed, so the difference shows: holding Left turns the stomp
        // round but not the air slash.
        var rig = NinjaRig.Flat(start: new Vector2(0f, 5f), tune: p =>
        {
            p.f_airSlashXSpeed = 0.2f;
            p.f_stompXSpeed = 0.2f;
        });
        rig.Step();
        rig.Ninja.SetPlayerState(state);
        // Rise and dash time are given to all the states alike, though only the dragon punch and
        // the dash need them to last.
        rig.Ninja.SetJumpPower(1f, 0.3f);
        rig.Ninja.f_currentDashTime = 0.2f;
        rig.Input.Left = true;
        rig.Step();
        Assert.Equal((after, facesRight), (rig.State, rig.Ninja.OrientationIsRight));
    }

    [Fact]
    public void A_dead_ninja_does_not_move()
    {
        var rig = NinjaRig.Flat(start: new Vector2(0f, 5f));
        rig.Step();
        rig.Ninja.SetPlayerState(S.DEATH);
        var p = rig.Position;
        rig.Step(10);
        Assert.Equal(p, rig.Position);
        // Entering DEATH is enough to bring the lives to zero; no hit was taken here.
        Assert.Equal(0, rig.Ninja.GetLives());
    }
}
