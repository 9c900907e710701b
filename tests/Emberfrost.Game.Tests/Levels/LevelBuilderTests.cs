/*
 * Builds small Tiled maps from text and checks the scene that LevelBuilder makes of them. Build
 * reads the map, registers a scene that calls LevelBuilder, loads it and normally runs one frame;
 * the tests then collect components with All and compare them with the LevelInfo that came back.
 * Cells are listed row by row from the top, while world Y grows upwards from the map's origin at
 * its lower left, so expected positions flip the row. The cases cover ground kinds, merging of
 * tiles into boxes, pieces and level data, hiding of what is far from the view, and the references
 * handed to enemies and triggers.
 */
using System.Numerics;
using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Engine.Rendering;
using Emberfrost.Game.Authoring;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Core;
using Emberfrost.Game.Hud;
using Emberfrost.Game.Input;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Ninja;
using Emberfrost.Game.Persistence;
using static Emberfrost.Game.Tests.MapText;
using G = Emberfrost.Game.Contacts.GroundController.GROUND_TYPE;

namespace Emberfrost.Game.Tests;

/// <summary>From a read map to a level scene: ground boxes, platforms, tile records, pieces and the level's data.</summary>
public class LevelBuilderTests
{

    /// <summary>
    /// The scene callback fills info while LoadScene runs, so the objects can be inspected before
    /// any frame when step is false. The MemoryLog lets a test read the builder's messages back
    /// through rt.Log.
    /// </summary>
    static (Runtime rt, LevelInfo info) Build(string text, string scene = "TUTORIAL_03", bool step = true)
    {
        Assert.True(TiledMapReader.TryRead(text, "test.tmj", out var map, out var error), error);
        var rt = new Runtime(log: new MemoryLog());
        LevelInfo info = null!;
        rt.Scenes.Register(scene, s => info = LevelBuilder.Build(s, map, scene, "levels/test.tmj"));
        rt.LoadScene(scene);
        if (step) rt.Step();
        return (rt, info);
    }

    static List<T> All<T>(Runtime rt) where T : class
    {
        var list = new List<T>();
        // Inactive objects are included because tiles far from the view are switched off and would
        // otherwise be missed.
        rt.FindObjectsOfType(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// The ids sit on both sides of each change of kind: 24, 25 and 26 go from solid neutral to
    /// non-solid neutral to positive, and 32 and 33 from positive to negative.
    /// </summary>
    public static TheoryData<int, G, bool> TileKinds => new()
    {
        // id, platform type of its box, whether it is solid
        { 1, G.NEUTRAL, true },
        { 24, G.NEUTRAL, true },
        { 25, G.NEUTRAL, false },
        { 26, G.POSITIVE, true },
        { 32, G.POSITIVE, true },
        { 33, G.NEGATIVE, true },
        { 39, G.NEGATIVE, true },
    };

    [Theory]
    [MemberData(nameof(TileKinds))]
    public void Each_tile_id_becomes_its_kind_of_ground_and_keeps_its_record(int id, G type, bool solid)
    {
        var (rt, info) = Build(Map(1, 1, TileLayer("g", 1, 1, new[] { (uint)id }), "[" + Prop("theme", "string", "\"bamboo\"") + "]"));
        var ground = Assert.Single(All<GroundController>(rt));
        Assert.Equal(type, ground.enum_type);
        Assert.Equal(solid, ground.collider_realCollider!.IsLive);
        // Only positive and negative ground has a live check box; neutral ground is told apart by
        // its real box alone.
        Assert.Equal(type != G.NEUTRAL, ground.collider_checkCollider!.IsLive);
        var tile = Assert.Single(All<TileConfig>(rt), t => t.GameObject.ActiveInHierarchy);
        Assert.Equal(id, tile.i_id);
        // The sprite name joins the map's theme property and the tile id, so id 26 gives
        // "bamboo_26".
        Assert.Equal($"bamboo_{id}", tile.spr_sprite!.SpriteName);
        Assert.Same(tile, ground.tile_myTile);
        // A tile that is not solid still counts as a tile but adds no solid volume: id 25 gives
        // (1, 0).
        Assert.Equal((1, solid ? 1 : 0), (info.i_tiles, info.i_solidVolumes));
    }

    [Fact]
    public void Solid_ground_merges_into_few_boxes_and_each_platform_block_is_one_platform_with_its_margin()
    {
        // 8 × 4, rows from the top:
        //   . . . . . . I .      I: an ice column two tiles high
        //   . F F F F . I .      F: a fire run four tiles long
        //   g g g g g g g g      g: ground, two full rows
        //   g g g g g g g g
        var cells = new uint[32];
        // The index is row × 8 + column, so 16 and 24 start the two lower rows. Their ids differ
        // (2 and 5), yet they must merge into one box.
        for (int c = 0; c < 8; c++) { cells[16 + c] = 2; cells[24 + c] = 5; }
        for (int c = 1; c <= 4; c++) cells[8 + c] = 27;
        // Column 6 of the top two rows; ids 37 and 39 are both negative and form one platform.
        cells[6] = 37; cells[14] = 39;
        var (rt, info) = Build(Map(8, 4, TileLayer("g", 8, 4, cells), "[" + Prop("originX", "int", "-2") + "," + Prop("originY", "float", "-2") + "]"));

        Assert.Equal((16 + 4 + 2, 3), (info.i_tiles, info.i_solidVolumes));
        var grounds = All<GroundController>(rt);
        var floor = grounds.Single(g => g.enum_type == G.NEUTRAL).collider_realCollider!.Bounds;
        // Eight columns and two rows from the origin (-2, -2) reach x = -2 + 8 = 6 and y = -2 + 2
        // = 0.
        Assert.Equal((new Vector2(-2f, -2f), new Vector2(6f, 0f)), (floor.Min, floor.Max));

        var fire = grounds.Single(g => g.enum_type == G.POSITIVE);
        // Columns 1 to 4 span x from -2 + 1 = -1 to -2 + 5 = 3; the row lies on the floor, so y
        // runs from 0 to 1.
        Assert.Equal((new Vector2(-1f, 0f), new Vector2(3f, 1f)), (fire.collider_realCollider!.Bounds.Min, fire.collider_realCollider.Bounds.Max));
        var m = GroundRunPrefab.C_f_checkMargin;
        // The check box is the real box grown by the margin on all four sides, so it also reaches
        // below the platform's base.
        Assert.Equal((new Vector2(-1f - m, -m), new Vector2(3f + m, 1f + m)), (fire.collider_checkCollider!.Bounds.Min, fire.collider_checkCollider.Bounds.Max));
        // The run's first sprite is in spr_sprite and the list holds the other three, hence the +
        // 1.
        Assert.Equal(4, fire.list_runSprites.Count + 1);
        Assert.All(fire.list_runSprites.Prepend(fire.spr_sprite!), s => Assert.Equal("forest_27", s.SpriteName));

        var ice = grounds.Single(g => g.enum_type == G.NEGATIVE);
        Assert.Equal(new Vector2(1f, 2f), ice.collider_realCollider!.Bounds.Size);
        // Every ground tile keeps its record, under the box it belongs to.
        var records = All<TileConfig>(rt).Where(t => t.GameObject.ActiveInHierarchy && t.GetComponent<LevelPiece>() == null).ToList();
        // Merging joins the boxes, not the records: 16 floor, 4 fire and 2 ice tiles make 22.
        Assert.Equal(22, records.Count);
        Assert.All(records, t => Assert.NotNull(t.GameObject.Parent!.GetComponent<GroundController>()));
        Assert.Equal(16, records.Count(t => t.i_id is 2 or 5));
    }

    [Fact]
    public void The_level_gets_its_ninja_with_a_platform_sensor_its_pieces_and_its_data()
    {
        // 5 × 2: a tutorial trigger, the ninja (an object), nothing, the goal and a coin over a floor.
        var cells = new uint[5 * 2];
        for (int c = 5; c < 10; c++) cells[c] = 2;
        cells[0] = Piece(LevelPieceIds.TutorialTrigger);
        cells[3] = Piece(LevelPieceIds.Goal);
        cells[4] = Piece(LevelPieceIds.Coin);
        // A tile object is placed by its bottom left corner in pixels from the map's top. Its
        // middle is 16 + 32 / 2 = 32 pixels, one tile, so x = 10 + 1 = 11; y = 32 is one tile down
        // from the top at 2, so y = 1.
        string start = $"{{\"id\":1, \"gid\":{Piece(LevelPieceIds.NinjaStart)}, \"x\":16, \"y\":32, \"width\":32, \"height\":64}}";
        // A second start must be dropped with a log line: the single Player below stands at the
        // first one.
        string second = $"{{\"id\":2, \"gid\":{Piece(LevelPieceIds.NinjaStart)}, \"x\":48, \"y\":32, \"width\":32, \"height\":64}}";
        string props = "[" + Prop("enum_currentLevel", "string", "\"LEVEL_04\"") + "," + Prop("enum_nextLevel", "string", "\"LEVEL_05\"") + "," + Prop("originX", "int", "10") + "]";
        var (rt, info) = Build(Map(5, 2, TileLayer("g", 5, 2, cells) + "," + ObjectLayer("o", start, second), props));

        var ninja = Assert.Single(All<Player>(rt));
        Assert.Equal(new Vector3(11f, 1f, 0f), ninja.v3_startPosition);
        var sensor = ninja.GameObject.GetComponentInChildren<WallCheck>();
        Assert.NotNull(sensor);
        Assert.Same(ninja, sensor!.player_myPlayer);
        Assert.True(sensor.collider_myCollider!.Bounds.Encloses(ninja.charController_myController!.Bounds));

        var trigger = Assert.Single(All<LevelPiece>(rt));
        Assert.Equal((LevelPieceIds.TutorialTrigger, "TutorialTrigger"), (trigger.i_id, trigger.str_name));
        // Column 0 has its middle at 10.5. The trigger and the goal stand on the lower edge of
        // their cell (y = 1), while the coin sits at its centre (y = 1.5).
        Assert.Equal(new Vector3(10.5f, 1f, 0f), trigger.GameObject.Position);
        Assert.Equal("tutorial_sign", trigger.GetComponent<TileConfig>()!.spr_sprite!.SpriteName);
        var coin = Assert.Single(All<Item>(rt));
        Assert.Equal(new Vector3(14.5f, 1.5f, 0f), coin.GameObject.Position);
        Assert.True(coin.IsValid());
        var goal = Assert.Single(All<WinArea>(rt));
        Assert.Equal(new Vector3(13.5f, 1f, 0f), goal.GameObject.Position);

        Assert.Equal((Level.LEVEL_ID?)Level.LEVEL_ID.LEVEL_04, info.settings.enum_currentLevel);
        Assert.Equal((Level.LEVEL_ID?)Level.LEVEL_ID.LEVEL_05, info.settings.enum_nextLevel);
        // With no originY given the lower edge is 0; 5 columns and 2 rows from (10, 0) end at (15,
        // 2), and the camera's limit object must stand on that same corner.
        Assert.Equal((new Vector2(10f, 0f), new Vector2(15f, 2f)), (info.v2_lowerLeftLimit, info.v2_upperRightLimit));
        var cam = Assert.Single(All<GameplayCamera>(rt));
        Assert.Equal(new Vector3(15f, 2f, 0f), cam.go_upperRighLimit!.Position);
        var generator = Assert.Single(All<JsonTiledMapGenerator>(rt));
        Assert.Same(cam.go_lowerLeftLimit, generator.go_lowerLeftLimit);
        Assert.Equal(3 + LevelPieceIds.Count, generator.list_tiles.Count);
        Assert.Contains(((MemoryLog)rt.Log).Lines, l => l.Contains("a second ninja start"));
        var controller = Assert.Single(All<GameController>(rt));
        // Play starts once the HUD's opening fade has uncovered the level.
        Assert.Equal(GameController.GAME_STATE.OUT_GAME, controller.GetGameState());
        // The cap of 90 frames turns a game that never starts into a failed assert instead of an
        // endless loop.
        for (int i = 0; i < 90 && controller.GetGameState() != GameController.GAME_STATE.IN_GAME; i++) rt.Step();
        Assert.Equal(GameController.GAME_STATE.IN_GAME, controller.GetGameState());
        Assert.NotNull(rt.FindObjectOfType<InGameHUD>());
        Assert.Equal((Level.LEVEL_ID.LEVEL_04, Level.LEVEL_ID.LEVEL_05), (controller.enum_currentLevel, controller.enum_nextLevel));
        Assert.Same(cam, controller.cam_camera);
        Assert.NotNull(rt.FindObjectOfType<DetectShake>());
    }

    [Fact]
    public void Only_what_is_near_the_view_is_drawn_and_coins_keep_running_while_out_of_sight()
    {
        // 100 × 2: a floor, a coin over column 90, the ninja at column 2.
        var cells = new uint[200];
        // Indices 100 to 199 are the lower row; 90 and 2 below are columns of the upper one.
        for (int c = 100; c < 200; c++) cells[c] = 2;
        cells[90] = Piece(LevelPieceIds.Coin);
        cells[2] = Piece(LevelPieceIds.NinjaStart);
        var (rt, _) = Build(Map(100, 2, TileLayer("g", 100, 2, cells)));
        // Keeps the floor's own tiles, which sit under a ground box, and leaves out the pieces.
        // Hidden tiles stay in the list, so the count is 100 wherever the view is.
        var tiles = All<TileConfig>(rt).Where(t => t.GetComponent<LevelPiece>() == null && t.GameObject.Parent?.GetComponent<GroundController>() != null).ToList();
        Assert.Equal(100, tiles.Count);
        var coin = Assert.Single(All<Item>(rt));
        // The origin is 0 here, so rounding X down gives the column.
        bool Shown(int column) => tiles.Single(t => MathF.Floor(t.GameObject.Position.X) == column).GameObject.ActiveInHierarchy;

        Assert.True(Shown(0) && Shown(20));
        Assert.False(Shown(60) || Shown(99));
        // A tile out of view has its whole object switched off, but a coin loses only its
        // renderer, so its component goes on running.
        Assert.False(coin.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(coin.Enabled && coin.IsValid());

        var ninja = rt.FindObjectOfType<Player>()!;
        ninja.SetTransformPosition(new Vector2(88f, 1f));
        // Gives the view time to follow the ninja to x = 88. The tiles near the start must then
        // hide and those near the end appear, which shows that visibility is worked out again
        // during play.
        for (int i = 0; i < 120; i++) rt.Step();
        Assert.False(Shown(0) || Shown(20));
        Assert.True(Shown(85) && Shown(99));
        Assert.True(coin.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void Enemies_triggers_and_goals_are_handed_the_level_s_controller_ninja_camera_and_hud()
    {
        // Ninja, goal, a trigger, and one enemy of each kind (the shooter with its bullets); looked
        // at before the first frame, when each would otherwise search the scene.
        uint[] pieces = { Piece(40), Piece(41), Piece(52), Piece(43), Piece(47), Piece(51) };
        // The piece layer is one row high and fills the top row, over a floor in the second.
        var (rt, _) = Build(Map(6, 2, TileLayer("g", 6, 2, new uint[] { 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 1 }) + "," + TileLayer("p", 6, 1, pieces)), step: false);
        var controller = Assert.Single(All<GameController>(rt));
        var ninja = Assert.Single(All<Player>(rt));
        var camera = Assert.Single(All<GameplayCamera>(rt));

        var enemies = All<Emberfrost.Game.Enemies.Enemy>(rt);
        Assert.Equal(3, enemies.Count);
        foreach (var e in enemies)
        {
            Assert.Same(controller, e.gameCont_controller);
            // Accepts any subclass of EnemyIA, so each kind of enemy may bring its own.
            var ia = Assert.IsAssignableFrom<Emberfrost.Game.Enemies.EnemyIA>(e.baseIn_input);
            Assert.Same(controller, ia.gameCont_controller);
            Assert.Same(ninja, ia.player_target);
            Assert.Same(camera, ia.cam_camera);
            foreach (var b in e.list_myBullets) Assert.Same(controller, b.gameCont_controller);
        }
        // The bullet loop above passes on an empty list, so this makes sure at least one enemy
        // really had bullets to check.
        Assert.Contains(enemies, e => e.list_myBullets.Count > 0);
        var trigger = Assert.Single(All<TutorialTrigger>(rt));
        Assert.Same(ninja, trigger.player_target);
        Assert.Same(Assert.Single(All<InGameHUD>(rt)), trigger.hud_inGame);
        Assert.Same(ninja, Assert.Single(All<WinArea>(rt)).player_player);
    }
}
