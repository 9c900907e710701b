/*
 * Turns the text of a Tiled JSON map into a TiledMap, or into one error line. TryRead is the way
 * in: it checks the length, decodes the JSON under a lock and hands the tree to Read, which checks
 * the header, the tilesets and the claimed layer sizes before it walks the layers. The walk fills
 * the ground grid and the piece list, and carries one Counts and one list of settings objects
 * through all groups. Limits are judged, and settings joined to their pieces, after the walk,
 * because both need the whole map. The helpers report unusable input by throwing MapException,
 * which TryRead turns into the error text.
 */
using System.Globalization;
using System.IO.Compression;
using Emberfrost.Engine.Device;
using Emberfrost.Game.Authoring;

namespace Emberfrost.Game.Levels;

/// <summary>
/// Reads a Tiled JSON map (.tmj) with the game's own JSON reader. Orthogonal, finite maps; tile
/// layers as plain arrays, csv text or base64 (raw, zlib or gzip); group layers; object layers with
/// tile objects and plain objects; typed and old-style properties; "type" or "class". Tile gids go
/// through their tileset's firstgid with the four flip bits cleared. Anything the game cannot use
/// gives one message naming the file and, where known, the place.
/// </summary>
public static class TiledMapReader
{
    /// <summary>The two tilesets the maps use, by file name (or embedded name) without extension.</summary>
    public const string GroundTileset = "emberfrost_ground";
    public const string PiecesTileset = "emberfrost_pieces";

    // What one map may ask for. Each is far beyond any level (the shipped ones are about 200 × 20
    // cells with a thousand tiles, fifty pieces and a dozen enemies) and small enough that the
    // largest legal map loads in well under two seconds and 500 MB.
    /// <summary>The file: the JSON reader's tree costs some twenty times the text.</summary>
    public const int MaxFileBytes = 6 << 20;
    /// <summary>Cells of the map, and of any one tile layer.</summary>
    public const int MaxCells = 1_000_000;
    /// <summary>Cells of all tile layers together.</summary>
    public const int MaxLayerCells = 2 * MaxCells;
    /// <summary>Ground and platform tiles: each is an object with a sprite.</summary>
    public const int MaxTiles = 40_000;
    /// <summary>Single pieces (coins, triggers, starts, goals, enemies) and objects that carry settings.</summary>
    public const int MaxPieces = 10_000;
    /// <summary>Enemies: each is a body with its sensors, and every one of them costs physics time in
    /// every frame, even asleep; at this many a frame stays within its 1/60 s.</summary>
    public const int MaxEnemies = 128;

    /// <summary>
    /// The top four bits of a gid, which hold flips and not identity: 0x80000005 &amp; ~FlipBits is
    /// 5.
    /// </summary>
    const uint FlipBits = 0xF0000000u;

    // The JSON reader keeps its last error in one shared place; one read at a time.
    static readonly object JsonLock = new();

    /// <summary>
    /// Thrown by the helpers and caught in TryRead. Its messages leave out the file name, since
    /// TryRead puts that in front.
    /// </summary>
    sealed class MapException(string message) : Exception(message);

    /// <summary>What the map asks for so far. Past a limit things are still counted, so the message
    /// names the whole count, but no longer kept.</summary>
    sealed class Counts
    {
        /// <summary>
        /// Tiles counts filled cells, not layer entries. An enemy counts in both Pieces and
        /// Enemies, and a settings object counts in Pieces.
        /// </summary>
        public int Tiles, Pieces, Enemies;

        /// <summary>
        /// Counts first, then says whether the caller may keep the piece. Once either limit is
        /// passed the answer stays false for later pieces of any kind, as the counts never go down:
        /// after a 129th enemy a coin is refused too.
        /// </summary>
        public bool AddPiece(int id)
        {
            Pieces++;
            if (LevelPieceIds.IsEnemy(id)) Enemies++;
            return Pieces <= MaxPieces && Enemies <= MaxEnemies;
        }

        /// <summary>
        /// Must run after all layers are read, so that the numbers are whole totals. Every limit
        /// that is passed goes into the same message.
        /// </summary>
        public void Check()
        {
            var over = new List<string>();
            if (Tiles > MaxTiles) over.Add($"{Tiles} ground and platform tiles, more than the {MaxTiles} a level may have");
            if (Pieces > MaxPieces) over.Add($"{Pieces} pieces and settings objects, more than the {MaxPieces} a level may have");
            if (Enemies > MaxEnemies) over.Add($"{Enemies} enemies, more than the {MaxEnemies} a level may have");
            if (over.Count > 0) throw new MapException("the map has " + string.Join("; ", over));
        }
    }

    /// <summary>
    /// A tileset's span of ids: the game id is Base + (gid - FirstGid), valid while that difference
    /// is below Count. Count 0 marks a tileset that is not the game's, and Label is what messages
    /// call it.
    /// </summary>
    readonly record struct TilesetRef(uint FirstGid, string Label, int Base, int Count);

    /// <summary>
    /// On false, error is filled and map holds nothing but the file name; on true, error is empty
    /// and map.Warnings may still have entries.
    /// </summary>
    public static bool TryRead(string? text, string fileName, out TiledMap map, out string error)
    {
        map = new TiledMap { FileName = fileName };
        error = "";
        if (text == null)
        {
            error = $"{fileName}: no text to read";
            return false;
        }
        // Compares characters, not bytes, with 6 << 20 = 6,291,456. It comes before decoding
        // because the decoded tree is the costly part.
        if (text.Length > MaxFileBytes)
        {
            error = $"{fileName}: the map is {text.Length} characters long, more than the {MaxFileBytes} a map file may have";
            return false;
        }
        object? root;
        // The lock spans the error queries as well as the decoding: a second read in between would
        // replace the error state they ask for.
        lock (JsonLock)
        {
            root = MiniParseJSON.JsonDecode(text);
            if (!MiniParseJSON.LastDecodeSuccessful())
            {
                int at = MiniParseJSON.GetLastErrorIndex();
                var (line, col) = LineAndColumn(text, at);
                // Line breaks become spaces so that the error stays on one line.
                string near = MiniParseJSON.GetLastErrorSnippet().Replace("\r", " ").Replace("\n", " ");
                error = LogText.Printable($"{fileName}: line {line}, column {col}: not valid JSON near \"{near}\"");
                return false;
            }
        }
        try
        {
            // A null root, a list or a bare value at the top ends here as well.
            if (root is not Dictionary<string, object?> top) throw new MapException("the map is not a JSON object");
            Read(top, map);
            // Names and values from the file reach the terminal through these.
            for (int i = 0; i < map.Warnings.Count; i++) map.Warnings[i] = LogText.Printable(map.Warnings[i]);
            return true;
        }
        catch (MapException e)
        {
            error = LogText.Printable($"{fileName}: {e.Message}");
            // Read may have filled part of the map before it failed, so a fresh one replaces it.
            map = new TiledMap { FileName = fileName };
            return false;
        }
    }

    /// <summary>1-based line and column of a character index.</summary>
    public static (int line, int column) LineAndColumn(string text, int index)
    {
        int line = 1, col = 1;
        for (int i = 0; i < index && i < text.Length; i++)
        {
            if (text[i] == '\n') { line++; col = 1; }
            else col++;
        }
        return (line, col);
    }

    /// <summary>
    /// The order matters: sizes come first because layers fall back on them, tilesets before layers
    /// because gids are resolved through them, and the claimed cells before the grid is allocated.
    /// </summary>
    static void Read(Dictionary<string, object?> top, TiledMap map)
    {
        // A missing orientation is accepted; the comparison is case-sensitive.
        if (top.TryGetValue("orientation", out var o) && o is string orientation && orientation != "orthogonal")
            throw new MapException($"the map is {orientation}; levels are orthogonal maps");
        // ToBool also takes 1 or "true" as infinite; a value it cannot read counts as not
        // infinite.
        if (top.TryGetValue("infinite", out var inf) && MapValues.ToBool(inf, false))
            throw new MapException("the map is infinite; levels are fixed-size maps (untick Infinite in the map properties)");

        map.Width = RequireInt(top, "width", "the map");
        map.Height = RequireInt(top, "height", "the map");
        if (map.Width <= 0 || map.Height <= 0) throw new MapException($"the map is {map.Width} × {map.Height} tiles; both must be at least 1");
        // The product is taken as long because 65536 × 65536 would wrap to 0 in an int. After this
        // check, Width * Height fits an int wherever it is used below.
        if ((long)map.Width * map.Height > MaxCells) throw new MapException($"the map is {map.Width} × {map.Height} tiles, more than the {MaxCells} cells a map may have");
        map.TileWidth = OptionalInt(top, "tilewidth", 32);
        map.TileHeight = OptionalInt(top, "tileheight", 32);
        // ReadObjectLayer divides by both.
        if (map.TileWidth <= 0 || map.TileHeight <= 0) throw new MapException("tilewidth and tileheight must be at least 1");
        map.Properties = ReadProperties(top);

        var tilesets = ReadTilesets(top);
        var settings = new List<(Dictionary<string, object?> props, float x, float y, string where)>();
        var counts = new Counts();
        // Stays null when "layers" is missing or null; the map then loads with an empty grid and
        // no pieces.
        List<object?>? list = null;
        if (top.TryGetValue("layers", out var layers) && layers != null)
        {
            list = layers as List<object?> ?? throw new MapException("\"layers\" is not a list");
            // Adds up the sizes the layers state, so an oversized map is refused before any tile
            // data is decoded.
            long cells = LayerCells(list, map);
            if (cells > MaxLayerCells) throw new MapException($"the tile layers hold {cells} cells in all, more than the {MaxLayerCells} a map may hold");
        }
        map.Tiles = new int[map.Width * map.Height];
        if (list != null) ReadLayers(list, "", map, tilesets, settings, counts);
        counts.Check();

        // Plain objects give their properties to the tile-layer piece under them (the first one in its cell).
        var byCell = new Dictionary<long, MapPiece>();
        // Col is -1 for pieces from object layers, which carry their own properties and are never
        // a target here. The key numbers cells row by row; where two layers put a piece in one
        // cell, TryAdd keeps the one read first.
        foreach (var p in map.Pieces)
            if (p.Col >= 0) byCell.TryAdd((long)p.Row * map.Width + p.Col, p);
        foreach (var (props, x, y, where) in settings)
        {
            // Turns y-up tiles back into a row from the top: with Height 20, y = 3.4 floors to 3
            // and gives row 16, the same row whose pieces get Y = 3.
            int col = (int)MathF.Floor(x), row = map.Height - 1 - (int)MathF.Floor(y);
            MapPiece? target = null;
            // The column needs its own check, since col = Width would produce the key of the next
            // row's first cell. A row outside the map gives a key that no piece has.
            if ((uint)col < (uint)map.Width) byCell.TryGetValue((long)row * map.Width + col, out target);
            if (target == null)
            {
                map.Warnings.Add($"{where}: no piece lies under it at cell ({col}, {row}); its properties are not used");
                continue;
            }
            // If several settings objects lie over one piece, a later one overwrites equal keys
            // and leaves the others.
            foreach (var kv in props) target.Properties[kv.Key] = kv.Value;
        }
    }

    /// <summary>
    /// A map without tilesets gives an empty list, which is accepted until a tile asks for one in
    /// Resolve.
    /// </summary>
    static List<TilesetRef> ReadTilesets(Dictionary<string, object?> top)
    {
        var result = new List<TilesetRef>();
        if (!top.TryGetValue("tilesets", out var v) || v == null) return result;
        if (v is not List<object?> list) throw new MapException("\"tilesets\" is not a list");
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Dictionary<string, object?> ts) throw new MapException($"tileset {i + 1} is not an object");
            int first = RequireInt(ts, "firstgid", $"tileset {i + 1}");
            if (first < 1) throw new MapException($"tileset {i + 1}: firstgid {first} must be at least 1");
            // An external tileset is known by its "source" path, an embedded one by its "name".
            // The key keeps only the last path part without extension, so
            // "..\maps\emberfrost_ground.tsx" gives emberfrost_ground.
            string label = ts.TryGetValue("source", out var src) && src is string s ? s
                : ts.TryGetValue("name", out var nm) && nm is string n ? n : $"tileset {i + 1}";
            string key = Path.GetFileNameWithoutExtension(label.Replace('\\', '/').Split('/')[^1]);
            // A foreign tileset keeps Count 0 and is listed anyway, so that it becomes an error
            // only when a tile uses it.
            int baseId = 0, count = 0;
            if (string.Equals(key, GroundTileset, StringComparison.OrdinalIgnoreCase)) { baseId = 1; count = TileIds.LastGroundTileset; }
            else if (string.Equals(key, PiecesTileset, StringComparison.OrdinalIgnoreCase)) { baseId = LevelPieceIds.First; count = LevelPieceIds.Count; }
            result.Add(new TilesetRef((uint)first, label, baseId, count));
        }
        // Resolve relies on this ascending order.
        result.Sort((a, b) => a.FirstGid.CompareTo(b.FirstGid));
        return result;
    }

    /// <summary>The cells all tile layers claim, groups included, before any data is read; a layer
    /// without a size has the map's.</summary>
    static long LayerCells(List<object?> layers, TiledMap map)
    {
        // Items that are not objects or have no type are passed over here; ReadLayers reports them
        // later with their place.
        long cells = 0;
        foreach (var item in layers)
        {
            if (item is not Dictionary<string, object?> layer || !layer.TryGetValue("type", out var t)) continue;
            if (t is "group" && layer.TryGetValue("layers", out var inner) && inner is List<object?> innerList) cells += LayerCells(innerList, map);
            else if (t is "tilelayer") cells += Size(layer, "width", map.Width) * Size(layer, "height", map.Height);
        }
        return cells;
    }

    /// <summary>
    /// Missing or null means the map's size, a negative number or a non-number means 0. OptionalInt
    /// judges such values properly when the layer itself is read.
    /// </summary>
    static long Size(Dictionary<string, object?> layer, string key, int fallback) =>
        !layer.TryGetValue(key, out var v) || v == null ? fallback : v is double d ? (long)Math.Clamp(d, 0, int.MaxValue) : 0;

    /// <summary>
    /// Calls itself for groups, extending the prefix so that messages name a layer as
    /// "group/layer". Layers are read in file order: in the ground grid a later layer replaces an
    /// earlier one's tile, while pieces in the same cell all stay.
    /// </summary>
    static void ReadLayers(List<object?> layers, string prefix, TiledMap map, List<TilesetRef> tilesets,
        List<(Dictionary<string, object?>, float, float, string)> settings, Counts counts)
    {
        for (int i = 0; i < layers.Count; i++)
        {
            if (layers[i] is not Dictionary<string, object?> layer) throw new MapException($"layer {i + 1}{In(prefix)} is not an object");
            // A layer without a name goes by its position, counted from 1.
            string name = layer.TryGetValue("name", out var n) && n is string s ? s : $"{i + 1}";
            string label = prefix.Length == 0 ? name : prefix + "/" + name;
            string type = layer.TryGetValue("type", out var t) && t is string ts ? ts : "";
            switch (type)
            {
                case "tilelayer": ReadTileLayer(layer, label, map, tilesets, counts); break;
                case "objectgroup": ReadObjectLayer(layer, label, map, tilesets, settings, counts); break;
                case "group":
                    // A group without a list of layers is treated as empty.
                    if (layer.TryGetValue("layers", out var inner) && inner is List<object?> innerList)
                        ReadLayers(innerList, label, map, tilesets, settings, counts);
                    break;
                case "imagelayer": break; // backgrounds come with the level's theme
                // A missing type arrives here as "" and is refused too.
                default: throw new MapException($"layer '{label}' has the unknown type \"{type}\"");
            }
        }
    }

    static string In(string prefix) => prefix.Length == 0 ? "" : $" in group '{prefix}'";

    /// <summary>
    /// Splits a layer by game id: ground and platform tiles go into map.Tiles, the rest become
    /// MapPieces.
    /// </summary>
    static void ReadTileLayer(Dictionary<string, object?> layer, string label, TiledMap map, List<TilesetRef> tilesets, Counts counts)
    {
        if (layer.ContainsKey("chunks")) throw new MapException($"layer '{label}' is stored in chunks (an infinite map); levels are fixed-size maps");
        string owner = $"layer '{label}'";
        // The layer may differ from the map in size and be shifted by x and y, counted in cells.
        int w = OptionalInt(layer, "width", map.Width, owner);
        int h = OptionalInt(layer, "height", map.Height, owner);
        int ox = OptionalInt(layer, "x", 0, owner), oy = OptionalInt(layer, "y", 0, owner);
        // Checked as long, so that w * h below fits an int.
        if (w < 0 || h < 0 || (long)w * h > MaxCells) throw new MapException($"layer '{label}' is {w} × {h} tiles, more than the {MaxCells} cells a layer may have");
        // ReadData returns exactly w * h entries or throws. With w = 0 the array is therefore
        // empty and i % w is never reached.
        var gids = ReadData(layer, label, w * h);
        for (int i = 0; i < gids.Length; i++)
        {
            uint raw = gids[i];
            // An empty entry leaves alone what an earlier layer put in the cell.
            if (raw == 0) continue;
            // With w = 10, ox = 2 and oy = 0, entry 23 lands in column 5, row 2.
            int col = ox + i % w, row = oy + i / w;
            // Named only where needed: a large layer has a million cells.
            string Where() => $"layer '{label}', cell ({col}, {row})";
            // The first call names no place and answers -1 on failure; the second then throws with
            // the place, so below this point id is a real game id.
            int id = Resolve(raw, tilesets, null);
            if (id < 0) Resolve(raw, tilesets, Where());
            // Empty entries were skipped above, so a layer may reach past the map as long as
            // nothing is placed there.
            if ((uint)col >= (uint)map.Width || (uint)row >= (uint)map.Height)
                throw new MapException($"{Where()} lies outside the {map.Width} × {map.Height} map");
            if (id <= TileIds.LastGroundTileset)
            {
                int cell = row * map.Width + col;
                // Tested before the write, so a cell covered by two layers counts once.
                if (map.Tiles[cell] == 0) counts.Tiles++;
                map.Tiles[cell] = id;
                continue;
            }
            // The loop goes on past the limit so that the final message can name the full count.
            if (!counts.AddPiece(id)) continue;
            string where = Where();
            // Bottom centre of the cell, y up: column 3, row 16 in a map 20 high gives X = 3.5 and
            // Y = 3.
            map.Pieces.Add(new MapPiece
            {
                Id = id,
                X = col + 0.5f,
                Y = map.Height - 1 - row,
                Where = where,
                Col = col,
                Row = row,
            });
        }
    }

    static uint[] ReadData(Dictionary<string, object?> layer, string label, int count)
    {
        if (!layer.TryGetValue("data", out var data) || data == null) throw new MapException($"layer '{label}' has no \"data\"");
        // A data array is read as it is, whatever the encoding says; text without an encoding is
        // taken as csv.
        string encoding = layer.TryGetValue("encoding", out var e) && e is string es ? es : "csv";
        string compression = layer.TryGetValue("compression", out var c) && c is string cs ? cs : "";
        uint[] gids;
        if (data is List<object?> list)
        {
            gids = new uint[list.Count];
            for (int i = 0; i < list.Count; i++)
                if (!TryGid(list[i], out gids[i])) throw new MapException($"layer '{label}', entry {i + 1} of \"data\" is not a tile gid");
        }
        else if (data is string text && encoding == "csv")
        {
            // Splitting on white space too lets each row have its own line. Empty entries are
            // dropped, so "1,,2" is two tiles and not three, and the count check below then
            // decides. NumberStyles.None refuses signs.
            var parts = text.Split(new[] { ',', ' ', '\n', '\r', '\t' }, StringSplitOptions.RemoveEmptyEntries);
            gids = new uint[parts.Length];
            for (int i = 0; i < parts.Length; i++)
                if (!uint.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out gids[i]))
                    throw new MapException($"layer '{label}', entry {i + 1} of the csv data (\"{Clip(parts[i])}\") is not a tile gid");
        }
        else if (data is string b64 && encoding == "base64")
        {
            gids = DecodeBase64(b64, compression, label, count);
        }
        else throw new MapException($"layer '{label}': data encoded as \"{encoding}\" cannot be read (use CSV or Base64)");
        // Too few and too many are both errors: a wrong length would shift or cut the rows.
        if (gids.Length != count)
            throw new MapException($"layer '{label}' holds {gids.Length} tiles where its size asks for {count}");
        return gids;
    }

    /// <summary>
    /// Decodes in up to three steps: base64 to bytes, inflation if a compression is named, then
    /// four bytes to each gid.
    /// </summary>
    static uint[] DecodeBase64(string text, string compression, string label, int count)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text.Trim()); }
        catch (FormatException) { throw new MapException($"layer '{label}': the base64 data is broken"); }
        if (compression is "zlib" or "gzip")
        {
            try
            {
                using var input = new MemoryStream(bytes);
                using Stream z = compression == "zlib" ? new ZLibStream(input, CompressionMode.Decompress) : new GZipStream(input, CompressionMode.Decompress);
                using var output = new MemoryStream();
                // A tile is four bytes; a stream that inflates past the largest map is not a map.
                var buffer = new byte[81920];
                int read;
                // The size is checked after each chunk, so inflation stops at most one buffer past
                // the limit.
                while ((read = z.Read(buffer, 0, buffer.Length)) > 0)
                {
                    output.Write(buffer, 0, read);
                    // A layer of 200 × 20 cells may inflate to 16,000 bytes. The MapException is
                    // not an InvalidDataException, so it passes the catch below unchanged.
                    if (output.Length > 4L * count) throw new MapException($"layer '{label}': the {compression} data inflates past the layer's size");
                }
                bytes = output.ToArray();
            }
            catch (InvalidDataException) { throw new MapException($"layer '{label}': the {compression} data is broken"); }
        }
        else if (compression.Length != 0)
            throw new MapException($"layer '{label}': {compression} compression cannot be read (use zlib, gzip or none)");
        if (bytes.Length % 4 != 0) throw new MapException($"layer '{label}': the base64 data is {bytes.Length} bytes, not whole tiles");
        var gids = new uint[bytes.Length / 4];
        // Lowest byte first: 01 00 00 80 becomes 0x80000001, gid 1 with a flip bit set.
        for (int i = 0; i < gids.Length; i++)
            gids[i] = (uint)(bytes[4 * i] | bytes[4 * i + 1] << 8 | bytes[4 * i + 2] << 16 | bytes[4 * i + 3] << 24);
        return gids;
    }

    /// <summary>
    /// Each object ends as a piece, as settings for the tile-layer piece under it, or is left out.
    /// Object positions are pixels with y down from the top; they leave here as tiles with y up
    /// from the bottom.
    /// </summary>
    static void ReadObjectLayer(Dictionary<string, object?> layer, string label, TiledMap map, List<TilesetRef> tilesets,
        List<(Dictionary<string, object?>, float, float, string)> settings, Counts counts)
    {
        if (!layer.TryGetValue("objects", out var v) || v == null) return;
        if (v is not List<object?> objects) throw new MapException($"layer '{label}': \"objects\" is not a list");
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i] is not Dictionary<string, object?> obj) throw new MapException($"layer '{label}', object {i + 1} is not an object");
            string where = $"layer '{label}', object {Describe(obj, i)}";
            float px = OptionalFloat(obj, "x", where), py = OptionalFloat(obj, "y", where);
            float pw = OptionalFloat(obj, "width", where), ph = OptionalFloat(obj, "height", where);
            float tw = map.TileWidth, th = map.TileHeight;
            var props = ReadProperties(obj);
            // An empty "type" falls through to "class".
            string cls = obj.TryGetValue("type", out var t) && t is string ts && ts.Length > 0 ? ts
                : obj.TryGetValue("class", out var c) && c is string cs ? cs : "";

            int id = 0;
            float x, y;
            if (obj.TryGetValue("gid", out var g) && g != null)
            {
                // Unlike in a tile layer, gid 0 is an error here, and so is one with nothing but
                // flip bits.
                if (!TryGid(g, out uint raw) || (raw & ~FlipBits) == 0) throw new MapException($"{where}: \"gid\" is not a tile gid");
                // A place is given, so an unknown gid throws at once and -1 cannot come back.
                id = Resolve(raw, tilesets, where);
                if (id <= TileIds.LastGroundTileset)
                {
                    map.Warnings.Add($"{where}: ground tile {id} placed as an object; ground belongs in a tile layer, so it is left out");
                    continue;
                }
                // A tile object hangs from its bottom-left corner.
                x = (px + pw * 0.5f) / tw;
                // For a tile object, py is already the bottom edge, so its height is not added: py
                // = 96 with 32-pixel tiles in a map 20 high gives y = 17.
                y = map.Height - py / th;
            }
            else
            {
                // An id of 0 stands for a class that names no piece.
                id = LevelPieceIds.IdOf(cls);
                bool point = obj.TryGetValue("point", out var pt) && MapValues.ToBool(pt, false);
                // A point has no extent, so any width it carries is ignored.
                x = (px + (point ? 0f : pw * 0.5f)) / tw;
                if (id == 0)
                {
                    if (props.Count == 0) continue; // a note for the designer
                    // Settings objects use up MaxPieces like real pieces; 0 is passed as they have
                    // no piece id.
                    if (!counts.AddPiece(0)) continue;
                    // Uses the centre, not the bottom edge, to pick the cell: py = 96 and ph = 32
                    // in a map 20 high give 16.5, which Read turns into row 3.
                    float cy = map.Height - (py + (point ? 0f : ph * 0.5f)) / th;
                    // Held back until all layers are read, since the piece under it may come in a
                    // later layer.
                    settings.Add((props, x, cy, where));
                    continue;
                }
                // A plain shape's py is its top edge, so the height is added to reach the bottom:
                // py = 64 and ph = 32 give the same y = 17 as a tile object at py = 96.
                y = map.Height - (py + (point ? 0f : ph)) / th;
            }
            // Tests the bottom centre alone, with the map's edges counted as inside. It runs
            // before AddPiece, so pieces left out here do not use up the limits.
            if (x < 0f || x > map.Width || y < 0f || y > map.Height)
            {
                map.Warnings.Add($"{where}: {LevelPieceIds.NameOf(id)} lies outside the map; it is left out");
                continue;
            }
            if (!counts.AddPiece(id)) continue;
            // The size is in tiles, with 1 where the object has none. Col and Row stay -1, which
            // keeps Read from giving this piece another object's settings.
            map.Pieces.Add(new MapPiece
            {
                Id = id,
                X = x,
                Y = y,
                Width = pw > 0 ? pw / tw : 1f,
                Height = ph > 0 ? ph / th : 1f,
                Properties = props,
                Where = where,
            });
        }
    }

    /// <summary>
    /// Prefers the object's own id, else its position from 1, and adds a name if there is one, as
    /// in: 12 'boss'.
    /// </summary>
    static string Describe(Dictionary<string, object?> obj, int index)
    {
        string id = obj.TryGetValue("id", out var v) && v is double d ? d.ToString(CultureInfo.InvariantCulture) : (index + 1).ToString(CultureInfo.InvariantCulture);
        return obj.TryGetValue("name", out var n) && n is string s && s.Length > 0 ? $"{id} '{Clip(s)}'" : id;
    }

    /// <summary>The game id of a gid: tileset by firstgid, flips cleared; unknown ids are errors.</summary>
    static int Resolve(uint raw, List<TilesetRef> tilesets, string? where)
    {
        uint gid = raw & ~FlipBits;
        TilesetRef? owner = null;
        // Keeps the last tileset that starts at or below the gid, which is the right one because
        // the list is sorted. With tilesets starting at 1 and 101, gid 103 belongs to the second
        // as its tile 2.
        foreach (var ts in tilesets)
            if (ts.FirstGid <= gid) owner = ts;
        if (owner is not TilesetRef set) return Unknown(where, $"tile gid {gid} belongs to no tileset of the map");
        if (set.Count == 0)
            return Unknown(where, $"tile gid {gid} comes from '{set.Label}', which is not one of the game's tilesets ({GroundTileset}.tsx, {PiecesTileset}.tsx)");
        long local = gid - set.FirstGid;
        // Tile numbers count from 0, so local = Count is the first one past the end.
        if (local >= set.Count) return Unknown(where, $"unknown tile id {set.Base + local} (tile {local} of '{set.Label}')");
        return set.Base + (int)local;
    }

    /// <summary>-1 when no place was given to name (the caller asks again with one), else the error.</summary>
    static int Unknown(string? where, string why) => where == null ? -1 : throw new MapException($"{where}: {why}");

    /// <summary>
    /// The JSON reader's numbers are doubles, which hold each uint exactly. Fractions, negatives
    /// and larger values are refused before the cast, and gid is then 0.
    /// </summary>
    static bool TryGid(object? v, out uint gid)
    {
        gid = 0;
        if (v is not double d || d < 0 || d > uint.MaxValue || d != Math.Floor(d)) return false;
        gid = (uint)d;
        return true;
    }

    /// <summary>Tiled's typed list of properties, or the old name-to-value object.</summary>
    static Dictionary<string, object?> ReadProperties(Dictionary<string, object?> owner)
    {
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (!owner.TryGetValue("properties", out var v) || v == null) return result;
        if (v is Dictionary<string, object?> old)
        {
            foreach (var kv in old) result[kv.Key] = kv.Value;
            return result;
        }
        // Properties in any other form are treated as none.
        if (v is not List<object?> list) return result;
        foreach (var item in list)
        {
            // Entries without a text name are skipped. A missing value is stored as null, and for
            // a repeated name the last entry wins.
            if (item is not Dictionary<string, object?> p || !p.TryGetValue("name", out var n) || n is not string name) continue;
            p.TryGetValue("value", out var value);
            result[name] = value;
        }
        return result;
    }

    /// <summary>
    /// Missing, null, fractional or out-of-range values all throw; the range test comes before the
    /// cast because an int cannot hold what lies outside it.
    /// </summary>
    static int RequireInt(Dictionary<string, object?> o, string key, string owner)
    {
        if (!o.TryGetValue(key, out var v) || v == null) throw new MapException($"{owner} has no \"{key}\"");
        if (v is not double d || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
            throw new MapException($"{owner}: \"{key}\" is not a whole number");
        return (int)d;
    }

    /// <summary>
    /// Falls back only when the key is missing or null; a value that is present but wrong still
    /// throws.
    /// </summary>
    static int OptionalInt(Dictionary<string, object?> o, string key, int fallback, string owner = "the map")
    {
        if (!o.TryGetValue(key, out var v) || v == null) return fallback;
        if (v is not double d || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
            throw new MapException($"{owner}: \"{key}\" is not a whole number");
        return (int)d;
    }

    /// <summary>
    /// The 1e9 bound keeps Read's casts to int in range: x is at most (1e9 + 0.5e9) / 1 = 1.5e9,
    /// below 2,147,483,647.
    /// </summary>
    static float OptionalFloat(Dictionary<string, object?> o, string key, string where)
    {
        if (!o.TryGetValue(key, out var v) || v == null) return 0f;
        if (v is not double d || !double.IsFinite(d) || Math.Abs(d) > 1e9) throw new MapException($"{where}: \"{key}\" is not a number");
        return (float)d;
    }

    /// <summary>
    /// Cuts text from the file to 24 characters and an ellipsis, so that a long entry cannot swamp
    /// a message.
    /// </summary>
    static string Clip(string s) => s.Length <= 24 ? s : s[..24] + "…";
}
