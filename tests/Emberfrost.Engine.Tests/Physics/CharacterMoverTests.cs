/*
 * Checks how far CharacterMover.Move gets in small hand-built scenes, and which CollisionFlags and
 * IsGrounded it leaves behind. The scenes are built with the PhysicsFixture helpers, and the tests
 * then call Move directly. Most run no frame first, because the volumes can block as soon as Load
 * returns. Positions are compared for equality, with no tolerance.
 */
using System.Numerics;
using Emberfrost.Engine.Physics;
using static Emberfrost.Engine.Tests.Physics.PhysicsFixture;

namespace Emberfrost.Engine.Tests.Physics;

public class CharacterMoverTests
{
    // A room: ground top at y = 0, walls facing in at x = ±2.5, a ceiling face at y = 2.5 over x in [-2, 2].
    // The 1×1 mover stands on the ground at (0, 0.5).
    static CharacterMover Room()
    {
        CharacterMover mover = null!;
        Load(s =>
        {
            Box(s, "ground", 0f, -0.5f, 20f, 1f);
            Box(s, "right wall", 3f, 1f, 1f, 4f);
            Box(s, "left wall", -3f, 1f, 1f, 4f);
            Box(s, "ceiling", 0f, 3f, 4f, 1f);
            mover = Mover(s, "ninja", 0f, 0.5f);
        });
        return mover;
    }

    /// <summary>
    /// A face minus half the mover's width gives the stop: the right wall's face is at 3 - 0.5 =
    /// 2.5, so the mover's centre stops at 2. In the diagonal case x stops at 2, where the mover
    /// spans 1.5 to 2.5 and is still partly under the ceiling, so y stops at 2 as well.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 2f, 0.5f, CollisionFlags.Sides)]     // wall on the right stops x
    [InlineData(-5f, 0f, -2f, 0.5f, CollisionFlags.Sides)]   // and on the left
    [InlineData(0f, 5f, 0f, 2f, CollisionFlags.Above)]       // ceiling stops y
    [InlineData(0f, -1f, 0f, 0.5f, CollisionFlags.Below)]    // resting on the ground, pressing down
    [InlineData(1f, 0f, 1f, 0.5f, CollisionFlags.None)]      // free run
    [InlineData(5f, 5f, 2f, 2f, CollisionFlags.Sides | CollisionFlags.Above)]
    [InlineData(0.5f, -1f, 0.5f, 0.5f, CollisionFlags.Below)]
    public void Solid_boxes_stop_the_mover_at_their_faces(float dx, float dy, float x, float y, CollisionFlags flags)
    {
        var mover = Room();
        var got = mover.Move(new Vector2(dx, dy));
        Assert.Equal(flags, got);
        Assert.Equal(flags, mover.LastFlags);
        Assert.Equal(new Vector2(x, y), Pos(mover));
    }

    /// <summary>
    /// Down 1 from y = 3 leaves the feet at 1.5, well clear of the ground; down 5 more is cut short
    /// at 0.5, half the mover's height above y = 0.
    /// </summary>
    [Fact]
    public void Grounded_reports_the_last_move_only()
    {
        CharacterMover mover = null!;
        Load(s =>
        {
            Box(s, "ground", 0f, -0.5f, 20f, 1f);
            mover = Mover(s, "ninja", 0f, 3f);
        });
        Assert.False(mover.IsGrounded);
        mover.Move(new Vector2(0f, -1f));
        Assert.False(mover.IsGrounded); // still falling
        mover.Move(new Vector2(0f, -5f));
        Assert.True(mover.IsGrounded);
        Assert.Equal(0.5f, Pos(mover).Y);
        mover.Move(new Vector2(1f, 0f));
        Assert.True(mover.IsGrounded); // sliding along the ground keeps standing on it
        mover.Move(new Vector2(0f, 2f));
        Assert.False(mover.IsGrounded); // a jump leaves it
        mover.Move(new Vector2(0f, -5f));
        mover.Move(new Vector2(0f, -0.01f));
        Assert.True(mover.IsGrounded);
        Assert.Equal(new Vector2(1f, 0.5f), Pos(mover));
    }

    [Fact]
    public void Resolves_x_before_y()
    {
        // A wall to the right whose foot is just above the mover's feet: x stops at the wall, then the
        // mover falls past its foot. Resolving y first would slide under the wall instead.
        CharacterMover mover = null!;
        Load(s =>
        {
            // Spans x from 1 to 3 and y from -0.2 to 3, while the mover's feet start at -0.5. The
            // sideways move therefore stops at 1 - 0.5 = 0.5, and with nothing below, the fall to
            // -2 runs its full length without a Below flag.
            Box(s, "wall", 2f, 1.4f, 2f, 3.2f);
            mover = Mover(s, "ninja", 0f, 0f);
        });
        var flags = mover.Move(new Vector2(2f, -2f));
        Assert.Equal(new Vector2(0.5f, -2f), Pos(mover));
        Assert.Equal(CollisionFlags.Sides, flags);
    }

    [Theory]
    [InlineData(2f, 0f, 2f, 0f, CollisionFlags.None)]
    [InlineData(-2f, 0f, -2f, 0f, CollisionFlags.None)]
    [InlineData(0f, 2f, 0f, 2f, CollisionFlags.None)]
    [InlineData(0f, -2f, 0f, -2f, CollisionFlags.None)]
    [InlineData(0.1f, 0.1f, 0.1f, 0.1f, CollisionFlags.None)]
    [InlineData(5f, 0f, 3.5f, 0f, CollisionFlags.Sides)] // the wall beyond still stops it
    public void A_solid_it_already_overlaps_never_pushes_nor_traps(float dx, float dy, float x, float y, CollisionFlags flags)
    {
        CharacterMover mover = null!;
        Load(s =>
        {
            // The mover starts wholly inside this block, which then stops neither the way out nor
            // a small move within it. A move of 5 still ends at 3.5, since the other wall's face
            // is at x = 4.
            Box(s, "block", 0f, 0f, 3f, 3f);
            Box(s, "wall beyond", 4.5f, 0f, 1f, 4f);
            mover = Mover(s, "ninja", 0f, 0f);
        });
        Assert.Equal(flags, mover.Move(new Vector2(dx, dy)));
        Assert.Equal(new Vector2(x, y), Pos(mover));
    }

    /// <summary>
    /// The move is 5 to the right: an expected 2 means the wall's face at 2.5 stopped it, 5 means
    /// it went straight through.
    /// </summary>
    [Theory]
    [InlineData("plain", 2f)]
    [InlineData("collisions off", 5f)]
    [InlineData("ignored pair", 5f)]
    [InlineData("ignored then restored", 2f)]
    [InlineData("mask without its layer", 5f)]
    [InlineData("wall is a trigger", 5f)]
    [InlineData("wall is another mover", 5f)]
    [InlineData("wall is the mover's own volume", 5f)]
    [InlineData("wall switched off", 5f)]
    [InlineData("wall is a moving solid", 2f)]
    public void What_blocks_the_mover(string setup, float expectedX)
    {
        CharacterMover mover = null!;
        Collider wall = null!;
        Load(s =>
        {
            mover = Mover(s, "ninja", 0f, 0.5f);
            // Cases that need another kind of volume are settled while the scene is built; the
            // second switch changes live objects after loading.
            switch (setup)
            {
                case "wall is another mover":
                    wall = Mover(s, "other", 3f, 1f, 1f, 4f);
                    break;
                case "wall is the mover's own volume":
                    // A child of the mover's own object, so it travels with the mover and must not
                    // block it.
                    wall = Box(s, "arm", 3f, 1f, 1f, 4f, parent: mover.GameObject);
                    break;
                case "wall is a moving solid":
                    wall = Sensor(s, "lift", 3f, 1f, 1f, 4f, trigger: false);
                    break;
                default:
                    wall = Box(s, "wall", 3f, 1f, 1f, 4f, trigger: setup == "wall is a trigger", layer: 3);
                    break;
            }
        });
        switch (setup)
        {
            case "collisions off": mover.DetectCollisions = false; break;
            case "ignored pair": mover.Physics.IgnoreCollision(mover, wall); break;
            case "ignored then restored":
                // Ignored with the arguments in one order and restored in the other, so the pair
                // must not depend on their order.
                mover.Physics.IgnoreCollision(wall, mover);
                mover.Physics.IgnoreCollision(mover, wall, false);
                break;
            case "mask without its layer": mover.CollisionMask = ~(1 << 3); break;
            case "wall switched off": wall.GameObject.SetActive(false); break;
        }
        mover.Move(new Vector2(5f, 0f));
        Assert.Equal(expectedX, Pos(mover).X);
    }

    [Fact]
    public void Passing_through_reports_no_ground()
    {
        CharacterMover mover = null!;
        Load(s =>
        {
            Box(s, "ground", 0f, -0.5f, 20f, 1f);
            mover = Mover(s, "ninja", 0f, 0.5f);
        });
        // With collisions off the ground neither stops the fall nor sets a flag: the whole move is
        // made and ends at 0.5 - 3 = -2.5.
        mover.DetectCollisions = false;
        Assert.Equal(CollisionFlags.None, mover.Move(new Vector2(0f, -3f)));
        Assert.False(mover.IsGrounded);
        Assert.Equal(-2.5f, Pos(mover).Y);
    }

    [Fact]
    public void A_static_moved_by_code_blocks_where_it_is_after_Refresh()
    {
        CharacterMover mover = null!;
        BoxCollider wall = null!;
        var rt = Load(s =>
        {
            wall = Box(s, "door", 3f, 0.5f, 1f, 4f);
            mover = Mover(s, "ninja", 0f, 0.5f);
        });
        rt.Step();
        wall.GameObject.Position = new Vector3(9f, 0.5f, 0f);
        rt.Physics.Refresh(wall);
        // The door's new face is at 9 - 0.5 = 8.5, so the mover stops at 8. Moving back by 10
        // crosses the old place at x = 3 and must reach -2.
        mover.Move(new Vector2(10f, 0f));
        Assert.Equal(8f, Pos(mover).X);
        mover.Move(new Vector2(-10f, 0f));
        Assert.Equal(-2f, Pos(mover).X); // nothing left at the old place
    }

    [Fact]
    public void A_volume_placed_right_after_it_was_added_is_found_where_it_ended_up()
    {
        CharacterMover mover = null!;
        var rt = Load(s => mover = Mover(s, "ninja", 0f, 0.5f));
        rt.Step();
        // Spawned at run time, then sized and placed: the volume wakes before either happens.
        var go = rt.CreateObject("crate");
        var box = go.AddComponent<BoxCollider>();
        // Neither a Refresh nor a frame comes between these changes and the move. The crate ends
        // up reaching from 11 to 13, so the mover stops at 11 - 0.5 = 10.5.
        box.Size = new Vector2(2f, 2f);
        go.Position = new Vector3(12f, 0.5f, 0f);
        mover.Move(new Vector2(20f, 0f));
        Assert.Equal(10.5f, Pos(mover).X);
    }

    [Fact]
    public void A_ground_longer_than_the_grid_bins_still_holds_the_mover()
    {
        CharacterMover mover = null!;
        Load(s =>
        {
            // At cell size 1 this box is 100,000 cells wide, and the mover drops onto it 30,000
            // from its centre.
            Box(s, "endless ground", 0f, -0.5f, 100_000f, 1f);
            mover = Mover(s, "ninja", 30_000f, 3f);
        }, cellSize: 1f);
        mover.Move(new Vector2(0f, -5f));
        Assert.True(mover.IsGrounded);
        Assert.Equal(0.5f, Pos(mover).Y);
    }

    [Fact]
    public void A_broken_displacement_is_dropped_per_axis()
    {
        CharacterMover mover = null!;
        Load(s =>
        {
            Box(s, "ground", 0f, -0.5f, 20f, 1f);
            mover = Mover(s, "ninja", 0f, 2f);
        });
        // NaN in x must not spoil y: x stays at 0 while the fall from 2 still lands at 0.5. Next
        // an infinite y is dropped while x moves by 1.
        mover.Move(new Vector2(float.NaN, -5f));
        Assert.Equal(new Vector2(0f, 0.5f), Pos(mover));
        mover.Move(new Vector2(1f, float.PositiveInfinity));
        Assert.Equal(new Vector2(1f, 0.5f), Pos(mover));
    }
}
