using System.Numerics;
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Core;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Screens;

namespace Emberfrost.Game.Levels;

/// <summary>The single pieces that are in the game already: coins and the goal.</summary>
public static class LevelPiecePrefabs
{
    /// <summary>Pick-ups and the goal: off the layers the ninja's wall sensors sense.</summary>
    public const int C_i_itemLayer = PhysicsLayers.Items;

    /// <summary>A coin centred half a tile above <paramref name="feet"/>; <paramref name="drawing"/> gets its drawing parts.</summary>
    public static Item Coin(Scene scene, GameObject? parent, Vector2 feet, List<Component>? drawing = null)
    {
        var go = scene.CreateObject("Coin", parent);
        go.Layer = C_i_itemLayer;
        go.Position = new Vector3(feet + new Vector2(0f, 0.5f), 0f);
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector2(0.5f, 0.5f); c.IsTrigger = true; });
        var sprite = go.AddComponent<SpriteRenderer>(s => { s.SpriteName = "coin_idle_0"; s.SortingOrder = SortingOrders.Pieces; });
        var anim = go.AddComponent<SpriteAnimator>(a => { a.Sprite = sprite; a.LibraryName = "coin"; });
        var burst = go.AddComponent<ParticleEmitter>(e => { e.SpriteName = "particle_spark"; e.LifetimeMin = e.LifetimeMax = 0.4f; });
        drawing?.AddRange(new Component[] { sprite, anim, burst });
        go.AddComponent<PauseAnimations>();
        return go.AddComponent<Item>(i =>
        {
            i.sprAnim_animator = anim;
            i.particle_getItem = burst;
            i.str_inActionAnim = "idle";
            i.str_getItemAnim = "take";
        });
    }

    /// <summary>The goal banner standing on <paramref name="feet"/>, with a volume reaching high above it.</summary>
    public static WinArea Goal(Scene scene, GameObject? parent, Vector2 feet, float height, List<GameObject>? drawing = null)
    {
        var go = scene.CreateObject("Goal", parent);
        go.Layer = C_i_itemLayer;
        go.Position = new Vector3(feet, 0f);
        // A ninja jumping past the banner still reaches the goal.
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector2(1f, height); c.Offset = new Vector2(0f, height * 0.5f - 0.5f); c.IsTrigger = true; });
        var banner = scene.CreateObject("Banner", go);
        banner.LocalPosition = new Vector3(-0.4f, 0f, 0f);
        var sprite = banner.AddComponent<SpriteRenderer>(s => { s.SpriteName = "goal_0"; s.SortingOrder = SortingOrders.Goal; });
        banner.AddComponent<SpriteAnimator>(a => { a.Sprite = sprite; a.LibraryName = "items"; a.DefaultClip = "goal"; });
        drawing?.Add(banner);
        go.AddComponent<PauseAnimations>();
        return go.AddComponent<WinArea>();
    }
}
