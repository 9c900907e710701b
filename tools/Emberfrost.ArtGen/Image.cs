/*
 * Keeps the colours and the canvas that art is painted on: a byte buffer with four bytes per pixel
 * in R, G, B, A order, row by row from the top. The round shapes and the polygon test pixel
 * centres, at x + 0.5 and y + 0.5, and write whole pixels, so edges stay hard with no smoothing.
 * Set overwrites and Blend mixes; Blit goes through Blend, Copy through Set. Get reads transparent
 * outside the canvas and Set and Blend drop such writes, so shapes may run over the edge.
 */
namespace Emberfrost.ArtGen;

/// <summary>
/// Alpha is straight, not premultiplied, and is opaque when left out. Record equality compares all
/// four channels, so two colours that differ only in alpha are not equal; callers that look for a
/// palette colour with == depend on this.
/// </summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    /// <summary>
    /// Takes 0xRRGGBB and gives an opaque colour; each cast keeps the low byte only. 0xd9b8ff
    /// becomes 217, 184, 255.
    /// </summary>
    public static Rgba Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    public Rgba WithA(byte a) => new(R, G, B, a);
    public Rgba Lerp(Rgba o, float t)
    {
        // With t held to 0..1 the mix stays between the two bytes, so the casts cannot overflow.
        // Alpha is mixed along with the colour: 200 towards 100 at t = 0.25 gives 175.
        t = Math.Clamp(t, 0f, 1f);
        return new((byte)MathF.Round(R + (o.R - R) * t), (byte)MathF.Round(G + (o.G - G) * t),
            (byte)MathF.Round(B + (o.B - B) * t), (byte)MathF.Round(A + (o.A - A) * t));
    }
}

/// <summary>Straight-alpha RGBA canvas with the few primitives pixel art needs.</summary>
public sealed class Image
{
    public readonly int Width, Height;
    /// <summary>
    /// Pixel (x, y) starts at (y * Width + x) * 4; in a 32-wide image (3, 2) starts at byte 268. A
    /// new array is all zeros, so a fresh canvas is fully transparent.
    /// </summary>
    public readonly byte[] Pixels;

    public Image(int w, int h)
    {
        Width = w; Height = h; Pixels = new byte[w * h * 4];
    }

    public bool In(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public Rgba Get(int x, int y)
    {
        if (!In(x, y)) return Rgba.Clear;
        int i = (y * Width + x) * 4;
        return new(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Set(int x, int y, Rgba c)
    {
        if (!In(x, y)) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }

    /// <summary>Source-over blend in straight alpha.</summary>
    public void Blend(int x, int y, Rgba c)
    {
        if (!In(x, y) || c.A == 0) return;
        if (c.A == 255) { Set(x, y, c); return; }
        var d = Get(x, y);
        float sa = c.A / 255f, da = d.A / 255f;
        // The backdrop only counts for the share the new colour lets through. Half-opaque over
        // fully opaque stays opaque; half over half gives about 0.75.
        float oa = sa + da * (1 - sa);
        if (oa <= 0) { Set(x, y, Rgba.Clear); return; }
        // Straight alpha needs the division by oa: the weighted sum is premultiplied, and without
        // it colours would darken over see-through pixels. White at alpha 128 over opaque black
        // gives 128.
        byte Mix(byte s, byte dd) => (byte)MathF.Round((s * sa + dd * da * (1 - sa)) / oa);
        Set(x, y, new(Mix(c.R, d.R), Mix(c.G, d.G), Mix(c.B, d.B), (byte)MathF.Round(oa * 255)));
    }

    /// <summary>
    /// Overwrites, alpha included, so filling with a transparent colour erases. A width or height
    /// of zero or less paints nothing.
    /// </summary>
    public void Fill(int x, int y, int w, int h, Rgba c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) Set(i, j, c);
    }

    public void FillBlend(int x, int y, int w, int h, Rgba c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) Blend(i, j, c);
    }

    public void Blit(Image src, int dx, int dy) => Blit(src, 0, 0, src.Width, src.Height, dx, dy);

    /// <summary>
    /// Skips transparent source pixels and blends the rest, so what lies under the gaps in the
    /// source survives.
    /// </summary>
    public void Blit(Image src, int sx, int sy, int w, int h, int dx, int dy)
    {
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                var c = src.Get(sx + i, sy + j);
                if (c.A != 0) Blend(dx + i, dy + j, c);
            }
    }

    /// <summary>Copies pixels exactly (no blending), used for packing atlases.</summary>
    public void Copy(Image src, int sx, int sy, int w, int h, int dx, int dy)
    {
        // Transparent source pixels are written too and erase what was there, as do positions
        // outside the source, which read as transparent.
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++) Set(dx + i, dy + j, src.Get(sx + i, sy + j));
    }

    public Image Clone()
    {
        var c = new Image(Width, Height);
        Buffer.BlockCopy(Pixels, 0, c.Pixels, 0, Pixels.Length);
        return c;
    }

    public Image FlipX()
    {
        var c = new Image(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) c.Set(Width - 1 - x, y, Get(x, y));
        return c;
    }

    /// <summary>Tight bounding box of non-transparent pixels; empty images give a 1x1 box at 0,0.</summary>
    public (int x, int y, int w, int h) OpaqueBounds()
    {
        // The minimums start past the far edge and the maximums at -1, so the first visible pixel
        // sets all four, and a maxX still at -1 means none was found. Even the faintest alpha
        // counts.
        int minX = Width, minY = Height, maxX = -1, maxY = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (Pixels[(y * Width + x) * 4 + 3] != 0)
                {
                    if (x < minX) minX = x;
                    if (x > maxX) maxX = x;
                    if (y < minY) minY = y;
                    if (y > maxY) maxY = y;
                }
        if (maxX < 0) return (0, 0, 1, 1);
        return (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>Paints a one-pixel outline around every opaque pixel (4-neighbourhood), the house outline style.</summary>
    public void Outline(Rgba color, bool diagonal = false)
    {
        // Neighbours are read from a copy; reading the live image would let fresh outline pixels
        // grow outlines of their own as the scan moves on.
        var src = Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Only fully transparent pixels can become outline, so the shape itself is never
                // eaten into. A neighbour has to be more than half opaque to cast one, and a shape
                // touching the canvas edge gets none on that side.
                if (src.Get(x, y).A != 0) continue;
                bool near = src.Get(x - 1, y).A > 127 || src.Get(x + 1, y).A > 127 ||
                            src.Get(x, y - 1).A > 127 || src.Get(x, y + 1).A > 127;
                if (!near && diagonal)
                    near = src.Get(x - 1, y - 1).A > 127 || src.Get(x + 1, y - 1).A > 127 ||
                           src.Get(x - 1, y + 1).A > 127 || src.Get(x + 1, y + 1).A > 127;
                if (near) Set(x, y, color);
            }
    }

    /// <summary>
    /// Bresenham's line with both ends painted. From (0,0) to (3,1) it sets (0,0), (1,0), (2,1) and
    /// (3,1).
    /// </summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        // dy is held negative, so one running error serves both axes. Both tests below use the
        // same e2, taken before either step, which is what allows a diagonal move in one pass.
        int err = dx + dy;
        while (true)
        {
            Set(x0, y0, c);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>Filled disc centred on a pixel-grid point (cx, cy may be half-integers for even sizes).</summary>
    public void Disc(float cx, float cy, float r, Rgba c)
    {
        // The box is a pixel wider than the disc on each side; the distance test below decides
        // what is painted.
        int x0 = (int)MathF.Floor(cx - r - 1), x1 = (int)MathF.Ceiling(cx + r + 1);
        int y0 = (int)MathF.Floor(cy - r - 1), y1 = (int)MathF.Ceiling(cy + r + 1);
        float r2 = r * r;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // The centre's fraction sets the shape: radius 1 at (2, 2) fills a 2x2 block,
                // while at (2.5, 2.5) it gives a five-pixel plus.
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r2) Set(x, y, c);
            }
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Rgba c)
    {
        int x0 = (int)MathF.Floor(cx - rx - 1), x1 = (int)MathF.Ceiling(cx + rx + 1);
        int y0 = (int)MathF.Floor(cy - ry - 1), y1 = (int)MathF.Ceiling(cy + ry + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Dividing by the radii turns the ellipse into a unit circle. A zero radius gives
                // infinity or NaN, which fails the test, so nothing is painted.
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                if (dx * dx + dy * dy <= 1f) Set(x, y, c);
            }
    }

    public void Ring(float cx, float cy, float r, float thickness, Rgba c)
    {
        int x0 = (int)MathF.Floor(cx - r - 1), x1 = (int)MathF.Ceiling(cx + r + 1);
        int y0 = (int)MathF.Floor(cy - r - 1), y1 = (int)MathF.Ceiling(cy + r + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The band grows inwards from r: the outer edge is included, the inner one is not.
                // A thickness above r fills the whole disc.
                if (d <= r && d > r - thickness) Set(x, y, c);
            }
    }

    /// <summary>Thick segment with round caps: the limb primitive of the character puppets.</summary>
    public void Capsule(float x0, float y0, float x1, float y1, float r, Rgba c)
    {
        int minX = (int)MathF.Floor(MathF.Min(x0, x1) - r - 1), maxX = (int)MathF.Ceiling(MathF.Max(x0, x1) + r + 1);
        int minY = (int)MathF.Floor(MathF.Min(y0, y1) - r - 1), maxY = (int)MathF.Ceiling(MathF.Max(y0, y1) + r + 1);
        float vx = x1 - x0, vy = y1 - y0, len2 = vx * vx + vy * vy;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f - x0, py = y + 0.5f - y0;
                // t is the nearest point along the segment, and clamping it to the ends is what
                // makes the caps round. When both ends coincide, len2 is 0 and t stays 0, so the
                // capsule becomes a disc.
                float t = len2 > 0 ? Math.Clamp((px * vx + py * vy) / len2, 0f, 1f) : 0f;
                float dx = px - vx * t, dy = py - vy * t;
                if (dx * dx + dy * dy <= r * r) Set(x, y, c);
            }
    }

    /// <summary>Filled convex or concave polygon (even-odd) in pixel-centre sampling.</summary>
    public void Polygon(ReadOnlySpan<(float x, float y)> pts, Rgba c)
    {
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in pts) { minY = MathF.Min(minY, p.y); maxY = MathF.Max(maxY, p.y); }
        var xs = new List<float>();
        for (int y = (int)MathF.Floor(minY); y <= (int)MathF.Ceiling(maxY); y++)
        {
            float sy = y + 0.5f;
            xs.Clear();
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i]; var b = pts[(i + 1) % pts.Length];
                // One end counts as on the line and the other does not, so a vertex shared by two
                // edges is crossed once and the crossings come in pairs. Level edges never match,
                // which also keeps the division below from hitting zero.
                if ((a.y <= sy && b.y > sy) || (b.y <= sy && a.y > sy))
                    xs.Add(a.x + (sy - a.y) / (b.y - a.y) * (b.x - a.x));
            }
            xs.Sort();
            // Each pair of sorted crossings is one inside span. Crossings at 2 and 5 fill pixels 2
            // to 4, whose centres lie between them.
            for (int k = 0; k + 1 < xs.Count; k += 2)
                for (int x = (int)MathF.Ceiling(xs[k] - 0.5f); x <= (int)MathF.Floor(xs[k + 1] - 0.5f); x++) Set(x, y, c);
        }
    }

    /// <summary>Replace every pixel of one colour (used for recolouring polarity variants).</summary>
    public void Recolor(Func<Rgba, Rgba> map)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // The map sees each pixel that is not fully transparent, whatever its colour, and
                // must return unchanged those it does not want to alter. The alpha it returns is
                // stored as well.
                var c = Get(x, y);
                if (c.A != 0) Set(x, y, map(c));
            }
    }
}
