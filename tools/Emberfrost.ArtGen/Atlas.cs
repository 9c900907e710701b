/*
 * Gathers sprites and animation clips, lays the sprites out on one texture page, and writes that
 * page as a PNG with a JSON description beside it. Sprites go in through Add first, because Clip
 * refuses a frame whose sprite is not there yet. Write then calls Pack, which stores each sprite's
 * position in its SpriteDef, and reads those positions back for the JSON.
 */
using System.Text;

namespace Emberfrost.ArtGen;

/// <summary>
/// The pivot is relative to Img, so after trimming it may be negative or lie beyond the image when
/// the pivot point sat outside the opaque pixels.
/// </summary>
public sealed record SpriteDef(string Name, Image Img, int PivotX, int PivotY)
{
    /// <summary>
    /// Both are 0 until Pack sets them. They count in the record's generated equality and hash
    /// code, so a SpriteDef should not serve as a dictionary key across a Pack.
    /// </summary>
    public int X, Y; // placement in the atlas
}

/// <summary>
/// Point names must be unique within a frame, or Write throws. Null or empty Points and a null
/// Event are left out of the JSON.
/// </summary>
public sealed record FrameDef(string Sprite, float Duration, string? Event = null, IReadOnlyList<(string name, int x, int y)>? Points = null);

public sealed record ClipDef(string Name, bool Loop, IReadOnlyList<FrameDef> Frames);

/// <summary>
/// One texture page plus its sprite and clip definitions. Sprites keep the order they were added in
/// (their ids); packing order is separate so ids never depend on sizes.
/// </summary>
public sealed class Atlas(string name, int maxWidth = 1024)
{
    public readonly string Name = name;
    public readonly List<SpriteDef> Sprites = [];
    public readonly List<ClipDef> Clips = [];
    /// <summary>
    /// Filled together with Sprites in Add. A sprite put straight into the public list would be
    /// packed but stay unknown to Has, Get and Clip.
    /// </summary>
    readonly Dictionary<string, SpriteDef> _byName = [];
    /// <summary>
    /// Empty pixels kept to the right of a sprite and below a shelf, so that neighbours do not
    /// touch.
    /// </summary>
    const int Pad = 2;

    /// <summary>Adds a sprite trimmed to its opaque pixels; the pivot is given in the untrimmed canvas.</summary>
    public SpriteDef Add(string name, Image canvas, int pivotX, int pivotY, bool trim = true)
    {
        if (_byName.ContainsKey(name)) throw new InvalidOperationException($"duplicate sprite {name} in {Name}");
        Image img = canvas;
        int px = pivotX, py = pivotY;
        if (trim)
        {
            var (bx, by, bw, bh) = canvas.OpaqueBounds();
            img = new Image(bw, bh);
            img.Copy(canvas, bx, by, bw, bh, 0, 0);
            // Moves the pivot with the crop so it marks the same spot of the drawing: bounds
            // starting at (10, 4) turn pivot (16, 30) into (6, 26).
            px -= bx; py -= by;
        }
        var s = new SpriteDef(name, img, px, py);
        Sprites.Add(s);
        _byName[name] = s;
        return s;
    }

    public bool Has(string sprite) => _byName.ContainsKey(sprite);
    /// <summary>
    /// Throws KeyNotFoundException for an unknown name; ask Has first when unsure.
    /// </summary>
    public SpriteDef Get(string sprite) => _byName[sprite];

    public void Clip(string name, bool loop, params FrameDef[] frames)
    {
        if (Clips.Any(c => c.Name == name)) throw new InvalidOperationException($"duplicate clip {name} in {Name}");
        foreach (var f in frames)
            if (!Has(f.Sprite)) throw new InvalidOperationException($"clip {name} uses missing sprite {f.Sprite}");
        Clips.Add(new ClipDef(name, loop, frames));
    }

    /// <summary>Clip whose frames are the sprites prefix_0..prefix_{n-1} at one duration.</summary>
    public void ClipSeq(string name, string prefix, int count, float duration, bool loop, Dictionary<int, string>? events = null)
    {
        var frames = new FrameDef[count];
        // Events are keyed by frame index from 0, and a frame without an entry gets none. Prefix
        // "run" with count 3 needs run_0, run_1 and run_2 to exist, which Clip checks.
        for (int i = 0; i < count; i++)
            frames[i] = new FrameDef($"{prefix}_{i}", duration, events != null && events.TryGetValue(i, out var e) ? e : null);
        Clip(name, loop, frames);
    }

    /// <summary>
    /// Fills shelves from left to right and top to bottom. At least one sprite is needed, as Max
    /// throws on an empty list.
    /// </summary>
    public Image Pack()
    {
        // The limit grows for a sprite wider than maxWidth, so any sprite fits on an empty shelf.
        int width = Math.Max(maxWidth, Sprites.Max(s => s.Img.Width) + Pad);
        // Tallest first, so the first sprite on a shelf sets its height and little is wasted under
        // the rest. Ties keep the order of adding, which makes the layout repeatable.
        var order = Sprites.Select((s, i) => (s, i))
            .OrderByDescending(t => t.s.Img.Height).ThenBy(t => t.i).Select(t => t.s).ToList();
        int x = 0, y = 0, shelf = 0;
        foreach (var s in order)
        {
            // With a limit of 1024, a 30 px sprite at x 1000 would end at 1030, so it opens a new
            // shelf 2 px below the tallest sprite of the last one.
            if (x + s.Img.Width > width) { x = 0; y += shelf + Pad; shelf = 0; }
            s.X = x; s.Y = y;
            x += s.Img.Width + Pad;
            shelf = Math.Max(shelf, s.Img.Height);
        }
        int height = y + shelf;
        // Trim unused width so small atlases stay small.
        int usedW = Sprites.Max(s => s.X + s.Img.Width);
        if (usedW > 2048 || height > 2048) throw new InvalidOperationException($"atlas {Name} is {usedW}x{height}");
        var page = new Image(usedW, height);
        foreach (var s in Sprites) page.Copy(s.Img, 0, 0, s.Img.Width, s.Img.Height, s.X, s.Y);
        return page;
    }

    public void Write(Output output)
    {
        // Must come before the JSON is built, since it sets the X and Y written below.
        var page = Pack();
        var sb = new StringBuilder();
        sb.Append("{\"image\":").Append(Json.Str(Name + ".png")).Append(",\"pixelsPerUnit\":32,\n\"sprites\":[\n");
        // Written in the order of adding, not of packing: the position in this array is the
        // sprite's id.
        for (int i = 0; i < Sprites.Count; i++)
        {
            var s = Sprites[i];
            sb.Append("{\"name\":").Append(Json.Str(s.Name))
              .Append(",\"x\":").Append(s.X).Append(",\"y\":").Append(s.Y)
              .Append(",\"w\":").Append(s.Img.Width).Append(",\"h\":").Append(s.Img.Height)
              .Append(",\"pivotX\":").Append(s.PivotX).Append(",\"pivotY\":").Append(s.PivotY).Append('}')
              .Append(i + 1 < Sprites.Count ? ",\n" : "\n");
        }
        sb.Append("],\n\"clips\":[");
        for (int c = 0; c < Clips.Count; c++)
        {
            var clip = Clips[c];
            sb.Append("\n{\"name\":").Append(Json.Str(clip.Name))
              .Append(",\"wrap\":").Append(clip.Loop ? "\"loop\"" : "\"once\"").Append(",\"frames\":[");
            for (int f = 0; f < clip.Frames.Count; f++)
            {
                var fr = clip.Frames[f];
                sb.Append("\n  {\"sprite\":").Append(Json.Str(fr.Sprite)).Append(",\"duration\":").Append(Json.Num(fr.Duration));
                if (fr.Event != null) sb.Append(",\"event\":").Append(Json.Str(fr.Event));
                if (fr.Points is { Count: > 0 })
                {
                    // One point per name: the loader reads a plain name -> [x,y] map.
                    sb.Append(",\"points\":{");
                    for (int n = 0; n < fr.Points.Count; n++)
                    {
                        var p = fr.Points[n];
                        // Compares with the points before this one only, which is enough to catch
                        // each repeat.
                        if (fr.Points.Take(n).Any(q => q.name == p.name)) throw new InvalidOperationException($"point {p.name} twice in {clip.Name}");
                        sb.Append(Json.Str(p.name)).Append(":[").Append(p.x).Append(',').Append(p.y).Append(']');
                        if (n + 1 < fr.Points.Count) sb.Append(',');
                    }
                    sb.Append('}');
                }
                sb.Append('}').Append(f + 1 < clip.Frames.Count ? "," : "");
            }
            sb.Append("]}").Append(c + 1 < Clips.Count ? "," : "");
        }
        sb.Append("\n]}\n");
        // Both outputs come last, so an oversized page or a repeated point throws before either is
        // handed over.
        output.Png(Name + ".png", page);
        output.Text(Name + ".json", sb.ToString());
    }
}
