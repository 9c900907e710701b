namespace Emberfrost.ArtGen;

/// <summary>
/// Parallax layers per theme, 640x360 each and periodic in x (every shape is drawn with wrap-around),
/// so two copies side by side leapfrog without a seam. Layer 0 is the opaque sky; 1 and 2 are cut-outs.
/// Values stay light and soft so the dark-outlined characters read in front of them.
/// </summary>
public static class Backgrounds
{
    public const int W = 640, H = 360;

    sealed class Canvas(Image img)
    {
        public readonly Image Img = img;
        public void Set(int x, int y, Rgba c) => Img.Set(((x % W) + W) % W, y, c);
        public void Blend(int x, int y, Rgba c) => Img.Blend(((x % W) + W) % W, y, c);
        public void Col(int x, int y0, int y1, Rgba c) { for (int y = Math.Max(0, y0); y < Math.Min(H, y1); y++) Set(x, y, c); }
        public void Disc(float cx, float cy, float r, Rgba c)
        {
            for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
                for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
                {
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    if (dx * dx + dy * dy <= r * r && y >= 0 && y < H) Set(x, y, c);
                }
        }
        public void Ell(float cx, float cy, float rx, float ry, Rgba c)
        {
            for (int y = (int)(cy - ry - 1); y <= (int)(cy + ry + 1); y++)
                for (int x = (int)(cx - rx - 1); x <= (int)(cx + rx + 1); x++)
                {
                    float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                    if (dx * dx + dy * dy <= 1 && y >= 0 && y < H) Set(x, y, c);
                }
        }
    }

    /// <summary>A height profile periodic over the layer width.</summary>
    static float Ridge(int x, float baseY, params (int k, float amp, float ph)[] waves)
    {
        float y = baseY;
        foreach (var (k, amp, ph) in waves) y += amp * MathF.Sin(x * k * MathF.PI * 2 / W + ph);
        return y;
    }

    static uint Hash(int x, int seed)
    {
        uint h = (uint)(x * 374761393 + seed * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    static Image Sky(Rgba top, Rgba bottom, int horizon)
    {
        var img = new Image(W, H);
        for (int y = 0; y < H; y++)
        {
            // Banded gradient: pixel-art dithering between a few steps.
            float t = Math.Clamp(y / (float)horizon, 0, 1);
            int steps = 8;
            float q = t * steps;
            int band = (int)q;
            float frac = q - band;
            for (int x = 0; x < W; x++)
            {
                bool up = frac > 0.5f && ((x + y) % 2 == 0) && frac < 0.85f || frac >= 0.85f;
                float tt = (band + (up ? 1 : 0)) / (float)steps;
                img.Set(x, y, top.Lerp(bottom, tt));
            }
        }
        return img;
    }

    static void Clouds(Canvas c, int y, Rgba col, int seed, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float x = (i * W / (float)count) + Hash(i, seed) % 60;
            float yy = y + Hash(i, seed + 1) % 40;
            float w = 30 + Hash(i, seed + 2) % 40;
            c.Ell(x, yy, w, 6, col);
            c.Ell(x - w * 0.3f, yy - 5, w * 0.45f, 7, col);
            c.Ell(x + w * 0.25f, yy - 7, w * 0.4f, 8, col);
        }
    }

    public static (string name, Image img)[] Build(string theme)
    {
        var far = theme switch
        {
            "forest" => Sky(Rgba.Hex(0x9ad4e8), Rgba.Hex(0xe8f4d0), 240),
            "bamboo" => Sky(Rgba.Hex(0xf0c890), Rgba.Hex(0xfff0d0), 240),
            _ => Sky(Rgba.Hex(0x8aa4d8), Rgba.Hex(0xe4e8f4), 240),
        };
        var fc = new Canvas(far);
        var mid = new Canvas(new Image(W, H));
        var near = new Canvas(new Image(W, H));

        if (theme == "forest")
        {
            fc.Disc(470, 80, 26, Rgba.Hex(0xfffbe0));
            Clouds(fc, 40, Rgba.Hex(0xf8fcff), 3, 5);
            // Distant blue-green hills.
            for (int x = 0; x < W; x++) fc.Col(x, (int)Ridge(x, 220, (2, 18, 0.3f), (5, 8, 1.1f), (11, 3, 2)), H, Rgba.Hex(0x9cc4b8));
            for (int x = 0; x < W; x++) fc.Col(x, (int)Ridge(x, 260, (3, 14, 2.1f), (7, 6, 0.4f)), H, Rgba.Hex(0x86b4a0));
            // Mid: a line of round-canopy trees.
            var trunk = Rgba.Hex(0x5e7a5a);
            for (int i = 0; i < 16; i++)
            {
                float x = i * 40 + Hash(i, 7) % 20; float h = 70 + Hash(i, 8) % 50;
                for (int k = -2; k <= 2; k++) mid.Col((int)x + k, (int)(H - 60 - h * 0.6f), H, trunk);
                var leaf = i % 2 == 0 ? Rgba.Hex(0x6e9e68) : Rgba.Hex(0x78a870);
                mid.Disc(x, H - 60 - h, 26, leaf);
                mid.Disc(x - 18, H - 60 - h + 14, 18, leaf);
                mid.Disc(x + 18, H - 60 - h + 12, 19, leaf);
                mid.Disc(x - 6, H - 60 - h - 12, 12, Rgba.Hex(0x8cbc80));
            }
            for (int x = 0; x < W; x++) mid.Col(x, (int)Ridge(x, H - 70, (4, 6, 0), (9, 3, 1)), H, Rgba.Hex(0x6a9862));
            // Near: tall dark-green grass and ferns at the bottom edge.
            for (int x = 0; x < W; x++)
            {
                int top = (int)Ridge(x, H - 34, (6, 8, 0.5f), (13, 5, 1.3f), (29, 3, 0.2f));
                near.Col(x, top, H, Rgba.Hex(0x4e7e4a));
                if (Hash(x, 11) % 7 == 0) near.Col(x, top - 8 - (int)(Hash(x, 12) % 10), top, Rgba.Hex(0x4e7e4a));
            }
        }
        else if (theme == "bamboo")
        {
            fc.Disc(160, 96, 34, Rgba.Hex(0xfff8e8));
            Clouds(fc, 50, Rgba.Hex(0xfff8ec), 5, 4);
            for (int x = 0; x < W; x++) fc.Col(x, (int)Ridge(x, 230, (2, 22, 1.3f), (6, 7, 0.1f)), H, Rgba.Hex(0xc8c8a0));
            // Mid: a grove of pale bamboo culms with joints and leaves.
            for (int i = 0; i < 22; i++)
            {
                int x = i * 29 + (int)(Hash(i, 3) % 12);
                var culm = i % 3 == 0 ? Rgba.Hex(0xa8c07a) : Rgba.Hex(0x98b470);
                for (int k = 0; k < 5; k++) mid.Col(x + k, 0, H, k == 0 ? Rgba.Hex(0xbcd090) : culm);
                for (int y = (int)(Hash(i, 4) % 40); y < H; y += 46) for (int k = -1; k < 6; k++) mid.Set(x + k, y, Rgba.Hex(0x7c965a));
                for (int l = 0; l < 3; l++)
                {
                    int ly = 30 + (int)(Hash(i * 3 + l, 6) % 180);
                    for (int t = 0; t < 14; t++) { mid.Set(x + 5 + t, ly + t / 3, Rgba.Hex(0x88a864)); mid.Set(x + 5 + t, ly + t / 3 + 1, Rgba.Hex(0x88a864)); }
                }
            }
            // Near: thick green culms, sparse, cut off at the top.
            for (int i = 0; i < 5; i++)
            {
                int x = i * 128 + 30 + (int)(Hash(i, 9) % 30);
                for (int k = 0; k < 12; k++) near.Col(x + k, 0, H, k < 2 ? Rgba.Hex(0x8ab860) : k > 9 ? Rgba.Hex(0x4e7a3a) : Rgba.Hex(0x6a9a4a));
                for (int y = 60 + (int)(Hash(i, 10) % 40); y < H; y += 90)
                    for (int k = -1; k < 13; k++) { near.Set(x + k, y, Rgba.Hex(0x3e6430)); near.Set(x + k, y + 1, Rgba.Hex(0xa8d080)); }
            }
            for (int x = 0; x < W; x++) near.Col(x, (int)Ridge(x, H - 22, (5, 5, 0.5f), (17, 3, 0)), H, Rgba.Hex(0x6a9a4a));
        }
        else
        {
            fc.Disc(520, 70, 20, Rgba.Hex(0xffffff));
            Clouds(fc, 60, Rgba.Hex(0xf0f4ff), 9, 5);
            // Far: snowy peaks.
            for (int x = 0; x < W; x++)
            {
                float r = Ridge(x, 190, (2, 30, 0.2f), (5, 22, 1.7f), (9, 8, 0.9f));
                fc.Col(x, (int)r, H, Rgba.Hex(0xa8b4cc));
                fc.Col(x, (int)r, (int)r + 10 + (int)(Hash(x / 4, 2) % 4), Rgba.Hex(0xf4f8ff));
            }
            for (int x = 0; x < W; x++) fc.Col(x, (int)Ridge(x, 250, (3, 16, 2.5f), (8, 6, 0.3f)), H, Rgba.Hex(0x94a2bc));
            // Mid: craggy nearer ridges with pines.
            for (int x = 0; x < W; x++) mid.Col(x, (int)Ridge(x, 250, (2, 20, 1), (6, 14, 0.2f), (15, 4, 2)), H, Rgba.Hex(0x7e8aa2));
            for (int i = 0; i < 14; i++)
            {
                int x = i * 46 + (int)(Hash(i, 5) % 20);
                float gy = Ridge(x, 250, (2, 20, 1), (6, 14, 0.2f), (15, 4, 2));
                for (int t = 0; t < 22; t++) for (int k = -t / 3; k <= t / 3; k++) mid.Set(x + k, (int)gy - 22 + t, Rgba.Hex(0x5e7a72));
            }
            // Near: dark rocks at the bottom.
            for (int x = 0; x < W; x++) near.Col(x, (int)Ridge(x, H - 30, (5, 10, 0.7f), (11, 6, 0.1f), (23, 3, 1)), H, Rgba.Hex(0x6a7288));
        }
        return [($"bg_{theme}_0", far), ($"bg_{theme}_1", mid.Img), ($"bg_{theme}_2", near.Img)];
    }

    public static void BuildAtlas(Atlas a, string theme)
    {
        foreach (var (n, img) in Build(theme)) a.Add(n, img, W / 2, H / 2, trim: false);
    }
}
