/*
 * Checks what a hit does to the ninja's state, lives, combo, power bar, sounds and game state, for
 * hits it takes and hits it lands. The tests call ReceiveHit on the body volume or ConfirmHit on
 * an attack volume directly, so no real overlap between two objects is needed. Both calls act at
 * once, which is why many asserts follow without a step in between. Levels are built with a
 * controller, because the bar and the game state are read through it. The level's sound list keeps
 * growing, so tests that compare it whole clear it just before the hit if earlier sounds could be
 * in it.
 */
using System.Numerics;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;
using SFX = Emberfrost.Game.Audio.SoundController.SFX;

namespace Emberfrost.Game.Tests;

/// <summary>Taking hits, lives, falling out, the reset, and what a landed hit gives back.</summary>
public class DamageTests
{

    /// <summary>
    /// Places the object relative to where the ninja is at the moment of the call, so the sign of
    /// dx is the side the hit comes from. It has no collider and cannot touch the ninja by itself.
    /// </summary>
    static GameObject Attacker(NinjaLevel lv, float dx)
    {
        var go = lv.Rt.CreateObject("Attacker");
        go.Position = lv.Position + new Vector3(dx, 0f, 0f);
        return go;
    }

    /// <summary>
    /// Both conditions matter: a hit during invulnerability is ignored, and a ninja still in flight
    /// would not start the next hit from the ground. The limit of 300 frames is five seconds.
    /// </summary>
    static void WaitOutInvulnerability(NinjaLevel lv) =>
        lv.StepUntil(() => !lv.Ninja.GetInInvulnerabilityTime() && lv.Ninja.IsGrounded, 300);

    [Fact]
    public void Three_hits_kill_each_costing_the_bar_the_first_two_throwing_back()
    {
        var lv = NinjaLevel.Flat(controller: true);
        var c = lv.Controller!;
        c.f_currentBarValue = 25f;
        var bars = new List<float>();
        for (int hit = 1; hit <= 3; hit++)
        {
            lv.Sounds.Clear();
            lv.Ninja.col_body!.ReceiveHit(Attacker(lv, 1f));
            bars.Add(c.f_currentBarValue);
            if (hit < 3)
            {
                // No frame has run since the hit, so state and lives change inside ReceiveHit and
                // the invulnerability timer still holds its full value on the next line.
                Assert.Equal((S.HIT, 3 - hit), (lv.State, lv.Ninja.GetLives()));
                Assert.Equal(NinjaTuning.InvulnerabilityTime, lv.Ninja.f_currentInvulnerabilityTime);
                Assert.Equal(new[] { SFX.PLAYER_HIT }, lv.Sounds);
                WaitOutInvulnerability(lv);
            }
        }
        // A hit costs 10 of the bar and the last one stops at zero: 25 becomes 15, then 5, then 0
        // rather than -5.
        Assert.Equal(new[] { 15f, 5f, 0f }, bars);
        Assert.Equal((S.DEATH, 0), (lv.State, lv.Ninja.GetLives()));
        // The list was cleared before this hit, so the fatal one plays the death sound without the
        // ordinary hit sound.
        Assert.Equal(new[] { SFX.PLAYER_DEATH }, lv.Sounds);
        Assert.Equal(GameController.GAME_STATE.OUT_GAME, c.GetGameState());
    }

    [Fact]
    public void A_hit_while_invulnerable_changes_nothing()
    {
        var lv = NinjaLevel.Flat(controller: true);
        lv.Ninja.col_body!.ReceiveHit(Attacker(lv, 1f));
        lv.Step(5);
        // Set after the first hit, because taking damage resets the combo; a value set earlier
        // would be gone before the second hit could be shown to leave it alone.
        lv.Ninja.i_comboCount = 4;
        lv.Sounds.Clear();
        float bar = lv.Controller!.f_currentBarValue = 20f;
        lv.Ninja.col_body.ReceiveHit(Attacker(lv, -1f));
        // The 2 lives are what the first hit left; the second, from the other side, takes nothing
        // more.
        Assert.Equal((2, 4, bar), (lv.Ninja.GetLives(), lv.Ninja.GetComboCount(), lv.Controller.f_currentBarValue));
        Assert.Empty(lv.Sounds);
    }

    [Theory]
    // attacker to the right of the ninja → the ninja faces it and is thrown the other way
    [InlineData(1f, true, -1)]
    [InlineData(-1f, false, 1)]
    public void The_knock_back_throws_away_from_the_attacker_until_landing(float dx, bool facesRight, int pushSign)
    {
        var lv = NinjaLevel.Flat(controller: true);
        // Starts the ninja facing away from the attacker, so the orientation checked below can
        // only come from the hit turning it.
        lv.Ninja.ForceOrientation(!facesRight);
        lv.Ninja.col_body!.ReceiveHit(Attacker(lv, dx));
        Assert.Equal((S.HIT, facesRight), (lv.State, lv.Ninja.OrientationIsRight));
        Assert.Equal(pushSign * NinjaTuning.DamageXSpeed, lv.Velocity.X);
        Assert.Equal(NinjaTuning.DamageJumpPower, lv.Ninja.f_jumpMaxPower);
        float x = lv.Position.X;
        // Control stays away however long the flight: the push goes on whatever is held.
        lv.Input.Right = pushSign < 0;
        // The key held is the one against the push: with a pushSign of -1 the ninja flies left
        // while Right is held.
        lv.Input.Left = pushSign > 0;
        lv.Step();
        // The body volume is off as well as the four attack volumes while the ninja is being
        // thrown.
        Assert.Equal("00000", lv.ActiveVolumes());
        lv.StepUntil(() => lv.Ninja.IsGrounded, 120);
        Assert.Equal(pushSign, Math.Sign(lv.Position.X - x));
        Assert.False(lv.Ninja.b_forcedJump);
        // The body volume is checked one update after landing. It is back on while the
        // invulnerability still runs, so the two are separate protections.
        lv.Step();
        Assert.Equal('1', lv.ActiveVolumes()[0]);
        Assert.True(lv.Ninja.GetInInvulnerabilityTime());
    }

    [Fact]
    public void A_hit_on_the_wall_costs_a_life_but_the_ninja_keeps_clinging()
    {
        var lv = NinjaLevel.Flat(controller: true, more: (6f, 0f, 7f, 10f));
        lv.Input.Right = true;
        // Runs up to 3.8 before jumping, so the ninja meets the wall at x = 6 in mid-air and can
        // grab it.
        lv.StepUntil(() => lv.Position.X >= 3.8f);
        lv.Input.Jump = true;
        lv.StepUntil(() => lv.State == S.WALL_GRAB, 60);
        lv.Sounds.Clear();
        lv.Ninja.col_body!.ReceiveHit(Attacker(lv, -1f));
        // On the ground the same hit gives the HIT state; here the life, the sound and the
        // invulnerability apply but the state stays as it was.
        Assert.Equal((S.WALL_GRAB, 2), (lv.State, lv.Ninja.GetLives()));
        Assert.True(lv.Ninja.GetInInvulnerabilityTime());
        Assert.Equal(new[] { SFX.PLAYER_HIT }, lv.Sounds);
        lv.Step(5);
        Assert.Equal(S.WALL_GRAB, lv.State);
    }

    [Fact]
    public void Falling_out_of_the_level_kills_with_every_life_left()
    {
        // The level's lower limit is at y = -6; the ground ends at x = 3 over a bottomless pit.
        var lv = new NinjaLevel(new[] { (-50f, -3f, 3f, 0f) }, Vector2.Zero, controller: true);
        lv.Input.Right = true;
        lv.StepUntil(() => lv.State == S.DEATH, 300);
        Assert.Equal(3, lv.Ninja.i_currentLives);
        // The limit is only tested once per update, so the ninja may be a little past the margin
        // when it dies; one tile is allowed for that.
        Assert.InRange(lv.Position.Y, -6f - NinjaTuning.OutOfScreenDieMargin - 1f, -6f - NinjaTuning.OutOfScreenDieMargin);
        Assert.Equal(GameController.GAME_STATE.OUT_GAME, lv.Controller!.GetGameState());
        Assert.Equal(SFX.PLAYER_DEATH, lv.Sounds[^1]);
    }

    [Fact]
    public void A_reset_starts_the_attempt_again_but_leaves_the_invulnerability_running()
    {
        var lv = NinjaLevel.Flat(controller: true);
        lv.Input.Right = true;
        // Runs away from the start, and the lines below fill in combo, best combo and move
        // permissions, so the reset has something to undo in each value checked.
        lv.Step(30);
        lv.Ninja.col_body!.ReceiveHit(Attacker(lv, 1f));
        lv.Ninja.i_comboCount = 2;
        lv.Ninja.i_maxComboCount = 5;
        lv.Ninja.b_authorizeDash = lv.Ninja.b_authorizeDP = true;
        lv.Ninja.ResetPlayer();
        Assert.Equal((Vector3.Zero, S.IDLE, 3), (lv.Position, lv.State, lv.Ninja.GetLives()));
        Assert.Equal((0, 0, false, false), (lv.Ninja.GetComboCount(), lv.Ninja.GetMaxComboCount(), lv.Ninja.b_authorizeDash, lv.Ninja.b_authorizeDP));
        Assert.Equal((Vector2.Zero, 0f, false), (lv.Velocity, lv.Ninja.GetJumpPower(), lv.Ninja.b_forcedJump));
        Assert.True(lv.Ninja.GetInInvulnerabilityTime());
        // The reset withdrew the dash; touching the ground again is what grants it.
        lv.StepUntil(() => lv.Ninja.IsGrounded, 5);
        Assert.True(lv.Ninja.b_authorizeDash);
    }

    [Theory]
    // attack state that lands the hit → dragon punch back, dash back, bounce with all air jumps back
    [InlineData(S.ATTACK_DASH, true, false, false)]
    [InlineData(S.ATTACK_DP, false, true, false)]
    [InlineData(S.ATTACK_STOMP, true, true, true)]
    [InlineData(S.ATTACK_AIR_SLASH, false, false, false)]
    public void A_landed_hit_scores_and_gives_moves_back(S state, bool dp, bool dash, bool bounce)
    {
        // Starts high up so the ninja stays in the air throughout: standing on the ground would
        // give the dash back and hide what the hit itself does.
        var lv = NinjaLevel.Flat(start: new Vector2(0f, 10f), controller: true);
        lv.Step(3);
        lv.Ninja.SetPlayerState(state);
        // Jumps are marked as used and both moves withdrawn, so a permission or a zero count found
        // afterwards was given by the hit.
        lv.Ninja.i_currentJumpCount = 2;
        lv.Ninja.b_authorizeDP = lv.Ninja.b_authorizeDash = false;
        var victim = Attacker(lv, 1f);
        var volume = state switch
        {
            S.ATTACK_DASH => lv.Ninja.col_hitDash,
            S.ATTACK_DP => lv.Ninja.col_hitDP,
            S.ATTACK_STOMP => lv.Ninja.col_hitStomp,
            _ => lv.Ninja.col_hitSlash,
        };
        volume!.ConfirmHit(victim);
        Assert.Equal((1, 1, 1), (lv.Kills, lv.Ninja.GetComboCount(), lv.Ninja.GetMaxComboCount()));
        Assert.Equal((dp, dash), (lv.Ninja.b_authorizeDP, lv.Ninja.b_authorizeDash));
        Assert.Equal(bounce ? 0 : 2, lv.Ninja.i_currentJumpCount);
        Assert.Equal(bounce ? S.JUMP : state, lv.State);
        // Order counts here: the enemy's death is heard before the stomp's bounce.
        Assert.Equal(bounce ? new[] { SFX.ENEMY_DEATH, SFX.PLAYER_STOMP } : new[] { SFX.ENEMY_DEATH }, lv.Sounds);
        if (bounce)
        {
            Assert.Equal((NinjaTuning.StompJumpPowerOnHit, NinjaTuning.StompJumpTimeOnHit), (lv.Ninja.f_jumpMaxPower, lv.Ninja.f_jumpMaxTime));
            // Both extra jumps' worth of presses work again: a jump is available in the air.
            lv.Step();
            lv.Tap((i, on) => i.Jump = on);
            // The maximum power changing from the stomp's value to MultJumpPower shows that the
            // press started a new air jump rather than prolonging the bounce.
            Assert.Equal(NinjaTuning.MultJumpPower, lv.Ninja.f_jumpMaxPower);
        }
    }

    [Fact]
    public void A_dash_hit_lets_a_dragon_punch_start_in_the_air_once_the_dash_is_over()
    {
        var lv = NinjaLevel.Flat(start: new Vector2(0f, 20f), controller: true);
        lv.Step(2);
        // A ninja that starts in the air has no dash, so it is granted by hand; the dragon punch
        // is withheld so that only the dash hit can return it.
        lv.Ninja.b_authorizeDash = true;
        lv.Ninja.b_authorizeDP = false;
        lv.Tap((i, on) => i.Dash = on);
        Assert.Equal(S.ATTACK_DASH, lv.State);
        lv.Ninja.col_hitDash!.ConfirmHit(Attacker(lv, 1f));
        lv.StepUntil(() => lv.State == S.JUMP, 30);
        lv.Tap((i, on) => i.DragonPunch = on);
        Assert.Equal(S.ATTACK_DP, lv.State);
    }

    [Fact]
    public void Damage_ends_the_combo_but_not_the_best_combo()
    {
        var lv = NinjaLevel.Flat(controller: true);
        var victim = Attacker(lv, 1f);
        // The same victim counts three times, since ConfirmHit is called directly and does not
        // filter repeats here.
        for (int i = 0; i < 3; i++) lv.Ninja.col_hitSlash!.ConfirmHit(victim);
        lv.Ninja.col_body!.ReceiveHit(victim);
        lv.Ninja.col_hitSlash!.ConfirmHit(victim);
        // The combo goes 3, 0 on damage, then 1 with the new hit, while the best stays at 3.
        Assert.Equal((1, 3), (lv.Ninja.GetComboCount(), lv.Ninja.GetMaxComboCount()));
    }
}
