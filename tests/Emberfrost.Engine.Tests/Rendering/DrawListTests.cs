using System.Numerics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Tests.Rendering;

public class DrawListTests
{
    // The camera's lower-left corner sits at the world origin: world (x, y) is virtual pixel (32x, 360 - 32y).
    static readonly Vector2 OriginCamera = new(10f, 5.625f);

    [Theory]
    //            sprite    x  y  mirror scale clipX clipY |   X    Y   W   H  srcX srcY srcW srcH flip
    [InlineData("centre", 1, 1, false, 1, 1, 1, 16, 312, 32, 32, 0, 0, 32, 32, false)]
    [InlineData("centre", 1, 1, false, 2, 1, 1, 0, 296, 64, 64, 0, 0, 32, 32, false)]
    [InlineData("feet", 2, 0, false, 1, 1, 1, 54, 313, 32, 48, 32, 0, 32, 48, false)]
    [InlineData("feet", 2, 0, true, 1, 1, 1, 42, 313, 32, 48, 32, 0, 32, 48, true)]     // mirrored about the pivot
    [InlineData("bar", 1, 2, false, 1, 0.5f, 1, 32, 296, 32, 16, 0, 48, 32, 16, false)] // left half shows
    [InlineData("bar", 1, 2, true, 1, 0.5f, 1, 0, 296, 32, 16, 0, 48, 32, 16, true)]   // mirrored: the same half, now on the left of the pivot
    [InlineData("bar", 1, 2, false, 1, 1, 0.25f, 32, 308, 64, 4, 0, 60, 64, 4, false)] // bottom quarter shows, in place
    public void Sprites_land_on_whole_virtual_pixels_with_their_pivot_at_the_object(
        string sprite, float x, float y, bool mirrored, float scale, float clipX, float clipY,
        float ex, float ey, float ew, float eh, int sx, int sy, int sw, int sh, bool flip)
    {
        var rt = RenderRig.Run(s =>
        {
            RenderRig.Camera(s, OriginCamera);
            var r = RenderRig.Sprite<ClippedSprite>(s, sprite, new Vector2(x, y));
            r.Scale = new Vector2(scale, scale);
            r.ClipX = clipX;
            r.ClipY = clipY;
            if (mirrored) r.GameObject.LocalRotation = Rotation.HalfTurn;
        });
        rt.Step();
        var item = Assert.Single(RenderRig.List(rt).Items.ToArray());
        Assert.Equal((ex, ey, ew, eh), (item.X, item.Y, item.Width, item.Height));
        Assert.Equal((sx, sy, sw, sh), (item.SourceX, item.SourceY, item.SourceWidth, item.SourceHeight));
        Assert.Equal(flip, item.FlipX);
    }

    static string[] Names(Runtime rt)
    {
        var list = RenderRig.List(rt);
        var names = new List<string>();
        foreach (var pass in list.Passes)
            foreach (var item in list.ItemsOf(pass))
                names.Add(item.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return names.ToArray();
    }

    [Fact]
    public void Items_sort_by_sorting_order_then_creation_order_and_keep_it_across_changes()
    {
        SpriteRenderer a = null!, b = null!, c = null!;
        // Each sprite sits at its own x so the item's position names it: a → 16, b → 48, c → 80.
        var rt = RenderRig.Run(s =>
        {
            RenderRig.Camera(s, OriginCamera);
            a = RenderRig.Sprite<SpriteRenderer>(s, "centre", new Vector2(1, 1), order: 5);
            b = RenderRig.Sprite<SpriteRenderer>(s, "centre", new Vector2(2, 1));
            c = RenderRig.Sprite<SpriteRenderer>(s, "centre", new Vector2(3, 1));
        });
        rt.Step();
        Assert.Equal(new[] { "48", "80", "16" }, Names(rt));

        a.SortingOrder = -1;
        rt.Step();
        Assert.Equal(new[] { "16", "48", "80" }, Names(rt));

        b.Enabled = false;
        c.GameObject.SetActive(false);
        rt.Step();
        Assert.Equal(new[] { "16" }, Names(rt));

        c.GameObject.SetActive(true);
        b.Enabled = true;
        rt.Step();
        Assert.Equal(new[] { "16", "48", "80" }, Names(rt));

        b.Color = b.Color.WithAlpha(0f);
        b.SpriteName = "no such sprite";
        rt.Step();
        Assert.Equal(new[] { "16", "80" }, Names(rt));
    }

    [Fact]
    public void Each_camera_draws_its_layers_in_depth_order_and_only_what_it_sees()
    {
        const int ui = 5;
        var rt = RenderRig.Run(s =>
        {
            // The interface camera is made first: depth, not creation, puts it last.
            var uiCam = RenderRig.Camera(s, new Vector2(1000f, 1000f), mask: 1 << ui, depth: 10, name: "ui");
            uiCam.ClearBackground = false;
            RenderRig.Camera(s, OriginCamera, mask: ~(1 << ui), name: "game");
            RenderRig.Sprite<SpriteRenderer>(s, "centre", new Vector2(1, 1), name: "ground");
            RenderRig.Sprite<SpriteRenderer>(s, "centre", new Vector2(100, 1), name: "far away");
            RenderRig.Sprite<SpriteRenderer>(s, "centre", new Vector2(1000, 1000), layer: ui, name: "button");
            RenderRig.Sprite<SpriteRenderer>(s, "centre", new Vector2(1.5f, 1), layer: ui, name: "hidden from the game camera");
        });
        rt.Step();
        var list = RenderRig.List(rt);
        var passes = list.Passes.ToArray();
        Assert.Equal(new[] { "game", "ui" }, passes.Select(p => p.Camera.GameObject.Name));
        Assert.Equal(new[] { true, false }, passes.Select(p => p.Clear));
        Assert.Equal(new[] { 1, 1 }, passes.Select(p => p.Count));
        Assert.Equal(new[] { 16f, 304f }, list.Items.ToArray().Select(i => i.X)); // the button is centred on the interface view
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 3)] // a, b, a, each over the last: the atlas changes twice
    [InlineData(new[] { 0, 2, 1 }, 2)] // a, a, b
    public void Texture_batches_count_changes_of_atlas_along_the_list(int[] orders, int batches)
    {
        var second = RenderRig.Atlas("b");
        var rt = RenderRig.Run(s =>
        {
            RenderRig.Camera(s, OriginCamera);
            RenderRig.Sprite<SpriteRenderer>(s, "centre", new Vector2(1, 1), order: orders[0]);
            var other = RenderRig.Sprite<SpriteRenderer>(s, "centre", new Vector2(1.25f, 1), order: orders[1]);
            other.SetSprite(second, second.GetSpriteIdByName("centre"));
            RenderRig.Sprite<SpriteRenderer>(s, "centre", new Vector2(1.5f, 1), order: orders[2]);
        });
        rt.Step();
        Assert.Equal(batches, RenderRig.List(rt).TextureBatches);
    }

    sealed class Mover : Component
    {
        public CameraAnchor? Anchor;
        public Vector3 SeenDuringUpdate;
        protected internal override void Update()
        {
            SeenDuringUpdate = Anchor!.WorldPosition;
            GameObject.LocalPosition += new Vector3(1f, 0f, 0f);
        }
    }

    [Fact]
    public void Anchors_follow_the_view_corner_at_the_end_of_the_frame()
    {
        CameraAnchor upperRight = null!;
        Mover mover = null!;
        var rt = RenderRig.Run(s =>
        {
            var cam = RenderRig.Camera(s, Vector2.Zero);
            var a = s.CreateObject("corner", cam.GameObject);
            upperRight = a.AddComponent<CameraAnchor>(x => x.Anchor = AnchorPoint.UpperRight);
            var lowerLeft = s.CreateObject("ll").AddComponent<CameraAnchor>(x => { x.Camera = cam; x.Offset = new Vector2(0.5f, 0f); });
            mover = cam.GameObject.AddComponent<Mover>(m => m.Anchor = upperRight);
        });
        rt.Step();
        // Placed before the first update, then again after the camera moved.
        Assert.Equal(new Vector3(10f, 5.625f, -10f), mover.SeenDuringUpdate);
        Assert.Equal(new Vector3(11f, 5.625f, -10f), upperRight.WorldPosition);
        rt.Step();
        Assert.Equal(new Vector3(11f, 5.625f, -10f), mover.SeenDuringUpdate);
        var ll = rt.CurrentScene.Find("ll")!.GetComponent<CameraAnchor>()!;
        Assert.Equal(new Vector3(-10f + 2f + 0.5f, -5.625f, 0f), ll.WorldPosition);
    }

    /// <summary>Items given as "texture:left" 10-pixel squares on one row, in draw order.</summary>
    static string Grouped(string items)
    {
        var textures = new Dictionary<string, TextureSource>();
        var list = new DrawList();
        list.Begin(640, 360, 0);
        list.BeginPass(new Camera());
        foreach (var entry in items.Split(' '))
        {
            var fields = entry.Split(':');
            ref var item = ref list.Add();
            item.Texture = textures.TryGetValue(fields[0], out var t) ? t : textures[fields[0]] = new TextureSource(fields[0], null);
            item.X = float.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
            item.Width = item.Height = 10f;
        }
        list.EndPass();
        return string.Join(" ", list.Items.ToArray().Select(i => $"{i.Texture.Name}:{i.X}")) + $" ({list.TextureBatches})";
    }

    [Theory]
    // Apart: each atlas in one batch, each keeping its own order.
    [InlineData("a:0 b:20 a:40 b:60 a:80", "a:0 a:40 a:80 b:20 b:60 (2)")]
    // An item never jumps over one it overlaps: b:35 covers a:40's left, so a:40 stays above it.
    [InlineData("a:0 b:35 a:40", "a:0 b:35 a:40 (3)")]
    // Jumps over what it does not touch, stops behind what it does.
    [InlineData("a:0 b:20 c:45 a:50", "a:0 b:20 c:45 a:50 (4)")]
    [InlineData("a:0 b:20 c:70 a:50", "a:0 a:50 b:20 c:70 (3)")]
    // Edges that only meet do not overlap.
    [InlineData("a:0 b:10 a:20", "a:0 a:20 b:10 (2)")]
    public void Items_join_their_atlas_only_past_items_they_do_not_overlap(string drawn, string expected) =>
        Assert.Equal(expected, Grouped(drawn));
}
