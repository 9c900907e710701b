using System.Numerics;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Turns world-space sprites into draw items for the camera being drawn. Positions are snapped to
/// whole virtual pixels (the camera first, then each item) so pixel art never shimmers.
/// </summary>
public sealed class DrawBuilder
{
    readonly DrawList _list;
    float _ppu;
    float _leftPx, _topPx;
    int _width, _height;

    internal DrawBuilder(DrawList list) => _list = list;

    /// <summary>Virtual pixels per world unit of the camera being drawn.</summary>
    public float PixelsPerUnit => _ppu;

    internal void SetCamera(Camera camera, int width, int height)
    {
        _ppu = camera.PixelsPerUnit;
        var ll = camera.LowerLeft;
        var ur = camera.UpperRight;
        _leftPx = Snap(ll.X * _ppu);
        _topPx = Snap(ur.Y * _ppu);
        _width = width;
        _height = height;
    }

    static float Snap(float v) => MathF.Floor(v + 0.5f);

    /// <summary>
    /// Adds a sprite drawn with its pivot at <paramref name="position"/>. The visible part is the
    /// sprite's left <paramref name="clipX"/> and bottom <paramref name="clipY"/> fractions, measured
    /// in the sprite's own (unmirrored) frame.
    /// </summary>
    public void Sprite(SpriteDefinition def, Vector3 position, Vector2 scale, bool mirrored, Color color, float clipX = 1f, float clipY = 1f)
    {
        if (color.A <= 0f || def.Width == 0 || def.Height == 0) return;
        if (scale.X < 0f) { mirrored = !mirrored; scale.X = -scale.X; }
        if (scale.Y < 0f) scale.Y = -scale.Y; // only left-right mirroring exists in a side view
        int sw = clipX >= 1f ? def.Width : (int)MathF.Floor(def.Width * Math.Clamp(clipX, 0f, 1f) + 0.5f);
        int sh = clipY >= 1f ? def.Height : (int)MathF.Floor(def.Height * Math.Clamp(clipY, 0f, 1f) + 0.5f);
        if (sw <= 0 || sh <= 0) return;
        float k = _ppu / def.Collection.PixelsPerUnit;
        float kx = k * scale.X, ky = k * scale.Y;
        float ox = position.X * _ppu, oy = position.Y * _ppu;
        float left = mirrored ? ox - (sw - def.PivotX) * kx : ox - def.PivotX * kx;
        // Bottom clipping keeps the lower rows: the visible rectangle starts h - sh rows down.
        int hidden = def.Height - sh;
        float top = oy + (def.PivotY - hidden) * ky;
        Quad(def.Collection.Texture, def.X, def.Y + hidden, sw, sh, left, top, sw * kx, sh * ky, color, mirrored);
    }

    /// <summary>
    /// Adds a rectangle given in world pixels (world units × pixels per unit): <paramref name="left"/>
    /// and <paramref name="top"/> with y up. Items wholly off screen are dropped.
    /// </summary>
    public void Quad(TextureSource texture, int srcX, int srcY, int srcW, int srcH, float left, float top, float width, float height, Color color, bool flipX)
    {
        if (color.A <= 0f || width <= 0f || height <= 0f) return;
        float x = Snap(left) - _leftPx;
        float y = _topPx - Snap(top);
        if (x >= _width || y >= _height || x + width <= 0f || y + height <= 0f) return;
        ref var item = ref _list.Add();
        item.Texture = texture;
        item.SourceX = srcX;
        item.SourceY = srcY;
        item.SourceWidth = srcW;
        item.SourceHeight = srcH;
        item.X = x;
        item.Y = y;
        item.Width = width;
        item.Height = height;
        item.Color = color;
        item.FlipX = flipX;
    }
}
