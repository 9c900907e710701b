using Emberfrost.Engine;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Ninja;

/// <summary>
/// Mirrors the ninja's facing-side parts (sensors, attack volumes, hand and spark markers) to the
/// way it faces, after every update, so the next physics step senses on the right side.
/// </summary>
public sealed class NinjaFacing : Component
{
    public Player? player;

    protected override void LateUpdate()
    {
        if (player == null || player.IsDestroyed) return;
        var want = player.OrientationIsRight ? Rotation.Identity : Rotation.HalfTurn;
        if (GameObject.LocalRotation != want) GameObject.LocalRotation = want;
    }
}
