namespace Emberfrost.ArtGen;

/// <summary>
/// Ground and polarity tiles per theme, 32x32 with a centre pivot. Ids 1-25 ground (25: backdrop without
/// collider), 26-32 fire blocks, 33-39 ice blocks; every fill is periodic at 32 px so tiles join seamlessly.
/// </summary>
public static class Tiles
{
    public const int S = 32;

    [Flags] public enum E { None = 0, T = 1, B = 2, L = 4, R = 8, ITL = 16, ITR = 32, IBL = 64, IBR = 128 }

    public sealed record Theme(string Name, Mat Soil, Mat Top, Mat Stone, Rgba Speck, int Seed, char Style);

    public static readonly Theme[] Themes =
    [
        new("forest", Mat.Of(0x9a6844, 0x74492e, 0x4e2f1e), Mat.Of(0x9ede5a, 0x5eaa3c, 0x357a2e), Mat.Of(0xb0a898, 0x817a6e, 0x58524a), Rgba.Hex(0x5a3824), 11, 'f'),
        new("bamboo", Mat.Of(0x8a6e4c, 0x6a5238, 0x4a3826), Mat.Of(0xc8dc6a, 0x8eb040, 0x5a7a2c), Mat.Of(0xc8c0a4, 0x9a927a, 0x66604e), Rgba.Hex(0x3a2c1e), 23, 'b'),
        // Warm granite under a snow cap: the mountain's sky and far ridges are cool blue-grey, so
        // the rock the ninja runs on stands apart from them by hue and by a darker value.
        new("mountain", Mat.Of(0x8e827c, 0x6c605c, 0x483e3e), Mat.Of(0xffffff, 0xe2eaf6, 0xa4b2ca), Mat.Of(0xbab2aa, 0x908880, 0x645c58), Rgba.Hex(0x3e3636), 37, 'm'),
    ];

    // Exposure of each ground id: which sides show an edge.
    static readonly E[] Ground =
    [
        E.None,
        E.T | E.L, E.T, E.T | E.R,
        E.L, E.None, E.R,
        E.B | E.L, E.B, E.B | E.R,
        E.ITL, E.ITR, E.IBL, E.IBR,
        E.T | E.L | E.R, E.L | E.R, E.B | E.L | E.R,
        E.T | E.B | E.L, E.T | E.B, E.T | E.B | E.R,
        E.T | E.B | E.L | E.R,
        E.None, E.None, E.T, E.T, E.None,
    ];

    static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    static int W(int v) => ((v % S) + S) % S;

    public static Image GroundTile(Theme th, int id)
    {
        if (th.Style == 'b') return BambooGround.Tile(th, id, Ground[id]);
        var img = new Image(S, S);
        var e = Ground[id];
        int variant = id switch { 21 => 1, 22 => 2, 23 => 3, 24 => 4, 25 => 5, _ => 0 };
        // Fill: soil with periodic specks and pebbles.
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                var c = th.Soil.Base;
                uint h = Hash(x, y, th.Seed);
                if (h % 23 == 0) c = th.Speck;
                else if (h % 31 == 0) c = th.Soil.Light;
                // Gentle strata bands.
                if (((y + (x / 8 % 2)) % 11) == 0 && h % 3 != 0) c = th.Soil.Dark;
                img.Set(x, y, c);
            }
        void Pebble(int cx, int cy, int r, Mat m)
        {
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r - 1; dx <= r + 1; dx++)
                {
                    if (dx * dx * 0.7f + dy * dy > r * r + 0.5f) continue;
                    var c = dy < 0 && dx < 1 ? m.Light : dy > 0 || dx > r - 1 ? m.Dark : m.Base;
                    img.Set(W(cx + dx), W(cy + dy), c);
                }
        }
        Pebble(8, 22, 2, th.Stone);
        Pebble(24, 10, 1, th.Stone);
        if (variant == 1) { Pebble(20, 20, 4, th.Stone); Pebble(6, 8, 3, th.Stone); }
        if (variant == 2)
        {
            // Roots in the forest, bamboo rhizomes, veins of quartz in the mountain.
            var m = th.Style == 'm' ? Mat.Of(0xffffff, 0xdde4ee, 0xa0a8b8) : th.Style == 'b' ? th.Top : Mat.Of(0xb08058, 0x86603e, 0x5a3c26);
            for (int x = 0; x < S; x++)
            {
                int y = 14 + (int)MathF.Round(3 * MathF.Sin(x * MathF.PI * 2 / S));
                img.Set(x, y, m.Base); img.Set(x, y + 1, m.Dark);
                if (x % 9 == 4) { img.Set(x, y + 2, m.Base); img.Set(x + 1, y + 3, m.Dark); }
            }
        }
        if (variant == 5)
        {
            // Backdrop: darker and flatter, reads as "behind" and not solid.
            img.Recolor(c => c.Lerp(Rgba.Hex(0x1a1424), 0.45f));
            return img;
        }

        var ol = Pal.Outline;
        // Side edges: a dark rim and a shaded band.
        if (e.HasFlag(E.L)) for (int y = 0; y < S; y++) { img.Set(0, y, ol); img.Set(1, y, th.Soil.Dark); img.Set(2, y, th.Soil.Light); }
        if (e.HasFlag(E.R)) for (int y = 0; y < S; y++) { img.Set(S - 1, y, ol); img.Set(S - 2, y, th.Soil.Dark); img.Set(S - 3, y, th.Soil.Dark); }
        if (e.HasFlag(E.B))
            for (int x = 0; x < S; x++)
            {
                img.Set(x, S - 1, ol); img.Set(x, S - 2, th.Soil.Dark);
                if (Hash(x, 0, th.Seed) % 3 == 0) img.Set(x, S - 3, th.Soil.Dark);
            }
        if (e.HasFlag(E.T)) Grass(img, th, 0, S, e.HasFlag(E.L), e.HasFlag(E.R), variant);
        // Inner corners: a notch of outline and a tuft where the open diagonal meets.
        void Inner(int cx, int cy, bool top)
        {
            for (int k = 0; k < 4; k++)
            {
                img.Set(cx == 0 ? k : S - 1 - k, cy == 0 ? 0 : S - 1, ol);
                img.Set(cx == 0 ? 0 : S - 1, cy == 0 ? k : S - 1 - k, ol);
            }
            if (top) for (int k = 0; k < 5; k++) { img.Set(cx == 0 ? k : S - 1 - k, 1, th.Top.Base); img.Set(cx == 0 ? k : S - 1 - k, 2, th.Top.Dark); }
        }
        if (e.HasFlag(E.ITL)) Inner(0, 0, true);
        if (e.HasFlag(E.ITR)) Inner(S - 1, 0, true);
        if (e.HasFlag(E.IBL)) Inner(0, S - 1, false);
        if (e.HasFlag(E.IBR)) Inner(S - 1, S - 1, false);
        // Corners get rounded off.
        if (e.HasFlag(E.T) && e.HasFlag(E.L)) { img.Set(0, 0, Rgba.Clear); img.Set(1, 0, Rgba.Clear); img.Set(0, 1, Rgba.Clear); img.Set(1, 1, ol); }
        if (e.HasFlag(E.T) && e.HasFlag(E.R)) { img.Set(S - 1, 0, Rgba.Clear); img.Set(S - 2, 0, Rgba.Clear); img.Set(S - 1, 1, Rgba.Clear); img.Set(S - 2, 1, ol); }
        if (e.HasFlag(E.B) && e.HasFlag(E.L)) { img.Set(0, S - 1, Rgba.Clear); img.Set(1, S - 1, Rgba.Clear); img.Set(0, S - 2, Rgba.Clear); img.Set(1, S - 2, ol); }
        if (e.HasFlag(E.B) && e.HasFlag(E.R)) { img.Set(S - 1, S - 1, Rgba.Clear); img.Set(S - 2, S - 1, Rgba.Clear); img.Set(S - 1, S - 2, Rgba.Clear); img.Set(S - 2, S - 2, ol); }
        return img;
    }

    static void Grass(Image img, Theme th, int x0, int x1, bool l, bool r, int variant)
    {
        var ol = Pal.Outline;
        for (int x = x0; x < x1; x++)
        {
            // The cap's lower edge is ragged; period 32 so neighbours meet.
            int depth = 6 + (int)(Hash(x / 3, 7, th.Seed) % 3);
            if (th.Style == 'm') depth -= 1;
            img.Set(x, 0, ol);
            for (int y = 1; y < depth; y++) img.Set(x, y, y == 1 ? th.Top.Light : y < depth - 2 ? th.Top.Base : th.Top.Dark);
            img.Set(x, depth, th.Soil.Dark);
            if (Hash(x, 3, th.Seed) % 5 == 0) img.Set(x, 2, th.Top.Light);
        }
        if (l) for (int y = 0; y < 8; y++) img.Set(0, y, ol);
        if (r) for (int y = 0; y < 8; y++) img.Set(S - 1, y, ol);
        if (variant == 3)
        {
            // Flowers (forest), bamboo shoots, dark stones poking through the snow (mountain).
            int[] xs = [6, 17, 26];
            if (th.Style == 'm')
                foreach (var fx in xs) { img.Set(fx, 2, th.Stone.Light); img.Set(fx + 1, 2, th.Stone.Base); img.Set(fx - 1, 3, th.Stone.Base); img.Set(fx, 3, th.Stone.Dark); img.Set(fx + 1, 3, th.Stone.Dark); }
            else
            {
                var a = th.Style == 'f' ? Rgba.Hex(0xffe06a) : Rgba.Hex(0xf4f0c0);
                foreach (var fx in xs) { img.Set(fx, 2, a); img.Set(fx + 1, 3, a); img.Set(fx - 1, 3, a); img.Set(fx, 3, Rgba.Hex(0xd05040)); }
            }
        }
        if (variant == 4)
        {
            var m = th.Stone;
            for (int x = 10; x < 22; x++) for (int y = 2; y < 6; y++) img.Set(x, y, y == 2 ? m.Light : y == 5 ? m.Dark : m.Base);
        }
    }

    public static void Build(Atlas a, Theme th)
    {
        for (int id = 1; id <= 25; id++) a.Add($"{th.Name}_{id}", GroundTile(th, id), 16, 16, trim: false);
        for (int k = 0; k < 7; k++) a.Add($"{th.Name}_{26 + k}", PolarityBlocks.Tile(true, k), 16, 16, trim: false);
        for (int k = 0; k < 7; k++) a.Add($"{th.Name}_{33 + k}", PolarityBlocks.Tile(false, k), 16, 16, trim: false);
    }
}
