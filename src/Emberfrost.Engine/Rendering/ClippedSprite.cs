namespace Emberfrost.Engine.Rendering;

/// <summary>
/// A sprite of which only a fraction per axis shows: <see cref="ClipX"/> of its width from the left
/// and <see cref="ClipY"/> of its height from the bottom (in the sprite's own, unmirrored frame).
/// Bars fill by moving the horizontal fraction.
/// </summary>
public sealed class ClippedSprite : SpriteRenderer
{
    float _clipX = 1f, _clipY = 1f;

    public float ClipX
    {
        get => _clipX;
        set => _clipX = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float ClipY
    {
        get => _clipY;
        set => _clipY = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void EmitSprite(DrawBuilder builder, SpriteDefinition def) =>
        builder.Sprite(def, GameObject.Position, Scale, GameObject.Rotation.IsHalfTurn, Color, _clipX, _clipY);
}
