using Emberfrost.Engine;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Core;
using Emberfrost.Game.Enemies;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Ninja;
using static Emberfrost.Game.Tests.MapText;

namespace Emberfrost.Game.Tests.Enemies;

/// <summary>
/// Soldiers on small maps built the way the levels are (merged ground boxes, map settings), each
/// set off towards a ninja that stands in a pocket at the right: what every setting does once it
/// meets real ground. '#' is ground, '@' the ninja, 'S' the soldier with the row's settings.
/// </summary>
public sealed class SoldiersOnMapsTests
{
    // Ground top at y 2; the ninja runs into the wall at column 35 and stands there.
    const string Floor = "###################################.####";

    static readonly string[] GapAndBlock =
    {
        "........................................",
        "........................................",
        "........................................",
        "...................................#....",
        "..S...........##.................@.#....",
        "#######.###########################.####",
        "#######.###########################.####",
    };

    static readonly string[] Block =
    {
        "........................................",
        "........................................",
        "........................................",
        "...................................#....",
        "..S...........##.................@.#....",
        Floor,
        Floor,
    };

    static readonly string[] Shelf =
    {
        "........................................",
        "....S...................................",
        "...#########...........................",
        "...................................#....",
        ".................................@.#....",
        Floor,
        Floor,
    };

    static readonly string[] Trench =
    {
        "........................................",
        "........................................",
        "........................................",
        "...................................#....",
        ".................................@.#....",
        "#########......S.###################.###",
        "####################################.###",
    };

    public sealed record Case(string Name, string[] Rows, string Settings);

    public static TheoryData<string> Cases => new() { "leaper", "runner", "guard", "patrol" };

    static Case Of(string name) => name switch
    {
        // Chases, stops at ledges and jumps at walls and gaps: it must cross the gap and the block.
        "leaper" => new(name, GapAndBlock, "SEARCH_PLAYER b_checkVoidGround b_checkJump"),
        // Runs one way, turns at ledges, jumps: the jump onto the block must not turn it round.
        "runner" => new(name, Block, "FIXED_PLAYER_RUN b_checkVoidGround b_flipOnVoidGround b_checkJump"),
        // Chases along its shelf and stops at the end of it.
        "guard" => new(name, Shelf, "SEARCH_PLAYER b_checkVoidGround"),
        // Paces the trench floor from wall to wall.
        "patrol" => new(name, Trench, "WALL_FLIP"),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_soldier_does_on_real_ground_what_its_settings_say(string name)
    {
        var c = Of(name);
        var (rt, soldier) = Build(c);
        var start = soldier.GetPosition();
        var xs = new List<float>();
        int turns = 0;
        bool facing = soldier.OrientationIsRight;
        float minY = float.MaxValue;
        for (int f = 0; f < 60 * 10; f++)
        {
            rt.Step(Runtime.FixedDelta);
            var p = soldier.GetPosition();
            xs.Add(p.X);
            if (soldier.GetEnemyState() != Enemy.ENEMY_STATE.JUMP) minY = MathF.Min(minY, p.Y);
            if (soldier.OrientationIsRight != facing) { turns++; facing = soldier.OrientationIsRight; }
        }
        var end = soldier.GetPosition();
        Assert.NotEqual(Enemy.ENEMY_STATE.DEATH, soldier.GetEnemyState());
        switch (name)
        {
            case "leaper":
            case "runner":
                // Over the gap and the block and on to the ninja's pocket, still facing it.
                Assert.True(end.X > 30f, $"{name} got to x {end.X:F2} only");
                Assert.Equal(2f, end.Y, 2);
                Assert.True(soldier.OrientationIsRight);
                break;
            case "guard":
                // Walked to the right end of its shelf (x 12) and waits there, up on the shelf.
                Assert.InRange(end.X, 11.3f, 12f);
                Assert.Equal(start.Y, minY, 2);
                break;
            case "patrol":
                // Between the trench walls (x 9 and 17), turning at each.
                Assert.True(turns >= 3, $"{turns} turns");
                Assert.InRange(xs.Min(), 9.3f, 9.8f);
                Assert.InRange(xs.Max(), 16.2f, 16.7f);
                Assert.Equal(start.Y, minY, 2);
                break;
        }
    }

    /// <summary>The map as the level loader builds it, the opening fade played, play begun.</summary>
    static (Runtime rt, Enemy soldier) Build(Case c)
    {
        int h = c.Rows.Length, w = c.Rows.Max(r => r.Length);
        var ground = new uint[w * h];
        var pieces = new uint[w * h];
        string soldier = "";
        for (int r = 0; r < h; r++)
            for (int col = 0; col < c.Rows[r].Length; col++)
            {
                char ch = c.Rows[r][col];
                if (ch == '#') ground[r * w + col] = 2;
                else if (ch == '@') pieces[r * w + col] = Piece(LevelPieceIds.NinjaStart);
                else if (ch == 'S') soldier = SoldierObject(col, r, c.Settings);
            }
        string map = Map(w, h, TileLayer("ground", w, h, ground) + "," + TileLayer("pieces", w, h, pieces) + "," + ObjectLayer("objects", soldier));
        Assert.True(TiledMapReader.TryRead(map, "soldiers.tmj", out var read, out var error), error);
        var rt = new Runtime(log: new MemoryLog());
        rt.Scenes.Register("LEVEL_06", s => LevelBuilder.Build(s, read, "LEVEL_06", "levels/soldiers.tmj"));
        rt.LoadScene("LEVEL_06");
        rt.Step(Runtime.FixedDelta);
        var ninja = rt.FindObjectOfType<Player>()!;
        // The soldier walks into the ninja at the end; that is not what is looked at here.
        ninja.f_currentInvulnerabilityTime = float.MaxValue;
        var controller = rt.FindObjectOfType<GameController>()!;
        for (int i = 0; i < 240 && controller.GetGameState() != GameController.GAME_STATE.IN_GAME; i++) rt.Step(Runtime.FixedDelta);
        Assert.Equal(GameController.GAME_STATE.IN_GAME, controller.GetGameState());
        var enemies = new List<Enemy>();
        rt.FindObjectsOfType(enemies);
        return (rt, Assert.Single(enemies));
    }

    /// <summary>A soldier piece with its move type and switched-on flags, started at once.</summary>
    static string SoldierObject(int col, int row, string settings)
    {
        var words = settings.Split(' ');
        var props = new List<string> { Prop("enum_iaMoveType", "string", $"\"{words[0]}\""), Prop("b_forceStart", "bool", "true") };
        props.AddRange(words.Skip(1).Select(flag => Prop(flag, "bool", "true")));
        return $"{{\"id\":1, \"gid\":{Piece(LevelPieceIds.Samurai)}, \"x\":{col * 32}, \"y\":{(row + 1) * 32}, \"width\":32, \"height\":64, " +
            $"\"properties\":[{string.Join(",", props)}]}}";
    }
}
