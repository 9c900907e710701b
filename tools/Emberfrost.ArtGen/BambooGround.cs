namespace Emberfrost.ArtGen;

/// <summary>
/// The bamboo grove's ground: dark humus under a cap of moss and fallen leaves, terraces held by
/// bamboo stakes at their sides, one-wide columns that are whole culms, and one-high ledges that are
/// lashed bamboo poles. Everything is periodic at 32 px like the other themes, so tiles join.
/// </summary>
public static class BambooGround
{
    const int S = Tiles.S;
    static readonly Rgba Ol = Pal.Outline;
    static readonly Mat Culm = Mat.Of(0xcfe08a, 0x9cbc52, 0x63863a);
    static readonly Rgba Node = Rgba.Hex(0x4a6428), NodeShine = Rgba.Hex(0xeef4c0);
    static readonly Mat Cut = Mat.Of(0xf0e2aa, 0xc4a866, 0x7e6438);
    static readonly Mat Rope = Mat.Of(0xe6cc8c, 0xba9658, 0x7c5e34);
    static readonly Mat Leaf = Mat.Of(0xf4dc7c, 0xd4aa44, 0x9a7430);

    static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    static int W(int v) => ((v % S) + S) % S;

    public static Image Tile(Tiles.Theme th, int id, Tiles.E e)
    {
        var img = new Image(S, S);
        Soil(img, th, id);
        if (id == 25)
        {
            // Backdrop: the humus with faint stakes, darker, so it reads as behind and not solid.
            Stake(img, 9, 0, S, false);
            Stake(img, 23, 0, S, false);
            img.Recolor(c => c.Lerp(Rgba.Hex(0x1a1424), 0.5f));
            return img;
        }
        bool column = e.HasFlag(Tiles.E.L) && e.HasFlag(Tiles.E.R);
        bool ledge = e.HasFlag(Tiles.E.T) && e.HasFlag(Tiles.E.B);
        if (ledge) Poles(img, e);
        else if (column) WholeCulm(img, e);
        else
        {
            int top = e.HasFlag(Tiles.E.T) ? 5 : 0;
            if (e.HasFlag(Tiles.E.L)) Stake(img, 0, top, S, true);
            if (e.HasFlag(Tiles.E.R)) Stake(img, S - 7, top, S, true);
            if (e.HasFlag(Tiles.E.B))
                for (int x = 0; x < S; x++)
                {
                    img.Set(x, S - 1, Ol); img.Set(x, S - 2, th.Soil.Dark);
                    // Roots hang from the underside.
                    if (Hash(x, 1, th.Seed) % 7 == 0) { img.Set(x, S - 3, th.Soil.Dark); img.Set(x, S - 4, th.Soil.Dark); }
                }
            Inner(img, th, e);
        }
        if (e.HasFlag(Tiles.E.T)) Cap(img, th, id, e, column);
        Round(img, e);
        return img;
    }

    /// <summary>Dark humus with specks, culm chips and the variants' stones and rhizome.</summary>
    static void Soil(Image img, Tiles.Theme th, int id)
    {
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                var c = th.Soil.Base;
                uint h = Hash(x, y, th.Seed);
                if (h % 19 == 0) c = th.Speck;
                else if (h % 29 == 0) c = th.Soil.Light;
                if (((y + (x / 8 % 2) * 3) % 13) == 0 && h % 3 != 0) c = th.Soil.Dark;
                img.Set(x, y, c);
            }
        // Chips of old culm lie in the soil.
        for (int k = 0; k < 3; k++)
        {
            int cx = (int)(Hash(k, 5, th.Seed) % S), cy = 8 + (int)(Hash(k, 6, th.Seed) % 20);
            img.Set(W(cx), cy, Cut.Base); img.Set(W(cx + 1), cy, Cut.Base); img.Set(W(cx + 2), cy, Cut.Dark);
        }
        void Pebble(int cx, int cy, int r)
        {
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r - 1; dx <= r + 1; dx++)
                {
                    if (dx * dx * 0.7f + dy * dy > r * r + 0.5f) continue;
                    var c = dy < 0 && dx < 1 ? th.Stone.Light : dy > 0 || dx > r - 1 ? th.Stone.Dark : th.Stone.Base;
                    img.Set(W(cx + dx), W(cy + dy), c);
                }
        }
        Pebble(9, 23, 1);
        if (id == 21) { Pebble(20, 20, 4); Pebble(6, 12, 3); }
        if (id == 22)
        {
            // A rhizome runs through the soil, jointed like the culms above it.
            for (int x = 0; x < S; x++)
            {
                int y = 17 + (int)MathF.Round(2 * MathF.Sin(x * MathF.PI * 2 / S));
                img.Set(x, y - 1, Cut.Light); img.Set(x, y, Cut.Base); img.Set(x, y + 1, Cut.Dark);
                if (x % 11 == 3) { img.Set(x, y - 1, Cut.Dark); img.Set(x, y, Cut.Dark); img.Set(x, y + 2, Cut.Dark); img.Set(x + 1, y + 3, Cut.Dark); }
            }
        }
    }

    /// <summary>A vertical stake 7 px wide from row <paramref name="y0"/> down, a node every tile.</summary>
    static void Stake(Image img, int x0, int y0, int y1, bool outline)
    {
        for (int y = y0; y < y1; y++)
        {
            img.Set(x0, y, outline && x0 == 0 ? Ol : Culm.Dark);
            img.Set(x0 + 1, y, Culm.Light);
            img.Set(x0 + 2, y, Culm.Light);
            img.Set(x0 + 3, y, Culm.Base);
            img.Set(x0 + 4, y, Culm.Base);
            img.Set(x0 + 5, y, Culm.Dark);
            img.Set(x0 + 6, y, outline && x0 + 6 == S - 1 ? Ol : Culm.Dark);
        }
        int node = 20;
        if (node >= y0 && node < y1)
            for (int k = 0; k < 7; k++) { img.Set(x0 + k, node, Node); img.Set(x0 + k, node + 1, NodeShine); }
        if (y0 > 0)
        {
            // The cut top of the stake stands in the moss.
            for (int k = 1; k < 6; k++) img.Set(x0 + k, y0, Cut.Light);
            img.Set(x0 + 2, y0, Cut.Dark); img.Set(x0 + 3, y0, Cut.Dark); img.Set(x0 + 4, y0, Cut.Base);
        }
    }

    /// <summary>A one-wide column is a bundle of three culms, their nodes at different heights.</summary>
    static void WholeCulm(Image img, Tiles.E e)
    {
        foreach (var (x0, w, node) in new[] { (0, 11, 6), (11, 10, 19), (21, 11, 11) })
        {
            for (int y = 0; y < S; y++)
                for (int k = 0; k < w; k++)
                {
                    int x = x0 + k;
                    var c = k == 0 || k == w - 1 ? Ol : k < 3 ? Culm.Light : k < w - 3 ? Culm.Base : Culm.Dark;
                    // Fine lengthwise streaks.
                    if (k == 4 && Hash(x, y / 4, 3) % 3 == 0) c = Culm.Light;
                    img.Set(x, y, c);
                }
            // A node: a dark ring that stands out a pixel, the shine just under it.
            for (int k = 1; k < w - 1; k++) { img.Set(x0 + k, node, Node); img.Set(x0 + k, node + 1, NodeShine); }
            img.Set(x0, node, Node); img.Set(x0 + w - 1, node, Node);
        }
        if (e.HasFlag(Tiles.E.B)) for (int x = 0; x < S; x++) { img.Set(x, S - 1, Ol); img.Set(x, S - 2, Culm.Dark); }
    }

    /// <summary>A one-high ledge is two lashed poles; their cut ends show at the ledge's ends.</summary>
    static void Poles(Image img, Tiles.E e)
    {
        for (int x = 0; x < S; x++)
        {
            img.Set(x, S - 1, Ol);
            for (int p = 0; p < 2; p++)
            {
                int y0 = 6 + p * 13;
                img.Set(x, y0, Ol);
                img.Set(x, y0 + 1, Culm.Light);
                img.Set(x, y0 + 2, Culm.Light);
                for (int y = y0 + 3; y < y0 + 9; y++) img.Set(x, y, Culm.Base);
                img.Set(x, y0 + 9, Culm.Dark);
                img.Set(x, y0 + 10, Culm.Dark);
                img.Set(x, y0 + 11, Culm.Dark);
                if (p == 1) img.Set(x, y0 + 12, Culm.Dark);
            }
        }
        // Nodes, a little apart on the two poles.
        foreach (var (nx, y0) in new[] { (14, 6), (25, 19) })
            for (int y = y0 + 1; y < y0 + 12; y++) { img.Set(nx, y, Node); img.Set(nx + 1, y, NodeShine); }
        void End(int x0)
        {
            for (int p = 0; p < 2; p++)
            {
                int cy = 12 + p * 13;
                img.Ellipse(x0 + 2.5f, cy, 3f, 5.5f, Ol);
                img.Ellipse(x0 + 2.5f, cy, 2f, 4.5f, Cut.Light);
                img.Ellipse(x0 + 2.5f, cy, 1f, 2.5f, Cut.Dark);
            }
        }
        void Lash(int x0)
        {
            for (int y = 6; y < S - 1; y++)
            {
                var c = (y % 3) switch { 0 => Rope.Dark, 1 => Rope.Light, _ => Rope.Base };
                img.Set(x0, y, c); img.Set(x0 + 1, y, c); img.Set(x0 + 2, y, Rope.Dark);
            }
        }
        if (e.HasFlag(Tiles.E.L)) { End(0); Lash(7); }
        if (e.HasFlag(Tiles.E.R)) { End(S - 6); Lash(S - 10); }
    }

    /// <summary>Moss and fallen leaves on every top; its lower edge is ragged and periodic.</summary>
    static void Cap(Image img, Tiles.Theme th, int id, Tiles.E e, bool column)
    {
        int x0 = 0, x1 = S;
        bool stakes = !column && !e.HasFlag(Tiles.E.B);
        if (stakes && e.HasFlag(Tiles.E.L)) x0 = 7;
        if (stakes && e.HasFlag(Tiles.E.R)) x1 = S - 7;
        for (int x = x0; x < x1; x++)
        {
            int depth = 5 + (int)(Hash(x / 3, 7, th.Seed) % 3);
            img.Set(x, 0, Ol);
            for (int y = 1; y < depth; y++) img.Set(x, y, y == 1 ? th.Top.Light : y < depth - 1 ? th.Top.Base : th.Top.Dark);
            img.Set(x, depth, th.Soil.Dark);
            if (Hash(x, 3, th.Seed) % 6 == 0) img.Set(x, 2, th.Top.Light);
        }
        // Fallen leaves: short slanted slivers, more of them on the leafy variant.
        int leaves = id == 23 ? 7 : 3;
        for (int k = 0; k < leaves; k++)
        {
            int lx = (int)(Hash(k, 11 + id % 2, th.Seed) % S), ly = 1 + (int)(Hash(k, 13, th.Seed) % 3);
            if (lx < x0 || lx + 3 >= x1) continue;
            img.Set(lx, ly + 1, Leaf.Dark); img.Set(lx + 1, ly, Leaf.Base); img.Set(lx + 2, ly, Leaf.Light); img.Set(lx + 3, ly - 1 < 1 ? 1 : ly - 1, Leaf.Base);
        }
        if (id == 24)
        {
            var m = th.Stone;
            for (int x = 12; x < 21; x++) for (int y = 1; y < 5; y++) img.Set(x, y, y == 1 ? m.Light : y == 4 ? m.Dark : m.Base);
            img.Set(12, 1, th.Top.Base); img.Set(20, 1, th.Top.Base);
        }
        if (x0 > 0) for (int y = 0; y < 2; y++) img.Set(0, y, Rgba.Clear);
        if (x1 < S) for (int y = 0; y < 2; y++) img.Set(S - 1, y, Rgba.Clear);
        if (!stakes && e.HasFlag(Tiles.E.L)) for (int y = 0; y < 7; y++) img.Set(0, y, Ol);
        if (!stakes && e.HasFlag(Tiles.E.R)) for (int y = 0; y < 7; y++) img.Set(S - 1, y, Ol);
    }

    /// <summary>Inner corners: a notch of outline, a tuft of moss where the open diagonal meets.</summary>
    static void Inner(Image img, Tiles.Theme th, Tiles.E e)
    {
        void Notch(bool left, bool top)
        {
            for (int k = 0; k < 4; k++)
            {
                img.Set(left ? k : S - 1 - k, top ? 0 : S - 1, Ol);
                img.Set(left ? 0 : S - 1, top ? k : S - 1 - k, Ol);
            }
            if (top) for (int k = 1; k < 5; k++) { img.Set(left ? k : S - 1 - k, 1, th.Top.Base); img.Set(left ? k : S - 1 - k, 2, th.Top.Dark); }
        }
        if (e.HasFlag(Tiles.E.ITL)) Notch(true, true);
        if (e.HasFlag(Tiles.E.ITR)) Notch(false, true);
        if (e.HasFlag(Tiles.E.IBL)) Notch(true, false);
        if (e.HasFlag(Tiles.E.IBR)) Notch(false, false);
    }

    static void Round(Image img, Tiles.E e)
    {
        bool t = e.HasFlag(Tiles.E.T), b = e.HasFlag(Tiles.E.B), l = e.HasFlag(Tiles.E.L), r = e.HasFlag(Tiles.E.R);
        if (t && l) { img.Set(0, 0, Rgba.Clear); img.Set(1, 0, Ol); }
        if (t && r) { img.Set(S - 1, 0, Rgba.Clear); img.Set(S - 2, 0, Ol); }
        if (b && l) { img.Set(0, S - 1, Rgba.Clear); img.Set(1, S - 1, Ol); }
        if (b && r) { img.Set(S - 1, S - 1, Rgba.Clear); img.Set(S - 2, S - 1, Ol); }
    }
}
