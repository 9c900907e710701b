using System.Numerics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Gives the world position of one corner of a camera's view. Without a camera (none set and
/// none among its parents) it answers its own object's position, so a marker can stand in.
/// </summary>
public sealed class CameraAnchor : Component
{
    public enum Corner
    {
        LowerLeft,
        LowerRight,
        UpperLeft,
        UpperRight,
    }

    public Camera? camera;
    public Corner corner;

    protected internal override void Awake() => camera ??= GameObject.GetComponentInParent<Camera>();

    /// <summary>The corner where the camera stands now.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            var cam = camera;
            if (cam == null || cam.IsDestroyed)
            {
                var p = GameObject.Position;
                return new Vector2(p.X, p.Y);
            }
            var c = cam.GameObject.Position;
            float hw = cam.HalfWidth, hh = cam.HalfHeight;
            return corner switch
            {
                Corner.LowerLeft => new Vector2(c.X - hw, c.Y - hh),
                Corner.LowerRight => new Vector2(c.X + hw, c.Y - hh),
                Corner.UpperLeft => new Vector2(c.X - hw, c.Y + hh),
                _ => new Vector2(c.X + hw, c.Y + hh),
            };
        }
    }
}
