using System.Numerics;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Game.Cameras;

/// <summary>
/// Starts a shake, kick or freeze on a camera, adding the effect to the camera's object first
/// when it has none (and saying so, since a scene without it is probably missing a piece).
/// </summary>
public static class ScreenshakeCameraExtentions
{
    public const string C_str_noScreenshake = "Camera doesn't have Screenshake component, adding one!";
    public const string C_str_noKickback = "Camera doesn't have Kickback component, adding one!";
    public const string C_str_noImpactFreeze = "Camera doesn't have ImpactFreeze component, adding one!";

    public static void Shake(this Camera camera) => Effect<Screenshake>(camera, C_str_noScreenshake)?.Shake();

    public static void Shake(this Camera camera, float multi) =>
        Effect<Screenshake>(camera, C_str_noScreenshake)?.Shake(multi);

    public static void Kick(this Camera camera, Vector3 dir) => Effect<Kickback>(camera, C_str_noKickback)?.Kick(dir);

    public static void Kick(this Camera camera, Vector3 dir, float multi) =>
        Effect<Kickback>(camera, C_str_noKickback)?.Kick(dir, multi);

    public static void Freeze(this Camera camera) => Effect<ImpactFreeze>(camera, C_str_noImpactFreeze)?.Freeze();

    public static void Freeze(this Camera camera, float time) =>
        Effect<ImpactFreeze>(camera, C_str_noImpactFreeze)?.Freeze(time);

    static T? Effect<T>(Camera? camera, string missingMessage) where T : ScreenEffect, new()
    {
        if (camera == null || camera.IsDestroyed) return null;
        var go = camera.GameObject;
        var effect = go.GetComponent<T>();
        if (effect != null) return effect;
        go.Runtime.Log.Info(missingMessage);
        return go.AddComponent<T>();
    }
}
