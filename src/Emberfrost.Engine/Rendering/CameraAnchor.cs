using System.Numerics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Rendering;

public enum AnchorPoint { LowerLeft, LowerCenter, LowerRight, MiddleLeft, Center, MiddleRight, UpperLeft, UpperCenter, UpperRight }

/// <summary>
/// Keeps its object on a corner (or edge middle) of a camera's view, so interface pieces parented to
/// it stay on screen. Placed before the first frame and again at the end of every frame, before
/// drawing: during updates it shows where the view was when the last frame was drawn.
/// </summary>
public sealed class CameraAnchor : Component
{
    /// <summary>The camera whose view is followed; a camera among the parents when not set.</summary>
    public Camera? Camera;
    public AnchorPoint Anchor = AnchorPoint.LowerLeft;
    /// <summary>World units added to the corner.</summary>
    public Vector2 Offset;

    /// <summary>World position of the view point as last placed.</summary>
    public Vector3 WorldPosition => GameObject.Position;

    protected internal override void OnEnable() => RenderSystem.Get(Runtime).AddAnchor(this);
    protected internal override void OnDisable() => RenderSystem.Get(Runtime).RemoveAnchor(this);
    protected internal override void Start() => Place();

    /// <summary>Moves the object onto its view point now.</summary>
    public void Place()
    {
        Camera ??= GameObject.GetComponentInParent<Camera>();
        if (Camera == null || Camera.IsDestroyed) return;
        var ll = Camera.LowerLeft;
        var ur = Camera.UpperRight;
        int col = (int)Anchor % 3, row = (int)Anchor / 3;
        float x = col == 0 ? ll.X : col == 1 ? (ll.X + ur.X) * 0.5f : ur.X;
        float y = row == 0 ? ll.Y : row == 1 ? (ll.Y + ur.Y) * 0.5f : ur.Y;
        GameObject.Position = new Vector3(x + Offset.X, y + Offset.Y, GameObject.Position.Z);
    }
}
