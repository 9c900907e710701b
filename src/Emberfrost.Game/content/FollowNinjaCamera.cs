using System.Numerics;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game;

/// <summary>
/// Stand-in camera rig for the test levels until the gameplay camera exists: keeps the ninja
/// at a fixed place on screen horizontally and leaves the height alone.
/// </summary>
public sealed class FollowNinjaCamera : Component
{
    public Player? target;
    /// <summary>How far ahead of the ninja the camera looks, in tiles.</summary>
    public float lookAhead = 5f;

    protected override void LateUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        var p = GameObject.Position;
        GameObject.Position = new Vector3(target.GameObject.Position.X + lookAhead, p.Y, p.Z);
    }
}
