/*
 * Tests the camera effects (shake, kick, freeze and constant shake) and the Camera helpers that
 * start them. Each test builds an EffectRig, triggers an effect and then compares the rig's offset
 * or the clock's time scale step by step, at 1/32 s a step. An effect acts within the call that
 * starts it, so the first check comes before the first step. Random offsets are predicted by
 * replaying a second generator from the same seed, which works only while test and effect draw in
 * the same order.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Cameras;

namespace Emberfrost.Game.Tests;

public class ScreenEffectsTests
{
    const float Eps = 1e-5f;

    /// <summary>
    /// Measures the distance between the two points, so the tolerance covers all three axes
    /// together.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float eps = Eps)
    {
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
    }

    // ---- shake ----

    /// <summary>The offsets a shake must apply, drawn from a generator in the same state as the
    /// runtime's: amplitude 1 - elapsed/time along the default line, x then y then z.</summary>
    static List<Vector3> ExpectedShake(GameRandom rnd, Vector3 strength, float multi, float time, int steps)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < steps; i++)
        {
            // With a time of 0.2 s, step 4 is at 0.125 s and k is 1 - 0.625 = 0.375.
            float k = 1f - i * EffectRig.Dt / time;
            var a = strength * (k * multi);
            // These Range calls must match the effect's own in number and order, even on an axis
            // without strength; otherwise later values could come from a different generator
            // state.
            list.Add(new Vector3(rnd.Range(-a.X, a.X), rnd.Range(-a.Y, a.Y), rnd.Range(-a.Z, a.Z)));
        }
        return list;
    }

    [Theory]
    [InlineData(null, 1f)]  // Shake() uses the multiplier
    [InlineData(2f, 1f)]    // doubles the amplitude
    [InlineData(null, 0f)]  // runs on real time while the game is frozen
    public void Shake_dies_away_along_the_envelope_and_returns_the_object(float? multi, float timeScale)
    {
        var rig = new EffectRig(go => go.AddComponent<Screenshake>());
        var shake = rig.Cam.GetComponent<Screenshake>()!;
        // With a scale of 0 game time stands still, so that case passes only if the shake counts
        // real time.
        rig.Rt.Clock.TimeScale = timeScale;

        // 0.2 s at 1/32 s a step: offsets at 0 .. 6/32 s, the step at 7/32 s puts it back.
        var expected = ExpectedShake(new GameRandom(EffectRig.Seed), shake.strength, multi ?? 1f, 0.2f, 7);
        if (multi is float m) shake.Shake(m); else shake.Shake();

        // Offset i is in place after i steps, so each pass checks first and steps afterwards.
        for (int i = 0; i < expected.Count; i++)
        {
            AssertNear(expected[i], rig.Offset);
            Assert.Equal(0f, rig.Offset.Z);
            rig.Step();
        }
        // The seventh step reaches 7/32 = 0.21875 s, past the 0.2 s duration. The object is back,
        // nothing is left to undo in lastMovement, and the coroutine has ended.
        AssertNear(Vector3.Zero, rig.Offset, 1e-6f);
        Assert.Equal(Vector3.Zero, shake.lastMovement);
        Assert.False(shake.c!.IsRunning);
    }

    [Fact]
    public void A_shake_bounded_by_full_strength_at_first_and_by_less_later()
    {
        // Many shakes from different generator states: the first offset may reach the whole
        // strength, the one half-way through only about half of it.
        var rig = new EffectRig(go => go.AddComponent<Screenshake>(s => s.time = 0.25f));
        var shake = rig.Cam.GetComponent<Screenshake>()!;
        float firstMax = 0f, midMax = 0f;
        // The generator runs on from one round to the next, so the rounds sample different
        // offsets.
        for (int n = 0; n < 200; n++)
        {
            shake.Shake();
            firstMax = MathF.Max(firstMax, MathF.Abs(rig.Offset.X));
            for (int i = 0; i < 4; i++) rig.Step(); // 4/32 s = half of 0.25 s
            midMax = MathF.Max(midMax, MathF.Abs(rig.Offset.X));
            // Ten steps in all make 0.3125 s, longer than the shake, so every round starts from
            // rest.
            for (int i = 0; i < 6; i++) rig.Step();
            AssertNear(Vector3.Zero, rig.Offset, 1e-5f);
        }
        // The upper bounds are the envelope for an x strength of 1: 1 at the start and 1 -
        // 0.125/0.25 = 0.5 half-way. The lower bounds show that the draws come close to it.
        Assert.InRange(firstMax, 0.9f, 1f);
        Assert.InRange(midMax, 0.4f, 0.5f);
    }

    [Fact]
    public void A_second_shake_restarts_at_full_strength_without_drift()
    {
        var rig = new EffectRig(go => go.AddComponent<Screenshake>());
        var shake = rig.Cam.GetComponent<Screenshake>()!;
        shake.Shake();
        for (int i = 0; i < 3; i++) rig.Step(); // about 0.1 s in

        var rnd = new GameRandom(EffectRig.Seed);
        // Called only to advance rnd: one draw at the start and one for each of the three steps
        // make four. The list itself is not needed.
        ExpectedShake(rnd, shake.strength, 1f, 0.2f, 4); // what the first shake drew
        var second = ExpectedShake(rnd, shake.strength, 1f, 0.2f, 7);
        shake.Shake();
        // The offset is the second shake's alone, so what the first had left in place was taken
        // off before the new one was applied.
        AssertNear(second[0], rig.Offset);
        for (int i = 1; i < second.Count; i++)
        {
            rig.Step();
            AssertNear(second[i], rig.Offset);
        }
        rig.Step();
        AssertNear(Vector3.Zero, rig.Offset, 1e-6f);
    }

    // ---- kick ----

    [Theory]
    // direction, relative to a mirrored camera, first offset
    [InlineData(3f, 4f, 0f, false, 0.3f, 0.4f, 0f)]
    [InlineData(0f, 0f, 0f, false, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, true, -0.5f, 0f, 0f)]
    public void Kick_pushes_along_the_unit_direction_and_comes_back_in_a_tenth_of_a_second(
        float dx, float dy, float dz, bool relative, float ex, float ey, float ez)
    {
        // Half a turn maps +X to -X, so the relative case expects a push of -0.5 where an
        // unrelated direction would give +0.5.
        var rig = new EffectRig(go =>
        {
            go.LocalRotation = relative ? Rotation.HalfTurn : Rotation.Identity;
            go.AddComponent<Kickback>(k => k.relativeToCam = relative);
        });
        var kick = rig.Cam.GetComponent<Kickback>()!;
        var first = new Vector3(ex, ey, ez);

        // The direction is normalised and then scaled by the default 0.5: (3, 4) becomes (0.6,
        // 0.8) and then (0.3, 0.4). A zero direction has no unit vector and must give no push
        // instead of NaN.
        kick.Kick(new Vector3(dx, dy, dz));
        // Steps at 0, 1/32, 2/32, 3/32 s along the falling line; the one at 4/32 s is past 0.1 s.
        foreach (float k in new[] { 1f, 0.6875f, 0.375f, 0.0625f })
        {
            AssertNear(first * k, rig.Offset);
            rig.Step();
        }
        AssertNear(Vector3.Zero, rig.Offset, 1e-6f);
    }

    [Theory]
    [InlineData(2, 0.12345f, 0.12f)]
    [InlineData(2, 0.125f, 0.12f)]      // half to even
    [InlineData(0, 0.5f, 0f)]
    [InlineData(1, 0.25f, 0.2f)]
    [InlineData(7, 0.12345f, 0.12345f)] // 7 does not round
    public void Kick_offsets_are_rounded_to_the_chosen_decimals(int decimals, float multi, float expected)
    {
        var rig = new EffectRig(go => go.AddComponent<Kickback>(k => k.roundDecimals = decimals));
        // The second argument takes the place of the component's multiplier, so the unrounded x
        // offset equals multi itself.
        rig.Cam.GetComponent<Kickback>()!.Kick(Vector3.UnitX, multi);
        Assert.Equal(expected, rig.Offset.X, 6);
    }

    // ---- freeze ----

    [Fact]
    public void Freeze_stops_time_for_a_tenth_of_a_real_second_then_restores_it()
    {
        var rig = new EffectRig(go => go.AddComponent<ImpactFreeze>());
        var clock = rig.Rt.Clock;
        // A scale other than 1 tells restoring the earlier value apart from resetting to normal
        // speed.
        clock.TimeScale = 0.5f;
        rig.Cam.GetComponent<ImpactFreeze>()!.Freeze();
        Assert.Equal(0f, clock.TimeScale);

        var scales = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            rig.Step();
            scales.Add(clock.TimeScale);
        }
        // Real time after each step: 1/32 .. 5/32 s; the freeze ends once 0.1 s has passed.
        Assert.Equal(new[] { 0f, 0f, 0f, 0.5f, 0.5f }, scales);
    }

    [Fact]
    public void A_second_freeze_during_the_first_restores_the_scale_from_before_both()
    {
        var rig = new EffectRig(go => go.AddComponent<ImpactFreeze>(f => f.timeScale = 0.1f));
        var freeze = rig.Cam.GetComponent<ImpactFreeze>()!;
        var clock = rig.Rt.Clock;
        freeze.Freeze();
        rig.Step();
        freeze.Freeze(0.2f);
        Assert.Equal(0.1f, clock.TimeScale);
        // The clock already stood at 0.1 when the second freeze began. Had that been saved as the
        // old scale, the game would stay slowed for good.
        Assert.Equal(1f, freeze.oldTimescale);
        // Ten steps are 0.3125 s, enough to outlast the second freeze's 0.2 s.
        for (int i = 0; i < 10; i++) rig.Step();
        Assert.Equal(1f, clock.TimeScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_freeze_without_duration_restores_within_the_call(float time)
    {
        var rig = new EffectRig(go => go.AddComponent<ImpactFreeze>());
        rig.Rt.Clock.TimeScale = 0.75f;
        rig.Cam.GetComponent<ImpactFreeze>()!.Freeze(time);
        // Checked without a step: no frame may pass with the clock still frozen.
        Assert.Equal(0.75f, rig.Rt.Clock.TimeScale);
    }

    // ---- constant shake ----

    [Fact]
    public void Constant_shake_jitters_within_its_strength_and_never_drifts()
    {
        var rig = new EffectRig(go => go.AddComponent<ConstantShake>(c => c.strength = new Vector3(2f, 1f, 0f)));
        var jitter = rig.Cam.GetComponent<ConstantShake>()!;
        // The jitter has to go on while game time is stopped.
        rig.Rt.Clock.TimeScale = 0f;
        float maxX = 0f;
        for (int i = 0; i < 300; i++)
        {
            rig.Step();
            var o = rig.Offset;
            // The whole offset equals the latest shake, so the previous one is removed each frame;
            // leftovers would add up to a drift.
            AssertNear(jitter.lastShake, o);
            // The reach is a tenth of the strength: 2 gives 0.2 on x and 1 gives 0.1 on y.
            Assert.True(MathF.Abs(o.X) <= 0.2f + Eps && MathF.Abs(o.Y) <= 0.1f + Eps && o.Z == 0f, $"{o}");
            maxX = MathF.Max(maxX, MathF.Abs(o.X));
        }
        // Without this check, an effect that never moved the camera would pass the bounds above.
        Assert.True(maxX > 0.15f);
        // Disabling takes the last offset off at once, with no further step.
        jitter.Enabled = false;
        AssertNear(Vector3.Zero, rig.Offset);
    }

    // ---- settings ----

    [Fact]
    public void Negative_times_and_scales_and_impossible_decimals_are_corrected_when_set()
    {
        var rig = new EffectRig(go =>
        {
            go.AddComponent<Screenshake>(s => { s.time = -1f; s.roundDecimals = 20; });
            go.AddComponent<Kickback>(k => { k.time = -0.5f; k.roundDecimals = -3; });
            go.AddComponent<ImpactFreeze>(f => { f.time = -2f; f.timeScale = -1f; });
        });
        var s = rig.Cam.GetComponent<Screenshake>()!;
        var k = rig.Cam.GetComponent<Kickback>()!;
        var f = rig.Cam.GetComponent<ImpactFreeze>()!;
        // Negative times become 0, and decimals are held to 0 .. 15: 20 comes back as 15, and the
        // kick's -3 as 0.
        Assert.Equal((0f, 15), (s.time, s.roundDecimals));
        Assert.Equal((0f, 0), (k.time, k.roundDecimals));
        Assert.Equal((0f, 0f), (f.time, f.timeScale));

        // A zero-length shake still takes its place back.
        s.Shake();
        AssertNear(Vector3.Zero, rig.Offset);
    }

    // ---- camera helpers ----

    public static TheoryData<string, Action<Camera>, string> Helpers => new()
    {
        { "shake", c => c.Shake(), "Camera doesn't have Screenshake component, adding one!" },
        { "shake 2", c => c.Shake(2f), "Camera doesn't have Screenshake component, adding one!" },
        { "kick", c => c.Kick(Vector3.UnitX), "Camera doesn't have Kickback component, adding one!" },
        { "kick 2", c => c.Kick(Vector3.UnitX, 2f), "Camera doesn't have Kickback component, adding one!" },
        { "freeze", c => c.Freeze(), "Camera doesn't have ImpactFreeze component, adding one!" },
        { "freeze 1", c => c.Freeze(1f), "Camera doesn't have ImpactFreeze component, adding one!" },
    };

    [Theory]
    [MemberData(nameof(Helpers))]
    public void Camera_helpers_add_a_missing_effect_once_and_say_so(string name, Action<Camera> call, string message)
    {
        // The name only labels the case in the test results.
        _ = name;
        var rig = new EffectRig();
        call(rig.Camera);
        // The second call must find the component the first one added, so there is one message and
        // one effect.
        call(rig.Camera);
        Assert.Equal(new[] { message }, rig.Log.Lines);
        // Counts all three kinds, so an extra effect of another kind would fail the test as well.
        int effects = rig.Cam.Components.Count(c => c is Screenshake or Kickback or ImpactFreeze);
        Assert.Equal(1, effects);
    }

    [Fact]
    public void Camera_helpers_use_the_effect_already_there_and_its_multiplier()
    {
        var rig = new EffectRig(go => go.AddComponent<Kickback>(k => k.multiplier = 2f));
        rig.Camera.Kick(new Vector3(0f, -5f, 0f));
        // Checked before Freeze, since this rig has no ImpactFreeze and that helper logs when it
        // adds one.
        Assert.Empty(rig.Log.Lines);
        // The direction (0, -5, 0) shrinks to length 1 before the multiplier of 2 applies, hence
        // -2 and not -10.
        AssertNear(new Vector3(0f, -2f, 0f), rig.Offset);
        rig.Camera.Freeze(0.05f);
        Assert.Equal(0f, rig.Rt.Clock.TimeScale);
    }
}
