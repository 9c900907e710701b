using System.Numerics;
using Emberfrost.Engine.Physics;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Draws one sprite, chosen by name or id from a sprite collection, with its pivot at its object's
/// position. The object's half-turn rotation mirrors it left to right.
/// </summary>
public class SpriteRenderer : Renderable
{
    string? _spriteName;
    SpriteCollection? _collection;
    int _spriteId = -1;
    bool _resolved;

    /// <summary>Name of the sprite shown. Looked up in <see cref="Collection"/> when set, else in every atlas.</summary>
    public string? SpriteName
    {
        get => _spriteName;
        set
        {
            if (_resolved && string.Equals(value, _spriteName, StringComparison.Ordinal)) return;
            _spriteName = value;
            _resolved = false;
        }
    }

    /// <summary>The atlas of the sprite; found from the name when not set.</summary>
    public SpriteCollection? Collection
    {
        get { Resolve(); return _collection; }
        set { _collection = value; _resolved = false; }
    }

    /// <summary>Id of the sprite shown in its collection, −1 when none.</summary>
    public int SpriteId { get { Resolve(); return _spriteId; } }

    public Color Color = Color.White;
    public Vector2 Scale = Vector2.One;

    /// <summary>The sprite shown, or null when the name is unknown or empty.</summary>
    public SpriteDefinition? CurrentSprite
    {
        get
        {
            Resolve();
            return _collection?.GetSprite(_spriteId);
        }
    }

    /// <summary>Shows the sprite of that id in <paramref name="collection"/>.</summary>
    public void SetSprite(SpriteCollection collection, int id)
    {
        _collection = collection;
        _spriteId = id;
        _spriteName = collection.GetSprite(id)?.Name;
        _resolved = true;
    }

    /// <summary>Shows the sprite of that id in the current collection.</summary>
    public void SetSprite(int id)
    {
        Resolve();
        if (_collection != null) SetSprite(_collection, id);
    }

    public void SetSprite(string? name) => SpriteName = name;

    /// <summary>Looks the sprite up again, e.g. after the atlases changed.</summary>
    public void Build()
    {
        _resolved = false;
        Resolve();
    }

    void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        if (string.IsNullOrEmpty(_spriteName)) { _spriteId = -1; return; }
        if (_collection != null)
        {
            _spriteId = _collection.GetSpriteIdByName(_spriteName);
            if (_spriteId >= 0) return;
        }
        if (GameObject.IsDestroyed) return;
        if (Library.TryFindSprite(_spriteName, out var c, out int id))
        {
            _collection = c;
            _spriteId = id;
        }
        else
        {
            _spriteId = -1;
            Library.ReportMissing(_spriteName, Runtime.Log);
        }
    }

    /// <summary>The sprite's rectangle in the world, when it shows one.</summary>
    public bool TryGetWorldBounds(out Bounds bounds)
    {
        var def = CurrentSprite;
        if (def == null) { bounds = default; return false; }
        float ppu = def.Collection.PixelsPerUnit;
        var p = GameObject.Position;
        float sx = MathF.Abs(Scale.X) / ppu, sy = MathF.Abs(Scale.Y) / ppu;
        bool mirrored = GameObject.Rotation.IsHalfTurn != (Scale.X < 0f);
        float left = mirrored ? p.X - (def.Width - def.PivotX) * sx : p.X - def.PivotX * sx;
        float bottom = p.Y - (def.Height - def.PivotY) * sy;
        bounds = Bounds.FromMinMax(new Vector2(left, bottom), new Vector2(left + def.Width * sx, bottom + def.Height * sy));
        return true;
    }

    internal override void Emit(DrawBuilder builder)
    {
        var def = CurrentSprite;
        if (def == null) return;
        EmitSprite(builder, def);
    }

    internal virtual void EmitSprite(DrawBuilder builder, SpriteDefinition def) =>
        builder.Sprite(def, GameObject.Position, Scale, GameObject.Rotation.IsHalfTurn, Color);
}
