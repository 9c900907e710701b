using System.Numerics;
using Emberfrost.Game.Ninja;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests;

/// <summary>Clinging to walls with the real sensors: grab, climb, over the top, drop-off, lockout.</summary>
public class WallGrabTests
{

    const float Frame = 1f / 60f;

    /// <summary>Runs right and jumps so that it meets the wall at x = 6 in the air.</summary>
    static NinjaLevel JumpAtWall(bool up, params (float, float, float, float)[] walls) =>
        JumpAtWall(up, NinjaLevel.Flat(more: walls));

    static NinjaLevel JumpAtWall(bool up, NinjaLevel lv)
    {
        lv.Input.Right = true;
        lv.Input.Up = up;
        lv.StepUntil(() => lv.Position.X >= 3.8f);
        lv.Input.Jump = true;
        lv.StepUntil(() => lv.State == S.WALL_GRAB, 60);
        lv.Input.Jump = false;
        return lv;
    }

    [Fact]
    public void Flying_into_a_wall_clings_with_the_hand_on_its_face_then_climbs_and_jumps_over_the_top()
    {
        // A block six tiles high and four wide, so the ninja lands on its top.
        var lv = JumpAtWall(up: true, (6f, 0f, 10f, 6f));
        var n = lv.Ninja;
        Assert.True(n.OrientationIsRight);
        Assert.True(n.b_wallSide);
        Assert.Equal(6f, n.go_wallRef!.Position.X, 4);
        Assert.Equal(0f, n.GetJumpPower());

        float y = lv.Position.Y;
        lv.Step();
        Assert.Equal(S.WALL_GRAB, lv.State);
        Assert.Equal((0f, NinjaTuning.WallGrabYSpeed), (lv.Velocity.X, lv.Velocity.Y));
        Assert.Equal(y + NinjaTuning.WallGrabYSpeed * 25f * Frame, lv.Position.Y, 4);

        lv.StepUntil(() => lv.State != S.WALL_GRAB, 120);
        // The hand passed the top: a forced jump over it, and no grab for a moment.
        Assert.Equal(S.JUMP, lv.State);
        Assert.Equal(NinjaTuning.WallGrabFinishJumpPower.Y, n.f_jumpMaxPower);
        Assert.Equal(NinjaTuning.WallGrabFinishJumpTime, n.f_jumpMaxTime);
        Assert.Equal(NinjaTuning.TimeToAuthorizeWallGrabAfterJump, n.f_currentTimeToAuthorizeNextWallGrab);
        Assert.True(lv.Position.Y < 6f);

        lv.StepUntil(() => n.IsGrounded, 120);
        Assert.Equal(6f, lv.Position.Y, 4);
        Assert.True(lv.Position.X > 6f);
    }

    [Fact]
    public void Sliding_off_the_bottom_drops_and_the_lockout_keeps_the_ninja_off_the_wall_below()
    {
        // A ledge ten tiles up for the run-up; beyond it two wall pieces on one face with a gap
        // between them that the hand fits in but the body does not.
        var lv = JumpAtWall(up: false, new NinjaLevel(new[]
        {
            (-50f, 7f, 5f, 10f), (5f, -3f, 200f, 0f), (6f, 11f, 7f, 16f), (6f, 3f, 7f, 10.2f),
        }, new Vector2(0f, 10f)));
        var n = lv.Ninja;
        lv.Input.Down = true;
        lv.StepUntil(() => lv.State != S.WALL_GRAB, 120);
        Assert.Equal(S.JUMP, lv.State);
        Assert.Equal(0f, n.GetJumpPower());
        Assert.False(n.b_forcedJump);
        Assert.Equal(NinjaTuning.TimeToAuthorizeWallGrabAfterJump, n.f_currentTimeToAuthorizeNextWallGrab);

        // Still holding toward the wall: it touches the lower piece at once but grabs only once the
        // lockout has run out.
        lv.Input.Down = false;
        int frames = lv.StepUntil(() => lv.State == S.WALL_GRAB, 60);
        Assert.InRange(frames * Frame, NinjaTuning.TimeToAuthorizeWallGrabAfterJump, NinjaTuning.TimeToAuthorizeWallGrabAfterJump + 2.5f * Frame);
    }

    [Fact]
    public void A_wall_down_to_the_ground_ends_the_grab_when_the_feet_touch()
    {
        var lv = JumpAtWall(up: false, (6f, 0f, 7f, 8f));
        lv.Input.Down = true;
        lv.StepUntil(() => lv.State != S.WALL_GRAB, 120);
        Assert.True(lv.Ninja.IsGrounded);
        // Still pressed into the wall, but standing: the front sensor stops the run, no grab.
        lv.Step(10);
        Assert.Equal(S.IDLE, lv.State);
        Assert.Equal(0f, lv.Position.Y, 4);
    }

    [Fact]
    public void Running_into_a_wall_on_the_ground_only_stops()
    {
        var lv = NinjaLevel.Flat(more: (6f, 0f, 7f, 8f));
        lv.Input.Right = true;
        lv.Input.Up = true;
        lv.Step(60);
        Assert.Equal(S.IDLE, lv.State);
        Assert.Equal(6f - NinjaTuning.BodySize.X / 2f, lv.Position.X, 1);
        Assert.True(lv.Ninja.b_frontHit);
    }

    [Fact]
    public void A_wall_on_the_left_is_grabbed_facing_left()
    {
        var lv = NinjaLevel.Flat(start: new Vector2(6f, 0f), more: (-1f, 0f, 0f, 8f));
        lv.Input.Left = true;
        lv.StepUntil(() => lv.Position.X <= 2.2f);
        lv.Input.Jump = true;
        lv.StepUntil(() => lv.State == S.WALL_GRAB, 60);
        Assert.False(lv.Ninja.b_wallSide);
        Assert.False(lv.Ninja.OrientationIsRight);
        Assert.Equal(0f, lv.Ninja.go_wallRef!.Position.X, 4);
    }

    [Theory]
    // state before, held toward the facing (right), lockout running → grabs
    [InlineData(S.JUMP, true, false, true)]
    [InlineData(S.JUMP, false, false, false)]
    [InlineData(S.JUMP, true, true, false)]
    [InlineData(S.ATTACK_DASH, true, false, true)]
    [InlineData(S.ATTACK_STOMP, true, false, true)]
    [InlineData(S.ATTACK_AIR_SLASH, true, false, true)]
    [InlineData(S.ATTACK_DP, true, false, false)]
    [InlineData(S.HIT, true, false, false)]
    public void Grab_entry_needs_the_air_the_facing_direction_held_and_no_lockout(S state, bool towardWall, bool locked, bool grabs)
    {
        var rig = NinjaRig.Flat(start: new Vector2(0f, 5f), tune: p => p.f_dashTime = 1f);
        rig.Step(2); // falling: in the air
        Assert.True(rig.Ninja.InAir);
        rig.HoldWall();
        rig.Ninja.SetPlayerState(state);
        rig.Ninja.f_currentDashTime = 1f;
        rig.Ninja.SetJumpPower(0.8f, 0.3f);
        if (locked) rig.Ninja.f_currentTimeToAuthorizeNextWallGrab = 0.3f;
        rig.Input.Right = towardWall;
        rig.Input.Left = !towardWall;
        rig.Step();
        Assert.Equal(grabs, rig.State == S.WALL_GRAB);
        if (grabs)
        {
            Assert.Equal((Vector2.Zero, 0f, false), (rig.Velocity, rig.Ninja.GetJumpPower(), rig.Ninja.InAir));
            Assert.True(rig.Ninja.OrientationIsRight);
        }
    }

    [Theory]
    // up, down held while clinging → vertical speed in units of the climbing speed
    [InlineData(true, false, 1)]
    [InlineData(false, true, -1)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void Up_climbs_down_slides_and_up_wins(bool up, bool down, int sign)
    {
        var rig = NinjaRig.Flat(start: new Vector2(0f, 5f), tune: p => p.f_wallGrabYSpeed = 0.2f);
        rig.Step();
        rig.HoldWall();
        rig.Ninja.SetPlayerState(S.WALL_GRAB);
        rig.Input.Right = true;
        rig.Input.Up = up;
        rig.Input.Down = down;
        rig.Step();
        Assert.Equal(S.WALL_GRAB, rig.State);
        Assert.Equal(sign * 0.2f, rig.Velocity.Y);
    }
}
