using Emberfrost.Engine.Device;
using Emberfrost.Game.Authoring;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Levels;

namespace Emberfrost.Game.Dev;

/// <summary>
/// Writes a long level as a Tiled map, for measuring how levels load and run: rolling ground with
/// steps, pillars and pits, fire and ice bridges over some pits, floating fire and ice ledges,
/// backdrop patches, coins, enemies of every kind with their settings (no more than a map may hold), a tutorial trigger, the
/// ninja's start and the goal. The same seed gives the same map.
/// </summary>
public static class StressMapGenerator
{
    public const int DefaultWidth = 600;
    public const int DefaultHeight = 20;

    /// <summary>The map as the editor would save it (both tilesets start their gids at the game's ids).</summary>
    public static string Generate(int width = DefaultWidth, int height = DefaultHeight, ulong seed = 1)
    {
        width = Math.Max(width, 16);
        height = Math.Max(height, 12);
        var rng = new GameRandom(seed);
        // Cell kinds in world rows (0 is the bottom): 0 empty, 'g' ground, 'b' backdrop, 'f' fire, 'i' ice.
        var kind = new char[width, height];
        var pieces = new int[width * height];
        var objects = new List<object?>();

        int top = 3;
        int x = 0;
        int nextPit = 24, nextLedge = 12, nextEnemy = 20, nextPillar = 40;
        bool fireBridge = false, fireLedge = true;
        int enemyKind = 0;
        while (x < width)
        {
            if (x >= nextPit && x < width - 12)
            {
                int w = rng.Range(2, 5);
                // Every other pit gets a bridge flush with the ground, alternating fire and ice.
                if (rng.Range(0, 2) == 0)
                {
                    for (int i = x; i < x + w && i < width; i++) kind[i, top] = fireBridge ? 'f' : 'i';
                    fireBridge = !fireBridge;
                }
                x += w;
                nextPit = x + rng.Range(18, 32);
                continue;
            }
            int run = rng.Range(4, 12);
            for (int i = x; i < x + run && i < width; i++)
            {
                for (int y = 0; y <= top; y++) kind[i, y] = 'g';
                if (i % 6 == 0 && top + 2 < height) pieces[Cell(i, top + 2, height, width)] = LevelPieceIds.Coin;
            }
            if (x >= nextPillar && x + 1 < width - 12)
            {
                int tall = rng.Range(3, 6);
                for (int y = top + 1; y <= Math.Min(top + tall, height - 2); y++) kind[x + 1, y] = 'g';
                nextPillar = x + rng.Range(30, 50);
            }
            else if (run >= 6 && rng.Range(0, 3) == 0 && top + 2 < height)
            {
                // A backdrop patch to stand in front of.
                for (int i = x + 2; i < x + 4; i++)
                    for (int y = top + 1; y <= top + 2; y++) kind[i, y] = 'b';
            }
            if (x >= nextLedge && top + 6 < height)
            {
                int len = rng.Range(3, 7);
                int y = top + rng.Range(4, 6);
                for (int i = x; i < Math.Min(x + len, width); i++) kind[i, y] = fireLedge ? 'f' : 'i';
                fireLedge = !fireLedge;
                nextLedge = x + rng.Range(10, 20);
            }
            if (x >= nextEnemy && x < width - 8)
            {
                int id = LevelPieceIds.Samurai + enemyKind % (LevelPieceIds.ShooterIce - LevelPieceIds.Samurai + 1);
                enemyKind++;
                objects.Add(Enemy(objects.Count + 1, id, x + run / 2, top + 1, height, rng));
                nextEnemy = x + rng.Range(20, 40);
            }
            x += run;
            top = Math.Clamp(top + rng.Range(-2, 3), 2, height - 10);
        }

        // A long map keeps to the enemies a level may have: past that, evenly chosen ones stay, so
        // they are still spread along the whole map.
        if (objects.Count > TiledMapReader.MaxEnemies)
        {
            var kept = new List<object?>(TiledMapReader.MaxEnemies);
            for (int k = 0; k < TiledMapReader.MaxEnemies; k++)
            {
                var e = (Dictionary<string, object?>)objects[(int)((long)k * objects.Count / TiledMapReader.MaxEnemies)]!;
                e["id"] = k + 1;
                kept.Add(e);
            }
            objects = kept;
        }

        // Start on the first column, the goal on the last stretch of ground, a lesson near the start.
        pieces[Cell(1, SurfaceY(kind, 1, height) + 1, height, width)] = LevelPieceIds.NinjaStart;
        for (int gx = width - 3; gx > 0; gx--)
        {
            int s = SurfaceY(kind, gx, height);
            if (s < 0 || kind[gx, s] != 'g') continue;
            pieces[Cell(gx, s + 1, height, width)] = LevelPieceIds.Goal;
            break;
        }
        int lessonX = 6, lessonY = SurfaceY(kind, lessonX, height) + 1;
        objects.Add(new Dictionary<string, object?>
        {
            ["id"] = objects.Count + 1,
            ["name"] = "lesson",
            ["type"] = "TutorialTrigger",
            ["x"] = lessonX * 32,
            ["y"] = (height - lessonY - 3) * 32,
            ["width"] = 32,
            ["height"] = 96,
            ["properties"] = new List<object?> { Prop("enum_step", "string", "SHAKE") },
        });

        var ground = new int[width * height];
        for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++)
                ground[row * width + col] = TileId(kind, col, height - 1 - row, width, height);

        var map = new Dictionary<string, object?>
        {
            ["compressionlevel"] = -1,
            ["width"] = width,
            ["height"] = height,
            ["tilewidth"] = 32,
            ["tileheight"] = 32,
            ["infinite"] = false,
            ["orientation"] = "orthogonal",
            ["renderorder"] = "right-down",
            ["type"] = "map",
            ["version"] = "1.8",
            ["tiledversion"] = "1.8.2",
            ["nextlayerid"] = 4,
            ["nextobjectid"] = objects.Count + 1,
            ["properties"] = new List<object?> { Prop("theme", "string", "bamboo"), Prop("enum_bgm", "string", "LEVEL_02") },
            ["tilesets"] = new List<object?>
            {
                new Dictionary<string, object?> { ["firstgid"] = 1, ["source"] = TiledMapReader.GroundTileset + ".tsx" },
                new Dictionary<string, object?> { ["firstgid"] = LevelPieceIds.First, ["source"] = TiledMapReader.PiecesTileset + ".tsx" },
            },
            ["layers"] = new List<object?>
            {
                Layer(1, "ground", ground, width, height),
                Layer(2, "pieces", pieces, width, height),
                new Dictionary<string, object?>
                {
                    ["id"] = 3, ["name"] = "objects", ["type"] = "objectgroup", ["draworder"] = "topdown",
                    ["opacity"] = 1, ["visible"] = true, ["x"] = 0, ["y"] = 0, ["objects"] = objects,
                },
            },
        };
        return MiniParseJSON.JsonEncode(map) ?? "";
    }

    static int Cell(int x, int y, int height, int width) => (height - 1 - Math.Clamp(y, 0, height - 1)) * width + x;

    static int SurfaceY(char[,] kind, int x, int height)
    {
        for (int y = height - 1; y >= 0; y--)
            if (kind[x, y] == 'g') return y;
        return -1;
    }

    static Dictionary<string, object?> Layer(int id, string name, int[] data, int width, int height) => new()
    {
        ["id"] = id,
        ["name"] = name,
        ["type"] = "tilelayer",
        ["width"] = width,
        ["height"] = height,
        ["x"] = 0,
        ["y"] = 0,
        ["opacity"] = 1,
        ["visible"] = true,
        ["data"] = data,
    };

    static Dictionary<string, object?> Prop(string name, string type, object value) =>
        new() { ["name"] = name, ["type"] = type, ["value"] = value };

    static readonly string[] MoveTypes = { "STAY", "SEARCH_PLAYER", "FIXED_PLAYER_RUN", "WALL_FLIP" };

    static Dictionary<string, object?> Enemy(int objectId, int pieceId, int x, int feetY, int height, GameRandom rng)
    {
        // The move type is drawn for every enemy so the rest of the map does not depend on the
        // kinds; ghosts drift on their own and take none.
        string moveType = MoveTypes[rng.Range(0, MoveTypes.Length)];
        var properties = new List<object?>();
        if (pieceId is < LevelPieceIds.SkullGhost or > LevelPieceIds.SkullGhostIce)
            properties.Add(Prop("enum_iaMoveType", "string", moveType));
        properties.Add(Prop("b_forceStart", "bool", rng.Range(0, 4) == 0));
        properties.Add(Prop("f_leftMarginToStart", "float", 2));
        properties.Add(Prop("f_rightMarginToStart", "float", 4));
        return new()
        {
            ["id"] = objectId,
            ["gid"] = pieceId,
            ["x"] = x * 32,
            ["y"] = (height - feetY) * 32,
            ["width"] = 32,
            ["height"] = 64,
            ["properties"] = properties,
        };
    }

    /// <summary>The tile id of a cell: ground picks its edge piece from its open sides, platforms their end pieces.</summary>
    static int TileId(char[,] kind, int x, int y, int width, int height)
    {
        char k = kind[x, y];
        switch (k)
        {
            case 'b': return GroundController.C_i_backdropTileId;
            case 'f': return PlatformId(kind, x, y, width, height, k, TileConfig.C_i_firstPositivePlatformId);
            case 'i': return PlatformId(kind, x, y, width, height, k, TileConfig.C_i_firstNegativePlatformId);
            case 'g': return GroundTileId((cx, cy) => Solid(kind, cx, cy, width, height), x, y, height);
            default: return 0;
        }
    }

    static bool Solid(char[,] kind, int x, int y, int width, int height)
    {
        // Beyond the sides and below the bottom the ground goes on; above the top is open.
        if (y < 0) return true;
        if (y >= height) return false;
        return kind[Math.Clamp(x, 0, width - 1), y] == 'g';
    }

    static int PlatformId(char[,] kind, int x, int y, int width, int height, char k, int first)
    {
        bool Same(int cx, int cy) => cx >= 0 && cx < width && cy >= 0 && cy < height && kind[cx, cy] == k;
        bool l = Same(x - 1, y), r = Same(x + 1, y), u = Same(x, y + 1), d = Same(x, y - 1);
        int offset;
        if (!u && !d) offset = !l && !r ? 3 : !l ? 0 : !r ? 2 : 1;     // left, middle, right, single
        else if (!l && !r) offset = !u ? 4 : !d ? 6 : 5;              // column top, bottom, middle
        else offset = 1;
        return first + offset;
    }

    /// <summary>
    /// Ground ids 1–24 by open sides: 1–3 top row (left, middle, right), 4–6 middle, 7–9 bottom,
    /// 10–13 inner corners, 14–16 a one-wide column, 17–19 a one-high row, 20 a lone tile.
    /// </summary>
    public static int GroundTileId(Func<int, int, bool> solid, int x, int y, int height)
    {
        bool t = !solid(x, y + 1) || y >= height - 1, b = !solid(x, y - 1), l = !solid(x - 1, y), r = !solid(x + 1, y);
        int id = (t, b, l, r) switch
        {
            (false, false, false, false) => 5,
            (true, false, false, false) => 2,
            (false, true, false, false) => 8,
            (false, false, true, false) => 4,
            (false, false, false, true) => 6,
            (true, true, false, false) => 18,
            (true, false, true, false) => 1,
            (true, false, false, true) => 3,
            (false, true, true, false) => 7,
            (false, true, false, true) => 9,
            (false, false, true, true) => 15,
            (true, true, true, false) => 17,
            (true, true, false, true) => 19,
            (true, false, true, true) => 14,
            (false, true, true, true) => 16,
            _ => 20,
        };
        if (id != 5) return id;
        if (!solid(x - 1, y + 1)) return 10;
        if (!solid(x + 1, y + 1)) return 11;
        if (!solid(x - 1, y - 1)) return 12;
        if (!solid(x + 1, y - 1)) return 13;
        return 5;
    }
}
