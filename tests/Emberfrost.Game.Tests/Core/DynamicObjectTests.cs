/*
 * Checks the shared state of a DynamicObject: its ground flag with the landing and leaving edges,
 * its velocity, position and facing. The nested Body subclass opens the protected setters, and
 * NewBody puts one on an object in a fresh Runtime. No frame is ever stepped, so the results come
 * directly from the setters.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Tests;

public class DynamicObjectTests
{
    /// <summary>Exposes the protected flag setters the owner uses.</summary>
    sealed class Body : DynamicObject
    {
        public void Ground(bool g) => IsGrounded = g;
        /// <summary>
        /// The IsGrounded setter only raises the two edges, so lowering them is the owner's job.
        /// Without this an edge would stay up for good.
        /// </summary>
        public void ClearEdges() { TouchedInGround = false; LeaveTheGround = false; }
    }

    static Body NewBody()
    {
        var rt = new Runtime();
        return rt.CreateObject("Body").AddComponent<Body>();
    }

    [Theory]
    // start grounded?, settings in one frame, expected touched, expected left
    [InlineData(false, "T", true, false)]
    [InlineData(false, "TTT", true, false)]   // stays raised through further true settings
    [InlineData(true, "T", false, false)]     // already grounded: no landing
    [InlineData(true, "F", false, true)]
    [InlineData(true, "FT", true, true)]      // off and on again within a frame: both edges
    [InlineData(false, "TF", true, true)]
    [InlineData(false, "F", false, false)]
    public void Grounded_setter_raises_edges_and_never_clears_them(bool start, string settings, bool touched, bool left)
    {
        var b = NewBody();
        b.Ground(start);
        // Setting the start state can itself raise an edge: going from the default false to true
        // counts as a landing. It must be cleared before the settings under test.
        b.ClearEdges();
        // For a grounded start and "FT", the F raises LeaveTheGround, the T raises
        // TouchedInGround, and both are still up at the end.
        foreach (char c in settings) b.Ground(c == 'T');
        Assert.Equal(touched, b.TouchedInGround);
        Assert.Equal(left, b.LeaveTheGround);
        // The flag itself follows the last setting, whatever edges were raised on the way.
        Assert.Equal(settings[^1] == 'T', b.IsGrounded);
    }

    [Fact]
    public void Defaults_are_weight_one_facing_right_and_at_rest()
    {
        var b = NewBody();
        Assert.Equal(1f, b.f_weight);
        Assert.True(b.OrientationIsRight);
        Assert.Equal(Vector2.Zero, b.GetCurrentVelocity());
        Assert.False(b.IsGrounded || b.InAir || b.TouchedInGround || b.LeaveTheGround);
    }

    [Fact]
    public void Velocity_setters_drop_z_and_keep_the_other_component()
    {
        var b = NewBody();
        b.SetCurrentVelocity(new Vector3(1f, 2f, 9f));
        Assert.Equal(new Vector2(1f, 2f), b.GetCurrentVelocity());
        b.SetCurrentXVelocity(-3f);
        Assert.Equal(new Vector2(-3f, 2f), b.GetCurrentVelocity());
        b.SetCurrentYVelocity(5f);
        Assert.Equal(new Vector2(-3f, 5f), b.GetCurrentVelocity());
    }

    [Fact]
    public void SetTransformPosition_always_puts_the_body_at_z_zero()
    {
        var b = NewBody();
        // Starts the body off the plane at z 7, so the test can tell a z that is reset from one
        // that is merely kept.
        b.GameObject.Position = new Vector3(1f, 1f, 7f);
        b.SetTransformPosition(new Vector2(4f, -2f));
        Assert.Equal(new Vector3(4f, -2f, 0f), b.GameObject.Position);
        Assert.Equal(new Vector2(4f, -2f), b.GetPosition());
    }

    [Fact]
    public void ForceOrientation_turns_the_body()
    {
        var b = NewBody();
        b.ForceOrientation(false);
        Assert.False(b.OrientationIsRight);
    }
}
