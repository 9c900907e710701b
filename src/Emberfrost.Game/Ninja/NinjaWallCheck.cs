using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Levels;

namespace Emberfrost.Game.Ninja;

/// <summary>Gives the ninja its platform sensor: a box around its body that senses platform check volumes.</summary>
public static class NinjaWallCheck
{
    /// <summary>How far the sensor reaches past the body on each side; with it the sensor is out of a
    /// check volume only when the body is clear of the platform.</summary>
    public const float C_f_pad = 0.05f;

    public static WallCheck Attach(Player ninja)
    {
        var owner = ninja.GameObject;
        var mover = ninja.charController_myController ?? owner.GetComponent<CharacterMover>();
        Vector2 size = mover?.Size ?? new Vector2(0.6f, 0.9f);
        Vector2 offset = mover?.Offset ?? new Vector2(0f, size.Y * 0.5f);

        var go = owner.Scene.CreateObject("WallCheck", owner);
        go.Layer = owner.Layer;
        go.LocalPosition = Vector3.Zero;
        var box = go.AddComponent<BoxCollider>(b =>
        {
            b.Size = size + new Vector2(2f * C_f_pad);
            b.Offset = offset;
            b.IsTrigger = true;
        });
        // The sensor sits on the ninja's own body; that pair says nothing.
        if (mover != null) owner.Runtime.Physics.IgnoreCollision(mover, box);
        var sensor = go.AddComponent<WallCheck>(w =>
        {
            w.player_myPlayer = ninja;
            w.str_wallCheckTag = GroundRunPrefab.C_str_platformCheckTag;
            w.collider_myCollider = box;
        });
        go.AddComponent<PassThroughReport>(r => r.wallCheck_sensor = sensor);
        return sensor;
    }
}
