namespace Emberfrost.ArtGen;

/// <summary>
/// The fire and ice platform blocks (tile ids 26-32 and 33-39), the same in every theme. Each
/// carries a shape of its own besides its colour: fire is a dark ember brick with rows of flame
/// tongues licking up, ice a deep-blue slab with six-armed frost crystals and icicles under its
/// lower rim. The bodies are dark and dense and the rims bright, so the in-phase block is a solid
/// mass and the same block at the faded look thins to a pale outline of its pattern.
/// </summary>
public static class PolarityBlocks
{
    const int S = Tiles.S;

    // Edges of each block kind: left end, middle, right end, single, column top, middle, bottom.
    static readonly Tiles.E[] Edges =
    [
        Tiles.E.T | Tiles.E.B | Tiles.E.L, Tiles.E.T | Tiles.E.B, Tiles.E.T | Tiles.E.B | Tiles.E.R,
        Tiles.E.T | Tiles.E.B | Tiles.E.L | Tiles.E.R,
        Tiles.E.T | Tiles.E.L | Tiles.E.R, Tiles.E.L | Tiles.E.R, Tiles.E.B | Tiles.E.L | Tiles.E.R,
    ];

    static readonly Mat Ember = Mat.Of(0xd8502a, 0x9a2a1c, 0x5c1214);
    static readonly Mat Flame = Mat.Of(0xfff2a0, 0xffc038, 0xf07a20);
    static readonly Mat Deep = Mat.Of(0x5aa8ec, 0x2a62b8, 0x163a7c);
    static readonly Rgba FireRim = Rgba.Hex(0x2e0608), IceRim = Rgba.Hex(0x081a3c);

    public static Image Tile(bool fire, int k)
    {
        var e = Edges[k];
        var img = new Image(S, S);
        if (fire) FireBody(img); else IceBody(img);
        Rims(img, fire, e);
        // Icicles hang from an ice block's lower rim: a shape only ice has.
        if (!fire && e.HasFlag(Tiles.E.B))
            for (int x = 3; x < S - 2; x += 6)
            {
                int len = x % 12 == 3 ? 4 : 3;
                for (int j = 0; j < len; j++)
                {
                    img.Set(x, S - 3 - j, Pal.White);
                    if (j < len - 1) img.Set(x + 1, S - 3 - j, Pal.IceB.Dark);
                }
            }
        Bevel(img, e, fire ? FireRim : IceRim);
        return img;
    }

    /// <summary>Ember bricks behind two rows of flame tongues, periodic at 16 px so runs join.</summary>
    static void FireBody(Image img)
    {
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                int row = y / 16, off = row % 2 == 0 ? 0 : 8;
                bool seam = y % 16 == 15 || (x + off) % 16 == 15;
                img.Set(x, y, seam ? Ember.Dark : y % 16 == 0 ? Ember.Base.Lerp(Ember.Light, 0.5f) : Ember.Base);
            }
        // Each tongue rises from a brick's lower seam: a wide flickering base that narrows to a tip.
        for (int band = 0; band < 2; band++)
        {
            int baseY = band * 16 + 14;
            for (int t = 0; t < 4; t++)
            {
                int cx = (t * 8 + 4 + band * 4) % S;
                int h = t % 2 == 0 ? 11 : 8;
                for (int j = 0; j < h; j++)
                {
                    float f = j / (float)h;
                    // Half-width shrinks to the tip and leans a little, as a flame does.
                    float half = 3.2f * (1 - f * f) + 0.3f;
                    float lean = MathF.Sin(f * 2.4f) * 1.2f;
                    for (int dx = -4; dx <= 4; dx++)
                    {
                        float d = MathF.Abs(dx - lean);
                        if (d > half) continue;
                        var c = d < half * 0.35f && f < 0.7f ? Flame.Light : d < half * 0.7f ? Flame.Base : Flame.Dark;
                        img.Set(((cx + dx) % S + S) % S, baseY - j, c);
                    }
                }
            }
        }
    }

    /// <summary>Deep ice with faint facets and two frost crystals a tile, periodic at 32 px.</summary>
    static void IceBody(Image img)
    {
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                int d = (x + y) % 16, d2 = (x - y + 64) % 16;
                var c = d == 0 ? Deep.Light : d2 == 0 ? Deep.Dark : Deep.Base;
                img.Set(x, y, c);
            }
        Crystal(img, 9, 10, 6);
        Crystal(img, 24, 23, 5);
        // Specks of rime between the crystals.
        foreach (var (x, y) in new[] { (20, 6), (4, 24), (28, 12), (13, 27) }) img.Set(x, y, Pal.IceB.Base);
    }

    /// <summary>A six-armed crystal: three strokes through the centre, each arm with a pair of barbs.</summary>
    static void Crystal(Image img, int cx, int cy, int r)
    {
        var core = Pal.White;
        var barb = Pal.IceB.Base;
        for (int k = -r; k <= r; k++) img.Set(cx + k, cy, core);
        for (int k = -r + 1; k <= r - 1; k++)
        {
            int dx = k / 2;
            img.Set(cx + dx, cy + k, core);
            img.Set(cx - dx, cy + k, core);
        }
        foreach (var (sx, sy) in new[] { (1, 0), (-1, 0) })
        {
            int ax = cx + sx * (r - 2);
            img.Set(ax + sx, cy - 1, barb); img.Set(ax + sx, cy + 1, barb);
        }
        img.Set(cx + 1, cy - r + 2, barb); img.Set(cx - 1, cy - r + 2, barb);
        img.Set(cx + 1, cy + r - 2, barb); img.Set(cx - 1, cy + r - 2, barb);
        img.Set(cx, cy, Pal.IceB.Light);
    }

    /// <summary>Bright rims on the open sides: they keep the block's shape when its body fades.</summary>
    static void Rims(Image img, bool fire, Tiles.E e)
    {
        var ol = fire ? FireRim : IceRim;
        var hi = fire ? Flame.Light : Pal.White;
        var mid = fire ? Flame.Base : Pal.IceB.Base;
        var lo = fire ? Ember.Dark : Deep.Dark;
        for (int i = 0; i < S; i++)
        {
            if (e.HasFlag(Tiles.E.T)) { img.Set(i, 0, ol); img.Set(i, 1, hi); img.Set(i, 2, mid); }
            if (e.HasFlag(Tiles.E.B)) { img.Set(i, S - 1, ol); img.Set(i, S - 2, lo); }
            if (e.HasFlag(Tiles.E.L)) { img.Set(0, i, ol); img.Set(1, i, mid); }
            if (e.HasFlag(Tiles.E.R)) { img.Set(S - 1, i, ol); img.Set(S - 2, i, lo); }
        }
        // Fire's top rim flickers: small tongues break through it.
        if (fire && e.HasFlag(Tiles.E.T))
            for (int x = 2; x < S - 2; x += 8) { img.Set(x, 0, Flame.Base); img.Set(x + 1, 0, Flame.Light); }
        // Frost rides on ice's top rim.
        if (!fire && e.HasFlag(Tiles.E.T))
            for (int x = 4; x < S - 2; x += 8) { img.Set(x, 3, Pal.White); img.Set(x + 1, 3, Pal.IceB.Base); }
    }

    static void Bevel(Image img, Tiles.E e, Rgba ol)
    {
        if (e.HasFlag(Tiles.E.T) && e.HasFlag(Tiles.E.L)) { img.Set(0, 0, Rgba.Clear); img.Set(1, 1, ol); }
        if (e.HasFlag(Tiles.E.T) && e.HasFlag(Tiles.E.R)) { img.Set(S - 1, 0, Rgba.Clear); img.Set(S - 2, 1, ol); }
        if (e.HasFlag(Tiles.E.B) && e.HasFlag(Tiles.E.L)) { img.Set(0, S - 1, Rgba.Clear); img.Set(1, S - 2, ol); }
        if (e.HasFlag(Tiles.E.B) && e.HasFlag(Tiles.E.R)) { img.Set(S - 1, S - 1, Rgba.Clear); img.Set(S - 2, S - 2, ol); }
    }
}
