/*
 * Paints the three background layers of a theme purely from arithmetic and adds them to an atlas.
 * BuildAtlas calls Build, which starts from a Sky gradient and two blank images, wraps each in a
 * Canvas and draws shapes from back to front, later ones covering earlier ones. Ridge gives the
 * hill outlines and Hash the scatter, both fixed by their arguments, so a theme comes out the same
 * on each run. A theme name other than "forest" or "bamboo" gets the snowy mountains.
 */
namespace Emberfrost.ArtGen;

/// <summary>
/// Parallax layers per theme, 640x360 each and periodic in x (every shape is drawn with wrap-around),
/// so two copies side by side leapfrog without a seam. Layer 0 is the opaque sky; 1 and 2 are cut-outs.
/// Values stay light and soft so the dark-outlined characters read in front of them.
/// </summary>
public static class Backgrounds
{
    public const int W = 640, H = 360;

    /// <summary>
    /// Wraps x around the layer but never y. Col, Disc and Ell clip y to the picture, while Set and
    /// Blend hand it on as it is, so their callers must keep it in range.
    /// </summary>
    sealed class Canvas(Image img)
    {
        public readonly Image Img = img;
        /// <summary>
        /// The remainder keeps the sign in C#, hence the added W: x -5 gives -5, then 635, and x
        /// 645 gives 5.
        /// </summary>
        public void Set(int x, int y, Rgba c) => Img.Set(((x % W) + W) % W, y, c);
        public void Blend(int x, int y, Rgba c) => Img.Blend(((x % W) + W) % W, y, c);
        /// <summary>
        /// y0 is included and y1 is not; nothing is drawn when y1 is not below y0.
        /// </summary>
        public void Col(int x, int y0, int y1, Rgba c) { for (int y = Math.Max(0, y0); y < Math.Min(H, y1); y++) Set(x, y, c); }
        public void Disc(float cx, float cy, float r, Rgba c)
        {
            for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
                for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
                {
                    // Measures from the pixel's centre, so the disc comes out even around cx and
                    // cy.
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    if (dx * dx + dy * dy <= r * r && y >= 0 && y < H) Set(x, y, c);
                }
        }
        public void Ell(float cx, float cy, float rx, float ry, Rgba c)
        {
            for (int y = (int)(cy - ry - 1); y <= (int)(cy + ry + 1); y++)
                for (int x = (int)(cx - rx - 1); x <= (int)(cx + rx + 1); x++)
                {
                    // Dividing by the radii turns the ellipse into a circle of radius 1, so both
                    // radii must be above zero.
                    float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                    if (dx * dx + dy * dy <= 1 && y >= 0 && y < H) Set(x, y, c);
                }
        }
    }

    /// <summary>A height profile periodic over the layer width.</summary>
    static float Ridge(int x, float baseY, params (int k, float amp, float ph)[] waves)
    {
        float y = baseY;
        // k counts whole waves across the layer. Being an integer, it makes the height at x = 640
        // equal that at x = 0, which keeps the seam closed. The result is a y from the top, so a
        // smaller value is a higher hill: base 220 with amplitudes 18, 8 and 3 stays between 191
        // and 249.
        foreach (var (k, amp, ph) in waves) y += amp * MathF.Sin(x * k * MathF.PI * 2 / W + ph);
        return y;
    }

    /// <summary>
    /// Mixes position and seed into a repeatable number, relying on integer overflow to wrap. The
    /// result is unsigned, so a remainder is never negative; callers cast it to int where it joins
    /// int arithmetic, because int with uint widens to long.
    /// </summary>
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
            // Eight steps over a horizon of 240 give bands of 30 rows. Below the horizon t stays
            // at 1, so the bottom colour runs on to the edge.
            int steps = 8;
            float q = t * steps;
            int band = (int)q;
            float frac = q - band;
            for (int x = 0; x < W; x++)
            {
                // The first half of a band is its plain colour, then a checkerboard with the next
                // colour, then the next colour alone. Row 20 of a 240 horizon has q 0.67 and is
                // mixed; row 27 has q 0.9 and is already solid, so no jump shows at row 30. At the
                // horizon frac is 0, so tt never passes 1.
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
            // Clouds are spread evenly and then pushed right by 0 to 59 px; with five of them the
            // spacing is 128. Seed, seed + 1 and seed + 2 drive x, height and width, so calls with
            // neighbouring seeds share some of their numbers.
            float x = (i * W / (float)count) + Hash(i, seed) % 60;
            float yy = y + Hash(i, seed + 1) % 40;
            float w = 30 + Hash(i, seed + 2) % 40;
            // A flat base with two smaller puffs above it. w is a half-width, and what passes the
            // edge wraps round.
            c.Ell(x, yy, w, 6, col);
            c.Ell(x - w * 0.3f, yy - 5, w * 0.45f, 7, col);
            c.Ell(x + w * 0.25f, yy - 7, w * 0.4f, 8, col);
        }
    }

    /// <summary>A far pagoda: four roofs, each narrower than the one below.</summary>
    static void Pagoda(Canvas c, int x, int baseY, Rgba col)
    {
        // y is the lowest free row and climbs as parts are added: 6 rows of wall and 3 of roof per
        // tier, so the spire starts 36 rows above baseY.
        int y = baseY;
        for (int tier = 0; tier < 4; tier++)
        {
            // The half-widths are 16, 13, 10 and 7 from the bottom tier up.
            int half = 16 - tier * 3;
            for (int k = 0; k < 6; k++) for (int dx = -half + 2; dx <= half - 2; dx++) c.Set(x + dx, y - k, col);
            y -= 6;
            // The roof flares out and up at its ends.
            for (int k = 0; k < 3; k++) for (int dx = -half - 3 + k; dx <= half + 3 - k; dx++) c.Set(x + dx, y - k, col);
            c.Set(x - half - 4, y + 1, col); c.Set(x + half + 4, y + 1, col);
            y -= 3;
        }
        for (int k = 0; k < 8; k++) c.Set(x, y - k, col);
    }

    public static (string name, Image img)[] Build(string theme)
    {
        var far = theme switch
        {
            "forest" => Sky(Rgba.Hex(0x9ad4e8), Rgba.Hex(0xe8f4d0), 240),
            "bamboo" => Sky(Rgba.Hex(0xf0c890), Rgba.Hex(0xfff0d0), 240),
            _ => Sky(Rgba.Hex(0x8aa4d8), Rgba.Hex(0xe4e8f4), 240),
        };
        // The sky is wrapped too, so that sun, clouds and far hills can be painted straight onto
        // it.
        var fc = new Canvas(far);
        var mid = new Canvas(new Image(W, H));
        var near = new Canvas(new Image(W, H));

        if (theme == "forest")
        {
            fc.Disc(470, 80, 26, Rgba.Hex(0xfffbe0));
            Clouds(fc, 40, Rgba.Hex(0xf8fcff), 3, 5);
            // Distant blue-green hills.
            for (int x = 0; x < W; x++) fc.Col(x, (int)Ridge(x, 220, (2, 18, 0.3f), (5, 8, 1.1f), (11, 3, 2)), H, Rgba.Hex(0x9cc4b8));
            // The nearer hills sit lower and are painted second, hiding the feet of the first row.
            for (int x = 0; x < W; x++) fc.Col(x, (int)Ridge(x, 260, (3, 14, 2.1f), (7, 6, 0.4f)), H, Rgba.Hex(0x86b4a0));
            // Mid: a line of round-canopy trees.
            var trunk = Rgba.Hex(0x5e7a5a);
            for (int i = 0; i < 16; i++)
            {
                // Sixteen trees at 40 px fill the 640 px width exactly, and the shift of 0 to 19
                // px keeps them in order. h is 70 to 119 and sets the height of the crown.
                float x = i * 40 + Hash(i, 7) % 20; float h = 70 + Hash(i, 8) % 50;
                for (int k = -2; k <= 2; k++) mid.Col((int)x + k, (int)(H - 60 - h * 0.6f), H, trunk);
                var leaf = i % 2 == 0 ? Rgba.Hex(0x6e9e68) : Rgba.Hex(0x78a870);
                mid.Disc(x, H - 60 - h, 26, leaf);
                mid.Disc(x - 18, H - 60 - h + 14, 18, leaf);
                mid.Disc(x + 18, H - 60 - h + 12, 19, leaf);
                // Painted last so the lighter patch stays on top of the crown.
                mid.Disc(x - 6, H - 60 - h - 12, 12, Rgba.Hex(0x8cbc80));
            }
            // Drawn after the trees so the ground covers the foot of the trunks.
            for (int x = 0; x < W; x++) mid.Col(x, (int)Ridge(x, H - 70, (4, 6, 0), (9, 3, 1)), H, Rgba.Hex(0x6a9862));
            // Near: tall dark-green grass and ferns at the bottom edge.
            for (int x = 0; x < W; x++)
            {
                int top = (int)Ridge(x, H - 34, (6, 8, 0.5f), (13, 5, 1.3f), (29, 3, 0.2f));
                near.Col(x, top, H, Rgba.Hex(0x4e7e4a));
                // About one column in seven gets a blade that rises 8 to 17 px above the grass
                // line.
                if (Hash(x, 11) % 7 == 0) near.Col(x, top - 8 - (int)(Hash(x, 12) % 10), top, Rgba.Hex(0x4e7e4a));
            }
        }
        else if (theme == "bamboo")
        {
            // Far: a low dawn sun, hazy hills with a pagoda and the faint lines of a distant grove.
            fc.Disc(160, 96, 40, Rgba.Hex(0xfff4dc));
            // A smaller, paler disc over the first leaves an 8 px halo around the sun.
            fc.Disc(160, 96, 32, Rgba.Hex(0xfffaf0));
            Clouds(fc, 50, Rgba.Hex(0xfff8ec), 5, 4);
            for (int x = 0; x < W; x++) fc.Col(x, (int)Ridge(x, 222, (2, 20, 1.3f), (6, 7, 0.1f)), H, Rgba.Hex(0xdcd0a8));
            // Repeats the waves of the hill above to find its height at x 430, then goes 4 px
            // lower so the base does not float. Change the two together.
            Pagoda(fc, 430, (int)Ridge(430, 222, (2, 20, 1.3f), (6, 7, 0.1f)) + 4, Rgba.Hex(0xc4b890));
            for (int x = 0; x < W; x++)
            {
                int top = (int)Ridge(x, 262, (3, 12, 2.1f), (7, 5, 0.4f));
                fc.Col(x, top, H, Rgba.Hex(0xc4c49a));
                if (Hash(x, 21) % 5 == 0) fc.Col(x, top - 14 - (int)(Hash(x, 22) % 26), top, Rgba.Hex(0xb8bc90));
            }
            // Mid: clumps of pale culms, their leaves overhead, a hazy thicket at their feet.
            var midLeaf = Rgba.Hex(0x9ab474);
            for (int i = 0; i < 26; i++)
            {
                // Each fourth culm moves 8 px to the left, which breaks the even 25 px spacing
                // into clumps.
                int x = i * 25 + (int)(Hash(i, 3) % 14) - (i % 4 == 3 ? 8 : 0);
                int w = 3 + (int)(Hash(i, 2) % 4);
                var culm = i % 3 == 0 ? Rgba.Hex(0xb0c488) : Rgba.Hex(0x9cb478);
                var shade = Rgba.Hex(0x849c62);
                // One light column on the left and one shaded on the right make the flat strip
                // look round; w is 3 to 6.
                for (int k = 0; k < w; k++) mid.Col(x + k, 0, H, k == 0 ? Rgba.Hex(0xc8d8a0) : k == w - 1 ? shade : culm);
                // The step depends only on i, so the joints of one culm are evenly spaced, 42 to
                // 51 px apart. They stick out by one pixel on both sides.
                for (int y = (int)(Hash(i, 4) % 44); y < H; y += 42 + (int)(Hash(i, 5) % 10))
                    for (int k = -1; k <= w; k++) mid.Set(x + k, y, Rgba.Hex(0x748c54));
                for (int l = 0; l < 3; l++)
                {
                    // i * 3 + l gives each leaf its own number, so the three leaves of a culm
                    // differ in height and side.
                    int ly = 20 + (int)(Hash(i * 3 + l, 6) % 200);
                    int dir = Hash(i * 3 + l, 8) % 2 == 0 ? 1 : -1;
                    int sx = dir > 0 ? x + w : x - 1;
                    // The leaf starts just outside the culm, is two pixels thick and sinks one
                    // pixel for every three across.
                    for (int t = 0; t < 13; t++) { mid.Set(sx + dir * t, ly + t / 3, midLeaf); mid.Set(sx + dir * t, ly + t / 3 + 1, midLeaf); }
                }
            }
            for (int i = 0; i < 34; i++)
            {
                // Leaf sprays hang from the canopy above the view.
                float cx = i * W / 34f + Hash(i, 14) % 12, cy = 4 + Hash(i, 15) % 30;
                for (int t = 0; t < 5; t++)
                {
                    // Five blades fan out from -0.9 to 0.9 radians. Sine drives x and cosine y, so
                    // angle 0 hangs straight down. The lowest pixel is at about y 45, well inside
                    // the picture, which matters because Set does not clip y.
                    float ang = -0.9f + t * 0.45f;
                    for (int r = 0; r < 16; r++)
                        mid.Set((int)(cx + MathF.Sin(ang) * r), (int)(cy + MathF.Cos(ang) * r * 0.8f), t % 2 == 0 ? midLeaf : Rgba.Hex(0x8aa866));
                }
            }
            for (int x = 0; x < W; x++) mid.Col(x, (int)Ridge(x, H - 52, (5, 6, 0.9f), (13, 4, 0.3f), (31, 2, 1.7f)), H, Rgba.Hex(0x8ca470));
            // Near: a few thick culms, and a dark thicket along the bottom, so that pits read as drops.
            for (int i = 0; i < 5; i++)
            {
                int x = i * 128 + 30 + (int)(Hash(i, 9) % 30);
                int w = 12 + (int)(Hash(i, 16) % 4);
                // Reads from left to right: one dark outline column, three lit, the body, and
                // three shaded. For w 12 these are k 0, 1 to 3, 4 to 8 and 9 to 11. The tests run
                // in that order, so the outline must come before the lit part.
                for (int k = 0; k < w; k++)
                    near.Col(x + k, 0, H, k < 1 ? Rgba.Hex(0x34542a) : k < 4 ? Rgba.Hex(0x88b45a) : k > w - 4 ? Rgba.Hex(0x44703a) : Rgba.Hex(0x64944a));
                // Joints start at y 50 to 89 and repeat each 88 px, so the last is at 314 to 353
                // and the highlight row under it still lies inside the picture.
                for (int y = 50 + (int)(Hash(i, 10) % 40); y < H; y += 88)
                {
                    for (int k = -1; k <= w; k++) { near.Set(x + k, y, Rgba.Hex(0x34542a)); near.Set(x + k, y + 1, Rgba.Hex(0xb4d888)); }
                    int dir = i % 2 == 0 ? 1 : -1;
                    int sx = dir > 0 ? x + w : x - 1;
                    // The leaf tapers by integer division: three pixels thick for t 0 to 8, two
                    // for 9 to 17, one for 18 to 21.
                    for (int t = 0; t < 22; t++) for (int d = 0; d < 3 - t / 9; d++) near.Set(sx + dir * t, y - 2 + t / 4 + d, Rgba.Hex(0x5a8a42));
                }
            }
            for (int x = 0; x < W; x++)
            {
                int top = (int)Ridge(x, H - 40, (5, 5, 0.5f), (17, 3, 0), (37, 2, 1.1f));
                // One column in four stands 4 to 12 px higher, which roughens the edge of the
                // thicket.
                if (Hash(x, 17) % 4 == 0) top -= 4 + (int)(Hash(x, 18) % 9);
                // The top two rows are a lighter rim; under it the colour darkens and reaches its
                // end value 40 rows down.
                for (int y = Math.Max(0, top); y < H; y++)
                    near.Set(x, y, y < top + 2 ? Rgba.Hex(0x4a7040) : Rgba.Hex(0x2e4a2c).Lerp(Rgba.Hex(0x16241a), (y - top) / 40f));
            }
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
                // The snow is laid over the rock, 10 to 13 px deep. Hashing x / 4 keeps the depth
                // equal for four columns, so the lower edge is stepped rather than noisy.
                fc.Col(x, (int)r, (int)r + 10 + (int)(Hash(x / 4, 2) % 4), Rgba.Hex(0xf4f8ff));
            }
            for (int x = 0; x < W; x++) fc.Col(x, (int)Ridge(x, 250, (3, 16, 2.5f), (8, 6, 0.3f)), H, Rgba.Hex(0x94a2bc));
            // Mid: craggy nearer ridges with pines.
            for (int x = 0; x < W; x++) mid.Col(x, (int)Ridge(x, 250, (2, 20, 1), (6, 14, 0.2f), (15, 4, 2)), H, Rgba.Hex(0x7e8aa2));
            for (int i = 0; i < 14; i++)
            {
                int x = i * 46 + (int)(Hash(i, 5) % 20);
                // The same waves as the mid ridge above, so the pines stand on it; a change to one
                // needs the other.
                float gy = Ridge(x, 250, (2, 20, 1), (6, 14, 0.2f), (15, 4, 2));
                // A triangle 22 rows tall that ends one row above the ridge. Division rounds
                // toward zero on both sides, so rows are symmetric: t 5 spans -1 to 1 and t 21
                // spans -7 to 7.
                for (int t = 0; t < 22; t++) for (int k = -t / 3; k <= t / 3; k++) mid.Set(x + k, (int)gy - 22 + t, Rgba.Hex(0x5e7a72));
            }
            // Near: dark rocks at the bottom.
            for (int x = 0; x < W; x++) near.Col(x, (int)Ridge(x, H - 30, (5, 10, 0.7f), (11, 6, 0.1f), (23, 3, 1)), H, Rgba.Hex(0x6a7288));
        }
        // The number in the name is the depth, from the sky at 0 to the nearest layer at 2.
        return [($"bg_{theme}_0", far), ($"bg_{theme}_1", mid.Img), ($"bg_{theme}_2", near.Img)];
    }

    public static void BuildAtlas(Atlas a, string theme)
    {
        // Trimming would cut each layer to its own shapes; untrimmed, all three stay 640x360 with
        // the pivot in the centre and line up. At the atlas's default width each takes a shelf of
        // its own, 640x1084 in all. A second theme in the same atlas would need 2170 rows, and
        // Pack throws above 2048.
        foreach (var (n, img) in Build(theme)) a.Add(n, img, W / 2, H / 2, trim: false);
    }
}
