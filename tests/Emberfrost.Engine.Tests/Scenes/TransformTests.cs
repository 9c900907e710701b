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
        Assert.Equal(new Vector3(9f, 2.5f, 0f), child.Position);
        Assert.True(child.Rotation.IsHalfTurn);

        child.Position = new Vector3(7f, 3f, 0f);
        Assert.Equal(new Vector3(3f, 1f, 0f), child.LocalPosition);
        Assert.Equal(new Vector3(7f, 3f, 0f), child.Position);
    }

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
        Assert.Equal(new Vector3(2f, 5f, 0f), b.LocalPosition);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
