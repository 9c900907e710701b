namespace Emberfrost.Game.Levels;

/// <summary>
/// A level map as the game reads it from a Tiled JSON file: the ground grid by game tile id and the
/// single pieces with their settings. Rows count from the top, as in the editor.
/// </summary>
public sealed class TiledMap
{
    public string FileName = "";
    public int Width, Height;
    /// <summary>Pixels per tile in the editor; object positions are divided by it.</summary>
    public int TileWidth = 32, TileHeight = 32;
    /// <summary>Ground and platform ids (1–39) per cell, row by row from the top; 0 is empty.</summary>
    public int[] Tiles = Array.Empty<int>();
    public readonly List<MapPiece> Pieces = new();
    public Dictionary<string, object?> Properties = new(StringComparer.Ordinal);
    /// <summary>Things the reader set right or left out; the level loads anyway.</summary>
    public readonly List<string> Warnings = new();

    public int TileAt(int col, int row) =>
        (uint)col < (uint)Width && (uint)row < (uint)Height ? Tiles[row * Width + col] : 0;

    public int CountTiles()
    {
        int n = 0;
        foreach (var t in Tiles) if (t != 0) n++;
        return n;
    }
}

/// <summary>
/// One single piece (ninja start, goal, coin, enemy, tutorial trigger). The position is the
/// piece's bottom centre in tiles from the map's lower-left corner, y up.
/// </summary>
public sealed class MapPiece
{
    public int Id;
    public float X, Y;
    public float Width = 1f, Height = 1f;
    public Dictionary<string, object?> Properties = new(StringComparer.Ordinal);
    /// <summary>Where the piece came from, for messages ("layer 'pieces', cell (3, 7)").</summary>
    public string Where = "";
    /// <summary>The cell of a piece placed in a tile layer; -1 for objects.</summary>
    public int Col = -1, Row = -1;

    public string Name => LevelPieceIds.NameOf(Id);

    public bool TryGetString(string key, out string value)
    {
        value = "";
        if (!Properties.TryGetValue(key, out var v) || v == null) return false;
        value = v switch
        {
            string s => s,
            bool b => b ? "true" : "false",
            double d => d.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "",
        };
        return v is string or bool or double;
    }

    public bool GetBool(string key, bool fallback = false) =>
        Properties.TryGetValue(key, out var v) ? MapValues.ToBool(v, fallback) : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        Properties.TryGetValue(key, out var v) ? MapValues.ToFloat(v, fallback) : fallback;
}

/// <summary>Lenient reading of property values: Tiled writes typed values, hand-edited maps may not.</summary>
public static class MapValues
{
    public static bool ToBool(object? v, bool fallback) => v switch
    {
        bool b => b,
        double d => d != 0,
        string s when bool.TryParse(s.Trim(), out var b) => b,
        string s when s.Trim() == "1" => true,
        string s when s.Trim() == "0" => false,
        _ => fallback,
    };

    public static float ToFloat(object? v, float fallback) => v switch
    {
        double d when double.IsFinite(d) => (float)d,
        string s when double.TryParse(s.Trim(), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) => (float)d,
        _ => fallback,
    };

    /// <summary>An enumeration value by name (any case) or by number.</summary>
    public static bool TryEnum<T>(object? v, out T value) where T : struct, Enum
    {
        value = default;
        switch (v)
        {
            case double d when d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue:
                var byNumber = (T)Enum.ToObject(typeof(T), (int)d);
                if (!Enum.IsDefined(byNumber)) return false;
                value = byNumber;
                return true;
            case string s:
                var t = s.Trim();
                if (t.Length == 0) return false;
                if (int.TryParse(t, System.Globalization.NumberStyles.AllowLeadingSign,
                        System.Globalization.CultureInfo.InvariantCulture, out int n))
                    return TryEnum((double)n, out value);
                if (!char.IsLetter(t[0])) return false;
                return Enum.TryParse(t, ignoreCase: true, out value) && Enum.IsDefined(value);
            default:
                return false;
        }
    }
}
