namespace Emberfrost.ArtGen;

/// <summary>
/// The game's icon: a rounded tile split on the diagonal between fire and ice, with the ninja's
/// masked head in the middle, its scarf tails flying. Painted as pixel art at 16, 32 and 48 pixels;
/// the big sizes are the 32-pixel one blown up by whole numbers, so every size stays crisp.
/// </summary>
public static class Icon
{
    /// <summary>Every size written as a PNG, and the ones the platforms' icon files hold.</summary>
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256, 512 };
    public static readonly int[] WindowsSizes = { 16, 32, 48, 64, 128, 256 };
    /// <summary>The window's own icon (the title bar, the task switcher).</summary>
    public const int WindowSize = 64;

    public static Image Paint(int size) => size switch
    {
        16 or 32 or 48 => Draw(size),
        _ => Enlarge(Draw(32), size / 32),
    };

    static Image Draw(int n)
    {
        float s = n / 32f;
        var img = new Image(n, n);
        Tile(img, s);

        var head = new Image(n, n);
        float cx = 15.5f * s, cy = 17.5f * s, r = 9.2f * s;
        // Scarf tails first, so the hood covers their knot.
        var scarf = Pal.Scarf;
        head.Capsule(cx + 6f * s, cy - 5f * s, cx + 12.5f * s, cy - 10f * s, Math.Max(0.8f, 1.6f * s), scarf.Base);
        head.Capsule(cx + 6f * s, cy - 3.5f * s, cx + 13f * s, cy - 5f * s, Math.Max(0.8f, 1.4f * s), scarf.Dark);
        head.Disc(cx, cy, r, Pal.Suit.Base);
        // Shade the lower right of the hood, light its upper left rim.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                if (head.Get(x, y) != Pal.Suit.Base) continue;
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (dx + dy > 0.9f * r) head.Set(x, y, Pal.Suit.Dark);
                else if (d > r - 1.2f * s && dx + dy < -0.6f * r) head.Set(x, y, Pal.Suit.Light);
            }
        // The headband across the brow, then the eye slit.
        float band = cy - 5f * s;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float py = y + 0.5f, px = x + 0.5f;
                float dx = px - cx, dy = py - cy;
                bool inHead = dx * dx + dy * dy <= (r - 0.3f) * (r - 0.3f);
                if (!inHead) continue;
                if (py >= band && py < band + Math.Max(1f, 1.6f * s)) head.Set(x, y, scarf.Base);
                else if (py >= cy - 2.6f * s && py < cy + 1.8f * s && MathF.Abs(dx) < r - 1.4f * s)
                    head.Set(x, y, py < cy - 1.4f * s ? Pal.Skin.Light : Pal.Skin.Base);
            }
        float eye = Math.Max(1f, 2f * s);
        int ey = (int)MathF.Round(cy - 1.6f * s);
        foreach (float ex in new[] { cx - 4.6f * s, cx + 2.0f * s })
            head.Fill((int)MathF.Round(ex), ey, (int)eye, (int)MathF.Max(1f, MathF.Round(2.2f * s)), Pal.Ink);
        head.Outline(Pal.Outline);
        img.Blit(head, 0, 0);
        return img;
    }

    /// <summary>The rounded tile: fire above the diagonal, ice below, in flat pixel-art bands.</summary>
    static void Tile(Image img, float s)
    {
        int n = img.Width;
        float inset = 1f, radius = 6.5f * s;
        var fire = new[] { Pal.FireB.Light, Pal.FireB.Base, Pal.FireA.Light, Pal.FireA.Base };
        var ice = new[] { Pal.IceB.Base, Pal.IceA.Light, Pal.IceA.Base, Pal.IceA.Dark };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                if (!InRoundedSquare(px, py, inset, n - inset, radius)) continue;
                // Distance from the seam, 0 on it, 1 at the far corners.
                float t = (px + py) / n - 1f;
                Rgba c;
                if (t < 0f) c = fire[Math.Clamp((int)((1f + t) * fire.Length), 0, fire.Length - 1)];
                else c = ice[Math.Clamp((int)(t * ice.Length), 0, ice.Length - 1)];
                img.Set(x, y, c);
            }
        // Embers on the fire side, frost on the ice side.
        foreach (var (x, y) in new[] { (11f, 8.5f), (15.5f, 4.5f), (5f, 17f) })
            img.Disc(x * s, y * s, Math.Max(0.5f, 1.1f * s), Pal.FireB.Light);
        foreach (var (x, y) in new[] { (26f, 22f), (22.5f, 27f), (27.5f, 17.5f) })
        {
            img.Fill((int)(x * s), (int)((y - 1f) * s), 1, (int)Math.Max(1f, 3f * s), Pal.White);
            img.Fill((int)((x - 1f) * s), (int)(y * s), (int)Math.Max(1f, 3f * s), 1, Pal.White);
        }
        img.Outline(Pal.Outline);
    }

    static bool InRoundedSquare(float x, float y, float lo, float hi, float r)
    {
        if (x < lo || y < lo || x > hi || y > hi) return false;
        float cx = Math.Clamp(x, lo + r, hi - r), cy = Math.Clamp(y, lo + r, hi - r);
        float dx = x - cx, dy = y - cy;
        return dx * dx + dy * dy <= r * r;
    }

    static Image Enlarge(Image src, int k)
    {
        var big = new Image(src.Width * k, src.Height * k);
        for (int y = 0; y < big.Height; y++)
            for (int x = 0; x < big.Width; x++) big.Set(x, y, src.Get(x / k, y / k));
        return big;
    }

    /// <summary>Writes the icon files: PNGs of every size, the Windows .ico, the macOS .icns and
    /// the window's BMP.</summary>
    public static void Write(Output output)
    {
        var images = Sizes.ToDictionary(n => n, Paint);
        foreach (var (n, img) in images) output.Png($"emberfrost-{n}.png", img);
        output.Bytes("emberfrost.ico", IconFiles.Ico(WindowsSizes.Select(n => images[n]).ToList()));
        output.Bytes("emberfrost.icns", IconFiles.Icns(images));
        output.Bytes("Icon.bmp", IconFiles.Bmp(images[WindowSize]));
    }
}
