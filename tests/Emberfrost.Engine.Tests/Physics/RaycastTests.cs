/*
 * Tests the two queries, Raycast from a screen point and OverlapBox, against one scene of
 * overlapping volumes on several layers and at several depths. Scene builds it and returns the
 * runtime with its camera; no frame is stepped.
 */
using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using static Emberfrost.Engine.Tests.Physics.PhysicsFixture;

namespace Emberfrost.Engine.Tests.Physics;

public class RaycastTests
{
    // Screen 640×360 and half height 5.625: a camera at the origin sees x in [-10, 10], y in [-5.625, 5.625].
    static (Runtime rt, Camera cam) Scene()
    {
        Camera cam = null!;
        var rt = Load(s =>
        {
            cam = s.CreateObject("camera").AddComponent<Camera>();
            // Box puts z at 0, so the depth is set afterwards: 1 for far, -1 for near.
            Box(s, "far", 0f, 0f, 2f, 2f, layer: 1).GameObject.Position = new Vector3(0f, 0f, 1f);
            Box(s, "near", 0f, 0f, 2f, 2f, trigger: true, layer: 2).GameObject.Position = new Vector3(0f, 0f, -1f);
            Box(s, "side", 5f, 0f, 2f, 2f, layer: 1);
            Box(s, "floor", -5f, 0f, 2f, 2f, layer: 1);
            Sensor(s, "drone", -5f, 0f, 1f, 1f).GameObject.Layer = 4;
            Box(s, "twinA", 0f, 5f, 1f, 1f, layer: 1);
            Box(s, "twinB", 0f, 5f, 1f, 1f, layer: 1);
        });
        var drone = rt.CurrentScene.Find("drone")!;
        // Brings the drone in front of the floor box at the same spot, so the unmasked ray meets
        // it first.
        drone.Position = new Vector3(-5f, 0f, -2f);
        return (rt, cam);
    }

    /// <summary>
    /// The view has 32 pixels per unit and screen y grows upwards: (480, 180) is world (5, 0), and
    /// (320, 340) is (0, 5), where the twins lie.
    /// </summary>
    [Theory]
    [InlineData(320f, 180f, ~0, "near")]          // nearest (lowest z) wins, triggers included
    [InlineData(320f, 180f, 1 << 1, "far")]       // the mask skips the nearer one
    [InlineData(320f, 180f, 1 << 3, null)]
    [InlineData(480f, 180f, ~0, "side")]
    [InlineData(160f, 180f, ~0, "drone")]         // moving volumes are hit too
    [InlineData(160f, 180f, 1 << 1, "floor")]
    [InlineData(320f, 340f, ~0, "twinA")]         // a tie goes to the older volume
    [InlineData(600f, 20f, ~0, null)]
    public void Finds_the_nearest_volume_under_the_screen_point(float sx, float sy, int mask, string? expected)
    {
        var (rt, cam) = Scene();
        bool found = rt.Physics.Raycast(cam, new Vector2(sx, sy), mask, out var hit);
        Assert.Equal(expected != null, found);
        Assert.Equal(expected, hit.Collider?.GameObject.Name);
        if (found) Assert.Equal(cam.ScreenToWorld(new Vector2(sx, sy)), hit.Point);
    }

    [Fact]
    public void OverlapBox_lists_what_the_area_touches_oldest_first()
    {
        var (rt, _) = Scene();
        var into = new List<Collider>();
        // The area reaches 3 to each side of its centre, so x from -6 to 0, and takes in far and
        // near, whose left edges are at -1. Names come in creation order, not by depth; without
        // triggers, near and drone drop out.
        rt.Physics.OverlapBox(new Bounds(new Vector2(-3f, 0f), new Vector2(3f, 3f)), into);
        Assert.Equal(["far", "near", "floor", "drone"], into.Select(c => c.GameObject.Name));
        into.Clear();
        rt.Physics.OverlapBox(new Bounds(new Vector2(-3f, 0f), new Vector2(3f, 3f)), into, includeTriggers: false);
        Assert.Equal(["far", "floor"], into.Select(c => c.GameObject.Name));
    }
}
