using System.Numerics;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Scenes;
using Emberfrost.Game.Audio;
using Emberfrost.Game.Authoring;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Enemies;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Input;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;

namespace Emberfrost.Game.Levels;

/// <summary>
/// Turns a read map into a level scene. One tile is one world unit; the map's lower-left corner
/// lies at the map property originX / originY. Solid ground is merged into few boxes, each fire or
/// ice platform block becomes one platform with one solid and one check volume, and every tile
/// keeps a sprite and its tile record under the box it belongs to.
/// </summary>
public static class LevelBuilder
{
    enum CellKind { Empty, Ground, Backdrop, Fire, Ice }

    static CellKind KindOf(int id) => id switch
    {
        >= TileIds.FirstGround and <= TileIds.LastGroundPicture => CellKind.Ground,
        TileIds.Backdrop => CellKind.Backdrop,
        >= TileIds.FirstFirePlatform and <= TileIds.LastFirePlatform => CellKind.Fire,
        >= TileIds.FirstIcePlatform and <= TileIds.LastIcePlatform => CellKind.Ice,
        _ => CellKind.Empty,
    };

    /// <summary>Builds the level into <paramref name="scene"/>; <paramref name="fileLabel"/> names the map in reports.
    /// <paramref name="playerLevel"/> (a file name) makes it a player's own level.</summary>
    public static LevelInfo Build(Scene scene, TiledMap map, string sceneName, string fileLabel, string? playerLevel = null)
    {
        var warnings = new List<string>(map.Warnings);
        var settings = LevelSettings.From(map.Properties, sceneName, warnings);
        var origin = settings.v2_origin;

        // The keyboard source comes first so it updates before the ninja reads it.
        var keys = scene.CreateObject("KeyboardInput").AddComponent<KeyboardInput>();

        var controllerGo = scene.CreateObject("GameController");
        var controller = controllerGo.AddComponent<GameController>(g =>
        {
            if (settings.enum_currentLevel is Level.LEVEL_ID current) g.enum_currentLevel = current;
            if (settings.enum_nextLevel is Level.LEVEL_ID next) g.enum_nextLevel = next;
            if (settings.enum_bgm is SoundController.BGM music) g.enum_bgm = music;
            g.b_finalMission = settings.b_finalMission;
            g.b_blockAdsInDeath = settings.b_blockAdsInDeath;
            g.b_blockAdsInVictory = settings.b_blockAdsInVictory;
            g.baseIn_keyboard = keys;
            if (playerLevel != null)
            {
                g.str_playerLevel = playerLevel;
                g.f_maxBarValue = settings.i_barMax ?? Offer(map, g.f_coinValue, g.f_enemyValue);
            }
        });
        controllerGo.AddComponent<PolarityReport>();
        scene.CreateObject("DetectShake").AddComponent<DetectShake>(d => d.controller_gameController = controller);

        var levelGo = scene.CreateObject("Level");
        var start = scene.CreateObject("MapStart", levelGo);
        start.Position = new Vector3(origin, 0f);

        var templatesGo = scene.CreateObject("TileTemplates", levelGo);
        templatesGo.SetActive(false);
        var templates = Templates(scene, templatesGo, settings.TilePrefix);
        var generator = levelGo.AddComponent<JsonTiledMapGenerator>(g =>
        {
            g.list_tiles = templates;
            g.go_instantiateBase = levelGo;
            g.go_mapStartPoint = start;
        });

        var info = levelGo.AddComponent<LevelInfo>(i =>
        {
            i.str_file = fileLabel;
            i.i_width = map.Width;
            i.i_height = map.Height;
            i.settings = settings;
            i.v2_lowerLeftLimit = origin;
            i.v2_upperRightLimit = origin + new Vector2(map.Width, map.Height);
        });

        var strips = new List<List<GameObject>>();
        var stripParts = new List<List<Component>>();
        for (int i = 0; i < (map.Width + LevelTileCuller.C_i_stripColumns - 1) / LevelTileCuller.C_i_stripColumns; i++)
        {
            strips.Add(new List<GameObject>());
            stripParts.Add(new List<Component>());
        }
        var placed = new Placed();
        BuildGround(scene, levelGo, map, origin, templates, info, strips, placed.Platforms);
        var ninja = BuildPieces(scene, levelGo, map, origin, templates, keys, warnings, info, strips, stripParts, placed);
        if (ninja != null)
        {
            NinjaWallCheck.Attach(ninja);
            var ghost = scene.CreateObject("Ghost");
            var look = ghost.AddComponent<SpriteRenderer>(s =>
            {
                s.SpriteName = NinjaPrefab.IdleSprite;
                s.SortingOrder = SortingOrders.Ghost;
                s.Color = GhostRunner.Tint;
            });
            ghost.SetActive(false);
            levelGo.AddComponent<GhostRunner>(g =>
            {
                g.controller_gameController = controller;
                g.spr_ghost = look;
            });
        }

        // The camera stops at the map's edges.
        var feet = ninja?.GetPosition() ?? origin;
        var rig = CameraRigPrefab.Create(scene, info.v2_lowerLeftLimit, info.v2_upperRightLimit, settings.enum_theme, feet, ninja);
        controller.cam_camera = rig.Follow;
        controller.shakeCam_shake = rig.Shake;
        controller.player_player = ninja;
        Introduce(placed, controller, ninja, rig.Follow);
        generator.go_lowerLeftLimit = rig.LowerLeftLimit;
        generator.go_upperRightLimit = rig.UpperRightLimit;
        levelGo.AddComponent<LevelTileCuller>(c =>
        {
            c.cam_view = rig.View;
            c.f_originX = origin.X;
            c.list_strips = strips;
            c.list_stripParts = stripParts;
        });
        levelGo.AddComponent<OffscreenSleep>(o =>
        {
            o.cam_view = rig.View;
            o.f_originX = origin.X;
            o.i_width = map.Width;
            o.list_enemies = placed.Enemies;
            o.list_coins = placed.Coins;
            o.list_platforms = placed.Platforms;
        });

        // Last, so the ninja, the camera and the controller are set up when its start sequence
        // resets the level.
        var hud = HudPrefab.Create(scene, controller.enum_currentLevel, controller, settings.enum_theme);
        var uiCamera = InterfaceCamera(scene);
        if (uiCamera != null) hud.tutorial_tutorialContent = TutorialPanelPrefab.Create(scene, hud, uiCamera);
        foreach (var t in placed.Triggers) t.hud_inGame ??= hud;

        // A map can hold thousands of the same mistake; the first few say what it is.
        for (int i = 0; i < warnings.Count && i < C_i_warningsShown; i++) scene.Runtime.Log.Warning($"{fileLabel}: {warnings[i]}");
        if (warnings.Count > C_i_warningsShown) scene.Runtime.Log.Warning($"{fileLabel}: and {warnings.Count - C_i_warningsShown} more warnings");
        return info;
    }

    const int C_i_warningsShown = 20;

    /// <summary>The pieces that would otherwise look the level's controller, ninja, camera or HUD up
    /// in the scene at start, each on its own.</summary>
    sealed class Placed
    {
        public readonly List<Enemy> Enemies = new();
        public readonly List<TutorialTrigger> Triggers = new();
        public readonly List<WinArea> Goals = new();
        // What may sleep far from the view, with the enemies.
        public readonly List<Item> Coins = new();
        public readonly List<GroundController> Platforms = new();
    }

    /// <summary>
    /// Hands every enemy, its behaviour and its bullets, every trigger and goal the level's controller,
    /// ninja and camera, so none has to search the scene for them: one search each per piece made
    /// loading a crowded level cost the square of its pieces.
    /// </summary>
    static void Introduce(Placed placed, GameController controller, Player? ninja, GameplayCamera camera)
    {
        foreach (var t in placed.Triggers) t.player_target ??= ninja;
        foreach (var g in placed.Goals) g.player_player ??= ninja;
        foreach (var e in placed.Enemies)
        {
            e.gameCont_controller = controller;
            if (e.baseIn_input is EnemyIA ia)
            {
                ia.gameCont_controller = controller;
                ia.player_target ??= ninja;
                ia.cam_camera ??= camera;
            }
            foreach (var b in e.list_myBullets) b.gameCont_controller = controller;
        }
    }

    /// <summary>What the map's coins and enemies are worth together: a full bar asks for all of them.</summary>
    static float Offer(TiledMap map, float coin, float enemy)
    {
        float total = 0f;
        foreach (var p in map.Pieces)
        {
            if (p.Id == LevelPieceIds.Coin) total += coin;
            else if (LevelPieceIds.IsEnemy(p.Id)) total += enemy;
        }
        return total;
    }

    /// <summary>The level's camera that draws only the interface layer (not one of another scene,
    /// such as the card over everything that lives across scenes).</summary>
    static Camera? InterfaceCamera(Scene scene)
    {
        var cams = new List<Camera>();
        scene.Runtime.FindObjectsOfType(cams);
        foreach (var c in cams)
            if (c.CullingMask == 1 << HudPrefab.Layer && c.GameObject.Scene == scene) return c;
        return null;
    }

    /// <summary>One template per kind of ground, one per single piece; ids map to the theme's sprites.</summary>
    static List<TileConfig> Templates(Scene scene, GameObject parent, string prefix)
    {
        var list = new List<TileConfig>();
        void Add(string name, TileConfig.TILE_TYPE type, int fixedId, int firstId, int lastId, Func<int, string> sprite)
        {
            var go = scene.CreateObject(name, parent);
            list.Add(go.AddComponent<TileConfig>(t =>
            {
                t.enum_tileType = type;
                t.i_id = fixedId;
                for (int id = firstId; id <= lastId; id++) t.list_idsToSprite.Add(new TileIDToSpriteName(id, sprite(id)));
            }));
        }
        string Tile(int id) => $"{prefix}_{id}";
        Add("Ground", TileConfig.TILE_TYPE.GROUND, 0, 1, TileConfig.C_i_lastGroundId, Tile);
        Add("FirePlatform", TileConfig.TILE_TYPE.POSITIVE_PLATFORM, 0, TileConfig.C_i_firstPositivePlatformId, TileConfig.C_i_lastPositivePlatformId, Tile);
        Add("IcePlatform", TileConfig.TILE_TYPE.NEGATIVE_PLATFORM, 0, TileConfig.C_i_firstNegativePlatformId, TileConfig.C_i_lastNegativePlatformId, Tile);
        for (int id = LevelPieceIds.First; id <= LevelPieceIds.Last; id++)
        {
            var type = LevelPieceIds.IsEnemy(id) ? TileConfig.TILE_TYPE.ENEMY : TileConfig.TILE_TYPE.ITEM;
            Add(LevelPieceIds.NameOf(id), type, id, id, id, LevelPieceIds.SpriteOf);
        }
        return list;
    }

    static TileConfig? TemplateFor(List<TileConfig> templates, int id)
    {
        for (int i = 0; i < templates.Count; i++)
            if (templates[i].CheckValidTile(id)) return templates[i];
        return null;
    }

    static void BuildGround(Scene scene, GameObject parent, TiledMap map, Vector2 origin, List<TileConfig> templates, LevelInfo info,
        List<List<GameObject>> strips, List<GroundController> platforms)
    {
        int w = map.Width, h = map.Height;
        var tiles = map.Tiles;
        var rects = new List<TileRect>();
        foreach (var kind in new[] { CellKind.Ground, CellKind.Backdrop, CellKind.Fire, CellKind.Ice })
        {
            rects.Clear();
            // Rows of the grid are the map's rows, counted from the top.
            SolidTileMerger.Merge(w, h, (c, r) => KindOf(tiles[r * w + c]) == kind, rects);
            var type = kind switch
            {
                CellKind.Fire => GroundController.GROUND_TYPE.POSITIVE,
                CellKind.Ice => GroundController.GROUND_TYPE.NEGATIVE,
                _ => GroundController.GROUND_TYPE.NEUTRAL,
            };
            foreach (var rc in rects)
            {
                // Map rows count down from the top; the world counts up from the map's bottom.
                var min = origin + new Vector2(rc.X, h - (rc.Y + rc.Height));
                var max = min + new Vector2(rc.Width, rc.Height);
                var run = GroundRunPrefab.Create(scene, parent, type, min, max, $"{kind}_{rc.X}_{rc.Y}");
                for (int r = rc.Y; r < rc.Y + rc.Height; r++)
                    for (int c = rc.X; c < rc.X + rc.Width; c++)
                    {
                        int id = tiles[r * w + c];
                        var center = origin + new Vector2(c + 0.5f, h - 1 - r + 0.5f);
                        var tile = GroundRunPrefab.AddTile(run, center, null, TemplateFor(templates, id), id);
                        // Tiles wake only when the camera comes near.
                        tile!.GameObject.SetActive(false);
                        strips[c / LevelTileCuller.C_i_stripColumns].Add(tile.GameObject);
                        info.i_tiles++;
                    }
                if (kind != CellKind.Backdrop) info.i_solidVolumes++;
                if (kind is CellKind.Fire or CellKind.Ice)
                {
                    info.i_platformRuns++;
                    platforms.Add(run);
                }
            }
        }
    }

    static Player? BuildPieces(Scene scene, GameObject parent, TiledMap map, Vector2 origin, List<TileConfig> templates,
        BaseInput keys, List<string> warnings, LevelInfo info, List<List<GameObject>> strips, List<List<Component>> stripParts,
        Placed placed)
    {
        Player? ninja = null;
        var piecesGo = scene.CreateObject("Pieces", parent);
        foreach (var p in map.Pieces)
        {
            var feet = origin + new Vector2(p.X, p.Y);
            int strip = LevelTileCuller.StripOf(feet.X, origin.X, strips.Count);
            if (p.Id == LevelPieceIds.NinjaStart)
            {
                if (ninja != null)
                {
                    warnings.Add($"{p.Where}: a second ninja start; the first one is used");
                    continue;
                }
                ninja = NinjaPrefab.Create(scene, feet, keys);
                info.i_pieces++;
                continue;
            }
            if (p.Id == LevelPieceIds.Coin)
            {
                placed.Coins.Add(LevelPiecePrefabs.Coin(scene, piecesGo, feet, stripParts[strip]));
                info.i_pieces++;
                continue;
            }
            if (p.Id == LevelPieceIds.Goal)
            {
                placed.Goals.Add(LevelPiecePrefabs.Goal(scene, piecesGo, feet, Math.Max(map.Height - p.Y, 2f), strips[strip]));
                info.i_pieces++;
                continue;
            }
            // Enemies register and reset with the level even far from the camera, so no culling strip.
            if (LevelPieceIds.IsEnemy(p.Id))
            {
                if (EnemyPrefabs.CreateFromPiece(scene, piecesGo, p.Id, feet, p.Properties, warnings) is Enemy enemy) placed.Enemies.Add(enemy);
                info.i_pieces++;
                continue;
            }
            var go = scene.CreateObject(p.Name, piecesGo);
            if (p.Id == LevelPieceIds.TutorialTrigger) placed.Triggers.Add(AddTrigger(go, p, warnings));
            go.Position = new Vector3(feet, 0f);
            go.AddComponent<LevelPiece>(l =>
            {
                l.i_id = p.Id;
                l.str_name = p.Name;
                l.piece_source = p;
            });
            var template = TemplateFor(templates, p.Id);
            var look = scene.CreateObject("Sprite", go);
            look.LocalPosition = new Vector3(0f, 0.5f, 0f);
            var sprite = look.AddComponent<SpriteRenderer>(s => s.SortingOrder = SortingOrders.Pieces);
            strips[strip].Add(look);
            if (template != null)
            {
                go.AddComponent<TileConfig>(t =>
                {
                    t.enum_tileType = template.enum_tileType;
                    t.i_id = p.Id;
                    t.list_idsToSprite = template.list_idsToSprite;
                    t.spr_sprite = sprite;
                    t.UpdateSpriteById(p.Id);
                });
            }
            info.i_pieces++;
        }
        if (ninja == null) warnings.Add("the map has no ninja start (tile NinjaStart); the level has no ninja");
        return ninja;
    }

    /// <summary>A tutorial trigger; its lesson comes from the piece's <c>enum_step</c> setting.</summary>
    static TutorialTrigger AddTrigger(GameObject go, MapPiece piece, List<string> warnings)
    {
        var step = TUTORIAL_STEP.NONE;
        if (!piece.Properties.TryGetValue("enum_step", out var v))
            warnings.Add($"{piece.Where}: a tutorial trigger without enum_step shows nothing");
        else if (!MapValues.TryEnum(v, out step) || step is < TUTORIAL_STEP.JUMP or > TUTORIAL_STEP.NONE)
        {
            warnings.Add($"{piece.Where}: enum_step \"{v}\" is not JUMP, ATTACKS, SHAKE, SHAKE_KILL or STOMP; the trigger shows nothing");
            step = TUTORIAL_STEP.NONE;
        }
        return go.AddComponent<TutorialTrigger>(t => t.enum_step = step);
    }
}
