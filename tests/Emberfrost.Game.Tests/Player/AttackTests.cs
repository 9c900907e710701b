/*
 * Drives a Ninja through a flat test level to check how attacks start, end and switch their hit
 * volumes. Tests force a state with SetPlayerState, set inputs or flags, then advance the
 * simulation, since input and volumes are dealt with during a step. Clip events are raised by hand
 * through AnimationEventTrigger and AnimationCompleted, so timing does not depend on real
 * animations. NinjaRig serves the state and speed tests, NinjaLevel those that read volumes and
 * sounds.
 */
using System.Numerics;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Ninja;
using S = Emberfrost.Game.Ninja.Player.PLAYER_STATE;

namespace Emberfrost.Game.Tests;

/// <summary>Which attack an input starts, how clips end them and when their volumes are live.</summary>
public class AttackTests
{

    /// <summary>
    /// Values are powers of two, so a row can combine buttons with | and the test can pick them
    /// apart with HasFlag.
    /// </summary>
    [Flags]
    public enum Press { None = 0, Dash = 1, DragonPunch = 2, Attack = 4, Stomp = 8 }

    /// <summary>
    /// In the air the ninja starts 20 units up, leaving room to act before the floor interferes.
    /// </summary>
    static NinjaRig Rig(bool air) => NinjaRig.Flat(start: new Vector2(0f, air ? 20f : 0f), tune: p =>
    {
        p.f_dashTime = 0.2f;
        p.v2_dpVelocity = new Vector2(0.1f, 1f);
        p.f_dpTime = 0.3f;
        p.f_stompStartSmothMargin = 0.1f;
        p.f_stompStartSmoth = 0.05f;
    });

    /// <summary>
    /// The rows fix the order of choice: dash, dragon punch, then slash on the ground; dash, dragon
    /// punch, stomp, then air slash in the air. A button whose flag is off is passed over, so the
    /// next one pressed can start. During a wall grab the dragon punch alone works, and a running
    /// attack is not interrupted.
    /// </summary>
    [Theory]
    // where, pressed together, dash allowed, dragon punch allowed → the state that starts
    [InlineData(S.IDLE, Press.Dash | Press.DragonPunch, true, true, S.ATTACK_DASH)]
    [InlineData(S.IDLE, Press.Dash | Press.DragonPunch | Press.Attack, false, true, S.ATTACK_DP)]
    [InlineData(S.IDLE, Press.Attack | Press.Stomp, true, true, S.ATTACK_SLASH)]
    [InlineData(S.IDLE, Press.Stomp, true, true, S.IDLE)]
    [InlineData(S.JUMP, Press.Stomp | Press.Attack, true, true, S.ATTACK_STOMP)]
    [InlineData(S.JUMP, Press.Attack, true, true, S.ATTACK_AIR_SLASH)]
    [InlineData(S.JUMP, Press.Dash | Press.Attack, false, false, S.ATTACK_AIR_SLASH)]
    [InlineData(S.JUMP, Press.DragonPunch | Press.Stomp, true, true, S.ATTACK_DP)]
    [InlineData(S.JUMP, Press.DragonPunch, true, false, S.JUMP)]
    [InlineData(S.WALL_GRAB, Press.Attack | Press.Stomp | Press.Dash, true, true, S.WALL_GRAB)]
    [InlineData(S.WALL_GRAB, Press.DragonPunch, true, false, S.ATTACK_DP)] // the wall refreshes it
    [InlineData(S.ATTACK_DP, Press.Dash, true, true, S.ATTACK_DP)]
    [InlineData(S.ATTACK_SLASH, Press.DragonPunch, true, true, S.ATTACK_SLASH)]
    public void The_first_applicable_attack_starts_and_nothing_else(S where, Press press, bool dash, bool dp, S expected)
    {
        bool air = where is S.JUMP or S.WALL_GRAB or S.ATTACK_DP;
        var rig = Rig(air);
        if (!air) rig.Settle();
        rig.Step(2);
        if (where == S.WALL_GRAB) { rig.HoldWall(); rig.Input.Right = true; }
        // State and both permission flags are set after the warm-up steps, so nothing those steps
        // do can replace the row's values.
        rig.Ninja.SetPlayerState(where);
        rig.Ninja.SetJumpPower(1f, 0.3f); // keeps a dragon punch rising
        rig.Ninja.b_authorizeDash = dash;
        rig.Ninja.b_authorizeDP = dp;
        rig.Input.Dash = press.HasFlag(Press.Dash);
        rig.Input.DragonPunch = press.HasFlag(Press.DragonPunch);
        rig.Input.Attack = press.HasFlag(Press.Attack);
        rig.Input.Stomp = press.HasFlag(Press.Stomp);
        // One step only: the assertion must see the state chosen from this input, before later
        // updates can change it.
        rig.Step();
        Assert.Equal(expected, rig.State);
    }

    /// <summary>
    /// Speed above the 0.1 margin is cut to 0.05, so 0.5 becomes 0.05. Exactly 0.1 is not above it
    /// and stays, as does a fall.
    /// </summary>
    [Theory]
    // vertical speed when the stomp is pressed → the speed it starts from (before this update's gravity)
    [InlineData(0.5f, 0.05f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(-0.3f, -0.3f)]
    public void A_stomp_started_on_the_way_up_loses_its_rise(float vy, float from)
    {
        var rig = Rig(air: true);
        rig.Step(2);
        rig.Ninja.SetPlayerState(S.JUMP);
        rig.Ninja.SetJumpPower(0f, 0f);
        rig.Ninja.SetCurrentYVelocity(vy);
        rig.Input.Stomp = true;
        rig.Step();
        Assert.Equal(S.ATTACK_STOMP, rig.State);
        // One step at 60 per second takes off 2/60, so the first row ends near 0.0167.
        Assert.Equal(from - 2f / 60f, rig.Velocity.Y, 5);
    }

    [Theory]
    // state when the playing clip completes → state after
    [InlineData(S.ATTACK_DP, S.JUMP)]
    [InlineData(S.ATTACK_AIR_SLASH, S.NONE)]
    [InlineData(S.ATTACK_SLASH, S.IDLE)]
    [InlineData(S.ATTACK_DASH, S.ATTACK_DASH)]
    [InlineData(S.ATTACK_STOMP, S.ATTACK_STOMP)]
    [InlineData(S.JUMP, S.JUMP)]
    public void Clip_completion_ends_the_dragon_punch_and_the_slashes(S state, S after)
    {
        var rig = Rig(air: true);
        rig.Ninja.f_dpEndJumpPower = 0.1f;
        rig.Ninja.SetPlayerState(state);
        // A marker phase: if completion leaves the jump alone, 0.7 and 0.5 are still there
        // afterwards.
        rig.Ninja.SetJumpPower(0.7f, 0.5f);
        rig.Ninja.AnimationCompleted();
        Assert.Equal(after, rig.State);
        // Ending a dragon punch starts a new jump phase whose power is the f_dpEndJumpPower set
        // above; the other states keep the marker.
        var phase = state == S.ATTACK_DP ? (0.1f, 0.3f) : (0.7f, 0.5f);
        Assert.Equal(phase, (rig.Ninja.f_jumpMaxPower, rig.Ninja.f_jumpMaxTime));
    }

    /// <summary>
    /// Attack volumes need both the matching state and the armed flag, while the body volume
    /// depends on state alone and is off for HIT, DEATH and WIN.
    /// </summary>
    [Theory]
    // state, clip past its hit frame → body, slash, dash, dragon punch, stomp volumes on (1) or off (0)
    [InlineData(S.IDLE, true, "10000")]
    [InlineData(S.RUN, true, "10000")]
    [InlineData(S.JUMP, true, "10000")]
    [InlineData(S.NONE, true, "10000")]
    [InlineData(S.WALL_GRAB, true, "10000")]
    [InlineData(S.ATTACK_DASH, true, "10100")]
    [InlineData(S.ATTACK_SLASH, true, "11000")]
    [InlineData(S.ATTACK_AIR_SLASH, true, "11000")]
    [InlineData(S.ATTACK_STOMP, true, "10001")]
    [InlineData(S.ATTACK_DP, true, "10010")]
    [InlineData(S.ATTACK_DASH, false, "10000")]
    [InlineData(S.ATTACK_STOMP, false, "10000")]
    [InlineData(S.ATTACK_DP, false, "10000")]
    [InlineData(S.HIT, true, "00000")]
    [InlineData(S.DEATH, false, "00000")]
    [InlineData(S.WIN, true, "00000")]
    public void Each_state_has_its_volumes(S state, bool armed, string volumes)
    {
        var lv = NinjaLevel.Flat(start: new Vector2(0f, 10f));
        lv.Ninja.SetPlayerState(state);
        // Assigned after the state change, so the row's value holds whatever SetPlayerState does
        // to the flag.
        lv.Ninja.b_enableAttack = armed;
        lv.Step();
        Assert.Equal(volumes, lv.ActiveVolumes());
    }

    [Fact]
    public void The_slash_volume_comes_on_the_update_after_the_attack_frame_and_goes_with_the_clip()
    {
        var lv = NinjaLevel.Flat();
        lv.Step(2);
        lv.Tap((i, on) => i.Attack = on);
        Assert.Equal(S.ATTACK_SLASH, lv.State);
        lv.Step();
        Assert.Equal("10000", lv.ActiveVolumes());

        // Another event name must not arm the attack.
        lv.Ninja.AnimationEventTrigger("Shoot");
        lv.Step();
        Assert.Equal("10000", lv.ActiveVolumes());

        lv.Ninja.AnimationEventTrigger("Attack");
        // The event just arms the attack; the volume waits for the next step, which reads the
        // flag.
        Assert.Equal("10000", lv.ActiveVolumes());
        lv.Step();
        Assert.Equal("11000", lv.ActiveVolumes());

        lv.Ninja.AnimationCompleted();
        Assert.Equal(S.IDLE, lv.State);
        lv.Step();
        Assert.Equal("10000", lv.ActiveVolumes());
        // The flag must be cleared with the clip, or the next attack would be live before its hit
        // frame.
        Assert.False(lv.Ninja.b_enableAttack);
    }

    [Fact]
    public void After_a_stomp_lands_and_bounces_no_attack_volume_is_left_on()
    {
        var lv = NinjaLevel.Flat(start: new Vector2(0f, 3f));
        lv.Step(2);
        lv.Tap((i, on) => i.Stomp = on);
        Assert.Equal(S.ATTACK_STOMP, lv.State);
        lv.Ninja.AnimationEventTrigger("Attack");
        lv.Step();
        Assert.Equal("10001", lv.ActiveVolumes());
        // The stomp falls from a height of 3, and the change to JUMP marks the landing bounce.
        lv.StepUntil(() => lv.State == S.JUMP, 60);
        Assert.Contains(SoundController.SFX.PLAYER_STOMP, lv.Sounds);
        Assert.Equal(NinjaTuning.StompJumpPowerOnGround, lv.Ninja.f_jumpMaxPower);
        // Volumes follow the state during a step, so one more is needed before checking that the
        // stomp volume is off.
        lv.Step();
        Assert.Equal("10000", lv.ActiveVolumes());
    }
}
