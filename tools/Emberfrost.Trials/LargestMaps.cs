/*
 * Builds synthetic Tiled maps at the reader's limits, runs the game on them and judges load time
 * and peak memory. Run takes its list from Kinds and, for each count, has Generate produce the
 * JSON, writes it over the same level file, then has Best repeat Play at 1 and at 61 frames. The
 * runs share one temporary content folder, so they go one after another, and a map has to be on
 * disk before its game process starts. A refusal is read from the game's error output, and the
 * exit code tells the caller whether any map went over.
 */
using System.Globalization;
using System.Text;
using Emberfrost.Game.Levels;

namespace Emberfrost.Trials;

/// <summary>
/// Writes the largest map of each kind the reader accepts (and one just past each limit), plays
/// each headless in a fresh process for one frame and for a second of frames, and reports the time
/// and the peak memory. A map must load or be refused within 2 s and 500 MB.
/// </summary>
static class LargestMaps
{
    const double SecondsLimit = 2.0;
    /// <summary>
    /// In KiB, the unit of PeakKiB: 500 * 1024 = 512000, which Figure prints as 500 MB.
    /// </summary>
    const long KiBLimit = 500 * 1024;

    /// <summary>
    /// Name is both the value --only is compared with and the key Generate switches on; Count is
    /// the limit after scaling.
    /// </summary>
    public sealed record Kind(string Name, int Count, string What);

    /// <summary>
    /// A name added here needs its own handling in Generate, since an unknown one falls to the
    /// default height and yields just the floor, the start and the goal.
    /// </summary>
    public static IReadOnlyList<Kind> Kinds(double scale)
    {
        // Truncates, but never below 1: a limit of 5 at scale 0.1 gives 0.5, then 0, and so 1.
        int S(int n) => Math.Max(1, (int)(n * scale));
        return new Kind[]
        {
            new("cells", S(TiledMapReader.MaxCells), "cells, no tiles but a floor"),
            new("layers", S(TiledMapReader.MaxLayerCells / TiledMapReader.MaxCells), "tile layers of the largest size"),
            new("ground", S(TiledMapReader.MaxTiles), "ground tiles, none touching another"),
            new("platforms", S(TiledMapReader.MaxTiles), "fire and ice tiles, none touching another"),
            new("coins", S(TiledMapReader.MaxPieces), "coins"),
            new("triggers", S(TiledMapReader.MaxPieces), "tutorial triggers"),
            new("objects", S(TiledMapReader.MaxPieces), "coins as tile objects with properties"),
            new("soldiers", S(TiledMapReader.MaxEnemies), "samurai soldiers"),
            new("ghosts", S(TiledMapReader.MaxEnemies), "skull ghosts"),
            new("shooters", S(TiledMapReader.MaxEnemies), "shooters with their bullets"),
            new("crowd", S(TiledMapReader.MaxEnemies), "soldiers, all in view at the start"),
        };
    }

    public static int Run(Args cli)
    {
        string game = cli.Game();
        string only = cli.Text("only") ?? "";
        // Zero means no override, so each kind runs at its limit and at one more; a positive count
        // replaces both with a single run.
        int count = cli.Int("count", 0);
        double scale = cli.Number("scale", 1.0);
        // The machine is shared: each figure is the quickest of a few runs (memory the largest).
        int repeat = Math.Max(1, cli.Int("repeat", 3));
        // The process id keeps two trials running at the same time out of each other's folder.
        string work = Path.Combine(Path.GetTempPath(), "emberfrost-maps-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        string levels = Path.Combine(work, "levels");
        Directory.CreateDirectory(levels);
        var art = Path.Combine(Args.RepoRoot(), "content", "art");
        // The art is linked rather than copied, so the temporary content folder holds the
        // generated level beside the real art.
        if (!Directory.Exists(Path.Combine(work, "art"))) Directory.CreateSymbolicLink(Path.Combine(work, "art"), art);
        var env = new Dictionary<string, string> { ["EMBERFROST_CONTENT"] = work };

        Console.WriteLine($"{"map",-10} {"count",10}  {"file MiB",8}  {"1 frame",16}  {"61 frames",16}  {"per frame",9}  result");
        int bad = 0;
        var kinds = Kinds(scale).Where(k => only.Length == 0 || k.Name == only).ToList();
        foreach (var kind in kinds)
        {
            foreach (int n in count > 0 ? new[] { count } : new[] { kind.Count, kind.Count + 1 })
            {
                string text = Generate(kind.Name, n);
                // The file name has to match the scene that Play asks for. Each map overwrites the
                // last, so both measurements below must finish before the next turn of the loop.
                File.WriteAllText(Path.Combine(levels, "LEVEL_01.tmj"), text);
                var one = Best(repeat, () => Play(game, env, 1));
                var many = Best(repeat, () => Play(game, env, 61));
                // A refusal is known just by these phrases in the error output. If the reader's
                // wording changes, a refused map is reported as loaded; FirstWarning looks for the
                // same phrases and has to change with this line.
                bool refused = one.StdErr.Contains("more than", StringComparison.Ordinal) || one.StdErr.Contains("larger than", StringComparison.Ordinal);
                string outcome = one.ExitCode != 0 ? $"exit {one.ExitCode}" : refused ? "refused: " + FirstWarning(one.StdErr) : "loaded";
                // Loading is the one-frame run; the longer one shows what a frame of play costs.
                bool ok = one.ExitCode == 0 && one.Seconds <= SecondsLimit && one.PeakKiB <= KiBLimit && many.PeakKiB <= KiBLimit;
                // A refused map passes as well, as long as the game exits with 0 within the
                // limits. The time limit applies to the one-frame run, the memory limit to both.
                if (!ok) bad++;
                // The runs differ by 60 frames, so the difference cancels start-up and loading:
                // 0.50 s and 1.10 s give 0.60 / 60 * 1000 = 10.0 ms.
                double perFrame = (many.Seconds - one.Seconds) / 60 * 1000;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{kind.Name,-10} {n,10}  {text.Length / 1048576.0,8:0.0}  {Figure(one),16}  {Figure(many),16}  {(refused ? "" : $"{perFrame:0.0} ms"),9}  {(ok ? "" : "OVER: ")}{outcome}"));
            }
        }
        // The recursive delete removes the art link itself and does not descend into the
        // repository's art.
        Directory.Delete(work, recursive: true);
        Console.WriteLine($"{kinds.Count * (count > 0 ? 1 : 2) - bad} within 2 s and 500 MB, {bad} over");
        return bad == 0 ? 0 : 1;
    }

    /// <summary>
    /// The result is that of the quickest run, including its exit code and error output, but with
    /// the highest peak of all runs put in. One run is made even when repeat is 1.
    /// </summary>
    static GameProcess.Result Best(int repeat, Func<GameProcess.Result> run)
    {
        var best = run();
        long peak = best.PeakKiB;
        for (int i = 1; i < repeat; i++)
        {
            var r = run();
            peak = Math.Max(peak, r.PeakKiB);
            if (r.Seconds < best.Seconds) best = r;
        }
        return best with { PeakKiB = peak };
    }

    static string Figure(GameProcess.Result r) => string.Create(CultureInfo.InvariantCulture, $"{r.Seconds:0.00} s {r.PeakKiB / 1024.0,5:0} MB");

    static string FirstWarning(string stderr)
    {
        foreach (var line in stderr.Split('\n'))
            if (line.Contains("more than", StringComparison.Ordinal) || line.Contains("larger than", StringComparison.Ordinal))
                return line.Length > 110 ? line[..110] + "…" : line;
        return "";
    }

    static GameProcess.Result Play(string game, Dictionary<string, string> env, int frames) =>
        GameProcess.Run(game, new[] { "--headless", "--scene", "LEVEL_01", "--frames", frames.ToString(CultureInfo.InvariantCulture) },
            env, TimeSpan.FromSeconds(60));

    // ---- the maps ----

    /// <summary>A map with <paramref name="n"/> of the kind; every map has a floor, a ninja start and a goal.</summary>
    public static string Generate(string kind, int n)
    {
        const int W = 2000;
        // Rows needed for n items at the spacing used below, plus spare ones. For ground, 10000
        // tiles give 2 * 10000 / 2000 + 6 = 16 rows, as a checkerboard row holds 1000. Changing a
        // column step below means changing the divisor here, or the loops run out of rows before
        // reaching n.
        int h = kind switch
        {
            "cells" => 0,
            "layers" => TiledMapReader.MaxCells / W,
            "ground" or "platforms" => 2 * n / W + 6,
            "coins" or "triggers" or "objects" => n / W + 6,
            "crowd" => 3 * n / 97 + 8,
            _ => 3 * n / (W / 4) + 8,
        };
        int w = kind == "crowd" ? 200 : W;
        // Rounds up to whole rows, so 2001 cells become 2 rows of 2000; one past the limit may
        // therefore overshoot by most of a row.
        if (kind == "cells") h = (n + w - 1) / w;
        var ground = new int[w * h];
        var pieces = new int[w * h];
        // Map data runs from the top row down, while the placement code counts rows up from the
        // floor; row 0 is the last row of the array.
        int Cell(int col, int rowFromBottom) => (h - 1 - rowFromBottom) * w + col;
        for (int c = 0; c < w; c++) ground[Cell(c, 0)] = 1;
        pieces[Cell(1, 1)] = LevelPieceIds.NinjaStart;
        pieces[Cell(w - 2, 1)] = LevelPieceIds.Goal;
        var objects = new StringBuilder();
        // The floor, the start and the goal count towards the limits too.
        int placed = kind switch { "ground" or "platforms" => w, "coins" or "triggers" or "objects" => 2, _ => 0 };
        // Placement goes on from the starting value of placed, so n is the total: 10000 ground
        // tiles are the 2000 of the floor and 8000 above it. Cells and layers have no case, as
        // their load is in the map size and the layer count.
        switch (kind)
        {
            case "ground":
            case "platforms":
                // A checkerboard from the third row up: no two tiles merge into one box.
                for (int r = 2; r < h && placed < n; r++)
                    for (int c = (r % 2); c < w && placed < n; c += 2, placed++)
                        ground[Cell(c, r)] = kind == "ground" ? 1 : (placed % 2 == 0 ? 26 : 33);
                break;
            case "coins":
            case "triggers":
                for (int r = 2; r < h && placed < n; r++)
                    for (int c = 3; c < w - 3 && placed < n; c++, placed++)
                        pieces[Cell(c, r)] = kind == "coins" ? LevelPieceIds.Coin : LevelPieceIds.TutorialTrigger;
                break;
            case "objects":
                for (int r = 2; r < h && placed < n; r++)
                    for (int c = 3; c < w - 3 && placed < n; c++, placed++)
                    {
                        if (placed > 0) objects.Append(',');
                        // Tiled anchors a tile object at its bottom left corner, hence h - r and
                        // not h - 1 - r: in a map 10 rows high, row 2 from the bottom has its
                        // lower edge at 8 * 32 = 256.
                        objects.Append(CultureInfo.InvariantCulture, $"{{\"id\":{placed + 1},\"gid\":{LevelPieceIds.Coin},\"x\":{c * 32},\"y\":{(h - r) * 32},\"width\":32,\"height\":32,");
                        objects.Append("\"properties\":[{\"name\":\"note\",\"type\":\"string\",\"value\":\"a coin\"},{\"name\":\"b_forceStart\",\"type\":\"bool\",\"value\":false}]}");
                    }
                break;
            case "soldiers":
            case "ghosts":
            case "shooters":
            case "crowd":
                int id = kind switch { "ghosts" => LevelPieceIds.SkullGhost, "shooters" => LevelPieceIds.Shooter, _ => LevelPieceIds.Samurai };
                // Room for each to stand in, clear of the others.
                for (int r = 2; r < h && placed < n; r += 3)
                    for (int c = 6; c < w - 3 && placed < n; c += kind == "crowd" ? 2 : 4, placed++)
                        pieces[Cell(c, r)] = id + placed % 3;
                break;
        }

        var sb = new StringBuilder(16 * w * h + objects.Length + 1024);
        sb.Append(CultureInfo.InvariantCulture, $"{{\"width\":{w},\"height\":{h},\"tilewidth\":32,\"tileheight\":32,\"orientation\":\"orthogonal\",\"infinite\":false,");
        // A cell number belongs to the tileset with the highest firstgid not above it, so 1 to 39
        // are ground tiles and 40 upwards are pieces.
        sb.Append("\"tilesets\":[{\"firstgid\":1,\"source\":\"emberfrost_ground.tsx\"},{\"firstgid\":40,\"source\":\"emberfrost_pieces.tsx\"}],\"layers\":[");
        Layer(sb, "ground", ground, w, h);
        sb.Append(',');
        Layer(sb, "pieces", pieces, w, h);
        if (kind == "layers")
        {
            var empty = new int[w * h];
            // Starts at 2 because the ground and pieces layers already count, giving n layers in
            // all.
            for (int i = 2; i < n; i++)
            {
                sb.Append(',');
                Layer(sb, "extra " + i.ToString(CultureInfo.InvariantCulture), empty, w, h);
            }
        }
        sb.Append(",{\"type\":\"objectgroup\",\"name\":\"objects\",\"objects\":[").Append(objects).Append("]}]}");
        return sb.ToString();
    }

    /// <summary>
    /// Writes data row by row from the top; 0 is an empty cell in Tiled's format. The name goes in
    /// unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    static void Layer(StringBuilder sb, string name, int[] data, int w, int h)
    {
        sb.Append(CultureInfo.InvariantCulture, $"{{\"type\":\"tilelayer\",\"name\":\"{name}\",\"width\":{w},\"height\":{h},\"x\":0,\"y\":0,\"data\":[");
        for (int i = 0; i < data.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(data[i]);
        }
        sb.Append("]}");
    }
}
