using System.Numerics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Rendering;

/// <summary>Draws one sprite, chosen by name from a sprite collection, at its object's position.</summary>
public class SpriteRenderer : Component
{
    public string? SpriteName;
    public Color Color = Color.White;
    /// <summary>Higher orders draw on top; ties keep creation order.</summary>
    public int SortingOrder;
    public Vector2 Scale = Vector2.One;
}
