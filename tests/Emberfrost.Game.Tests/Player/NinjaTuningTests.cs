/*
 * Simulates a jump from flat ground and checks that its height and distance stay within narrow
 * ranges. Measure builds a scene with scripted input, drives it one Step at a time and returns the
 * flight as an Arc. The test calls it once for a single jump and once for a double jump, prints
 * both results and then asserts on them.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Physics;
using Emberfrost.Game.Ninja;
using Xunit.Abstractions;

namespace Emberfrost.Game.Tests;

/// <summary>The jump figures written next to the ninja's tuning must stay what the tuning gives.</summary>
public class NinjaTuningTests
{
    readonly ITestOutputHelper _out;
    public NinjaTuningTests(ITestOutputHelper output) => _out = output;

    internal sealed record Arc(float Height, float Distance, int Frames);

    /// <summary>Jump from flat ground with the prefab's tuning; <paramref name="secondAtApex"/>
    /// presses again at the top of the first jump. Jump is held until the ninja lands.</summary>
    internal static Arc Measure(bool secondAtApex)
    {
        var rt = new Runtime();
        ScriptedInput input = null!;
        Player ninja = null!;
        rt.Scenes.Register("Flat", scene =>
        {
            input = scene.CreateObject("Input").AddComponent<ScriptedInput>();
            var g = scene.CreateObject("Ground");
            g.Position = new Vector3(0f, -1f, 0f);
            // Two units high and centred at y = -1, so the floor's top is at y = 0 and the highest
            // Position.Y is the jump height itself.
            g.AddComponent<BoxCollider>(c => c.Size = new Vector2(400f, 2f));
            ninja = NinjaPrefab.Create(scene, Vector2.Zero, input);
        });
        rt.LoadScene("Flat");
        input.Right = true;
        input.Up = true;
        // The ninja is already running when x0 is taken, so the distance leaves out the run-up.
        for (int i = 0; i < 5; i++) rt.Step();
        float x0 = ninja.GameObject.Position.X;
        input.Jump = true;
        float top = 0f;
        bool second = false;
        int frames = 0;
        // The ninja still stands on the ground here, so a step must come before IsGrounded is
        // tested, or the loop would end at once.
        do
        {
            rt.Step();
            frames++;
            var p = ninja.GameObject.Position;
            top = MathF.Max(top, p.Y);
            if (secondAtApex && !second && ninja.GetCurrentVelocity().Y <= 0f)
            {
                // A held button is not a new press, so Jump is released for one whole step, which
                // frames also counts.
                input.Jump = false;
                rt.Step();
                frames++;
                input.Jump = true;
                second = true;
            }
        } while (!ninja.IsGrounded && frames < 600);
        return new Arc(top, ninja.GameObject.Position.X - x0, frames);
    }

    [Fact]
    public void Documented_jump_figures_match_the_tuning()
    {
        var single = Measure(false);
        var twice = Measure(true);
        _out.WriteLine($"single: height {single.Height:F2} distance {single.Distance:F2} frames {single.Frames}");
        _out.WriteLine($"double: height {twice.Height:F2} distance {twice.Distance:F2} frames {twice.Frames}");
        Assert.InRange(single.Height, 3.0f, 3.2f);
        Assert.InRange(twice.Height, 5.0f, 5.2f);
        Assert.InRange(single.Distance, 4.8f, 5.0f);
    }
}
