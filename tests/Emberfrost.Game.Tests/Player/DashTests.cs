using System.Numerics;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests;

/// <summary>The dash: its length, its flight without gravity and when it comes back.</summary>
public class DashTests
{

    static NinjaRig Rig(Vector2 start) => NinjaRig.Flat(start: start, tune: p =>
    {
        p.f_dashTime = 0.2f;
        p.f_dashXSpeed = 0.8f;
    });

    static void Tap(NinjaRig rig, Action<bool> press)
    {
        press(true);
        rig.Step();
        press(false);
    }

    [Fact]
    public void A_dash_flies_level_at_its_speed_for_its_time_and_ends_in_the_air_through_none()
    {
        var rig = Rig(new Vector2(0f, 0f)).Settle();
        rig.Input.Jump = true;
        rig.Step(8);
        rig.Input.Jump = false;
        Tap(rig, on => rig.Input.Dash = on);
        Assert.Equal(S.ATTACK_DASH, rig.State);
        float y = rig.Position.Y;
        int frames = 1;
        while (rig.State == S.ATTACK_DASH)
        {
            Assert.Equal((0.8f, 0f), (rig.Velocity.X, rig.Velocity.Y));
            Assert.Equal(y, rig.Position.Y, 5);
            rig.Step();
            frames++;
        }
        // Until the time left drops below zero: 0.2 s is twelve or thirteen updates at 60 per second.
        Assert.InRange(frames, 12, 13);
        Assert.Equal((S.NONE, 0f), (rig.State, rig.Ninja.f_currentDashTime));
        rig.Step();
        Assert.Equal(S.JUMP, rig.State);
    }

    [Fact]
    public void A_dash_along_the_ground_runs_on_afterwards_without_taking_a_jump()
    {
        var rig = Rig(Vector2.Zero).Settle();
        rig.Input.Right = true;
        rig.Step();
        Tap(rig, on => rig.Input.Dash = on);
        rig.StepUntil(() => rig.State != S.ATTACK_DASH, 20);
        // The level flight leaves the mover's ground report behind for one update.
        rig.StepUntil(() => rig.State == S.RUN, 2);
        Assert.Equal(0f, rig.Position.Y, 4);
        Assert.Equal(0, rig.Ninja.GetCurrentJumpCount());
        Assert.True(rig.Ninja.b_authorizeDash);
    }

    [Fact]
    public void No_second_dash_until_ground_or_a_wall_is_touched()
    {
        var rig = Rig(new Vector2(0f, 30f));
        rig.Step(2); // falling from high up
        rig.Ninja.b_authorizeDash = true;
        Tap(rig, on => rig.Input.Dash = on);
        Assert.Equal(S.ATTACK_DASH, rig.State);
        rig.Step(3);
        Tap(rig, on => rig.Input.Dash = on); // during the dash: nothing new
        Assert.True(rig.Ninja.f_currentDashTime < 0.2f - 3f / 60f);
        rig.StepUntil(() => rig.State == S.JUMP, 30);
        Tap(rig, on => rig.Input.Dash = on); // in the air after it
        Assert.Equal(S.JUMP, rig.State);

        // Clinging refreshes it; the dash cannot start from the wall itself.
        rig.HoldWall();
        rig.Input.Right = true;
        rig.Step();
        Assert.Equal(S.WALL_GRAB, rig.State);
        Assert.True(rig.Ninja.b_authorizeDash);
        Tap(rig, on => rig.Input.Dash = on);
        Assert.Equal(S.WALL_GRAB, rig.State);
    }

    [Fact]
    public void Landing_gives_the_dash_back()
    {
        var rig = Rig(new Vector2(0f, 2f));
        rig.Step();
        Assert.False(rig.Ninja.b_authorizeDash);
        rig.StepUntil(() => rig.Ninja.IsGrounded, 120);
        rig.Step();
        Assert.True(rig.Ninja.b_authorizeDash);
        Tap(rig, on => rig.Input.Dash = on);
        Assert.Equal(S.ATTACK_DASH, rig.State);
    }
}
