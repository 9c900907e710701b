/*
 * Lays out and paints one tall page in two passes, because its height is known only after
 * everything has been measured. Build first queues blocks on a Sheet, each a height plus a drawing
 * callback, while the sheet's Y moves down the page. It then allocates the image, fills the
 * background and runs the callbacks with the positions recorded for them. Anything a callback
 * draws must fit the height it was queued with, or it runs into the next block.
 */
namespace Emberfrost.ArtGen;

/// <summary>Contact sheet: every atlas, each clip as a labelled row of frames, then the loose sprites.</summary>
public static class Preview
{
    const int Width = 1600, Margin = 8;
    static readonly Rgba Bg = Rgba.Hex(0x3a3f4c), CheckA = Rgba.Hex(0x6c7584), CheckB = Rgba.Hex(0x7a8392);
    static readonly Rgba Head = Rgba.Hex(0xffe08a), Label = Rgba.Hex(0xe8ecf4), Dim = Rgba.Hex(0xa8b0c0), EventC = Rgba.Hex(0xff6a6a);

    sealed class Sheet
    {
        public readonly List<(int y, int h, Action<Image, int> draw)> Blocks = [];
        public int Y = Margin;
        /// <summary>
        /// Records the current Y before advancing it, so blocks stack in call order.
        /// </summary>
        public void Block(int h, Action<Image, int> draw) { Blocks.Add((Y, h, draw)); Y += h; }
    }

    static void Checker(Image img, int x, int y, int w, int h)
    {
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++) img.Set(x + i, y + j, ((i / 4 + j / 4) % 2 == 0) ? CheckA : CheckB);
    }

    /// <summary>
    /// Halves the size by keeping the top-left pixel of each 2x2 square, with no blending; an odd
    /// last row or column is dropped, so a width of 5 becomes 2.
    /// </summary>
    static Image Half(Image src)
    {
        var img = new Image(src.Width / 2, src.Height / 2);
        for (int y = 0; y < img.Height; y++) for (int x = 0; x < img.Width; x++) img.Set(x, y, src.Get(x * 2, y * 2));
        return img;
    }

    public static Image Build(IReadOnlyList<Atlas> atlases)
    {
        var sheet = new Sheet();
        sheet.Block(16, (img, y) => Font.Draw(img, "EMBERFROST ART  -  every clip as a row of frames (red mark: frame event, cross: attachment point), then loose sprites", Margin, y, Head));
        // Two mock level views: the same stretch with the world on fire and on ice.
        var mockA = DebugViews.Scene(atlases, "forest", true);
        var mockB = DebugViews.Scene(atlases, "mountain", false);
        sheet.Block(16, (img, y) => Font.Draw(img, "mock level at 1:1 - forest with fire solid, ice faded (0.4) | mountain with ice solid, fire faded", Margin, y + 2, Label));
        sheet.Block(mockA.Height + 10, (img, y) => { img.Blit(mockA, Margin, y); img.Blit(mockB, Margin + 648, y); });
        foreach (var a in atlases)
        {
            bool isBg = a.Name.StartsWith("bg_");
            sheet.Block(18, (img, y) =>
            {
                img.Fill(Margin, y + 14, Width - 2 * Margin, 1, Head);
                Font.Draw(img, $"{a.Name}.png  ({a.Sprites.Count} sprites, {a.Clips.Count} clips)", Margin, y + 2, Head);
            });
            foreach (var clip in a.Clips)
            {
                var sprites = clip.Frames.Select(f => a.Get(f.Sprite)).ToList();
                // The tallest extents above and below the pivot are taken separately so that all
                // frames share one pivot line. Pivots 20 and 30 in images 32 and 34 high give up
                // 30 and down 12, a row of 58. A clip needs at least one frame, since Max throws
                // on an empty sequence.
                int up = sprites.Max(s => s.PivotY), down = sprites.Max(s => s.Img.Height - s.PivotY);
                int cell = Math.Max(24, sprites.Max(s => s.Img.Width) + 6);
                int rowH = Math.Max(up + down + 16, 24);
                var c = clip;
                sheet.Block(rowH + 4, (img, y) =>
                {
                    // Joins the frames that carry an event as index:name pairs; the others become
                    // null and are filtered out.
                    string evs = string.Join(" ", c.Frames.Select((f, i) => f.Event != null ? $"{i}:{f.Event}" : null).Where(s => s != null));
                    Font.Draw(img, c.Name, Margin, y + 2, Label);
                    Font.Draw(img, $"{c.Frames.Count}f {(c.Loop ? "loop" : "once")}", Margin, y + 14, Dim);
                    if (evs.Length > 0) Font.Draw(img, evs, Margin, y + 26, EventC);
                    // Frames start here to leave a column on the left for the clip's name, frame
                    // count and events.
                    int x = 150;
                    for (int i = 0; i < sprites.Count; i++)
                    {
                        var s = sprites[i];
                        // Frames past the right margin are left out, not wrapped, as the row's
                        // height allows for one line; at the minimum cell of 24, 60 frames fit.
                        if (x + cell > Width - Margin) break;
                        Checker(img, x, y, cell - 2, up + down + 4);
                        // The page position of the pivot: the cell's centre across, and the shared
                        // pivot line down.
                        int px = x + (cell - 2) / 2, py = y + 2 + up;
                        img.Blit(s.Img, px - s.PivotX, py - s.PivotY);
                        img.Set(px, py, Rgba.Hex(0xff00ff));
                        var fr = c.Frames[i];
                        if (fr.Event != null) img.Fill(x, y + up + down + 5, cell - 2, 2, EventC);
                        // Points are offsets from the pivot with y counted upwards, hence the
                        // subtraction.
                        if (fr.Points != null)
                            foreach (var p in fr.Points)
                                for (int k = -2; k <= 2; k++) { img.Set(px + p.x + k, py - p.y, EventC); img.Set(px + p.x, py - p.y + k, EventC); }
                        Font.Draw(img, i.ToString(), x + 1, y + up + down + 6, Dim);
                        x += cell;
                    }
                });
            }
            // Loose means that no frame of any clip in this atlas names the sprite.
            var loose = a.Sprites.Where(s => !a.Clips.Any(cl => cl.Frames.Any(f => f.Sprite == s.Name))).ToList();
            // Loose sprites flow left to right with their names under them.
            int lx = Margin, rowMax = 0;
            var placed = new List<(SpriteDef s, int x, int y, Image img)>();
            // Counted from the top of the block, whose page position is added when the callback
            // runs.
            int ly = 0;
            foreach (var s in loose)
            {
                var im = isBg ? Half(s.Img) : s.Img;
                string label = isBg ? s.Name + " (1/2)" : s.Name;
                int w = Math.Max(im.Width, Font.Measure(label)) + 8, h = im.Height + 16;
                // Starts a new row below the tallest item of the one just finished, then resets
                // that height for the next.
                if (lx + w > Width - Margin) { lx = Margin; ly += rowMax + 4; rowMax = 0; }
                placed.Add((s, lx, ly, im));
                lx += w; rowMax = Math.Max(rowMax, h);
            }
            // An atlas whose sprites all belong to clips gets no block here.
            if (placed.Count > 0)
                sheet.Block(ly + rowMax + 6, (img, y) =>
                {
                    foreach (var (s, x, yy, im) in placed)
                    {
                        Checker(img, x, y + yy, im.Width, im.Height);
                        img.Blit(im, x, y + yy);
                        Font.Draw(img, isBg ? s.Name + " (1/2)" : s.Name, x, y + yy + im.Height + 2, Label);
                    }
                });
            sheet.Y += 6;
        }
        // The sheet's Y is final only now, so the page cannot be created earlier.
        var page = new Image(Width, sheet.Y + Margin);
        page.Fill(0, 0, page.Width, page.Height, Bg);
        foreach (var (y, _, draw) in sheet.Blocks) draw(page, y);
        return page;
    }
}
