using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Game.Contacts;

namespace Emberfrost.Game.Ninja;

// What the ninja touches: its two sensors, the switching of its body and attack volumes by state,
// and the pass-through its platform sensor asks for.
public partial class Player
{
    /// <summary>Reads the wall sensor; also notes on which side the wall is.</summary>
    void ProcessWallGrabHit()
    {
        b_wallGrabHit = ReadSensor(tCol_wallGrab, out v2_wallGrabHitContactPoint, out var b);
        if (b_wallGrabHit) b_wallSide = GetPosition().X < b.Center.X;
    }

    /// <summary>Reads the front sensor; its result blocks running into what is ahead.</summary>
    void ProcessFrontHit() => b_frontHit = ReadSensor(tCol_frontHit, out v2_frontHitContactPoint, out _);

    bool ReadSensor(TriggerCollider? sensor, out Vector2 contactPoint, out Bounds bounds)
    {
        contactPoint = Vector2.Zero;
        bounds = default;
        if (sensor == null || !sensor.GetValidContact()) return false;
        var touched = sensor.GetLastCollider();
        if (touched == null) return false;
        bounds = touched.Bounds;
        var here = GetPosition();
        contactPoint = GetContactPoint(here, bounds);
        return true;
    }

    /// <summary>Per axis, the face of <paramref name="bounds"/> that faces the ninja; the origin's
    /// coordinate where the box is level with the ninja.</summary>
    Vector2 GetContactPoint(Vector2 origin, Bounds bounds)
    {
        var here = GetPosition();
        var c = bounds.Center;
        var e = bounds.Extents;
        float x = c.X < here.X ? c.X + e.X : c.X > here.X ? c.X - e.X : origin.X;
        float y = c.Y < here.Y ? c.Y + e.Y : c.Y > here.Y ? c.Y - e.Y : origin.Y;
        return new Vector2(x, y);
    }

    /// <summary>Switches the body and attack volumes for the current state. An attack volume is
    /// live only in its own attack and once the clip has passed its hit frame; knocked back, dead
    /// or at the goal the ninja has none at all.</summary>
    void AdjustColliders()
    {
        if (col_body == null || col_hitSlash == null || col_hitDash == null || col_hitDP == null
            || col_hitStomp == null) return;
        var s = enum_state;
        bool armed = b_enableAttack;
        SetVolume(col_body, Has(s, StateFact.Body));
        SetVolume(col_hitSlash, armed && s is (PLAYER_STATE.ATTACK_SLASH or PLAYER_STATE.ATTACK_AIR_SLASH));
        SetVolume(col_hitDash, armed && s == PLAYER_STATE.ATTACK_DASH);
        SetVolume(col_hitDP, armed && s == PLAYER_STATE.ATTACK_DP);
        SetVolume(col_hitStomp, armed && s == PLAYER_STATE.ATTACK_STOMP);
    }

    static void SetVolume(PlayerCollider c, bool on) => c.GameObject.SetActive(on);

    /// <summary>Lets the ninja pass through (or collide with and sense again) one volume: the
    /// mover and both sensors ignore it.</summary>
    public void DisableEnableAllCollision(bool disable, Collider? collider)
    {
        if (collider == null) return;
        tCol_frontHit?.DisableEnableCollision(disable, collider);
        tCol_wallGrab?.DisableEnableCollision(disable, collider);
        var mover = charController_myController;
        if (mover != null) Runtime.Physics.IgnoreCollision(mover, collider, disable);
    }
}
