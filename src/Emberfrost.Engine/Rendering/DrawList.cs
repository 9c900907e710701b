namespace Emberfrost.Engine.Rendering;

/// <summary>
/// One textured rectangle to draw: a source rectangle of a texture (pixels, origin top-left) onto a
/// destination rectangle of the virtual screen (pixels, origin top-left, y down).
/// </summary>
public struct DrawItem
{
    public TextureSource Texture;
    public int SourceX, SourceY, SourceWidth, SourceHeight;
    public float X, Y, Width, Height;
    public Color Color;
    public bool FlipX;
}

/// <summary>The items one camera draws, a run of the draw list.</summary>
public struct DrawPass
{
    public Camera Camera;
    public int First;
    public int Count;
    /// <summary>Fill the screen with <see cref="ClearColor"/> before this pass.</summary>
    public bool Clear;
    public Color ClearColor;
    /// <summary>Runs of consecutive items sharing a texture: what a sprite batch has to flush.</summary>
    public int TextureBatches;
}

/// <summary>
/// What to draw this frame, camera by camera in depth order, each camera's items sorted by sorting
/// order and then creation order, except that an item joins the earlier items of its texture when
/// it overlaps nothing it would jump over: whatever overlaps keeps its order, so the picture is the
/// same, and each atlas is drawn in as few batches as that allows. Rebuilt at the end of every frame
/// into the same buffers.
/// </summary>
public sealed class DrawList
{
    DrawItem[] _items = new DrawItem[512];
    DrawPass[] _passes = new DrawPass[4];

    public int Count { get; private set; }
    public int PassCount { get; private set; }
    /// <summary>Virtual screen size in pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Number of the frame the list was built for.</summary>
    public int Frame { get; private set; } = -1;
    /// <summary>Texture batches of all passes together.</summary>
    public int TextureBatches { get; private set; }

    public ReadOnlySpan<DrawItem> Items => new(_items, 0, Count);
    public ReadOnlySpan<DrawPass> Passes => new(_passes, 0, PassCount);
    public ReadOnlySpan<DrawItem> ItemsOf(in DrawPass pass) => new(_items, pass.First, pass.Count);

    internal void Begin(int width, int height, int frame)
    {
        // Drop texture and camera references from the last frame so nothing is kept alive by them.
        Array.Clear(_items, 0, Count);
        Array.Clear(_passes, 0, PassCount);
        Count = 0;
        PassCount = 0;
        TextureBatches = 0;
        Width = width;
        Height = height;
        Frame = frame;
    }

    internal void BeginPass(Camera camera)
    {
        if (PassCount == _passes.Length) Array.Resize(ref _passes, _passes.Length * 2);
        _passes[PassCount++] = new DrawPass
        {
            Camera = camera,
            First = Count,
            Clear = camera.ClearBackground,
            ClearColor = camera.Background,
        };
    }

    // A longer jump is not looked for: the checks would cost more than the batch they save.
    const int MaxJump = 256;

    internal void EndPass()
    {
        ref var pass = ref _passes[PassCount - 1];
        pass.Count = Count - pass.First;
        if (pass.Count > 2) GroupByTexture(pass.First, Count);
        int batches = 0;
        TextureSource? last = null;
        for (int i = pass.First; i < Count; i++)
        {
            if (!ReferenceEquals(_items[i].Texture, last)) { batches++; last = _items[i].Texture; }
        }
        pass.TextureBatches = batches;
        TextureBatches += batches;
    }

    internal void Reserve(int items)
    {
        if (_items.Length < items) Array.Resize(ref _items, items);
    }

    /// <summary>Regroups items [start, end) by texture, in place, moving an item back only past
    /// items it does not overlap; items of one texture keep their order.</summary>
    void GroupByTexture(int start, int end)
    {
        var items = _items;
        int w = start + 1;
        for (int r = start + 1; r < end; r++, w++)
        {
            var x = items[r];
            int last = w - 1;
            while (last >= start && !ReferenceEquals(items[last].Texture, x.Texture)) last--;
            if (last < start || last == w - 1 || w - 1 - last > MaxJump || OverlapsAny(x, last + 1, w))
            {
                items[w] = x;
                continue;
            }
            Array.Copy(items, last + 1, items, last + 2, w - last - 1);
            items[last + 1] = x;
        }
    }

    bool OverlapsAny(in DrawItem x, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            ref var y = ref _items[i];
            if (x.X < y.X + y.Width && y.X < x.X + x.Width && x.Y < y.Y + y.Height && y.Y < x.Y + x.Height) return true;
        }
        return false;
    }

    internal ref DrawItem Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }
}
