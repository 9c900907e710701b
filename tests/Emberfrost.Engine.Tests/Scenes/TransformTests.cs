/*
 * Checks positions, half turns, activity and parenting in object hierarchies. Two tests use
 * hand-worked numbers, one checks the layer range, and the last makes random changes and compares
 * each object with Reference, which recomputes everything from local values. Reference must stay
 * free of cached world values, or it could repeat the very error it is there to expose.
 */
using System.Numerics;

namespace Emberfrost.Engine.Tests.Scenes;

public class TransformTests
{
    [Fact]
    public void Half_turn_parent_mirrors_child_positions_and_world_position_round_trips()
    {
        var rt = TestScenes.Run(_ => { });
        var parent = rt.CreateObject("parent");
        parent.Position = new Vector3(10f, 2f, 0f);
        var child = rt.CreateObject("child", parent);
        child.LocalPosition = new Vector3(1f, 0.5f, 0f);
        Assert.Equal(new Vector3(11f, 2.5f, 0f), child.Position);

        parent.LocalRotation = Rotation.HalfTurn;
        // The half turn negates the child's X offset and keeps Y: 10 - 1 = 9 and 2 + 0.5 = 2.5.
        Assert.Equal(new Vector3(9f, 2.5f, 0f), child.Position);
        Assert.True(child.Rotation.IsHalfTurn);

        child.Position = new Vector3(7f, 3f, 0f);
        // Setting a world position runs the same rule backwards: the offset (-3, 1) from the
        // parent becomes (3, 1) locally.
        Assert.Equal(new Vector3(3f, 1f, 0f), child.LocalPosition);
        Assert.Equal(new Vector3(7f, 3f, 0f), child.Position);
    }

    /// <summary>
    /// Values outside the range are clamped to the nearest end without an exception.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(31, 31)]
    [InlineData(40, 31)]
    public void Layers_stay_within_0_to_31(int asked, int kept)
    {
        var rt = TestScenes.Run(_ => { });
        var go = rt.CreateObject("a");
        go.Layer = asked;
        Assert.Equal(kept, go.Layer);
    }

    [Fact]
    public void Reparenting_keeps_world_position_and_refuses_cycles()
    {
        var rt = TestScenes.Run(_ => { });
        var a = rt.CreateObject("a");
        var b = rt.CreateObject("b");
        a.Position = new Vector3(3f, 0f, 0f);
        b.Position = new Vector3(5f, 5f, 0f);
        b.SetParent(a);
        Assert.Equal(new Vector3(5f, 5f, 0f), b.Position);
        // By default the world position is kept, so the local one becomes (5, 5) - (3, 0) = (2,
        // 5).
        Assert.Equal(new Vector3(2f, 5f, 0f), b.LocalPosition);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>What the world transform and activity are by definition: read up the parent chain.</summary>
    static (Vector3 position, bool mirrored, bool active) Reference(Emberfrost.Engine.Scenes.GameObject go)
    {
        if (go.Parent == null) return (go.LocalPosition, go.LocalRotation.IsHalfTurn, go.ActiveSelf);
        var (pp, pm, pa) = Reference(go.Parent);
        var local = go.LocalPosition;
        var offset = pm ? new Vector3(-local.X, local.Y, -local.Z) : local;
        // Two half turns cancel out, so an object is mirrored only if exactly one of parent and
        // local is. Activity needs every object up the chain to be active.
        return (pp + offset, pm != go.LocalRotation.IsHalfTurn, pa && go.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Cached_world_transforms_and_activity_follow_every_change_up_the_chain(int seed)
    {
        var rt = TestScenes.Run(_ => { });
        var rng = new Random(seed);
        var all = new List<Emberfrost.Engine.Scenes.GameObject>();
        // Parents come only from objects already in the list, so no cycle can arise. The test for
        // i == 0 comes first because the list is still empty then.
        for (int i = 0; i < 12; i++) all.Add(rt.CreateObject("o" + i, i == 0 || rng.Next(4) == 0 ? null : all[rng.Next(all.Count)]));
        for (int step = 0; step < 600; step++)
        {
            var go = all[rng.Next(all.Count)];
            // Multiples of 0.5 and 0.25 have exact float values, so sums and differences this
            // small stay exact and can be compared without a tolerance.
            var v = new Vector3(rng.Next(-20, 20) * 0.5f, rng.Next(-20, 20) * 0.25f, 0f);
            switch (rng.Next(7))
            {
                case 0: go.Position = v; break;
                case 1: go.LocalPosition = v; break;
                case 2: go.Rotation = rng.Next(2) == 0 ? Rotation.HalfTurn : Rotation.Identity; break;
                case 3: go.LocalRotation = rng.Next(2) == 0 ? Rotation.HalfTurn : Rotation.Identity; break;
                case 4: go.SetActive(!go.ActiveSelf); break;
                case 5:
                    var parent = rng.Next(3) == 0 ? null : all[rng.Next(all.Count)];
                    bool cycle = false;
                    // Walks from the new parent to its root; meeting the object on the way, or as
                    // the parent itself, means a cycle, which SetParent would refuse with an
                    // exception.
                    for (var p = parent; p != null; p = p.Parent) cycle |= p == go;
                    if (!cycle) go.SetParent(parent, keepWorldPosition: rng.Next(2) == 0);
                    break;
                default: go.Translate(v); break;
            }
            // Read a few at random (reads fill the caches), then check every object.
            for (int r = 0; r < 3; r++) _ = all[rng.Next(all.Count)].Position;
            // A change to one object can move or deactivate all its descendants, so checking only
            // the changed one would miss stale values below it.
            foreach (var o in all)
            {
                var (position, mirrored, active) = Reference(o);
                Assert.Equal(position, o.Position);
                Assert.Equal(mirrored, o.Rotation.IsHalfTurn);
                Assert.Equal(active, o.ActiveInHierarchy);
            }
        }
    }
}
