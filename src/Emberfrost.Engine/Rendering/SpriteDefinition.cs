namespace Emberfrost.Engine.Rendering;

/// <summary>
/// One sprite of an atlas: its rectangle in the image (pixels, origin top-left) and its pivot
/// (pixels from the rectangle's top-left, y down). The object's position is drawn at the pivot.
/// </summary>
public sealed class SpriteDefinition
{
    internal SpriteDefinition(SpriteCollection collection, int id, string name, int x, int y, int w, int h, float pivotX, float pivotY)
    {
        Collection = collection;
        Id = id;
        Name = name;
        X = x; Y = y; Width = w; Height = h;
        PivotX = pivotX; PivotY = pivotY;
    }

    public SpriteCollection Collection { get; }
    /// <summary>Index in the collection's sprite list.</summary>
    public int Id { get; }
    public string Name { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public float PivotX { get; }
    public float PivotY { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public System.Numerics.Vector2 WorldSize =>
        new(Width / Collection.PixelsPerUnit, Height / Collection.PixelsPerUnit);

    public override string ToString() => $"{Collection.Name}/{Name}";
}
