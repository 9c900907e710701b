using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// An orthographic camera. World units per screen: <see cref="OrthographicSize"/> is half the
/// view height; the width follows the screen's aspect. The gameplay camera shows 11.25 tiles of
/// height (32 virtual pixels per tile at 640×360). The interface camera is one more camera with a
/// higher <see cref="Depth"/>, no background clear and the interface layer as its mask, placed away
/// from the level so that its ray casts meet only interface items.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize = 5.625f;
    /// <summary>Layers this camera draws and ray casts against.</summary>
    public int CullingMask = ~0;
    /// <summary>Cameras draw in ascending depth; the interface camera draws last.</summary>
    public int Depth;
    public Color Background = Color.Black;
    public bool ClearBackground = true;

    public Vector2 ScreenSize => Runtime.Input.ScreenSize;

    public float HalfHeight => OrthographicSize;
    public float HalfWidth => OrthographicSize * (ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 16f / 9f);

    /// <summary>Virtual screen pixels per world unit.</summary>
    public float PixelsPerUnit => OrthographicSize > 0f ? ScreenSize.Y / (2f * OrthographicSize) : 0f;

    /// <summary>World point under a screen pixel (origin bottom-left, y up).</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var p = GameObject.Position;
        var size = ScreenSize;
        float nx = size.X > 0 ? screen.X / size.X - 0.5f : 0f;
        float ny = size.Y > 0 ? screen.Y / size.Y - 0.5f : 0f;
        return new Vector2(p.X + nx * 2f * HalfWidth, p.Y + ny * 2f * HalfHeight);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var p = GameObject.Position;
        var size = ScreenSize;
        return new Vector2(((world.X - p.X) / (2f * HalfWidth) + 0.5f) * size.X,
                           ((world.Y - p.Y) / (2f * HalfHeight) + 0.5f) * size.Y);
    }

    public Vector2 LowerLeft => new(GameObject.Position.X - HalfWidth, GameObject.Position.Y - HalfHeight);
    public Vector2 UpperRight => new(GameObject.Position.X + HalfWidth, GameObject.Position.Y + HalfHeight);

    /// <summary>The world rectangle the camera shows.</summary>
    public Bounds ViewBounds => new(new Vector2(GameObject.Position.X, GameObject.Position.Y), new Vector2(HalfWidth, HalfHeight));

    protected internal override void OnEnable() => RenderSystem.Get(Runtime).AddCamera(this);
    protected internal override void OnDisable() => RenderSystem.Get(Runtime).RemoveCamera(this);
}
