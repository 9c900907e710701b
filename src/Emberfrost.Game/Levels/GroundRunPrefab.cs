using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Authoring;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;

namespace Emberfrost.Game.Levels;

/// <summary>
/// Builds one piece of ground: a box of whole tiles with its solid volume, its platform check
/// volume and one sprite per tile. Neutral ground's check volume starts switched off, so it never
/// enters the physics at all.
/// </summary>
public static class GroundRunPrefab
{
    /// <summary>Level geometry: what the ninja's sensors sense as walls and ground.</summary>
    public const int C_i_groundLayer = PhysicsLayers.Ground;
    /// <summary>Platform check volumes, kept off the ground layer so no wall sensor mistakes them for walls.</summary>
    public const int C_i_platformCheckLayer = PhysicsLayers.PlatformCheck;
    public const string C_str_platformCheckTag = "PlatformCheck";
    /// <summary>
    /// How far a check volume reaches past its platform's solid volume. More than a character moves
    /// in one frame (a stomp falls 0.58 tiles), so a sensor always reaches the check volume before
    /// the body reaches the platform.
    /// </summary>
    public const float C_f_checkMargin = 0.75f;

    /// <summary>Creates the run over the world box <paramref name="min"/>–<paramref name="max"/>.</summary>
    public static GroundController Create(Scene scene, GameObject? parent, GroundController.GROUND_TYPE type,
        Vector2 min, Vector2 max, string name = "Ground", float checkMargin = C_f_checkMargin)
    {
        var size = max - min;
        var run = scene.CreateObject(name, parent);
        // Static volumes are placed before they join the physics.
        run.Position = new Vector3((min + max) * 0.5f, 0f);
        run.Tag = C_str_platformCheckTag;
        run.Layer = C_i_platformCheckLayer;
        bool polarity = type is GroundController.GROUND_TYPE.POSITIVE or GroundController.GROUND_TYPE.NEGATIVE;
        var check = run.AddComponent<BoxCollider>(c =>
        {
            c.Size = size + new Vector2(2f * checkMargin);
            c.IsTrigger = true;
            c.Enabled = polarity;
        });

        var solid = scene.CreateObject("Solid", run);
        solid.Layer = C_i_groundLayer;
        var real = solid.AddComponent<BoxCollider>(c => c.Size = size);

        return run.AddComponent<GroundController>(g =>
        {
            g.enum_type = type;
            g.collider_realCollider = real;
            g.collider_checkCollider = check;
        });
    }

    /// <summary>
    /// Adds the sprite of one tile centred at <paramref name="center"/> under the run and, when a
    /// template is given, the tile's record with its id. The first tile is the run's own sprite.
    /// </summary>
    public static TileConfig? AddTile(GroundController run, Vector2 center, string? sprite, TileConfig? template = null, int id = 0)
    {
        var scene = run.GameObject.Scene;
        var go = scene.CreateObject("Tile", run.GameObject);
        go.Layer = C_i_groundLayer;
        go.Position = new Vector3(center, 0f);
        var renderer = go.AddComponent<SpriteRenderer>(s => s.SpriteName = sprite);
        if (run.spr_sprite == null) run.spr_sprite = renderer;
        else run.list_runSprites.Add(renderer);
        if (template == null) return null;
        var tile = go.AddComponent<TileConfig>(t =>
        {
            t.enum_tileType = template.enum_tileType;
            // The id-to-sprite table is shared with the template; tiles only read it.
            t.list_idsToSprite = template.list_idsToSprite;
            t.spr_sprite = renderer;
            t.UpdateSpriteById(id);
        });
        run.tile_myTile ??= tile;
        return tile;
    }
}
