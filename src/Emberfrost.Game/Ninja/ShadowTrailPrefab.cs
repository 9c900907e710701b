using Emberfrost.Engine;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Game.Ninja;

/// <summary>
/// Builds the ninja's shadow trail: a "ShadowTrail" object under the ninja with the trail and a
/// fixed pool of switched-off shadows under it, drawn just behind the ninja's sprite.
/// </summary>
public static class ShadowTrailPrefab
{
    public const string ObjectName = "ShadowTrail";
    public const string ShadowName = "Shadow";

    // A dash covers about 0.3 tiles a frame; a shadow every third frame spaces them under a tile
    // apart. A life of 0.5 x 0.45 s (14 frames) keeps at most five in action, so six never run out.
    public const int PoolSize = 6;
    public const float TimeBetweenShadowns = 0.04f;
    public const float StartAlpha = 0.5f;
    public const float ShadowTime = 0.45f;
    /// <summary>Violet, after the headband: an after-image that reads as neither fire nor ice.</summary>
    public static readonly Color Tint = new(0.65f, 0.45f, 1f, StartAlpha);

    /// <summary>
    /// Attaches the trail to <paramref name="ninja"/> and hands it to the ninja. The shadows copy
    /// <paramref name="target"/>, or the first sprite under the ninja when it is not given.
    /// </summary>
    public static ShadowTrail Attach(Player ninja, SpriteRenderer? target = null)
    {
        var owner = ninja.GameObject;
        target ??= owner.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        var scene = owner.Scene;
        var go = scene.CreateObject(ObjectName, owner);
        go.Layer = target?.GameObject.Layer ?? owner.Layer;

        var pool = new List<ShadowTrailSprite?>(PoolSize);
        for (int i = 0; i < PoolSize; i++)
        {
            var shadow = scene.CreateObject(ShadowName, go);
            shadow.Layer = go.Layer;
            shadow.SetActive(false); // idle shadows wait switched off under the trail
            var sprite = shadow.AddComponent<SpriteRenderer>(s =>
            {
                s.Color = Tint;
                s.SortingOrder = (target?.SortingOrder ?? 0) - 1;
                if (target != null) s.Scale = target.Scale;
            });
            pool.Add(shadow.AddComponent<ShadowTrailSprite>(s => s.spr_sprite = sprite));
        }

        var trail = go.AddComponent<ShadowTrail>(t =>
        {
            t.spr_target = target;
            t.list_shadowns = pool;
            t.f_startAlpha = StartAlpha;
            t.f_shadowTime = ShadowTime;
            t.f_timeBetweenShadowns = TimeBetweenShadowns;
        });
        ninja.shadowTrail_myTrail = trail;
        return trail;
    }
}
