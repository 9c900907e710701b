/*
 * Checks that a Move with zero y still finds out whether ground lies right under the mover,
 * without shifting it up or down. The scene runs one frame first, and y is read just before the
 * move.
 */
using System.Numerics;
using Emberfrost.Engine.Physics;

namespace Emberfrost.Engine.Tests.Physics;

public class MoverGroundProbeTests
{
    [Theory]
    [InlineData(0f, 0f, true)]       // standing still on the ground
    [InlineData(0.2f, 0f, true)]     // walking along it
    [InlineData(0f, 0.5f, false)]    // hovering half a tile up
    [InlineData(3f, 0f, false)]      // walked off the ledge at x = 2
    public void A_move_without_vertical_motion_still_reports_the_ground_underfoot(float dx, float startY, bool grounded)
    {
        CharacterMover? mover = null;
        var rt = TestScenes.Run(s =>
        {
            var ground = s.CreateObject("ground");
            ground.LocalPosition = new Vector3(-3f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector2(10f, 1f)); // x from -8 to 2
            var body = s.CreateObject("body");
            body.LocalPosition = new Vector3(0f, startY + 0.5f, 0f);
            mover = body.AddComponent<CharacterMover>();
        });
        rt.Step();
        var y = mover!.GameObject.Position.Y;
        mover.Move(new Vector2(dx, 0f));
        Assert.Equal(grounded, mover.IsGrounded);
        // Exact equality: looking for ground must leave y untouched, whether ground is found or
        // not.
        Assert.Equal(y, mover.GameObject.Position.Y);
    }
}
