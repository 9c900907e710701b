/*
 * Feeds small maps, written as JSON text by the MapText helpers, to the reader and checks the
 * tiles, pieces, properties and warnings that come back. Good maps go through Read and bad ones
 * through Fail, which both give the reader the name test.tmj, so messages can be checked for it.
 * Tiles are listed row by row from the top, while piece positions are in tiles with y rising from
 * the map's bottom edge. The last test skips the reader and hands property dictionaries straight
 * to LevelSettings.
 */
using Emberfrost.Game.Audio;
using Emberfrost.Game.Cameras;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Persistence;
using static Emberfrost.Game.Tests.MapText;

namespace Emberfrost.Game.Tests;

/// <summary>Reading Tiled maps: gids, encodings, layers, objects, properties and the messages for bad maps.</summary>
public class TiledMapReaderTests
{
    /// <summary>
    /// Passes the reader's error to the assertion, so a map that should be good fails with the
    /// reason it was refused.
    /// </summary>
    static TiledMap Read(string text)
    {
        Assert.True(TiledMapReader.TryRead(text, "test.tmj", out var map, out var error), error);
        return map;
    }

    /// <summary>
    /// Checks the file name prefix here, so the rows of BadMaps need to give just the part of the
    /// message that follows.
    /// </summary>
    static string Fail(string text)
    {
        Assert.False(TiledMapReader.TryRead(text, "test.tmj", out _, out var error));
        Assert.StartsWith("test.tmj: ", error);
        return error;
    }

    [Fact]
    public void Gids_go_through_their_tileset_with_the_four_flip_bits_cleared()
    {
        // 3 × 2: ground 1, ice 39 flipped horizontally, fire 26 rotated (the hexagonal bit);
        // a ninja start flipped diagonally, a tutorial trigger, ground 25 flipped vertically.
        uint[] gids = { 1, 0x80000000u | 39, 0x10000000u | 26, 0x20000000u | Piece(40), Piece(52), 0x40000000u | 25 };
        // The flips sit in the top four bits, so 0x80000000 | 39 must come out as plain 39. Left
        // in place, they would make the gid far larger than any tileset reaches.
        var map = Read(Map(3, 2, TileLayer("ground", 3, 2, gids)));
        // The two cells that held pieces read 0 here: a piece goes to Pieces and leaves no tile
        // behind.
        Assert.Equal(new[] { 1, 39, 26, 0, 0, 25 }, map.Tiles);
        Assert.Equal(new[] { 40, 52 }, map.Pieces.Select(p => p.Id));
        // Pieces stand on the bottom of their cell, centred; the map's bottom row is y 0.
        Assert.Equal((0.5f, 0f), (map.Pieces[0].X, map.Pieces[0].Y));
        // Column 1 spans x 1 to 2, so its centre is 1.5.
        Assert.Equal((1.5f, 0f), (map.Pieces[1].X, map.Pieces[1].Y));
        // Messages count cells from zero and from the top, as Tiled does, so the bottom row of
        // this map is row 1 although the piece has y 0.
        Assert.Equal("layer 'ground', cell (1, 1)", map.Pieces[1].Where);
        // Counts 1, 39, 26 and 25; the empty cells are left out.
        Assert.Equal(4, map.CountTiles());
    }

    [Theory]
    [InlineData("array")]
    [InlineData("csv")]
    [InlineData("base64")]
    [InlineData("zlib")]
    [InlineData("gzip")]
    public void Every_tile_data_encoding_reads_the_same(string encoding)
    {
        // Holds empty cells, a flipped tile and a piece, so the steps after decoding are covered
        // for every encoding too.
        uint[] gids = { 0, 2, 3, 5, 0x80000000u | 5, 33, 0, Piece(42) };
        // Each string is the value of "data" plus any properties after it, which is why the quotes
        // are closed inside. In the last arm the encoding's name doubles as the compression's
        // name.
        string data = encoding switch
        {
            "array" => $"[{string.Join(",", gids)}]",
            "csv" => $"\"{string.Join(",\n", gids)}\", \"encoding\":\"csv\"",
            "base64" => $"\"{Base64(gids, "")}\", \"encoding\":\"base64\"",
            _ => $"\"{Base64(gids, encoding)}\", \"encoding\":\"base64\", \"compression\":\"{encoding}\"",
        };
        var map = Read(Map(4, 2, $"{{\"type\":\"tilelayer\", \"name\":\"g\", \"width\":4, \"height\":2, \"data\":{data}}}"));
        // The flipped 5 reads as 5, and the last cell is 0 because its gid was a piece.
        Assert.Equal(new[] { 0, 2, 3, 5, 5, 33, 0, 0 }, map.Tiles);
        Assert.Equal(42, Assert.Single(map.Pieces).Id);
    }

    [Fact]
    public void Group_layers_are_read_through_and_image_layers_are_passed_over()
    {
        // The two tile layers fill different cells, so the result shows that both were read
        // without depending on which one wins in a shared cell. The image layer has no data and
        // must not cause an error.
        string layers =
            "{\"type\":\"group\", \"name\":\"outer\", \"layers\":[" + TileLayer("inner", 2, 1, new uint[] { 7, 0 }) + "]}," +
            "{\"type\":\"imagelayer\", \"name\":\"sky\", \"image\":\"sky.png\"}," +
            TileLayer("top", 2, 1, new uint[] { 0, 8 });
        Assert.Equal(new[] { 7, 8 }, Read(Map(2, 1, layers)).Tiles);
    }

    [Fact]
    public void Objects_place_pieces_by_gid_or_by_class_and_plain_objects_give_settings_to_the_piece_under_them()
    {
        // A 10 × 5 map of 32-pixel tiles: the bottom row is pixels 128..160.
        string tileObject = $"{{\"id\":1, \"gid\":{Piece(43)}, \"x\":64, \"y\":160, \"width\":32, \"height\":64, " +
                            "\"properties\":[" + Prop("enum_iaMoveType", "string", "\"WALL_FLIP\"") + "," + Prop("b_forceStart", "bool", "true") + "]}";
        // An object without a gid is placed by its top left corner. Its middle is (224 + 64 / 2) /
        // 32 = 8 and its bottom edge is at pixel 64 + 96 = 160, the map's bottom, so the piece is
        // expected at (8, 0).
        string trigger = "{\"id\":2, \"name\":\"lesson\", \"class\":\"TutorialTrigger\", \"x\":224, \"y\":64, \"width\":64, \"height\":96, " +
                         "\"properties\":[" + Prop("enum_step", "string", "\"SHAKE\"") + "]}";
        // The class name comes under the key "type" and in lower case, and must still be
        // recognised as a coin.
        string typed = "{\"id\":3, \"type\":\"coin\", \"x\":32, \"y\":32, \"point\":true}";
        // Covers pixels 100 to 108 across and 132 to 140 down, which lies inside column 3 (96 to
        // 128) of the bottom row, where the samurai from the tile layer stands.
        string settings = "{\"id\":4, \"x\":100, \"y\":132, \"width\":8, \"height\":8, \"properties\":{\"f_leftMarginToStart\":2.5}}";
        // Has a property but lies over an empty cell, so its setting would be lost: this is the
        // one object that must give a warning.
        string orphan = "{\"id\":5, \"name\":\"note\", \"x\":300, \"y\":10, \"width\":4, \"height\":4, \"properties\":[" + Prop("x", "int", "1") + "]}";
        // Has no properties, so nothing is lost by passing over it and no warning is due.
        string note = "{\"id\":6, \"name\":\"just a note\", \"x\":0, \"y\":0, \"width\":4, \"height\":4}";
        var ground = new uint[50];
        // Row 4 of 10 columns, column 3: index 43.
        ground[4 * 10 + 3] = Piece(44); // a fire samurai in the bottom row, column 3
        var map = Read(Map(10, 5, TileLayer("g", 10, 5, ground) + "," + ObjectLayer("objects", tileObject, trigger, typed, settings, orphan, note)));

        var fromLayer = map.Pieces.Single(p => p.Id == 44);
        Assert.Equal(2.5f, fromLayer.GetFloat("f_leftMarginToStart"));
        var samurai = map.Pieces.Single(p => p.Id == 43);
        // A tile object is placed by its bottom left corner: x is (64 + 32 / 2) / 32 = 2.5, y is
        // (160 - 160) / 32 = 0, and 32 by 64 pixels make a size of 1 by 2.
        Assert.Equal((2.5f, 0f, 1f, 2f), (samurai.X, samurai.Y, samurai.Width, samurai.Height));
        Assert.True(samurai.TryGetString("enum_iaMoveType", out var move) && move == "WALL_FLIP");
        Assert.True(samurai.GetBool("b_forceStart"));
        var lesson = map.Pieces.Single(p => p.Id == LevelPieceIds.TutorialTrigger);
        Assert.Equal((8f, 0f), (lesson.X, lesson.Y));
        // The object's name follows its id when it has one; object 9 in BadMaps has none and is
        // named by id alone.
        Assert.Equal("layer 'objects', object 2 'lesson'", lesson.Where);
        var coin = map.Pieces.Single(p => p.Id == LevelPieceIds.Coin);
        // A point has no size to centre on: x is 32 / 32 = 1 and y is (160 - 32) / 32 = 4.
        Assert.Equal((1f, 4f), (coin.X, coin.Y));
        var warning = Assert.Single(map.Warnings);
        Assert.Contains("object 5 'note'", warning);
        Assert.Contains("no piece lies under it", warning);
    }

    [Fact]
    public void Old_style_map_properties_are_read_as_well()
    {
        // The properties are one JSON object of names and values here, not an array of entries
        // with name, type and value.
        var map = Read(Map(1, 1, TileLayer("g", 1, 1, new uint[] { 0 }), properties: "{\"theme\":\"bamboo\", \"originX\":-3}"));
        Assert.Equal("bamboo", map.Properties["theme"]);
        // Numbers arrive as double, even when written as whole numbers, so the expected value has
        // to be -3.0.
        Assert.Equal(-3.0, map.Properties["originX"]);
    }

    /// <summary>
    /// Pairs a map text with a fragment its message must contain. The count limits are tried one
    /// past the edge where that is cheap: 40001 tiles, 10001 pieces, 129 enemies. A fault must be
    /// the first one the reader meets in its map, since a single message comes back. The escapes in
    /// the last row are raw control characters by the time the reader sees them.
    /// </summary>
    public static TheoryData<string, string> BadMaps => new()
    {
        { "{\n \"width\": 3,\n \"height\": ]\n}", "test.tmj: line 3, column 11: not valid JSON near \"ght\": ] }\"" },
        { "[1, 2]", "the map is not a JSON object" },
        { Map(2, 1, TileLayer("ground", 2, 1, new uint[] { 0, Piece(53) })), "layer 'ground', cell (1, 0): unknown tile id 53" },
        { Map(2, 1, TileLayer("ground", 2, 1, new uint[] { 0, 40 })), "layer 'ground', cell (1, 0): unknown tile id 40" },
        { Map(1, 1, TileLayer("g", 1, 1, new uint[] { 3 }), tilesets: "[{\"firstgid\":1, \"source\":\"castle.tsx\"}]"), "comes from 'castle.tsx', which is not one of the game's tilesets" },
        { Map(1, 1, TileLayer("g", 1, 1, new uint[] { 3 }), tilesets: "[{\"firstgid\":5, \"source\":\"emberfrost_ground.tsx\"}]"), "tile gid 3 belongs to no tileset" },
        { Map(1, 1, TileLayer("g", 1, 1, new uint[] { 1, 1 })), "layer 'g' holds 2 tiles where its size asks for 1" },
        { Map(1, 1, "{\"type\":\"tilelayer\", \"name\":\"g\", \"width\":1, \"height\":1, \"data\":\"AAAA\", \"encoding\":\"base64\", \"compression\":\"zstd\"}"), "zstd compression cannot be read" },
        { Map(1, 1, "{\"type\":\"tilelayer\", \"name\":\"g\", \"width\":1, \"height\":1, \"data\":\"@@@\", \"encoding\":\"base64\"}"), "layer 'g': the base64 data is broken" },
        { Map(1, 1, "{\"type\":\"tilelayer\", \"name\":\"g\", \"width\":1, \"height\":1, \"data\":[-4]}"), "entry 1 of \"data\" is not a tile gid" },
        { Map(1, 1, "{\"type\":\"hexgrid\", \"name\":\"h\"}"), "layer 'h' has the unknown type \"hexgrid\"" },
        { Map(1, 1, ObjectLayer("o", "{\"id\":9, \"gid\":999, \"x\":0, \"y\":32}")), "layer 'o', object 9: unknown tile id 939" },
        { Map(1, 1, "", extra: "\"orientation\":\"isometric\", "), "the map is isometric; levels are orthogonal maps" },
        { Map(1, 1, "", extra: "\"infinite\":true, "), "the map is infinite" },
        { "{\"height\":1, \"layers\":[]}", "the map has no \"width\"" },
        { "{\"width\":0, \"height\":4}", "the map is 0 × 4 tiles" },
        { "{\"width\":5000, \"height\":5000}", "the map is 5000 × 5000 tiles, more than the 1000000 cells a map may have" },
        // What a map may ask for: the message names the count and the limit.
        { Map(1000, 1000, Layers(3, 1000, 1000)), "the tile layers hold 3000000 cells in all, more than the 2000000 a map may hold" },
        { Map(1000, 1000, Layers(3, 0, 0).Replace(", \"width\":0, \"height\":0", "")), "the tile layers hold 3000000 cells in all" },
        { Map(400, 101, TileLayer("g", 400, 101, Repeat(1, 40_001, 400 * 101))), "the map has 40001 ground and platform tiles, more than the 40000 a level may have" },
        { Map(200, 51, TileLayer("p", 200, 51, Repeat(Piece(LevelPieceIds.Coin), 10_001, 200 * 51))), "the map has 10001 pieces and settings objects, more than the 10000" },
        { Map(100, 3, TileLayer("p", 100, 3, Repeat(Piece(LevelPieceIds.Shooter), 129, 300))), "the map has 129 enemies, more than the 128 a level may have" },
        { Map(60, 1, ObjectLayer("o", Enumerable.Range(0, 10_001).Select(i => $"{{\"id\":{i}, \"x\":16, \"y\":16, \"properties\":{{\"b\":1}}}}").ToArray())), "10001 pieces and settings objects" },
        { Map(1, 1, "") + new string(' ', TiledMapReader.MaxFileBytes), "more than the 6291456 a map file may have" },
        // Text from the file is echoed without its control characters.
        { Map(1, 1, "{\"type\":\"\u001b[31mred\u0007\", \"name\":\"\u001b]0;x\"}"), "layer '?]0;x' has the unknown type \"?[31mred?\"" },
    };

    /// <summary>
    /// The data is left empty although a size is declared, so the total of cells has to be refused
    /// before the data's length is compared with it. One row of BadMaps cuts the zero width and
    /// height out by their exact text; changing the spacing here would make that Replace do
    /// nothing.
    /// </summary>
    static string Layers(int count, int w, int h) =>
        string.Join(",", Enumerable.Range(0, count).Select(i => $"{{\"type\":\"tilelayer\", \"name\":\"l{i}\", \"width\":{w}, \"height\":{h}, \"data\":[]}}"));

    /// <summary>
    /// Fills the first count cells, row by row from the top left, and leaves the rest empty.
    /// </summary>
    static uint[] Repeat(uint gid, int count, int cells) => Enumerable.Range(0, cells).Select(i => i < count ? gid : 0u).ToArray();

    [Fact]
    public void A_map_at_every_limit_is_read()
    {
        // Gives 40400 cells, enough for the 40000 tiles in one layer. The pieces need a second
        // layer, as a cell holds one gid per layer.
        const int w = 400, h = 101;
        var pieces = Repeat(Piece(LevelPieceIds.Shooter), TiledMapReader.MaxEnemies, w * h);
        // Enemies count as pieces too, so the coins start after them and bring the total to the
        // limit instead of past it.
        for (int i = TiledMapReader.MaxEnemies; i < TiledMapReader.MaxPieces; i++) pieces[i] = Piece(LevelPieceIds.Coin);
        var map = Read(Map(w, h, TileLayer("g", w, h, Repeat(1, TiledMapReader.MaxTiles, w * h)) + "," + TileLayer("p", w, h, pieces)));
        Assert.Equal(TiledMapReader.MaxTiles, map.CountTiles());
        Assert.Equal(TiledMapReader.MaxPieces, map.Pieces.Count);
        Assert.Equal(TiledMapReader.MaxEnemies, map.Pieces.Count(p => LevelPieceIds.IsEnemy(p.Id)));
    }

    [Theory]
    [MemberData(nameof(BadMaps))]
    public void A_map_the_game_cannot_use_gives_one_message_naming_the_file_and_the_place(string text, string expected)
    {
        // Fail has already checked that the map is refused and that the message starts with the
        // file's name.
        Assert.Contains(expected, Fail(text));
    }

    [Fact]
    public void Level_settings_come_from_the_map_properties_and_bad_values_fall_back_with_a_warning()
    {
        // Both calls below add to this list. It must still be empty after the first, so the six
        // counted later come from the bad values.
        var warnings = new List<string>();
        // Mixes the forms a property may take: numbers as double, a bool and a number written as
        // strings, and a theme in a different case.
        var good = LevelSettings.From(new Dictionary<string, object?>
        {
            ["enum_currentLevel"] = "LEVEL_07",
            ["enum_nextLevel"] = 8.0,
            ["b_finalMission"] = true,
            ["enum_bgm"] = "LEVEL_03",
            ["theme"] = "Mountain",
            ["b_blockAdsInDeath"] = "true",
            ["originX"] = -6.0,
            ["originY"] = "2.5",
        }, "TUTORIAL_02", warnings);
        Assert.Empty(warnings);
        // The number 8.0 is taken as LEVEL_08. The casts give both tuples the same nullable types,
        // so that they can be compared as one type.
        Assert.Equal(((Level.LEVEL_ID?)Level.LEVEL_ID.LEVEL_07, (Level.LEVEL_ID?)Level.LEVEL_ID.LEVEL_08, true, (SoundController.BGM?)SoundController.BGM.LEVEL_03), (good.enum_currentLevel, good.enum_nextLevel, good.b_finalMission, good.enum_bgm));
        // b_blockAdsInVictory is not in the dictionary: a missing property takes its default
        // without a warning.
        Assert.Equal((GameplayCamera.THEME.MOUNTAIN, true, false), (good.enum_theme, good.b_blockAdsInDeath, good.b_blockAdsInVictory));
        Assert.Equal(new System.Numerics.Vector2(-6f, 2.5f), good.v2_origin);
        Assert.Equal("mountain", good.TilePrefix);

        var bad = LevelSettings.From(new Dictionary<string, object?>
        {
            ["enum_currentLevel"] = "LEVEL_99",
            ["enum_nextLevel"] = "soon",
            ["b_finalMission"] = "maybe",
            ["theme"] = "lava",
            ["originX"] = "left",
            ["enum_bgm"] = "JAZZ",
        }, "TUTORIAL_02", warnings);
        // One warning for each of the six values, so a bad one does not stop the rest from being
        // read.
        Assert.Equal(6, warnings.Count);
        Assert.Null(bad.enum_bgm);
        Assert.Equal((Level.LEVEL_ID?)Level.LEVEL_ID.TUTORIAL_02, bad.enum_currentLevel); // from the scene's name
        // Unlike the current level, the next one has nothing to fall back on; ShippedLevels.NextOf
        // relies on this null to report a map that names none.
        Assert.Null(bad.enum_nextLevel);
        Assert.Equal((false, GameplayCamera.THEME.FOREST, 0f), (bad.b_finalMission, bad.enum_theme, bad.v2_origin.X));
    }
}
