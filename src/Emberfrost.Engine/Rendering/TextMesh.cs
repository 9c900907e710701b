using System.Numerics;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// A line (or lines, split at '\n') of text in a bitmap font, placed by its anchor at the object's
/// position. The glyph layout is rebuilt only when the text or font changes.
/// </summary>
public sealed class TextMesh : Renderable
{
    struct Placed
    {
        public int SrcX, SrcY, Width, Height;
        public int X, Y; // font pixels from the block's top-left, y down
    }

    string _text = "";
    BitmapFont? _font;
    string? _fontName;
    AnchorPoint _anchor = AnchorPoint.LowerLeft;
    int _characterSpacing;
    Placed[] _glyphs = new Placed[16];
    int _glyphCount;
    int _blockWidth, _blockHeight;
    bool _dirty = true;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            _dirty = true;
        }
    }

    /// <summary>The font's name in the sprite library; the library's default font when not set.</summary>
    public string? FontName
    {
        get => _fontName;
        set { _fontName = value; _font = null; _dirty = true; }
    }

    public BitmapFont? Font
    {
        get { EnsureFont(); return _font; }
        set { _font = value; _dirty = true; }
    }

    /// <summary>Which point of the text block sits at the object's position; lines align the same way.</summary>
    public AnchorPoint Anchor
    {
        get => _anchor;
        set { if (_anchor != value) { _anchor = value; _dirty = true; } }
    }

    /// <summary>Extra font pixels between characters.</summary>
    public int CharacterSpacing
    {
        get => _characterSpacing;
        set { if (_characterSpacing != value) { _characterSpacing = value; _dirty = true; } }
    }

    public Color Color = Color.White;
    public Vector2 Scale = Vector2.One;

    /// <summary>Size of the text block in world units at the current scale.</summary>
    public Vector2 Size
    {
        get
        {
            Layout();
            if (_font == null) return Vector2.Zero;
            return new Vector2(_blockWidth * Scale.X, _blockHeight * Scale.Y) / _font.PixelsPerUnit;
        }
    }

    void EnsureFont()
    {
        if (_font != null || GameObject.IsDestroyed) return;
        _font = Library.GetFont(_fontName);
    }

    void Layout()
    {
        EnsureFont();
        if (!_dirty) return;
        _dirty = false;
        _glyphCount = 0;
        _blockWidth = 0;
        _blockHeight = 0;
        var font = _font;
        if (font == null || _text.Length == 0) return;

        int lines = 1;
        for (int i = 0; i < _text.Length; i++)
        {
            if (_text[i] == '\n') { lines++; continue; }
        }
        int widest = 0;
        for (int start = 0; start <= _text.Length;)
        {
            int w = LineWidth(font, start, out int end);
            if (w > widest) widest = w;
            start = end + 1;
        }
        _blockWidth = widest;
        _blockHeight = lines * font.LineHeight;

        int col = (int)_anchor % 3;
        int lineTop = 0;
        for (int start = 0; start <= _text.Length;)
        {
            int w = LineWidth(font, start, out int end);
            int x = col == 0 ? 0 : col == 1 ? (widest - w) / 2 : widest - w;
            for (int i = start; i < end; i++)
            {
                if (!font.TryGetGlyph(_text[i], out var g)) continue;
                // Spaces only advance: their cell is empty, so no item is spent on them.
                if (g.Width > 0 && g.Height > 0 && !char.IsWhiteSpace(_text[i]))
                {
                    if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
                    _glyphs[_glyphCount++] = new Placed
                    {
                        SrcX = g.X,
                        SrcY = g.Y,
                        Width = g.Width,
                        Height = g.Height,
                        X = x,
                        Y = lineTop + g.OffsetY,
                    };
                }
                x += g.Advance + _characterSpacing;
            }
            lineTop += font.LineHeight;
            start = end + 1;
        }
    }

    int LineWidth(BitmapFont font, int start, out int end)
    {
        int w = 0, count = 0;
        end = start;
        while (end < _text.Length && _text[end] != '\n')
        {
            if (font.TryGetGlyph(_text[end], out var g)) { w += g.Advance; count++; }
            end++;
        }
        return count > 0 ? w + (count - 1) * _characterSpacing : 0;
    }

    internal override void Emit(DrawBuilder builder)
    {
        Layout();
        var font = _font;
        if (font == null || _glyphCount == 0) return;
        float kx = builder.PixelsPerUnit / font.PixelsPerUnit * Scale.X;
        float ky = builder.PixelsPerUnit / font.PixelsPerUnit * Scale.Y;
        int col = (int)_anchor % 3, row = (int)_anchor / 3;
        var p = GameObject.Position;
        float left = p.X * builder.PixelsPerUnit - _blockWidth * kx * (col * 0.5f);
        // Rows of the anchor enum go lower, middle, upper; the block hangs down from its top.
        float top = p.Y * builder.PixelsPerUnit + _blockHeight * ky * (1f - row * 0.5f);
        left = MathF.Floor(left + 0.5f);
        top = MathF.Floor(top + 0.5f);
        for (int i = 0; i < _glyphCount; i++)
        {
            ref var g = ref _glyphs[i];
            builder.Quad(font.Texture, g.SrcX, g.SrcY, g.Width, g.Height,
                left + g.X * kx, top - g.Y * ky, g.Width * kx, g.Height * ky, Color, false);
        }
    }
}
