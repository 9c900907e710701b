/*
 * Draws sheets for a person to look at. Strips lays one atlas out in rows taken from its clips,
 * Scene composes a level from several atlases found by name, and FontSample prints test lines.
 * Strips and FontSample build at native size and pass the result through Scale, while Scene
 * returns its 640 by 360 image unscaled. No state is kept between calls, but the ART_CLIPS
 * environment variable narrows Strips to chosen clips.
 */
namespace Emberfrost.ArtGen;

/// <summary>Development aids: scaled-up views for eyeballing art.</summary>
public static class DebugViews
{
    /// <summary>
    /// Nearest-neighbour enlargement into a new image: one source pixel becomes an s by s block, so
    /// 10 by 4 at 3 gives 30 by 12.
    /// </summary>
    public static Image Scale(Image src, int s)
    {
        var img = new Image(src.Width * s, src.Height * s);
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++) img.Fill(x * s, y * s, s, s, src.Get(x, y));
        return img;
    }

    /// <summary>Each clip on a row at 3x over a mid-grey, pivots aligned on a ground line.</summary>
    public static Image Strips(Atlas a, int scale = 3)
    {
        // Unset gives null, which shows everything; otherwise names must match exactly, as spaces
        // after commas are not trimmed.
        var only = Environment.GetEnvironmentVariable("ART_CLIPS")?.Split(',');
        var rows = a.Clips.Where(c => only == null || only.Contains(c.Name)).Select(c => c.Frames.Select(f => a.Get(f.Sprite)).ToList()).ToList();
        var loose = a.Sprites.Where(s => !a.Clips.Any(c => c.Frames.Any(f => f.Sprite == s.Name))).ToList();
        // Sprites that no clip uses go last, ten to a row, so the clip rows keep the same indices
        // as names.
        if (only == null) foreach (var chunk in loose.Chunk(10)) rows.Add(chunk.ToList());
        var names = a.Clips.Where(c => only == null || only.Contains(c.Name)).Select(c => c.Name).ToList();
        // Max throws on an empty sequence, so a filter that matches nothing has to leave here.
        if (rows.Count == 0) return new Image(1, 1);
        int cell = Math.Max(48, rows.SelectMany(r => r).Max(s => Math.Max(s.Img.Width, s.Img.Height)) + 4);
        // The extreme pivots set the room above and below the ground line: an 88 px sprite with
        // its pivot at 70 needs 72 up and 20 down.
        int up = rows.SelectMany(r => r).Max(s => s.PivotY) + 2;
        int down = rows.SelectMany(r => r).Max(s => s.Img.Height - s.PivotY) + 2;
        int rowH = up + down;
        int cols = rows.Max(r => r.Count);
        var img = new Image(cols * cell + 70, rows.Count * rowH);
        img.Fill(0, 0, img.Width, img.Height, Rgba.Hex(0x6a7a8a));
        for (int r = 0; r < rows.Count; r++)
        {
            img.Fill(0, r * rowH + up, img.Width, 1, Rgba.Hex(0x506070));
            if (r < names.Count) Font.Draw(img, names[r], 1, r * rowH + 2, Pal.White);
            for (int i = 0; i < rows[r].Count; i++)
            {
                var s = rows[r][i];
                int cx = 70 + i * cell + cell / 2;
                img.Blit(s.Img, cx - s.PivotX, r * rowH + up - s.PivotY);
                img.Set(cx, r * rowH + up, Rgba.Hex(0xff00ff));
            }
        }
        return Scale(img, scale);
    }

    /// <summary>A mock level view: theme layers, ground, fire blocks solid and ice blocks faded, characters.</summary>
    public static Image Scene(IReadOnlyList<Atlas> atlases, string theme, bool firePhase)
    {
        var img = new Image(640, 360);
        var bg = atlases.First(a => a.Name == "bg_" + theme);
        foreach (var s in bg.Sprites) img.Blit(s.Img, 0, 0);
        var tiles = atlases.First(a => a.Name == "tiles_" + theme);
        void T(int id, int tx, int ty, float alpha = 1)
        {
            var s = tiles.Get($"{theme}_{id}").Img;
            for (int y = 0; y < 32; y++)
                for (int x = 0; x < 32; x++)
                {
                    var c = s.Get(x, y);
                    // Scaling the pixel's own alpha keeps transparent pixels transparent in a
                    // faded tile.
                    img.Blend(tx * 32 + x, ty * 32 + y, c.WithA((byte)(c.A * alpha)));
                }
        }
        int gy = 8;
        for (int x = 0; x < 20; x++)
        {
            int top = x < 7 ? gy : x < 12 ? 9 : gy - 1;
            // Columns 7 to 11 form a platform two tiles thick at rows 9 and 10; the continue
            // leaves open space beneath it.
            if (x >= 7 && x < 12) { T(x == 7 ? 1 : x == 11 ? 3 : 2, x, 9); T(x == 7 ? 7 : x == 11 ? 9 : 8, x, 10); continue; }
            bool left = x == 0 || x == 12, right = x == 6 || x == 19;
            T(left ? 1 : right ? 3 : x % 5 == 2 ? 23 : 2, x, top);
            for (int y = top + 1; y < 12; y++) T(left ? 4 : right ? 6 : (x + y) % 7 == 0 ? 21 : 5, x, y);
        }
        float fa = firePhase ? 1 : 0.4f, ia = firePhase ? 0.4f : 1;
        T(26, 3, 5, fa); T(27, 4, 5, fa); T(28, 5, 5, fa);
        T(33, 8, 6, ia); T(34, 9, 6, ia); T(35, 10, 6, ia);
        T(29, 14, 4, fa); T(36, 16, 4, ia); T(30, 18, 5, ia == 1 ? 0.4f : 1);
        var ninja = atlases.First(a => a.Name == "ninja");
        var sam = atlases.First(a => a.Name == "samurai");
        var sh = atlases.First(a => a.Name == "shooter");
        var gh = atlases.First(a => a.Name == "ghost");
        var coin = atlases.First(a => a.Name == "coin");
        // The point given is where the pivot lands, so the top edge of a tile row puts the feet on
        // the ground: row 8 is y 256.
        void Put(Atlas a, string n, int x, int y) { var s = a.Get(n); img.Blit(s.Img, x - s.PivotX, y - s.PivotY); }
        Put(ninja, "ninja_run_2", 64, gy * 32);
        Put(sam, "samurai_R_idle_0", 190, gy * 32);
        Put(sh, "shooter_B_attack_2", 480, (gy - 1) * 32);
        Put(gh, "ghost_S_idle_0", 300, 120);
        Put(gh, "ghost_R_idle_1", 560, 90);
        Put(ninja, "ninja_jump_1", 300, 190);
        for (int i = 0; i < 4; i++) Put(coin, "coin_idle_0", 112 + i * 24, 140);
        return img;
    }

    public static Image FontSample()
    {
        string[] lines =
        [
            "THE QUICK BROWN FOX JUMPS OVER 0123456789",
            "the quick brown fox jumps over the lazy dog",
            "!\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~",
            "Ação Canção Pinguim Júnior Você Está Avô Pôr",
            "ÁÂÃÀÇÉÊÍÓÔÕÚÜ áâãàçéêíóôõúü",
            "Pausa  Reiniciar  Próximo nível  Música",
        ];
        var img = new Image(260, lines.Length * Font.LineHeight + 4);
        img.Fill(0, 0, img.Width, img.Height, Rgba.Hex(0x1c2233));
        for (int i = 0; i < lines.Length; i++) Font.Draw(img, lines[i], 2, 2 + i * Font.LineHeight, Rgba.Hex(0xffffff));
        return Scale(img, 3);
    }
}
