using System.Text.Json;

namespace Emberfrost.Engine.Rendering;

/// <summary>One character of a bitmap font, in pixels of the font image.</summary>
public readonly record struct Glyph(char Char, int X, int Y, int Width, int Height, int Advance, int OffsetY);

/// <summary>
/// A pixel font: glyph rectangles in one image, a line height and a baseline. Text meshes lay their
/// characters out with it; characters it lacks show as '?' (or nothing).
/// </summary>
public sealed class BitmapFont
{
    readonly Glyph[] _latin = new Glyph[256];
    readonly bool[] _hasLatin = new bool[256];
    readonly Dictionary<char, Glyph> _other = new();

    public BitmapFont(string name, TextureSource texture, int lineHeight, int baseline, float pixelsPerUnit = 32f)
    {
        Name = name;
        Texture = texture;
        LineHeight = Math.Max(1, lineHeight);
        Baseline = baseline;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 32f;
    }

    public string Name { get; }
    public TextureSource Texture { get; }
    public int LineHeight { get; }
    /// <summary>Pixels from the line top down to the baseline.</summary>
    public int Baseline { get; }
    /// <summary>Font pixels per world unit, the same scale as the sprite atlases.</summary>
    public float PixelsPerUnit { get; }
    public int GlyphCount { get; private set; }

    public void AddGlyph(Glyph g)
    {
        if (g.Char < 256)
        {
            if (!_hasLatin[g.Char]) GlyphCount++;
            _latin[g.Char] = g;
            _hasLatin[g.Char] = true;
        }
        else
        {
            if (!_other.ContainsKey(g.Char)) GlyphCount++;
            _other[g.Char] = g;
        }
    }

    public bool HasGlyph(char c) => c < 256 ? _hasLatin[c] : _other.ContainsKey(c);

    /// <summary>The glyph for <paramref name="c"/>, falling back to '?'; false when neither exists.</summary>
    public bool TryGetGlyph(char c, out Glyph glyph)
    {
        if (c < 256 ? _hasLatin[c] : false) { glyph = _latin[c]; return true; }
        if (c >= 256 && _other.TryGetValue(c, out glyph)) return true;
        if (_hasLatin['?']) { glyph = _latin['?']; return true; }
        glyph = default;
        return false;
    }

    /// <summary>Width in font pixels of one line of text (stops at a line break).</summary>
    public int MeasureLine(string text, int start = 0)
    {
        int w = 0;
        for (int i = start; i < text.Length && text[i] != '\n'; i++)
            if (TryGetGlyph(text[i], out var g)) w += g.Advance;
        return w;
    }

    public static BitmapFont? Parse(string json, string name, string? directory, List<string> problems)
    {
        if (!Json.TryParse(json, problems, out var doc)) return null;
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("glyphs", out var glyphs) || glyphs.ValueKind != JsonValueKind.Array)
            {
                problems.Add("no \"glyphs\" list");
                return null;
            }
            string image = Json.String(root, "image") ?? name + ".png";
            int lineHeight = (int)Json.Number(root, "lineHeight", 10);
            int baseline = (int)Json.Number(root, "baseline", lineHeight - 2);
            var font = new BitmapFont(name, new TextureSource(name, SpriteCollection.ImagePath(directory, image, problems)),
                lineHeight, baseline, Json.Number(root, "pixelsPerUnit", 32f));
            foreach (var g in glyphs.EnumerateArray())
            {
                string? ch = g.ValueKind == JsonValueKind.Object ? Json.String(g, "char") : null;
                if (ch == null || ch.Length != 1)
                {
                    problems.Add($"a glyph's \"char\" is not one character ({(ch == null ? "missing" : "'" + ch + "'")}); skipped");
                    continue;
                }
                int w = (int)Json.Number(g, "w", 0);
                font.AddGlyph(new Glyph(ch[0], (int)Json.Number(g, "x", 0), (int)Json.Number(g, "y", 0), Math.Max(0, w),
                    Math.Max(0, (int)Json.Number(g, "h", 0)), (int)Json.Number(g, "advance", w + 1), (int)Json.Number(g, "offsetY", 0)));
            }
            return font;
        }
    }
}
