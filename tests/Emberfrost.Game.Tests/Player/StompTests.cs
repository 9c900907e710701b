/*
 * Plays out attacks and contacts between the ninja and a Dummy and checks the result on both
 * sides: life, kills, combo, sounds and bounce. StompOnto drops the ninja onto a dummy straight
 * below and returns when the stomp ends, so the stomp tests differ only in polarity and guard. The
 * last two tests cover a dash into a guarded dummy and a run into one that hurts on contact.
 */
using System.Numerics;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;
using SFX = Emberfrost.Game.Audio.SoundController.SFX;

namespace Emberfrost.Game.Tests;

/// <summary>The road of one stomp: onto a fire dummy, first in the ice world, then in the fire world.</summary>
public class StompTests
{

    static (NinjaLevel lv, Dummy dummy) StompOnto(int polarity, bool worldPositive, bool resistant = false)
    {
        Dummy dummy = null!;
        var lv = NinjaLevel.Flat(start: new Vector2(0f, 3f), controller: true,
            extras: s => dummy = Dummy.Create(s, new Vector2(0f, 0f), polarity, normalResistence: resistant));
        // This polarity is static and outlives a test, so it is set on each call, before the first
        // step.
        GameController.S_b_isPositive = worldPositive;
        lv.Step(2);
        // With the count used up, the 1 found after a kill shows that the bounce reset it.
        lv.Ninja.i_currentJumpCount = 2; // both jumps used on the way up
        lv.Tap((i, on) => i.Stomp = on);
        Assert.Equal(S.ATTACK_STOMP, lv.State);
        // The rig's clip does not have to reach this event by itself; raising it by hand makes the
        // stomp able to hit.
        lv.Ninja.AnimationEventTrigger("Attack"); // the stomp clip's hit frame
        // Returns as soon as the state changes, so the jump power read by the callers is still
        // that of the bounce.
        lv.StepUntil(() => lv.State != S.ATTACK_STOMP, 60);
        return (lv, dummy);
    }

    [Fact]
    public void In_the_wrong_polarity_the_stomp_passes_through_and_bounces_off_the_ground()
    {
        var (lv, dummy) = StompOnto(EnemyCollider.C_i_positive, worldPositive: false);
        Assert.True(dummy.Alive);
        Assert.Empty(dummy.Heard);
        Assert.Equal(0, lv.Kills);
        // The power tells what was hit: the ground and an enemy give different bounces.
        Assert.Equal(NinjaTuning.StompJumpPowerOnGround, lv.Ninja.f_jumpMaxPower);
        Assert.DoesNotContain(SFX.ENEMY_DEATH, lv.Sounds);
    }

    [Fact]
    public void In_the_right_polarity_the_stomp_kills_and_bounces_high_with_everything_restored()
    {
        var (lv, dummy) = StompOnto(EnemyCollider.C_i_positive, worldPositive: true);
        Assert.False(dummy.Alive);
        Assert.Equal(new[] { "receive:Ninja" }, dummy.Heard);
        Assert.Equal((1, 1), (lv.Kills, lv.Ninja.GetComboCount()));
        Assert.True(lv.Position.Y > 0.2f); // bounced off the dummy, not the ground
        Assert.Equal(NinjaTuning.StompJumpPowerOnHit, lv.Ninja.f_jumpMaxPower);
        // The bounce counts as the first jump; the extra ones are back.
        Assert.Equal((1, true, true), (lv.Ninja.i_currentJumpCount, lv.Ninja.b_authorizeDash, lv.Ninja.b_authorizeDP));
        // Compares the whole list, so it fixes the order and also shows that the bounce adds no
        // jump sound.
        Assert.Equal(new[] { SFX.ENEMY_DEATH, SFX.PLAYER_STOMP }, lv.Sounds);
    }

    [Fact]
    public void The_stomp_breaks_a_guard_that_stops_normal_hits()
    {
        var (lv, dummy) = StompOnto(EnemyCollider.C_i_neutral, worldPositive: true, resistant: true);
        Assert.False(dummy.Alive);
        Assert.Equal(1, lv.Kills);
    }

    [Fact]
    public void A_dash_is_stopped_by_a_guard()
    {
        Dummy dummy = null!;
        var lv = NinjaLevel.Flat(controller: true,
            extras: s => dummy = Dummy.Create(s, new Vector2(3f, 0f), normalResistence: true));
        lv.Step(3);
        lv.Tap((i, on) => i.Dash = on);
        lv.Ninja.AnimationEventTrigger("Attack");
        // The dash has run its full course here, so a late hit on the dummy would have been seen.
        lv.StepUntil(() => lv.State != S.ATTACK_DASH, 30);
        Assert.True(lv.Position.X > 3f); // flew through it
        Assert.True(dummy.Alive);
        Assert.Equal(0, lv.Kills);
    }

    [Fact]
    public void A_dummy_that_hurts_on_contact_throws_the_ninja_back_once()
    {
        Dummy dummy = null!;
        var lv = NinjaLevel.Flat(controller: true,
            extras: s => dummy = Dummy.Create(s, new Vector2(3f, 0f), contactVolume: true));
        lv.Input.Right = true;
        lv.StepUntil(() => lv.State == S.HIT, 60);
        Assert.Equal(2, lv.Ninja.GetLives());
        Assert.Equal(new[] { "confirm:Ninja" }, dummy.Heard);
        // The ninja was running right, so a negative speed means it was thrown back the way it
        // came.
        Assert.True(lv.Velocity.X < 0f);
        // Knocked back and invulnerable; running into it again within the time costs nothing.
        lv.StepUntil(() => lv.State == S.RUN, 120);
        lv.Step(30);
        Assert.Equal(2, lv.Ninja.GetLives());
    }
}
