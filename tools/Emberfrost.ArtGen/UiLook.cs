namespace Emberfrost.ArtGen;

/// <summary>
/// The interface pieces that must read at a glance: the title logo's own heavy letters, the digits
/// of the HUD and the level select, outlined hint marks, the full-screen cue of a polarity switch
/// and the pictures of the game's own interstitial cards.
/// </summary>
public static class UiLook
{
    // Two-pixel strokes on a 6x7 grid (M is 7 wide): the legs of R and the middle of M stay joined
    // to their letters at every size, so nothing breaks off into a dot.
    static readonly Dictionary<char, string[]> LogoGlyphs = new()
    {
        ['E'] = ["######", "##....", "##....", "#####.", "##....", "##....", "######"],
        ['M'] = ["##...##", "###.###", "#######", "##.#.##", "##...##", "##...##", "##...##"],
        ['B'] = ["#####.", "##..##", "##..##", "#####.", "##..##", "##..##", "#####."],
        ['R'] = ["#####.", "##..##", "##..##", "#####.", "##.##.", "##..##", "##..##"],
        ['F'] = ["######", "##....", "##....", "#####.", "##....", "##....", "##...."],
        ['O'] = [".####.", "##..##", "##..##", "##..##", "##..##", "##..##", ".####."],
        ['S'] = [".####.", "##..##", "##....", ".####.", "....##", "##..##", ".####."],
        ['T'] = ["######", "..##..", "..##..", "..##..", "..##..", "..##..", "..##.."],
        ['C'] = [".#####", "##....", "##....", "##....", "##....", "##....", ".#####"],
        ['A'] = [".####.", "##..##", "##..##", "######", "##..##", "##..##", "##..##"],
    };

    // Digits on a 5x7 grid, each with a shape of its own: a plain oval 0 (no slash to read as 8),
    // a 1 with a flag and a foot (never a 7), a 5 with a flat roof and a 6 with a round one.
    static readonly string[][] DigitGlyphs =
    [
        [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ["..#..", ".##..", "#.#..", "..#..", "..#..", "..#..", "#####"],
        [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ["#####", "....#", "...#.", "..#..", "..#..", "..#..", "..#.."],
        [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
    ];

    /// <summary>Paints glyph rows at <paramref name="scale"/>; returns the width painted.</summary>
    static int Stamp(Image img, string[] rows, int x, int y, int scale, Rgba c)
    {
        int w = rows.Max(r => r.Length);
        for (int r = 0; r < rows.Length; r++)
            for (int k = 0; k < rows[r].Length; k++)
                if (rows[r][k] == '#') img.Fill(x + k * scale, y + r * scale, scale, scale, c);
        return w * scale;
    }

    /// <summary>Recolours the opaque pixels with a top-to-bottom gradient and a lit upper edge.</summary>
    static void Gradient(Image img, int top, int height, Rgba hi, Rgba lo)
    {
        var src = img.Clone();
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                if (src.Get(x, y).A == 0) continue;
                var c = hi.Lerp(lo, Math.Clamp((y - top) / (float)height, 0f, 1f));
                if (src.Get(x, y - 1).A == 0) c = c.Lerp(Pal.White, 0.55f);
                img.Set(x, y, c);
            }
    }

    /// <summary>One word of the logo: heavy letters, a gradient, a two-pixel outline and a drop shadow.</summary>
    public static Image LogoWord(string word, int scale, Rgba hi, Rgba lo)
    {
        const int pad = 4;
        int w = word.Sum(ch => LogoGlyphs[ch][0].Length * scale + scale) - scale + pad * 2 + 2;
        int h = 7 * scale + pad * 2 + 2;
        var img = new Image(w, h);
        int x = pad;
        foreach (var ch in word) x += Stamp(img, LogoGlyphs[ch], x, pad, scale, Pal.White) + scale;
        Gradient(img, pad, 7 * scale, hi, lo);
        // A darker inner line a third of the way down gives the letters a bevel.
        for (int xx = 0; xx < w; xx++)
        {
            int yy = pad + 7 * scale * 2 / 3;
            var c = img.Get(xx, yy);
            if (c.A != 0 && img.Get(xx, yy - 1).A != 0) img.Set(xx, yy, c.Lerp(lo, 0.5f));
        }
        img.Outline(Pal.Outline, true);
        img.Outline(Pal.Outline, true);
        var shadow = new Image(w, h);
        for (int y = 0; y < h; y++)
            for (int xx = 0; xx < w; xx++)
                if (img.Get(xx, y).A != 0) shadow.Set(xx + 2, y + 2, Pal.Outline.WithA(150));
        shadow.Blit(img, 0, 0);
        return shadow;
    }

    /// <summary>A rating letter of the win panel: the logo's heavy letters, centred on its sprite.</summary>
    public static Image RatingLetter(char r, int scale, Rgba hi, Rgba lo) => LogoWord(r.ToString(), scale, hi, lo);

    /// <summary>A HUD digit: ivory with a two-pixel dark outline, readable on sky, grass and panels.</summary>
    public static Image HudDigit(int d)
    {
        var img = new Image(5 * 2 + 8, 7 * 2 + 8);
        Stamp(img, DigitGlyphs[d], 4, 4, 2, Pal.White);
        Gradient(img, 4, 14, Rgba.Hex(0xfffbef), Rgba.Hex(0xe2c98e));
        img.Outline(Pal.Outline, true);
        img.Outline(Pal.Outline, true);
        return img;
    }

    /// <summary>A level-select digit: dark ink with a light rim, so it reads on the ivory badge.</summary>
    public static Image BadgeDigit(int d)
    {
        var img = new Image(5 * 2 + 4, 7 * 2 + 4);
        Stamp(img, DigitGlyphs[d], 2, 2, 2, Rgba.Hex(0x2a2238));
        Gradient(img, 2, 14, Rgba.Hex(0x4a3e66), Rgba.Hex(0x1b1626));
        img.Outline(Rgba.Hex(0xfffbef));
        return img;
    }

    /// <summary>Draws marks on a layer of their own, outlines them and lays them on <paramref name="dst"/>.</summary>
    public static void Outlined(Image dst, Action<Image> draw, int thickness = 1)
    {
        var layer = new Image(dst.Width, dst.Height);
        draw(layer);
        for (int k = 0; k < thickness; k++) layer.Outline(Pal.Outline, k == 0);
        dst.Blit(layer, 0, 0);
    }

    // ---- the polarity switch cue ----

    /// <summary>
    /// The top edge of the screen in the new polarity: a glow that fades downwards with flame tongues
    /// (fire) or icicles (ice) hanging into it, 32 px wide and periodic, laid side by side across the
    /// screen. The shapes say which side won even without its colour.
    /// </summary>
    public static Image CueTop(bool fire)
    {
        const int w = 32, h = 28;
        var img = new Image(w, h);
        var glow = fire ? Rgba.Hex(0xff8a2a) : Rgba.Hex(0x8ee8ff);
        for (int y = 0; y < h; y++)
        {
            byte a = (byte)MathF.Round(200 * MathF.Pow(1 - y / (float)h, 2.2f));
            for (int x = 0; x < w; x++) img.Set(x, y, glow.WithA(a));
        }
        var shape = new Image(w, h);
        if (fire)
        {
            // Tongues point down from the edge (the flame mirrored, licking in from above).
            foreach (var (cx, len) in new[] { (6, 18), (16, 12), (26, 22) })
                for (int j = 0; j < len; j++)
                {
                    float f = j / (float)len, half = 4f * (1 - f * f) + 0.4f, lean = MathF.Sin(f * 2.6f) * 1.5f;
                    for (int dx = -5; dx <= 5; dx++)
                    {
                        float dd = MathF.Abs(dx - lean);
                        if (dd > half) continue;
                        var c = dd < half * 0.4f ? Rgba.Hex(0xfff2a0) : dd < half * 0.75f ? Rgba.Hex(0xffc038) : Rgba.Hex(0xe0501e);
                        shape.Set(((cx + dx) % w + w) % w, j, c);
                    }
                }
        }
        else
        {
            foreach (var (cx, len) in new[] { (5, 16), (13, 9), (21, 20), (28, 11) })
                for (int j = 0; j < len; j++)
                {
                    int half = j < len / 3 ? 2 : j < len * 2 / 3 ? 1 : 0;
                    for (int dx = -half; dx <= half; dx++)
                        shape.Set(((cx + dx) % w + w) % w, j, dx == -half && half > 0 ? Pal.White : Rgba.Hex(0xbff4ff));
                }
            // A frost crystal between the icicles.
            for (int k = -3; k <= 3; k++) { shape.Set(17 + k, 5, Pal.White); shape.Set(17, 5 + k, Pal.White); }
            for (int k = -2; k <= 2; k++) { shape.Set(17 + k, 5 + k, Pal.White); shape.Set(17 + k, 5 - k, Pal.White); }
        }
        var ol = fire ? Rgba.Hex(0x5c1214) : Rgba.Hex(0x163a7c);
        var outlined = shape.Clone();
        outlined.Outline(ol);
        img.Blit(outlined, 0, 0);
        return img;
    }

    /// <summary>The cue's side strips: a soft glow fading inwards, stretched to the screen's height.</summary>
    public static Image CueSide(bool fire)
    {
        const int w = 20, h = 4;
        var img = new Image(w, h);
        var glow = fire ? Rgba.Hex(0xff8a2a) : Rgba.Hex(0x8ee8ff);
        for (int x = 0; x < w; x++)
        {
            byte a = (byte)MathF.Round(170 * MathF.Pow(1 - x / (float)w, 2f));
            for (int y = 0; y < h; y++) img.Set(x, y, glow.WithA(a));
        }
        return img;
    }

    public static Image FlipY(Image src)
    {
        var img = new Image(src.Width, src.Height);
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++) img.Set(x, src.Height - 1 - y, src.Get(x, y));
        return img;
    }

    // ---- interstitial cards ----

    /// <summary>A small landscape of a theme: its three layers over each other, shrunk by nearest pixel.</summary>
    public static Image Thumbnail(string theme, int w, int h)
    {
        var full = new Image(Backgrounds.W, Backgrounds.H);
        foreach (var (_, layer) in Backgrounds.Build(theme)) full.Blit(layer, 0, 0);
        var img = new Image(w + 2, h + 2);
        img.Fill(0, 0, w + 2, h + 2, Pal.Outline);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.Set(x + 1, y + 1, full.Get(x * Backgrounds.W / w, y * Backgrounds.H / h).WithA(255));
        return img;
    }

    /// <summary>A tile map being drawn: a grid, a few ground tiles, a fire and an ice block and a cursor.</summary>
    public static Image TiledPicture(Atlas tiles, string theme)
    {
        const int cols = 7, rows = 4, cell = 16;
        var img = new Image(cols * cell + 14, rows * cell + 14);
        img.Fill(0, 0, img.Width, img.Height, Pal.Outline);
        img.Fill(1, 1, img.Width - 2, img.Height - 2, Rgba.Hex(0x3a3650));
        int ox = 7, oy = 7;
        for (int x = 0; x <= cols; x++) for (int y = 0; y < rows * cell; y += 2) img.Set(ox + x * cell, oy + y, Rgba.Hex(0x6a6690));
        for (int y = 0; y <= rows; y++) for (int x = 0; x < cols * cell; x += 2) img.Set(ox + x, oy + y * cell, Rgba.Hex(0x6a6690));
        void Tile(int id, int tx, int ty)
        {
            var s = tiles.Get($"{theme}_{id}").Img;
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++) img.Set(ox + tx * cell + x, oy + ty * cell + y, s.Get(x * 2, y * 2));
        }
        Tile(1, 0, 3); Tile(2, 1, 3); Tile(2, 2, 3); Tile(3, 3, 3);
        Tile(26, 4, 1); Tile(28, 5, 1);
        Tile(36, 1, 1);
        // The mouse pointer placing the next tile.
        var ptr = new (float, float)[] { (0, 0), (0, 11), (3, 8), (6, 13), (8, 12), (5, 7), (9, 7) };
        int px = ox + 5 * cell + 6, py = oy + 2 * cell + 4;
        var shifted = ptr.Select(p => (p.Item1 + px, p.Item2 + py)).ToArray();
        var arrow = new Image(img.Width, img.Height);
        arrow.Polygon(shifted, Pal.White);
        arrow.Outline(Pal.Outline);
        img.Blit(arrow, 0, 0);
        return img;
    }
}
