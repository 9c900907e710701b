/*
 * Converts level maps between a plain-text sketch and Tiled's JSON format. Parse checks the text
 * and fills a Sketch, and ToTmj turns that into a ground layer, a layer of plain pieces and an
 * object layer for pieces with settings. Show goes the other way, from a read map to sketch text.
 * Ground shapes are not stored in a sketch: '#' says that a cell is solid, and the tile is worked
 * out again from its neighbours on writing.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Emberfrost.Game.Authoring;
using Emberfrost.Game.Contacts;
using Emberfrost.Game.Levels;
using Emberfrost.Game.Screens;

namespace Emberfrost.LevelSolver;

/// <summary>
/// Level maps as text sketches and back: one character per tile, a legend for pieces with
/// settings, a header for the map's properties. <c>sketch</c> writes the Tiled map, picking each
/// ground tile from its neighbours; <c>show</c> prints a map as a sketch, so a map can be drawn in
/// a text editor, finished in Tiled, and looked at in a terminal.
/// </summary>
public static class MapSketch
{
    // Built-in characters; anything else must come from the legend.
    public const char Ground = '#', Backdrop = '~', Fire = 'F', Ice = 'I', Start = '@', Goal = 'G', Coin = 'o';

    public sealed class Sketch
    {
        public readonly List<(string Key, string Value)> Properties = new();
        /// <summary>
        /// A later legend line for the same character replaces the earlier one.
        /// </summary>
        public readonly Dictionary<char, (int Id, List<(string Key, string Value)> Props)> Legend = new();
        public readonly List<string> Rows = new();
        /// <summary>
        /// Rows may differ in length; the longest sets the width, and At fills the rest with empty
        /// cells.
        /// </summary>
        public int Width => Rows.Count == 0 ? 0 : Rows.Max(r => r.Length);
        public int Height => Rows.Count;
        /// <summary>
        /// Cells outside the map read as empty, so neighbour tests need no bounds checks of their
        /// own.
        /// </summary>
        public char At(int col, int row) => row >= 0 && row < Rows.Count && col >= 0 && col < Rows[row].Length ? Rows[row][col] : '.';
    }

    /// <summary>
    /// <code>
    /// # a comment
    /// enum_nextLevel TUTORIAL_02      (any map property: name, then value)
    /// = 1 Samurai enum_iaMoveType=WALL_FLIP   (a legend character, a piece name, its settings)
    /// map
    /// ....rows, '.' or ' ' is empty...
    /// </code>
    /// </summary>
    public static Sketch Parse(string text)
    {
        // The text has two sections. Up to the line "map", lines are settings and '#' opens a
        // comment; after it each line is a row, where '#' is ground. Legend lines therefore have
        // to come before the map.
        var s = new Sketch();
        bool inMap = false;
        int n = 0;
        foreach (var raw in text.Replace("\r", "").Split('\n'))
        {
            // Counts from 1 and includes blank and comment lines, so error messages give the
            // number an editor shows.
            n++;
            if (inMap)
            {
                if (raw.TrimEnd().Length == 0 && s.Rows.Count > 0 && s.Rows[^1].Length == 0) continue;
                s.Rows.Add(raw.TrimEnd());
                continue;
            }
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line == "map") { inMap = true; continue; }
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts[0] == "=")
            {
                if (parts.Length < 3 || parts[1].Length != 1) throw new FormatException($"line {n}: expected '= C PieceName [key=value]...'");
                int id = LevelPieceIds.IdOf(parts[2]);
                // An id of 0 means the name is unknown, which fits its use as the empty cell in
                // the layers.
                if (id == 0) throw new FormatException($"line {n}: '{parts[2]}' is not a piece name");
                var props = new List<(string, string)>();
                foreach (var kv in parts.Skip(3))
                {
                    var eq = kv.IndexOf('=');
                    // Rejects a missing '=' and an empty key, but accepts an empty value. The
                    // first '=' splits the pair, so "a=b=c" gives key a and value "b=c".
                    if (eq <= 0) throw new FormatException($"line {n}: expected key=value, not '{kv}'");
                    props.Add((kv[..eq], kv[(eq + 1)..]));
                }
                s.Legend[parts[1][0]] = (id, props);
                continue;
            }
            // Values are single words: a second space-separated word is an error.
            if (parts.Length != 2) throw new FormatException($"line {n}: expected 'property value'");
            s.Properties.Add((parts[0], parts[1]));
        }
        while (s.Rows.Count > 0 && s.Rows[^1].Length == 0) s.Rows.RemoveAt(s.Rows.Count - 1);
        for (int r = 0; r < s.Rows.Count; r++)
            foreach (var c in s.Rows[r])
                if (!IsBuiltIn(c) && !s.Legend.ContainsKey(c))
                    throw new FormatException($"map row {r + 1}: '{c}' is neither a built-in character nor in the legend");
        return s;
    }

    static bool IsBuiltIn(char c) => c is '.' or ' ' or Ground or Backdrop or Fire or Ice or Start or Goal or Coin;

    static bool IsGround(char c) => c == Ground;

    /// <summary>The ground tile for a cell from its eight neighbours (ids as the ground tileset
    /// numbers them: edges, corners, inner corners, columns, ledges, fill variants).</summary>
    public static int GroundTile(Sketch s, int c, int r)
    {
        // Beyond the left and right borders, the cell's own column stands in for the missing one,
        // so ground that reaches the side of the map gets no edge there. At column 0, the left
        // neighbour is read from column 0 of the same row.
        bool G(int dc, int dr) => IsGround(s.At(c + dc, r + dr)) || (c + dc < 0 || c + dc >= s.Width ? IsGround(s.At(c, r + dr)) : false);
        // Below the last row counts as ground, so the map's floor gets no bottom edge; above the
        // first row is empty, so ground there gets a top edge.
        bool up = G(0, -1), down = r + 1 >= s.Height || G(0, 1), left = G(-1, 0), right = G(1, 0);
        // Picks decorative variants from the position instead of a random number, so the same
        // sketch gives the same tiles. In row 0, column 2 gives 14 % 11 = 3 and column 1 gives 7,
        // which select the two surface variants.
        int hash = (c * 7 + r * 13) % 11;
        // The order of the tests matters: ledges one tile high and columns one tile wide are open
        // on two opposite sides, and would otherwise be taken for plain edges further down.
        if (!up && !down) return !left && !right ? 20 : !left ? 17 : !right ? 19 : 18;
        if (!left && !right) return !up ? 14 : !down ? 16 : 15;
        if (!up) return !left ? 1 : !right ? 3 : hash == 3 ? 23 : hash == 7 ? 24 : 2;
        if (!down) return !left ? 7 : !right ? 9 : 8;
        if (!left) return 4;
        if (!right) return 6;
        // From here the four sides are ground, so an open diagonal marks an inner corner. If
        // several are open, the first in this order decides.
        if (!G(-1, -1)) return 10;
        if (!G(1, -1)) return 11;
        if (!G(-1, 1)) return 12;
        if (!G(1, 1)) return 13;
        return hash == 2 ? 21 : hash == 5 ? 22 : 5;
    }

    /// <summary>A polarity block's tile: left, middle, right, single in a row; top, middle, bottom in a column.</summary>
    static int PlatformTile(Sketch s, int c, int r, char kind, int first)
    {
        // Neighbours join when they are of the same kind, so fire next to ice ends both blocks. A
        // horizontal neighbour takes precedence over a vertical one: three in a row give offsets
        // 0, 1, 2, three in a column 4, 5, 6, and a lone block 3.
        bool up = s.At(c, r - 1) == kind, down = s.At(c, r + 1) == kind, left = s.At(c - 1, r) == kind, right = s.At(c + 1, r) == kind;
        if (!left && !right && (up || down)) return first + (!up ? 4 : !down ? 6 : 5);
        if (!left && !right) return first + 3;
        return first + (!left ? 0 : !right ? 2 : 1);
    }

    public static string ToTmj(Sketch s, string sceneName)
    {
        int w = s.Width, h = s.Height;
        // Both layers are row by row, with the cell at column c, row r stored at r * w + c; 0
        // means empty.
        var ground = new int[w * h];
        var pieces = new int[w * h];
        var objects = new List<(int id, int col, int row, List<(string, string)> props)>();
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                char ch = s.At(c, r);
                int i = r * w + c;
                switch (ch)
                {
                    case Ground: ground[i] = GroundTile(s, c, r); break;
                    case Backdrop: ground[i] = GroundController.C_i_backdropTileId; break;
                    case Fire: ground[i] = PlatformTile(s, c, r, Fire, TileConfig.C_i_firstPositivePlatformId); break;
                    case Ice: ground[i] = PlatformTile(s, c, r, Ice, TileConfig.C_i_firstNegativePlatformId); break;
                    case Start: pieces[i] = LevelPieceIds.NinjaStart; break;
                    case Goal: pieces[i] = LevelPieceIds.Goal; break;
                    case Coin: pieces[i] = LevelPieceIds.Coin; break;
                    default:
                        // Built-in characters are matched first, so the legend is asked about the
                        // others. A layer cell holds just an id, so a piece with settings has to
                        // become an object.
                        if (s.Legend.TryGetValue(ch, out var p))
                        {
                            if (p.Props.Count == 0) pieces[i] = p.Id;
                            else objects.Add((p.Id, c, r, p.Props));
                        }
                        break;
                }
            }

        var props = new List<(string, string)>(s.Properties);
        // Fills in the level's own name unless the sketch sets it, and leaves it out for scenes
        // that are not levels.
        if (!props.Any(p => p.Item1 == "enum_currentLevel") && SceneNames.IsLevel(sceneName)) props.Insert(0, ("enum_currentLevel", sceneName));

        using var ms = new MemoryStream();
        // The writer has its own block because it has to be disposed, and so flushed, before the
        // stream is read below.
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            j.WriteStartObject();
            j.WriteNumber("compressionlevel", -1);
            j.WriteNumber("height", h);
            j.WriteBoolean("infinite", false);
            j.WriteStartArray("layers");
            TileLayer(j, 1, "ground", w, h, ground, 0);
            TileLayer(j, 2, "pieces", w, h, pieces, LevelPieceIds.First - LevelPieceIds.First);
            j.WriteStartObject();
            j.WriteString("draworder", "topdown");
            j.WriteNumber("id", 3);
            j.WriteString("name", "objects");
            j.WriteStartArray("objects");
            int oid = 1;
            foreach (var o in objects)
            {
                j.WriteStartObject();
                // Piece ids are already global tile ids, as the pieces tileset is declared with
                // LevelPieceIds.First as its first one, so no offset is added.
                j.WriteNumber("gid", o.id);
                j.WriteNumber("height", 64);
                j.WriteNumber("id", oid++);
                j.WriteString("name", "");
                WriteProperties(j, o.props);
                j.WriteNumber("rotation", 0);
                j.WriteString("type", "");
                j.WriteBoolean("visible", true);
                j.WriteNumber("width", 32);
                j.WriteNumber("x", o.col * 32);
                // Tiled anchors a tile object at its bottom left corner, hence the lower edge of
                // the cell: column 2, row 3 gives x = 64 and y = 128.
                j.WriteNumber("y", (o.row + 1) * 32);
                j.WriteEndObject();
            }
            j.WriteEndArray();
            j.WriteNumber("opacity", 1);
            j.WriteString("type", "objectgroup");
            j.WriteBoolean("visible", true);
            j.WriteNumber("x", 0);
            j.WriteNumber("y", 0);
            j.WriteEndObject();
            j.WriteEndArray();
            // One above the highest layer id in use; adding a layer means raising it.
            j.WriteNumber("nextlayerid", 4);
            // After the loop, oid is the first unused object id.
            j.WriteNumber("nextobjectid", oid);
            j.WriteString("orientation", "orthogonal");
            WriteProperties(j, props.OrderBy(p => p.Item1, StringComparer.Ordinal).ToList());
            j.WriteString("renderorder", "right-down");
            j.WriteString("tiledversion", "1.8.2");
            j.WriteNumber("tileheight", 32);
            j.WriteStartArray("tilesets");
            j.WriteStartObject(); j.WriteNumber("firstgid", 1); j.WriteString("source", "emberfrost_ground.tsx"); j.WriteEndObject();
            j.WriteStartObject(); j.WriteNumber("firstgid", LevelPieceIds.First); j.WriteString("source", "emberfrost_pieces.tsx"); j.WriteEndObject();
            j.WriteEndArray();
            j.WriteNumber("tilewidth", 32);
            j.WriteString("type", "map");
            j.WriteString("version", "1.8");
            j.WriteNumber("width", w);
            j.WriteEndObject();
        }
        // The indented writer may use the platform's line ending; normalizing it gives the same
        // text on each system.
        return Encoding.UTF8.GetString(ms.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    static void TileLayer(Utf8JsonWriter j, int id, string name, int w, int h, int[] data, int _)
    {
        j.WriteStartObject();
        // One row of the map per line keeps the file readable and its diffs small.
        j.WritePropertyName("data");
        // The array is built by hand because the indented writer would put each number on its own
        // line.
        var sb = new StringBuilder("[");
        for (int r = 0; r < h; r++)
        {
            sb.Append(r == 0 ? "\n" : ",\n");
            for (int c = 0; c < w; c++)
            {
                if (c > 0) sb.Append(',');
                sb.Append(data[r * w + c].ToString(CultureInfo.InvariantCulture));
            }
        }
        sb.Append(']');
        j.WriteRawValue(sb.ToString(), skipInputValidation: true);
        j.WriteNumber("height", h);
        j.WriteNumber("id", id);
        j.WriteString("name", name);
        j.WriteNumber("opacity", 1);
        j.WriteString("type", "tilelayer");
        j.WriteBoolean("visible", true);
        j.WriteNumber("width", w);
        j.WriteNumber("x", 0);
        j.WriteNumber("y", 0);
        j.WriteEndObject();
    }

    static void WriteProperties(Utf8JsonWriter j, List<(string Key, string Value)> props)
    {
        // Without properties the key is left out altogether.
        if (props.Count == 0) return;
        j.WriteStartArray("properties");
        foreach (var (k, v) in props)
        {
            j.WriteStartObject();
            j.WriteString("name", k);
            // The type is guessed from the text, narrowest first: "true" becomes a bool, "1" an
            // int, "1.5" a float and "WALL_FLIP" a string. Int has to come before float, which
            // would accept "1" as well; whole numbers too large for an int end up as floats.
            if (bool.TryParse(v, out var b)) { j.WriteString("type", "bool"); j.WriteBoolean("value", b); }
            else if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var iv)) { j.WriteString("type", "int"); j.WriteNumber("value", iv); }
            else if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dv)) { j.WriteString("type", "float"); j.WriteNumber("value", dv); }
            else { j.WriteString("type", "string"); j.WriteString("value", v); }
            j.WriteEndObject();
        }
        j.WriteEndArray();
    }

    /// <summary>A read map as a sketch: properties, legend, rows.</summary>
    public static string Show(TiledMap map)
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in map.Properties.OrderBy(p => p.Key, StringComparer.Ordinal))
            sb.Append(k).Append(' ').Append(Format(v)).Append('\n');
        var grid = new char[map.Height][];
        for (int r = 0; r < map.Height; r++)
        {
            grid[r] = new char[map.Width];
            for (int c = 0; c < map.Width; c++)
            {
                int id = map.TileAt(c, r);
                // Relies on the order of the ids: ground lies below the backdrop id and the
                // platforms above it. The individual ground tile is dropped.
                grid[r][c] = id == 0 ? '.' : id == GroundController.C_i_backdropTileId ? Backdrop
                    : id < GroundController.C_i_backdropTileId ? Ground
                    : id <= TileConfig.C_i_lastPositivePlatformId ? Fire : Ice;
            }
        }
        // Keyed by piece name plus sorted settings, so identical pieces share one character and
        // the same name with other settings gets another.
        var legend = new Dictionary<string, char>();
        const string Free = "123456789abcdefhijklmnpqrstuvwxyzABCDEHJKLMNOPQRSTUVWXYZ";
        foreach (var p in map.Pieces)
        {
            // The map's y grows upwards and rows are counted from the top, so at height 15 a y of
            // 0 is row 14. The 0.01 absorbs rounding: 2.995 counts as 3 and gives row 11.
            int col = (int)MathF.Floor(p.X), row = map.Height - 1 - (int)MathF.Floor(p.Y + 0.01f);
            if (row < 0 || row >= map.Height || col < 0 || col >= map.Width) continue;
            char ch;
            // Built-in characters cannot carry settings, so a start, goal or coin that has some
            // goes through the legend.
            if (p.Properties.Count == 0 && p.Id == LevelPieceIds.NinjaStart) ch = Start;
            else if (p.Properties.Count == 0 && p.Id == LevelPieceIds.Goal) ch = Goal;
            else if (p.Properties.Count == 0 && p.Id == LevelPieceIds.Coin) ch = Coin;
            else
            {
                string key = p.Name + string.Concat(p.Properties.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $" {kv.Key}={Format(kv.Value)}"));
                if (!legend.TryGetValue(key, out ch)) legend[key] = ch = Free[Math.Min(legend.Count, Free.Length - 1)];
            }
            // A cell has room for one character, so the piece replaces the tile shown there.
            grid[row][col] = ch;
        }
        // Written before "map", because Parse reads whatever follows that line as rows.
        foreach (var (key, ch) in legend) sb.Append("= ").Append(ch).Append(' ').Append(key).Append('\n');
        sb.Append("map\n");
        foreach (var row in grid) sb.Append(new string(row)).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point that WriteProperties expects when the text is
    /// read back.
    /// </summary>
    static string Format(object? v) => v switch
    {
        bool b => b ? "true" : "false",
        double d => d.ToString(CultureInfo.InvariantCulture),
        null => "",
        _ => v.ToString() ?? "",
    };
}
