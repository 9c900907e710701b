/*
 * Draws the interface art pixel by pixel and stores it as named sprites in an atlas. Build is the
 * entry point: it calls the private painters (Button, Icon, Letter, Panel, Orb and so on), which
 * mostly return a fresh Image or draw onto one passed in, and registers the results. Pieces pivot
 * on their centre through Add, except the ending sword, focus corners and edge cues, which pass
 * their own pivots. Some sprites are made from ones registered earlier, so the order inside Build
 * matters, and the ninja and samurai atlases must be filled beforehand.
 */
namespace Emberfrost.ArtGen;

/// <summary>HUD, menus, title, level select, splash, tutorial and ending pieces. Centre pivots throughout.</summary>
public static class Ui
{
    /// <summary>
    /// Ivory is the button face and also the colour Icon paints over a glyph to suggest a hole, so
    /// the two must change together.
    /// </summary>
    static readonly Rgba Ivory = Rgba.Hex(0xf6ecd6), IvoryShade = Rgba.Hex(0xcdb994), IvoryHi = Rgba.Hex(0xffffff);
    /// <summary>
    /// InkC colours the button glyphs. PanelHi serves both the panel's dot pattern and the bar's
    /// segment highlights, while PanelLo is the empty trough of a bar.
    /// </summary>
    static readonly Rgba InkC = Rgba.Hex(0x2a2238), PanelC = Rgba.Hex(0x2e2a4a), PanelHi = Rgba.Hex(0x454070), PanelLo = Rgba.Hex(0x1e1a32);
    static readonly Rgba GoldC = Pal.Gold.Base, Red = Rgba.Hex(0xe03a3a);

    /// <summary>
    /// Copies row y to row Height - 1 - y of a new image, so row 0 of the 9-pixel focus corner
    /// lands on row 8. The source stays unchanged, which matters because that corner has already
    /// been handed to the atlas.
    /// </summary>
    static Image FlipY(Image src)
    {
        var img = new Image(src.Width, src.Height);
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++) img.Set(x, src.Height - 1 - y, src.Get(x, y));
        return img;
    }

    /// <summary>
    /// The pivot is half the size in integer division, so a 15-pixel width pivots at 7. Trimming is
    /// turned off so the pivot is worked out on the full canvas, margins included.
    /// </summary>
    static void Add(Atlas a, string n, Image img) => a.Add(n, img, img.Width / 2, img.Height / 2, trim: false);

    /// <summary>
    /// Fills a rectangle with corners of radius r by testing every pixel of the box. Layered shapes
    /// call it repeatedly with a smaller box and radius, so later calls must lie inside earlier
    /// ones for the border to show. Keep w and h at least 2 * r, or the left and top corner tests
    /// win over the opposite ones.
    /// </summary>
    static void RoundRect(Image img, int x, int y, int w, int h, int r, Rgba c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                // Distance into the corner zone, zero along the straight part. Both sides count 1
                // to r, so the shape is symmetric: with x = 0, w = 40, r = 6, column 0 gives 6 and
                // column 39 gives 6.
                int dx = i < x + r ? x + r - i : i >= x + w - r ? i - (x + w - r - 1) : 0;
                int dy = j < y + r ? y + r - j : j >= y + h - r ? j - (y + h - r - 1) : 0;
                // The extra r / 2 softens the corner. For r = 6 the limit is 39, so the outermost
                // column (dx = 6) is still filled at dy = 1 (37) but not at dy = 2 (40).
                if (dx * dx + dy * dy <= r * r + r / 2) img.Set(i, j, c);
            }
    }

    /// <summary>Ivory key-cap button with an outline and a shaded lip; the icon is drawn by the caller.</summary>
    static Image Button(int w = 40, int h = 40, Rgba? face = null)
    {
        var img = new Image(w, h);
        var f = face ?? Ivory;
        RoundRect(img, 1, 1, w - 2, h - 2, 6, Pal.Outline);
        // The darker shape is h - 4 tall and the face drawn over it h - 7, so three rows stay
        // visible as the lip. At h = 40 the face covers rows 2 to 34 and the lip rows 35 to 37.
        RoundRect(img, 2, 2, w - 4, h - 4, 5, f.Lerp(Rgba.Hex(0x000000), 0.25f));
        RoundRect(img, 2, 2, w - 4, h - 7, 5, f);
        for (int i = 6; i < w - 6; i++) img.Set(i, 3, IvoryHi);
        return img;
    }

    /// <summary>
    /// Draws a glyph around (cx, cy) straight onto img. The name must match a case exactly: there
    /// is no default, so an unknown name draws nothing and leaves a blank button. Details painted
    /// in Ivory are not cut out, so those glyphs suit an ivory face.
    /// </summary>
    static void Icon(Image img, string kind, Rgba c, int cx, int cy)
    {
        switch (kind)
        {
            case "pause": img.Fill(cx - 6, cy - 8, 4, 15, c); img.Fill(cx + 2, cy - 8, 4, 15, c); break;
            case "play": img.Polygon([(cx - 5, cy - 9), (cx - 5, cy + 8), (cx + 8, cy)], c); break;
            case "restart":
                img.Ring(cx, cy, 9, 3.2f, c);
                img.Fill(cx + 1, cy - 10, 9, 9, Rgba.Clear);
                img.Polygon([(cx - 1, cy - 12), (cx + 7, cy - 7), (cx - 1, cy - 2)], c);
                break;
            // Squares of 5 pixels at a step of 6 leave one-pixel gaps, and the whole grid runs
            // from -8 to +8 around the centre.
            case "grid": for (int j = 0; j < 3; j++) for (int i = 0; i < 3; i++) img.Fill(cx - 8 + i * 6, cy - 8 + j * 6, 5, 5, c); break;
            case "next": img.Polygon([(cx - 9, cy - 8), (cx - 9, cy + 8), (cx + 1, cy)], c); img.Polygon([(cx - 1, cy - 8), (cx - 1, cy + 8), (cx + 9, cy)], c); break;
            case "back": img.Polygon([(cx + 8, cy - 8), (cx + 8, cy + 8), (cx - 4, cy)], c); img.Fill(cx - 9, cy - 8, 3, 17, c); break;
            case "home":
                img.Polygon([(cx - 10, cy), (cx, cy - 10), (cx + 10, cy)], c);
                img.Fill(cx - 7, cy, 14, 9, c); img.Fill(cx - 2, cy + 3, 4, 6, Ivory);
                break;
            case "gear":
                img.Disc(cx + 0.5f, cy + 0.5f, 7, c);
                // Eight teeth at 45-degree steps. The y term is subtracted because image rows grow
                // downwards.
                for (int k = 0; k < 8; k++) { var d = V.Dir(k * 45); img.Disc(cx + 0.5f + d.X * 8, cy + 0.5f - d.Y * 8, 2.4f, c); }
                img.Disc(cx + 0.5f, cy + 0.5f, 3, Ivory);
                break;
            case "info": img.Disc(cx + 0.5f, cy - 7, 2.2f, c); img.Fill(cx - 3, cy - 3, 5, 2, c); img.Fill(cx - 1, cy - 3, 3, 11, c); img.Fill(cx - 3, cy + 7, 7, 2, c); break;
            case "social":
                img.Ellipse(cx + 0.5f, cy - 1, 10, 7, c);
                img.Polygon([(cx - 6, cy + 3), (cx - 8, cy + 10), (cx, cy + 5)], c);
                img.Disc(cx - 4, cy - 1, 1.3f, Ivory); img.Disc(cx + 0.5f, cy - 1, 1.3f, Ivory); img.Disc(cx + 5, cy - 1, 1.3f, Ivory);
                break;
            case "privacy":
                img.Polygon([(cx - 8, cy - 8), (cx + 9, cy - 8), (cx + 9, cy), (cx + 0.5f, cy + 10), (cx - 8, cy)], c);
                img.Fill(cx - 3, cy - 2, 7, 6, Ivory); img.Ring(cx + 0.5f, cy - 3, 3, 1.5f, Ivory);
                break;
            case "star":
            {
                var pts = new (float, float)[10];
                // Ten points alternate between radius 10 and 4.2, giving five tips with five
                // notches between them.
                for (int k = 0; k < 10; k++) { var d = V.Dir(180 + k * 36); float r = k % 2 == 0 ? 10 : 4.2f; pts[k] = (cx + 0.5f + d.X * r, cy + 1 - d.Y * r); }
                img.Polygon(pts, c);
                break;
            }
            case "close":
                for (int k = -7; k <= 7; k++) { img.Fill(cx + k - 1, cy + k - 1, 3, 3, c); img.Fill(cx + k - 1, cy - k - 1, 3, 3, c); }
                break;
            case "music":
                img.Ellipse(cx - 4, cy + 6, 4, 3, c); img.Ellipse(cx + 6, cy + 4, 4, 3, c);
                img.Fill(cx - 1, cy - 9, 2, 15, c); img.Fill(cx + 9, cy - 11, 2, 15, c);
                img.Polygon([(cx - 1, cy - 9), (cx + 11, cy - 12), (cx + 11, cy - 7), (cx - 1, cy - 4)], c);
                break;
            case "sfx":
                img.Fill(cx - 10, cy - 4, 5, 8, c); img.Polygon([(cx - 6, cy - 4), (cx + 1, cy - 10), (cx + 1, cy + 10), (cx - 6, cy + 4)], c);
                for (int y = cy - 12; y <= cy + 12; y++)
                    for (int x = cx + 3; x <= cx + 13; x++)
                    {
                        float dx = x + 0.5f - (cx + 1), dy = y + 0.5f - cy, d = MathF.Sqrt(dx * dx + dy * dy);
                        // The first test keeps a wedge opening to the right of the speaker, the
                        // second keeps two distance bands, so two separate sound arcs remain. On
                        // the centre line a pixel 5.5 away is drawn and one 7.5 away is not.
                        if (MathF.Abs(dy) < dx * 1.2f && (d is > 4.5f and < 6.5f || d is > 8.5f and < 10.5f)) img.Set(x, y, c);
                    }
                break;
            case "vibration":
                RoundRect(img, cx - 5, cy - 9, 11, 19, 2, c); img.Fill(cx - 3, cy - 6, 7, 11, Ivory);
                for (int k = 0; k < 3; k++) { img.Set(cx - 8, cy - 4 + k * 3, c); img.Set(cx - 9, cy - 3 + k * 3, c); img.Set(cx + 8, cy - 4 + k * 3, c); img.Set(cx + 9, cy - 3 + k * 3, c); }
                break;
            case "ghost":
                // A hooded head with a wavy tail: the best run's see-through runner.
                img.Disc(cx + 0.5f, cy - 3, 8, c);
                img.Fill(cx - 7, cy - 3, 16, 9, c);
                // Alternating discs in the glyph colour and Ivory make the wavy hem: the Ivory
                // ones bite into the block drawn just before, so they must come after it.
                for (int k = 0; k < 4; k++) img.Disc(cx - 5 + k * 4, cy + 6, 2.2f, k % 2 == 0 ? c : Ivory);
                img.Fill(cx - 5, cy - 5, 11, 3, Ivory);
                img.Set(cx - 2, cy - 4, c); img.Set(cx + 3, cy - 4, c);
                break;
            case "timer":
                img.Ring(cx + 0.5f, cy + 1.5f, 8.5f, 2.2f, c);
                img.Fill(cx - 2, cy - 10, 5, 3, c);
                img.Fill(cx, cy - 4, 2, 6, c);
                img.Fill(cx, cy + 1, 5, 2, c);
                break;
            case "up": img.Polygon([(cx - 10, cy + 2), (cx, cy - 10), (cx + 10, cy + 2)], c); img.Fill(cx - 4, cy + 1, 8, 9, c); break;
            case "down": img.Polygon([(cx - 10, cy - 2), (cx, cy + 10), (cx + 10, cy - 2)], c); img.Fill(cx - 4, cy - 10, 8, 9, c); break;
            case "right": img.Polygon([(cx - 2, cy - 10), (cx + 10, cy), (cx - 2, cy + 10)], c); img.Fill(cx - 10, cy - 4, 9, 8, c); break;
            case "dash":
                img.Polygon([(cx, cy - 9), (cx + 11, cy), (cx, cy + 9)], c);
                for (int k = 0; k < 3; k++) img.Fill(cx - 11 + k * 2, cy - 6 + k * 5, 10 - k * 2, 2, c);
                break;
            case "upper":
                img.Polygon([(cx - 8, cy - 2), (cx + 1, cy - 11), (cx + 10, cy - 2)], c);
                // Draws the shaft one row at a time, shifted along a sine. The cast truncates
                // towards zero, so the shift stays between -2 and 2 even where the sine nears its
                // peak: at y = cy + 6 it is 2.99 and becomes 2.
                for (int y = cy - 3; y <= cy + 9; y++) { int off = (int)(MathF.Sin((y - cy) * 0.25f) * 3); img.Fill(cx - 2 + off, y, 6, 1, c); }
                break;
            case "stomp":
                img.Polygon([(cx - 9, cy - 2), (cx, cy + 7), (cx + 9, cy - 2)], c); img.Fill(cx - 3, cy - 11, 7, 10, c);
                img.Fill(cx - 11, cy + 9, 23, 2, c);
                break;
        }
    }

    static Image IconButton(string icon, int size = 40)
    {
        var b = Button(size, size);
        // Raised by 2 to centre the glyph on the face rather than on the whole key: for size 40
        // the face spans rows 2 to 34, whose middle is 18.
        Icon(b, icon, InkC, size / 2, size / 2 - 2);
        return b;
    }

    /// <summary>
    /// Renders text in white first, then uses those pixels as a mask for the gradient, and outlines
    /// last so that the outline keeps its own colour. The image is sized to the text, so widths
    /// differ between languages.
    /// </summary>
    static Image Letter(string s, int scale, Rgba top, Rgba bottom, int outline = 1)
    {
        // Leaves a margin of 2 * outline + 1 on each side, 3 pixels for an outline of 1, so the
        // outline passes have room to grow.
        int w = Font.Measure(s) * scale + 4 * outline + 2, h = (Font.CellHeight - 1) * scale + 4 * outline + 2;
        var img = new Image(w, h);
        // The start is raised by two unscaled font rows so that the capitals begin at capTop.
        // Changing this offset means changing capTop too, or the gradient slides off the letters.
        Font.Draw(img, s, 2 * outline + 1, 2 * outline + 1 - 2 * scale, Pal.White, null, scale);
        // Vertical gradient across the cap height, then a thick outline.
        int capTop = 2 * outline + 1, capH = 7 * scale;
        img.Recolor(c => c);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (img.Get(x, y).A != 0)
                {
                    // Clamping gives pixels above the capitals the pure top colour and those below
                    // the pure bottom colour. With scale 2 and outline 1, capTop is 3 and capH 14,
                    // so row 10 gets t = 0.5.
                    float t = Math.Clamp((y - capTop) / (float)capH, 0, 1);
                    var c = top.Lerp(bottom, t);
                    // A glyph pixel with nothing above it is a top edge and gets a highlight. The
                    // test reads alpha, not colour, so it still works although the row above has
                    // been recoloured already.
                    if (img.Get(x, y - 1).A == 0) c = c.Lerp(Pal.White, 0.5f);
                    img.Set(x, y, c);
                }
        for (int k = 0; k < outline; k++) img.Outline(Pal.Outline, true);
        return img;
    }

    /// <summary>
    /// Builds the frame from nested rounded rectangles: outline, trim, then body. Parchment swaps
    /// the gold trim and dark body for ivory tones and drops the dot pattern.
    /// </summary>
    static Image Panel(int w, int h, Rgba header, bool parchment = false)
    {
        var img = new Image(w, h);
        RoundRect(img, 0, 0, w, h, 8, Pal.Outline);
        RoundRect(img, 2, 2, w - 4, h - 4, 7, parchment ? IvoryShade : GoldC);
        RoundRect(img, 4, 4, w - 8, h - 8, 6, parchment ? Ivory : PanelC);
        // Header band with the panel's colour.
        RoundRect(img, 4, 4, w - 8, 26, 6, header);
        // Squares off the lower corners of the header band. The rounded band ends at row 29 and
        // its bottom rounding takes up rows 24 to 29, which this strip covers, so the divider at
        // row 30 meets a straight edge.
        img.Fill(4, 22, w - 8, 8, header);
        img.Fill(4, 30, w - 8, 2, Pal.Outline);
        for (int x = 10; x < w - 10; x++) img.Set(x, 6, header.Lerp(Pal.White, 0.35f));
        if (!parchment)
            for (int y = 34; y < h - 6; y += 4) for (int x = 8 + (y / 4 % 2) * 2; x < w - 8; x += 4) img.Set(x, y, PanelHi.WithA(90));
        // Corner studs.
        foreach (var (x, y) in new[] { (8, h - 9), (w - 9, h - 9) }) { img.Disc(x + 0.5f, y + 0.5f, 2.5f, GoldC); img.Set(x - 1, y - 1, Pal.Gold.Light); }
        return img;
    }

    /// <summary>
    /// Paints the polarity orb at one moment of its change: fireAmount 1 is wholly fire, 0 wholly
    /// ice, and values between move the dividing line. flash blends the result towards white, with
    /// 0 leaving it untouched.
    /// </summary>
    static Image Orb(float fireAmount, float spin, float flash)
    {
        var f = new Frame(32, 32, 16, 16, Pal.Outline);
        var fire = Pal.FireA; var ice = Pal.IceA;
        var l = f.L(Mat.Of(0, 0, 0));
        l.Disc(new V(0, 0), 12);
        var img = f.Img;
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float dx = x + 0.5f - 16, dy = y + 0.5f - 16;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 12) continue;
                // The boundary between the two sides sweeps across with the change.
                float ang = MathF.Atan2(dy, dx) + spin;
                // A pixel is fire where dx is below (2 * fireAmount - 1) * 26. At 0.5 the line
                // runs through the centre, at 0.65 it sits 7.8 pixels to the right, and at 0.85 it
                // is 18.2 away, beyond the radius of 12, so the disc is still one colour.
                float side = MathF.Sin(ang) * 12 * 0 + dx + (1 - 2 * fireAmount) * 26;
                bool isFire = side < 0 ^ false;
                var m = isFire ? fire : ice;
                // Light falls from the upper left. The centre gives 0.5, the base tone; (-6, -6)
                // gives about 0.72, the light tone; (6, 6) gives about -0.28, the dark tone.
                float light = (-dx - dy) / 24f + 0.5f - d / 30f;
                var c = light > 0.55f ? m.Light : light < 0.05f ? m.Dark : m.Base;
                img.Set(x, y, c);
            }
        // Emblems: flame or snow crystal in the centre, depending on the dominant side.
        if (fireAmount > 0.5f)
        {
            img.Polygon([(10, 21), (22, 21), (19, 10), (16, 14), (13, 8)], Pal.FireB.Base);
            img.Polygon([(13, 21), (19, 21), (16, 15)], Pal.FireB.Light);
        }
        else
        {
            // An even split lands here too, since the test above is a strict greater-than: the 0.5
            // frame shows the crystal whether the orb is turning to ice or to fire.
            for (int r = -6; r <= 6; r++) { img.Set(16 + r, 16, Pal.White); img.Set(16, 16 + r, Pal.White); }
            for (int r = -4; r <= 4; r++) { img.Set(16 + r, 16 + r, Pal.IceB.Light); img.Set(16 + r, 16 - r, Pal.IceB.Light); }
        }
        img.Disc(11, 10, 2.2f, Pal.White.WithA(200));
        f.Finish();
        img.Ring(16, 16, 14, 1, Pal.Gold.Base);
        // Comes last so that the whitening also covers the emblem, the glint and the gold ring.
        if (flash > 0) img.Recolor(c => c.Lerp(Pal.White, flash));
        return img;
    }


    /// <summary>
    /// Layers run from back to front, so the order of the fills decides which band crosses over
    /// which. The outer pixel on all sides stays outline.
    /// </summary>
    static Image Flag(bool br)
    {
        var img = new Image(36, 24);
        img.Fill(0, 0, 36, 24, Pal.Outline);
        if (br)
        {
            img.Fill(1, 1, 34, 22, Rgba.Hex(0x1e9a48));
            img.Polygon([(18, 3), (33, 12), (18, 21), (3, 12)], Rgba.Hex(0xffd820));
            img.Disc(18, 12, 6, Rgba.Hex(0x20348a));
            // The integer division steps once: columns 12 to 17 sit on row 11 and 18 to 23 on row
            // 12, giving the band a slight slope.
            for (int x = 12; x < 24; x++) img.Set(x, 11 + (x - 12) / 6, Pal.White);
        }
        else
        {
            var blue = Rgba.Hex(0x24307a);
            img.Fill(1, 1, 34, 22, blue);
            // Three white lines one pixel apart leave a white edge on both sides of the single red
            // line drawn next.
            for (int k = -1; k <= 1; k++) { img.Line(1, 1 + k, 34, 22 + k, Pal.White); img.Line(1, 22 + k, 34, 1 + k, Pal.White); }
            img.Line(1, 1, 34, 22, Red); img.Line(1, 22, 34, 1, Red);
            // The white cross is 6 thick and the red one 4, so a one-pixel white border remains.
            // Both white arms go down before either red arm, otherwise the second white arm would
            // cut through the first red one.
            img.Fill(1, 9, 34, 6, Pal.White); img.Fill(15, 1, 6, 22, Pal.White);
            img.Fill(1, 10, 34, 4, Red); img.Fill(16, 1, 4, 22, Red);
        }
        return img;
    }

    /// <summary>
    /// Returns either the empty frame with three compartments or one solid fill piece for a
    /// compartment. The two are drawn to separate sizes in Build, which must be kept in step by
    /// hand.
    /// </summary>
    static Image Bar(int w, int h, bool frame)
    {
        var img = new Image(w, h);
        if (frame)
        {
            RoundRect(img, 0, 0, w, h, 3, Pal.Outline);
            RoundRect(img, 1, 1, w - 2, h - 2, 2, PanelLo);
            // Integer division, so w - 6 should be a multiple of 3 to keep the compartments even.
            // Width 126 gives 40 per part with dividers at columns 42 and 82, each 2 wide; width
            // 246 gives 80.
            int part = (w - 6) / 3;
            for (int k = 1; k < 3; k++) img.Fill(3 + k * part - 1, 1, 2, h - 2, Pal.Outline);
            for (int k = 0; k < 3; k++) img.Fill(3 + k * part + 1, 2, part - 3, 1, PanelHi);
            return img;
        }
        // Fill: near-white gold so the red pulse tint reads; light top, deeper bottom.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.Set(x, y, y == 0 ? Rgba.Hex(0xffffff) : y < h / 2 ? Rgba.Hex(0xfff0b0) : y < h - 1 ? Rgba.Hex(0xffd060) : Rgba.Hex(0xd8a030));
        return img;
    }

    /// <summary>
    /// kind is "locked", "unrated" or a rating letter. The first two return early; anything else is
    /// treated as a rating, its first character choosing the colours, so it must not be empty.
    /// </summary>
    static Image Badge(string kind)
    {
        var img = new Image(48, 48);
        bool locked = kind == "locked";
        var face = locked ? Rgba.Hex(0x8a8898) : Ivory;
        RoundRect(img, 1, 1, 46, 46, 8, Pal.Outline);
        RoundRect(img, 2, 2, 44, 44, 7, face.Lerp(Rgba.Hex(0), 0.25f));
        RoundRect(img, 2, 2, 44, 41, 7, face);
        if (locked)
        {
            img.Ring(24, 19, 7, 2.5f, InkC);
            // The body is drawn after the ring and hides its lower half, which leaves the shackle
            // of a padlock.
            img.Fill(14, 19, 20, 15, InkC);
            img.Fill(22, 23, 4, 6, face);
            return img;
        }
        if (kind == "unrated") return img;
        // Rating ribbon in the lower right.
        var (top, bot) = RatingColours(kind[0]);
        var l = Letter(kind, 1, top, bot, 1);
        img.Disc(37, 37, 9, Pal.Outline);
        img.Disc(37, 37, 8, bot.Lerp(Rgba.Hex(0), 0.2f));
        img.Blit(l, 37 - l.Width / 2, 37 - l.Height / 2 + 1);
        return img;
    }

    /// <summary>
    /// C, B and A have their own gradients. The last arm serves S, but also catches any other
    /// character, so a mistyped rating gets the S colours instead of an error.
    /// </summary>
    static (Rgba top, Rgba bottom) RatingColours(char r) => r switch
    {
        'C' => (Rgba.Hex(0xf0b890), Rgba.Hex(0xa8643a)),
        'B' => (Rgba.Hex(0xffffff), Rgba.Hex(0x9aa4b8)),
        'A' => (Rgba.Hex(0xfff4a0), Rgba.Hex(0xe0a020)),
        _ => (Rgba.Hex(0xffd060), Rgba.Hex(0x50c0f0)),
    };

    /// <summary>
    /// Lets a picture be written inline as one expression: it makes a blank canvas, runs the
    /// drawing code on it and hands it back.
    /// </summary>
    static Image Compose(int w, int h, Action<Image> draw) { var img = new Image(w, h); draw(img); return img; }

    /// <summary>
    /// Places a sprite so that its pivot lands on (x, y). A pivot of (10, 20) placed at (26, 110)
    /// is blitted from (16, 90).
    /// </summary>
    static void Put(Image dst, Atlas src, string sprite, int x, int y)
    {
        var s = src.Get(sprite);
        dst.Blit(s.Img, x - s.PivotX, y - s.PivotY);
    }

    static void Finger(Image img, int x, int y)
    {
        // A pointing fingertip seen from above, tip at (x, y).
        var skin = Pal.Skin;
        // The dark ellipse reaches up to y - 1 and the skin one to y, so the skin's tip sits at
        // the given point with a one-pixel rim above it.
        img.Ellipse(x + 0.5f, y + 8, 4.5f, 9, Pal.Outline);
        img.Ellipse(x + 0.5f, y + 8, 3.5f, 8, skin.Base);
        img.Ellipse(x + 0.5f, y + 3, 2, 2, skin.Light);
        img.Fill(x - 5, y + 14, 12, 12, Pal.Outline);
        img.Fill(x - 4, y + 15, 10, 11, skin.Base);
    }

    /// <summary>
    /// Draws a shaft three pixels thick with a triangular head. The head starts at (x1, y1) and
    /// reaches 5 pixels past it, so leave that room. The two ends must differ, because the
    /// direction is divided by its length.
    /// </summary>
    static void Arrow(Image img, int x0, int y0, int x1, int y1, Rgba c)
    {
        for (int k = -1; k <= 1; k++) { img.Line(x0 + k, y0, x1 + k, y1, c); img.Line(x0, y0 + k, x1, y1 + k, c); }
        var d = new V(x1 - x0, y1 - y0); float len = MathF.Sqrt(d.X * d.X + d.Y * d.Y); d = d * (1 / len);
        // The direction turned by a quarter, used to spread the head's base 6 pixels to either
        // side of the shaft.
        var n = new V(-d.Y, d.X);
        img.Polygon([(x1 + d.X * 5, y1 + d.Y * 5), (x1 + n.X * 6, y1 + n.Y * 6), (x1 - n.X * 6, y1 - n.Y * 6)], c);
    }

    /// <summary>
    /// Fills a with the whole interface set. The ninja and samurai atlases must already hold the
    /// poses named below. Within a, arrow_prev is mirrored from arrow_next and the button hints
    /// copy the action buttons, so those sources must be added first.
    /// </summary>
    public static void Build(Atlas a, Atlas ninja, Atlas samurai)
    {
        // HUD.
        Add(a, "hud_life", Compose(20, 20, img =>
        {
            var f = new Frame(20, 20, 10, 10, Pal.Outline);
            f.Draw(f.L(Pal.Suit).Disc(new V(0, 0), 7.5f));
            f.Draw(f.L(Pal.Skin).Cap(new V(0, 0), new V(6, 0), 1.3f));
            f.Draw(f.L(Pal.Scarf).Cap(new V(-7, 3.5f), new V(7, 3.5f), 1.3f));
            // These two eye pixels are written in image coordinates, counted from the top left,
            // unlike the shapes around them, which are placed relative to the frame's pivot at
            // (10, 10).
            f.Img.Set(10 + 3, 10, Pal.White); f.Img.Set(10 + 4, 10, Pal.Ink);
            f.Draw(f.L(Pal.Scarf).Cap(new V(-7, 3), new V(-9, -2), 0.9f));
            f.Finish();
            img.Blit(f.Img, 0, 0);
        }));
        Add(a, "hud_bar_frame", Bar(126, 14, true));
        // The three fills are identical pictures under separate names. At 38 wide they fit the
        // 40-pixel parts of the 126-wide frame, as the 76-wide ones fit the 80-pixel parts of the
        // larger frame.
        for (int k = 1; k <= 3; k++) Add(a, $"hud_bar_{k}", Bar(38, 8, false));
        Add(a, "win_bar_frame", Bar(246, 24, true));
        for (int k = 1; k <= 3; k++) Add(a, $"win_bar_{k}", Bar(76, 16, false));
        for (int d = 0; d <= 9; d++) Add(a, $"digit_{d}", UiLook.HudDigit(d));
        for (int d = 0; d <= 9; d++) Add(a, $"badgeDigit_{d}", UiLook.BadgeDigit(d));

        // Orb stills and change frames.
        for (int i = 0; i < 4; i++) { Add(a, $"orb_fire_{i}", Orb(1, 0, i == 1 ? 0.12f : 0)); Add(a, $"orb_ice_{i}", Orb(0, 0, i == 1 ? 0.12f : 0)); }
        // Fire amounts for the change to ice; the change to fire uses 1 minus these. The last
        // value is 0, so the final frame equals the plain still of the new side and the hand-over
        // does not jump.
        float[] amt = [0.85f, 0.65f, 0.5f, 0.35f, 0.15f, 0f];
        // Whitening for the same six frames, strongest at index 2, where the orb is split evenly.
        // Both arrays need one entry per frame of the loop below.
        float[] fl = [0, 0.2f, 0.7f, 0.3f, 0.1f, 0];
        for (int i = 0; i < 6; i++)
        {
            Add(a, $"orb_toIce_{i}", Orb(amt[i], 0, fl[i]));
            Add(a, $"orb_toFire_{i}", Orb(1 - amt[i], 0, fl[i]));
        }
        // The frame counts here must match the loops above: four stills and six change frames for
        // each polarity.
        a.ClipSeq("orbFire", "orb_fire", 4, 0.2f, true);
        a.ClipSeq("orbIce", "orb_ice", 4, 0.2f, true);
        a.ClipSeq("orbToIce", "orb_toIce", 6, 0.05f, false);
        a.ClipSeq("orbToFire", "orb_toFire", 6, 0.05f, false);

        // Buttons and markers.
        foreach (var (n, icon) in new[] { ("pause", "pause"), ("resume", "play"), ("restart", "restart"), ("levelSelect", "grid"), ("next", "next"),
                     ("back", "back"), ("home", "home"), ("options", "gear"), ("info", "info"), ("social", "social"), ("privacy", "privacy"),
                     ("rate", "star"), ("close", "close"), ("music", "music"), ("sfx", "sfx"), ("vibration", "vibration"), ("ghost", "ghost"), ("timer", "timer") })
            Add(a, $"btn_{n}", IconButton(icon));
        // A button face with no icon: the interstitial's close button while it waits, a countdown on it.
        Add(a, "btn_wait", Button());
        var play = Button(72, 48, Rgba.Hex(0xffd060));
        Icon(play, "play", InkC, 36, 22);
        Add(a, "btn_play", play);
        Add(a, "btn_off", Compose(40, 40, img =>
        {
            // The dark stroke is finished before the red one starts. In a single loop each dark
            // 5-pixel square would cover part of the red drawn before it. The slash is centred on
            // (20, 18), like the icons, so it can lie over a 40-pixel button.
            for (int k = -13; k <= 13; k++) { img.Fill(20 + k - 2, 18 - k - 2, 5, 5, Pal.Outline); }
            for (int k = -12; k <= 12; k++) { img.Fill(20 + k - 1, 18 - k - 1, 3, 3, Red); }
        }));
        Add(a, "ctrl_buttons", Compose(40, 40, img =>
        {
            img.Blit(Button(), 0, 0);
            foreach (var (dx, dy) in new[] { (0, -8), (-8, 0), (8, 0), (0, 8) }) { img.Disc(20.5f + dx, 18.5f + dy, 4.2f, InkC); img.Disc(19.5f + dx, 17.5f + dy, 1.4f, Ivory); }
        }));
        Add(a, "ctrl_swipe", Compose(40, 40, img =>
        {
            img.Blit(Button(), 0, 0);
            Arrow(img, 8, 10, 30, 10, InkC);
            Finger(img, 14, 16);
        }));
        Add(a, "flag_en", Flag(false));
        Add(a, "flag_ptbr", Flag(true));
        foreach (var r in "CBAS")
        {
            var (top, bot) = RatingColours(r);
            var img = UiLook.RatingLetter(r, 7, top, bot);
            if (r == 'S')
                // S splits fire and ice down the middle: the best of both worlds.
                for (int y = 0; y < img.Height; y++)
                    for (int x = img.Width / 2; x < img.Width; x++)
                    {
                        var c = img.Get(x, y);
                        // Recolours solid letter pixels and leaves the outline and any partly
                        // transparent pixels as they are, so the letter keeps its shape.
                        if (c.A == 255 && c != Pal.Outline) img.Set(x, y, c.Lerp(Pal.IceA.Light, 0.7f));
                    }
            Add(a, $"rating_{r}", img);
        }

        // Panels and their localised titles.
        Add(a, "panel_pause", Panel(208, 152, Rgba.Hex(0x5a5490)));
        Add(a, "panel_win", Panel(288, 200, Rgba.Hex(0xd8a030)));
        Add(a, "panel_lose", Panel(208, 152, Rgba.Hex(0x8a3040)));
        Add(a, "panel_tutorial", Panel(320, 184, Rgba.Hex(0x7a5aa8), parchment: true));
        // Each row gives a sprite key and its English and Portuguese text, stored with the
        // suffixes _en and _pt. Note that the Portuguese flag above uses ptbr instead.
        foreach (var (n, en, pt) in new[] { ("pause", "PAUSED", "PAUSA"), ("win", "LEVEL CLEAR!", "FASE COMPLETA!"), ("lose", "TRY AGAIN", "TENTE DE NOVO"),
                     ("options", "OPTIONS", "OPÇÕES"), ("info", "INFO", "INFORMAÇÕES"), ("levelSelect", "SELECT LEVEL", "ESCOLHA A FASE"),
                     ("page0", "TRAINING", "TREINO"), ("page1", "LEVELS 1-12", "FASES 1-12"), ("page2", "LEVELS 13-24", "FASES 13-24"), ("page3", "LEVELS 25-37", "FASES 25-37"), ("page4", "YOUR LEVELS", "SUAS FASES"),
                     ("tap", "TAP TO CONTINUE", "TOQUE PARA CONTINUAR") })
        {
            Add(a, $"text_{n}_en", Letter(en, 2, Ivory, IvoryShade, 1));
            Add(a, $"text_{n}_pt", Letter(pt, 2, Ivory, IvoryShade, 1));
        }

        // On-screen action buttons: round, slightly see-through so the level shows behind.
        foreach (var (n, icon, col) in new[] { ("jump", "up", 0x8ad0ff), ("dash", "dash", 0xffe08a), ("upper", "upper", 0xffa070), ("stomp", "stomp", 0xc8a0ff) })
        {
            var img = new Image(56, 56);
            img.Disc(28, 28, 27, Pal.Outline.WithA(200));
            // The literals in the tuples are typed as int, hence the cast to the unsigned value
            // that Hex is given.
            img.Disc(28, 28, 25, Rgba.Hex((uint)col).WithA(190));
            img.Disc(28, 26, 22, Rgba.Hex((uint)col).Lerp(Pal.White, 0.4f).WithA(190));
            Icon(img, icon, InkC.WithA(230), 28, 27);
            Add(a, $"action_{n}", img);
        }

        // Level select.
        foreach (var k in new[] { "locked", "unrated", "C", "B", "A", "S" }) Add(a, $"badge_{k}", Badge(k));
        Add(a, "arrow_next", Compose(32, 44, img =>
        {
            img.Polygon([(4, 2), (30, 22), (4, 42)], Pal.Outline);
            img.Polygon([(6, 6), (27, 22), (6, 38)], Ivory);
            img.Polygon([(6, 24), (27, 22), (6, 38)], IvoryShade);
        }));
        // Mirrors the arrow just added, so the two stay alike when the first is changed.
        Add(a, "arrow_prev", a.Get("arrow_next").Img.FlipX());

        // Title logo: EMBER in fire, FROST in ice, a katana stroke beneath.
        var ember = UiLook.LogoWord("EMBER", 3, Pal.FireB.Light, Pal.FireA.Dark);
        var frost = UiLook.LogoWord("FROST", 3, Pal.IceB.Light, Pal.IceA.Dark);
        Add(a, "logo_title", Compose(ember.Width + frost.Width + 4, ember.Height + 16, img =>
        {
            img.Blit(ember, 0, 0);
            img.Blit(frost, ember.Width + 4, 0);
            // The sword hangs from the word's height: its guard starts at y - 4, the first row
            // below the EMBER image, and ends at y + 6, inside the 16 extra rows of the canvas.
            // Its length follows the total width.
            int y = ember.Height + 4, w = img.Width;
            img.Fill(14, y - 1, w - 40, 5, Pal.Outline);
            img.Fill(15, y, w - 42, 3, Pal.Blade.Base);
            img.Fill(15, y, w - 42, 1, Pal.White);
            img.Polygon([(w - 26, y - 1), (w - 10, y + 2), (w - 26, y + 4)], Pal.Outline);
            img.Polygon([(w - 27, y), (w - 13, y + 2), (w - 27, y + 3)], Pal.Blade.Base);
            img.Fill(4, y - 2, 11, 7, Pal.Outline); img.Fill(5, y - 1, 9, 5, Pal.Hilt.Base);
            img.Fill(14, y - 4, 3, 11, Pal.Outline); img.Fill(15, y - 3, 1, 9, Pal.Gold.Base);
        }));

        // Splash: an emblem of a shuriken over a fire/ice disc, and a word mark.
        Add(a, "splash_emblem", Compose(96, 96, img =>
        {
            img.Disc(48, 48, 44, Pal.Outline);
            for (int y = 0; y < 96; y++) for (int x = 0; x < 96; x++)
            {
                float dx = x + 0.5f - 48, dy = y + 0.5f - 48;
                // Radius 41 inside the dark disc of 44 leaves a three-pixel rim. The dy term tilts
                // the split: 30 rows above the centre it lies 9 pixels to the right, 30 rows below
                // 9 to the left.
                if (dx * dx + dy * dy <= 41 * 41) img.Set(x, y, (dx + dy * 0.3f < 0 ? Pal.FireA : Pal.IceA).Base);
            }
            var pts = new (float, float)[8];
            // Radii alternating between 34 and 10 give a four-bladed star. The same angles are
            // used again with 30 and 8 for the steel, which leaves the dark star showing as an
            // outline.
            for (int k = 0; k < 8; k++) { var d = V.Dir(k * 45 + 22); float r = k % 2 == 0 ? 34 : 10; pts[k] = (48 + d.X * r, 48 - d.Y * r); }
            img.Polygon(pts, Pal.Outline);
            for (int k = 0; k < 8; k++) { var d = V.Dir(k * 45 + 22); float r = k % 2 == 0 ? 30 : 8; pts[k] = (48 + d.X * r, 48 - d.Y * r); }
            img.Polygon(pts, Pal.Blade.Base);
            img.Disc(48, 48, 5, Pal.Outline);
        }));
        Add(a, "splash_wordmark", Letter("EMBERFROST TEAM", 2, Ivory, IvoryShade, 1));

        // Interstitial frame: a border with a transparent window.
        Add(a, "ad_frame", Compose(400, 240, img =>
        {
            RoundRect(img, 0, 0, 400, 240, 10, Pal.Outline);
            RoundRect(img, 3, 3, 394, 234, 8, GoldC);
            RoundRect(img, 7, 7, 386, 226, 6, PanelC);
            RoundRect(img, 14, 24, 372, 202, 4, Pal.Outline);
            // Writing the clear colour erases the layers beneath, so this must follow the other
            // rectangles. The opening covers columns 16 to 383 and rows 26 to 223; whatever is
            // shown through it has to match.
            RoundRect(img, 16, 26, 368, 198, 3, Rgba.Clear);
            Font.Draw(img, "AD", 22, 9, Ivory);
        }));
        Add(a, "fade_black", Compose(4, 4, img => img.Fill(0, 0, 4, 4, Rgba.Hex(0x000000))));
        Add(a, "fade_white", Compose(4, 4, img => img.Fill(0, 0, 4, 4, Pal.White)));

        // Ending: the katana planted in the ground.
        var sword = new Frame(32, 96, 16, 94, Pal.Outline);
        // Frame heights count upwards from the pivot, so the tip is at 0 and the hilt ends near
        // 84. The slanted lower edge, from (-2, 0) to (2, 4), forms the point.
        sword.Draw(sword.L(Pal.Blade).Poly(new V(-2, 0), new V(2, 4), new V(2, 62), new V(-2, 62)));
        sword.Draw(sword.L(Pal.Gold).Cap(new V(-6, 63), new V(6, 63), 1.5f));
        sword.Draw(sword.L(Pal.Hilt).Cap(new V(0, 65), new V(0, 84), 2.2f));
        for (int y = 66; y < 84; y += 3) sword.Set(-1, y, Pal.Scarf.Base);
        sword.Draw(sword.L(Pal.Scarf).Cap(new V(1, 80), new V(9, 70), 1.1f).Cap(new V(9, 70), new V(7, 58), 1f));
        sword.Finish();
        // Added directly with the frame's own pivot, so the sword is positioned by its tip, where
        // it enters the ground, and not by its centre.
        a.Add("ending_sword", sword.Img, 16, 94);

        // Tutorial art: poses from the real sprites with arrows.
        // Arrows and rings carry a dark outline so they read on the ivory panel.
        var arrowC = Pal.Scarf.Base;
        Add(a, "tut_jump", Compose(124, 116, img =>
        {
            Put(img, ninja, "ninja_run_1", 26, 110);
            Put(img, ninja, "ninja_jump_1", 64, 84);
            Put(img, ninja, "ninja_jump_2", 100, 62);
            UiLook.Outlined(img, l => { Arrow(l, 38, 88, 54, 68, arrowC); Arrow(l, 76, 66, 90, 48, arrowC); });
        }));
        Add(a, "tut_attacks", Compose(168, 96, img =>
        {
            Put(img, ninja, "ninja_dash_1", 44, 80);
            Put(img, ninja, "ninja_dp_1", 124, 80);
            UiLook.Outlined(img, l => { Arrow(l, 10, 90, 40, 90, arrowC); Arrow(l, 150, 80, 150, 40, arrowC); });
        }));
        Add(a, "tut_stomp", Compose(96, 104, img =>
        {
            Put(img, ninja, "ninja_stomp_1", 48, 64);
            UiLook.Outlined(img, l =>
            {
                Arrow(l, 80, 10, 80, 60, arrowC);
                // A smaller clear ellipse hollows out the white one to leave a ring. Both are
                // drawn on l, the image Outlined passes in, not on img, where the ninja already
                // is.
                l.Ellipse(48, 96, 34, 4, Pal.White); l.Ellipse(48, 95, 28, 2.5f, Rgba.Clear);
            });
        }));
        // Draws a phone with three shake marks on each side. The marks shorten from 16 to 12 to 8
        // pixels as they move out and reach 26 pixels from cx, so callers must leave that much
        // room.
        void Phone(Image img, int cx, int cy)
        {
            RoundRect(img, cx - 12, cy - 20, 24, 40, 4, Pal.Outline);
            RoundRect(img, cx - 10, cy - 18, 20, 36, 3, Rgba.Hex(0x4a4660));
            img.Fill(cx - 8, cy - 14, 16, 26, Rgba.Hex(0x9ad4e8));
            for (int k = 0; k < 3; k++)
            {
                img.Line(cx - 18 - k * 4, cy - 8 + k * 2, cx - 18 - k * 4, cy + 8 - k * 2, Pal.Ink);
                img.Line(cx + 18 + k * 4, cy - 8 + k * 2, cx + 18 + k * 4, cy + 8 - k * 2, Pal.Ink);
            }
        }
        Add(a, "tut_shake", Compose(160, 80, img =>
        {
            Phone(img, 40, 40);
            img.Blit(Orb(1, 0, 0), 88, 24);
            // The shaft is just 3 pixels long because the gap between the orbs is 8, columns 120
            // to 127, and the head adds 5 more.
            UiLook.Outlined(img, l => Arrow(l, 121, 40, 124, 40, arrowC));
            img.Blit(Orb(0, 0, 0), 128, 24);
        }));
        Add(a, "tut_shakeKill", Compose(176, 96, img =>
        {
            Phone(img, 36, 48);
            Put(img, samurai, "samurai_B_idle_0", 112, 88);
            img.Blit(Orb(0, 0, 0), 140, 8);
            // Drawn last so that the ninja's strike lies over the samurai. Both are placed at y =
            // 88 to share one ground line.
            Put(img, ninja, "ninja_attack_2", 84, 88);
        }));
        // Keyboard and pad focus: four corner marks that frame the focused button, each pivoting
        // on its own corner, gold on a dark outline so they read on ivory, parchment and sky alike.
        var corner = new Image(9, 9);
        // An L shape with arms 4 thick, with gold 2 thick inside it. The gold stops at pixel 7, so
        // the dark colour also closes the ends of the arms.
        corner.Fill(0, 0, 9, 4, Pal.Outline); corner.Fill(0, 0, 4, 9, Pal.Outline);
        corner.Fill(1, 1, 7, 2, GoldC); corner.Fill(1, 1, 2, 7, GoldC);
        corner.Set(1, 1, IvoryHi);
        a.Add("focus_ul", corner, 0, 0, trim: false);
        // Pivots here are edges, not pixels: 9 is the far side of a 9-pixel image, so the mark's
        // outer corner meets the button's corner exactly.
        a.Add("focus_ur", corner.FlipX(), 9, 0, trim: false);
        var lower = FlipY(corner);
        a.Add("focus_ll", lower, 0, 9, trim: false);
        a.Add("focus_lr", lower.FlipX(), 9, 9, trim: false);

        // Key caps for the control hints; the game writes the key's name on them. Keyboard caps
        // are ivory with a shaded lip, pad buttons dark and round.
        foreach (var (n, w) in new[] { ("", 16), ("_mid", 26), ("_wide", 40) })
        {
            var key = new Image(w, 16);
            RoundRect(key, 0, 0, w, 16, 3, Pal.Outline);
            RoundRect(key, 1, 1, w - 2, 14, 2, IvoryShade);
            // The ivory face covers rows 1 to 11 over a shaded shape ending at row 14, which
            // leaves a three-row lip, as on the large buttons.
            RoundRect(key, 1, 1, w - 2, 11, 2, Ivory);
            for (int i = 3; i < w - 3; i++) key.Set(i, 2, IvoryHi);
            Add(a, $"keycap{n}", key);
            var pad = new Image(w, 16);
            // Radius 7 on a height of 16 makes the 16-wide cap nearly a circle and the wider ones
            // pills.
            RoundRect(pad, 0, 0, w, 16, 7, Pal.Outline);
            RoundRect(pad, 1, 1, w - 2, 14, 6, Rgba.Hex(0x3a3650));
            RoundRect(pad, 2, 1, w - 4, 10, 5, Rgba.Hex(0x4c4868));
            Add(a, $"padcap{n}", pad);
        }

        // Button hints.
        Image BtnHint(params string[] names)
        {
            // Each 56-pixel action button takes a 60-pixel slot, so one name gives a 64-wide
            // picture and two give 124. The names must be action buttons already added to a.
            var img = new Image(names.Length * 60 + 4, 72);
            for (int i = 0; i < names.Length; i++)
            {
                var b = a.Get($"action_{names[i]}").Img;
                img.Blit(b, 2 + i * 60, 2);
                // The fingertip lands slightly right of and below the button's centre, so most of
                // the symbol stays visible.
                Finger(img, 2 + i * 60 + 34, 36);
            }
            return img;
        }
        Add(a, "hint_jumpBtn", BtnHint("jump"));
        Add(a, "hint_attacksBtn", BtnHint("dash", "upper"));
        Add(a, "hint_stompBtn", BtnHint("stomp"));
        // Swipe hints.
        // Swipe hints: white marks with a dark outline, strong on the ivory panel and on the level.
        Add(a, "hint_jumpSwp", Compose(64, 72, img =>
        {
            UiLook.Outlined(img, l => { l.Ring(30, 16, 13, 2.5f, Pal.White); l.Ring(30, 16, 7, 2.5f, Pal.White); });
            Finger(img, 30, 18);
        }));
        Add(a, "hint_attacksSwp", Compose(132, 72, img =>
        {
            // The finger is drawn after the outlined arrow so that it rests on top of the stroke.
            // The arrows point the way of the swipe: right for the dash, up for the rising attack.
            UiLook.Outlined(img, l => Arrow(l, 6, 14, 46, 14, Pal.White)); Finger(img, 18, 20);
            UiLook.Outlined(img, l => Arrow(l, 100, 56, 100, 8, Pal.White)); Finger(img, 110, 34);
        }));
        Add(a, "hint_stompSwp", Compose(64, 72, img =>
        {
            UiLook.Outlined(img, l => Arrow(l, 30, 4, 30, 44, Pal.White)); Finger(img, 40, 30);
        }));

        // The polarity switch's edge cue: top and bottom pieces laid side by side, sides stretched.
        foreach (var (n, fire) in new[] { ("fire", true), ("ice", false) })
        {
            var top = UiLook.CueTop(fire);
            a.Add($"cue_{n}_top", top, top.Width / 2, 0, trim: false);
            var bottom = UiLook.FlipY(top);
            // Each piece pivots on the side that touches the screen edge: row 0 for the top, the
            // full height for the bottom, column 0 for the left and the full width for the right.
            // Placed on the edge itself, it sits flush.
            a.Add($"cue_{n}_bottom", bottom, bottom.Width / 2, bottom.Height, trim: false);
            var side = UiLook.CueSide(fire);
            a.Add($"cue_{n}_left", side, 0, side.Height / 2, trim: false);
            a.Add($"cue_{n}_right", side.FlipX(), side.Width, side.Height / 2, trim: false);
        }

        // Pictures of the game's own interstitial cards.
        var forestTiles = new Atlas("cardTiles", 256);
        // A scratch atlas that must be filled with the first theme's tiles before the picture is
        // composed from it. It is used here alone and its tiles are not added to a.
        Tiles.Build(forestTiles, Tiles.Themes[0]);
        Add(a, "card_tiled", UiLook.TiledPicture(forestTiles, Tiles.Themes[0].Name));
        // One 96 by 54 thumbnail per theme, keyed by the theme's name, so a new entry in
        // Tiles.Themes gets its card without a change here.
        foreach (var th in Tiles.Themes) Add(a, $"card_theme_{th.Name}", UiLook.Thumbnail(th.Name, 96, 54));
    }
}
