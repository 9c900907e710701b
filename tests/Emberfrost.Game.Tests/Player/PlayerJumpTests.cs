/*
 * Covers jumps that come from the Jump button: the air jump limit, the grace after a ledge, early
 * release, states that refuse a jump, wall jumps and the jump sound. The tests tell which kind of
 * jump began by its power, read from f_jumpMaxPower, and follow the rise through GetVelocityY, the
 * extension at the end. Rise and the gravity figures assume 60 updates per second.
 */
using System.Numerics;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Ninja;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests;

public class PlayerJumpTests
{

    /// <summary>
    /// Three different values, so the power alone identifies a ground, air or wall jump. WallPower
    /// is written into the tuning by its test; the other two must equal the tuning the rig already
    /// has.
    /// </summary>
    const float JumpPower = 0.8f, MultPower = 0.6f, WallPower = 0.45f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Air_jumps_are_limited_to_the_extra_count_until_the_ninja_lands(int multJumps)
    {
        // With cancelling off, letting go between presses does not shorten the rise, and all six
        // presses fit into one flight.
        var rig = NinjaRig.Flat(tune: p => { p.i_multJumpCount = multJumps; p.b_authorizeJumpCancel = false; }).Settle();
        var powers = new List<float>();
        for (int press = 0; press < 6; press++)
        {
            int before = rig.Ninja.GetCurrentJumpCount();
            rig.Input.Jump = true;
            rig.Step();
            // A press is recorded only if it raised the jump count, so refused presses leave no
            // entry in the list.
            if (rig.Ninja.GetCurrentJumpCount() != before) powers.Add(rig.Ninja.f_jumpMaxPower);
            rig.Input.Jump = false;
            rig.Step(3);
            // Six presses take 24 updates. Landing among them would hand the jumps back and spoil
            // the count, so each round checks that the ninja is still up.
            Assert.False(rig.Ninja.IsGrounded);
        }
        var expected = new List<float> { JumpPower };
        for (int i = 0; i < multJumps; i++) expected.Add(MultPower);
        Assert.Equal(expected, powers);
        Assert.Equal(1 + multJumps, rig.Ninja.GetCurrentJumpCount());

        // Landing gives the jumps back.
        rig.StepUntil(() => rig.Ninja.IsGrounded);
        Assert.Equal(0, rig.Ninja.GetCurrentJumpCount());
        rig.Input.Jump = true;
        rig.Step();
        Assert.Equal((1, JumpPower, S.JUMP), (rig.Ninja.GetCurrentJumpCount(), rig.Ninja.f_jumpMaxPower, rig.State));
    }

    [Theory]
    // extra jumps, press in the k-th update after the mover stops reporting ground, expected power (0 = refused)
    [InlineData(1, 1, JumpPower)]
    [InlineData(1, 2, JumpPower)]
    [InlineData(1, 3, MultPower)]
    [InlineData(1, 6, MultPower)]
    [InlineData(0, 1, JumpPower)]
    [InlineData(0, 2, JumpPower)]
    [InlineData(0, 3, 0f)]
    [InlineData(0, 6, 0f)]
    public void Walking_off_a_ledge_leaves_two_updates_of_grace_for_the_first_jump(int multJumps, int k, float expected)
    {
        var rig = NinjaRig.Flat(groundEnd: 2f, tune: p => p.i_multJumpCount = multJumps).Settle();
        rig.Input.Right = true;
        rig.Input.Up = true;
        rig.StepUntil(() => !rig.MoverGrounded);
        // Stepping k - 1 times puts the press in the k-th update without ground; for k = 1 no step
        // is made here.
        rig.Step(k - 1);
        // No jump has happened yet, so a refused press leaves this at 0, which is what the rows
        // for a refusal expect.
        Assert.Equal(0f, rig.Ninja.f_jumpMaxPower);
        rig.Input.Jump = true;
        rig.Step();
        Assert.Equal(expected, rig.Ninja.f_jumpMaxPower);
        if (expected == 0f) Assert.True(rig.Ninja.GetVelocityY() < 0f);
        else Assert.True(rig.Ninja.GetVelocityY() > 0f);
    }

    /// <summary>
    /// 0.3 s is 18 updates, each taking away an equal share. Rise(4) is about 0.622, Rise(16) about
    /// 0.089 and Rise(18) zero.
    /// </summary>
    static float Rise(int k) => JumpPower * (1f - k / 18f); // rising speed after k updates of a 0.3 s jump

    public enum AfterRelease { CutToCancelSpeed, GravityOnly, RiseGoesOn }

    [Theory]
    [InlineData(true, 5, AfterRelease.CutToCancelSpeed)] // still fast: capped, then gravity
    [InlineData(true, 17, AfterRelease.GravityOnly)]     // already below the cancel speed
    [InlineData(false, 5, AfterRelease.RiseGoesOn)]      // cancel not allowed
    public void Releasing_jump_ends_the_rise_and_caps_a_fast_one(bool authorize, int releaseAt, AfterRelease after)
    {
        const float gdt = 2f / 60f; // weight 0.2: two velocity units per second
        var rig = NinjaRig.Flat(tune: p => p.b_authorizeJumpCancel = authorize).Settle();
        rig.Input.Jump = true;
        // Stops one update short, so the release is first seen in update number releaseAt.
        rig.Step(releaseAt - 1);
        Assert.Equal(Rise(releaseAt - 1), rig.Ninja.GetVelocityY(), 4);
        rig.Input.Jump = false;
        rig.Step();
        // Released in update 5, the speed of 0.622 is cut to 0.15 and one update of gravity leaves
        // about 0.117. In update 17 it is only 0.089, below the cap, so gravity alone brings it to
        // about 0.056. Without cancelling, the rise simply reaches Rise(5), about 0.578.
        float want = after switch
        {
            AfterRelease.CutToCancelSpeed => 0.15f - gdt,
            AfterRelease.GravityOnly => Rise(releaseAt - 1) - gdt,
            _ => Rise(releaseAt),
        };
        Assert.Equal(want, rig.Ninja.GetVelocityY(), 4);
        Assert.Equal(after == AfterRelease.RiseGoesOn, rig.Ninja.GetJumpPower() > 0f);
        rig.Step();
        // A second update shows that the cut happens once: after it only gravity acts, or the rise
        // carries on along its line.
        Assert.Equal(after == AfterRelease.RiseGoesOn ? Rise(releaseAt + 1) : want - gdt, rig.Ninja.GetVelocityY(), 4);
    }

    [Fact]
    public void A_full_rise_runs_its_jump_time_and_then_gravity_takes_over()
    {
        var rig = NinjaRig.Flat().Settle();
        rig.Input.Jump = true;
        int rising = 0;
        // The jump power is still zero before the first step, so the second condition lets the
        // loop begin.
        while (rig.Ninja.GetJumpPower() > 0f || rising == 0) { rig.Step(); rising++; }
        // 0.3 s at 60 frames: the phase ends in its 18th update, when the rise would reach zero.
        Assert.InRange(rising, 18, 19);
    }

    [Theory]
    // state on the ground when Jump is pressed → a jump starts
    [InlineData(S.NONE, true)]
    [InlineData(S.IDLE, true)]
    [InlineData(S.RUN, true)]
    [InlineData(S.JUMP, true)]
    [InlineData(S.ATTACK_DASH, false)]
    [InlineData(S.ATTACK_SLASH, false)]
    [InlineData(S.ATTACK_AIR_SLASH, false)]
    [InlineData(S.ATTACK_STOMP, false)]
    [InlineData(S.ATTACK_DP, false)]
    [InlineData(S.HIT, false)]
    public void Attacks_and_a_knock_back_refuse_jumps(S state, bool jumps)
    {
        var rig = NinjaRig.Flat().Settle();
        rig.Ninja.SetPlayerState(state);
        rig.Ninja.SetJumpPower(1f, 0.3f); // a dragon punch needs a rise to stay in its state
        rig.Ninja.f_currentDashTime = 0.2f; // and a dash its time
        rig.Input.Jump = true;
        rig.Step();
        // The state was set by hand without a jump, so the count goes from 0 to 1 only if this
        // press was accepted.
        Assert.Equal(jumps ? 1 : 0, rig.Ninja.GetCurrentJumpCount());
        Assert.Equal(jumps, !rig.Ninja.IsGrounded);
    }

    [Theory]
    // left, right held while clinging facing right: a jump only when holding away from the wall
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    public void Jump_off_a_wall_needs_the_direction_away_from_it(bool left, bool right, bool jumps)
    {
        var rig = NinjaRig.Flat(start: new Vector2(0f, 5f), tune: p =>
        {
            p.f_wallJumpPower = WallPower;
            p.f_wallJumpTime = 0.2f;
            p.f_timeToAuthorizeWallGrabAfterJump = 0.3f;
        });
        rig.Step();
        // The cling is set up by hand, with HoldWall supplying the wall contact, so the test does
        // not depend on how a grab begins.
        rig.HoldWall();
        rig.Ninja.SetPlayerState(S.WALL_GRAB);
        rig.Step(); // clinging resets the jump count
        Assert.Equal(0, rig.Ninja.GetCurrentJumpCount());
        rig.Input.Left = left;
        rig.Input.Right = right;
        rig.Input.Jump = true;
        rig.Step();
        Assert.Equal(jumps ? S.JUMP : S.WALL_GRAB, rig.State);
        Assert.Equal(jumps ? WallPower : 0f, rig.Ninja.f_jumpMaxPower);
        // The wait before the next grab is still the full 0.3 after the update that starts the
        // jump, so its countdown begins later.
        Assert.Equal(jumps ? 0.3f : 0f, rig.Ninja.f_currentTimeToAuthorizeNextWallGrab);
    }

    [Fact]
    public void Every_jump_the_player_makes_is_heard_and_a_bounce_is_not()
    {
        var lv = NinjaLevel.Flat();
        lv.Step(3);
        // A function and not a number, so each call counts again over the sounds heard so far.
        var jumps = () => lv.Sounds.Count(s => s == SoundController.SFX.PLAYER_JUMP);
        lv.Tap((i, on) => i.Jump = on);
        lv.Step(10);
        lv.Tap((i, on) => i.Jump = on);
        Assert.Equal(2, jumps());
        // A forced jump (a knock-back, a stomp's bounce) is not a jump of the player's.
        lv.Ninja.ForceJump(0f, 0.5f, 0.2f, 0f, false);
        lv.Step(5);
        Assert.Equal(2, jumps());
    }
}

internal static class PlayerTestExtensions
{
    public static float GetVelocityY(this Player p) => p.GetCurrentVelocity().Y;
}
