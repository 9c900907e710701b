using System.Numerics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Cameras;

/// <summary>
/// One background layer. Its driver shifts it against the driver's own motion; once the layer's
/// right end has passed left of the wrap marker it jumps behind its partner, so two or more
/// copies leapfrog into an endless background.
/// </summary>
public sealed class ParallaxElement : Component
{
    public GameObject? go_myLimit;
    public GameObject? go_targetLimit;
    public float f_speedX = 1f;
    public float f_speedY = 1f;
    public ParallaxElement? pe_follow;
    public GameObject? go_followRef;
    public Vector2 v2_startPosition;

    protected override void Start()
    {
        var p = GameObject.Position;
        v2_startPosition = new Vector2(p.X, p.Y);
    }

    /// <summary>Moves the layer against the driver's motion this frame.</summary>
    public void UpdatePosition(Vector3 speed) =>
        GameObject.Position += new Vector3(-speed.X * f_speedX, -speed.Y * f_speedY, 0f);

    /// <summary>Only a leftward passage wraps: the background is made for a camera going right.</summary>
    public void CheckLimits()
    {
        if (go_myLimit == null || go_targetLimit == null) return;
        var followRef = pe_follow?.go_followRef;
        if (followRef == null) return;
        if (go_myLimit.Position.X < go_targetLimit.Position.X)
            GameObject.Position = followRef.Position;
    }

    public void Restart() => GameObject.Position = new Vector3(v2_startPosition, 0f);
}
