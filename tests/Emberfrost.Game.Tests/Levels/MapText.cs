/*
 * Builds map JSON by joining strings: Prop, TileLayer and ObjectLayer make the pieces that Map
 * puts into one document. Nothing is escaped or checked, so callers can also write broken maps,
 * and names must already be valid inside JSON quotes. Tile numbers follow Tilesets, where the
 * ground set owns gids 1 to 99 and the pieces start at 100.
 */
using System.Globalization;
using System.IO.Compression;
using Emberfrost.Game.Levels;

namespace Emberfrost.Game.Tests;

/// <summary>Small Tiled maps written out as text, the way the editor saves them.</summary>
internal static class MapText
{
    public const string Tilesets =
        "[{\"firstgid\":1, \"source\":\"emberfrost_ground.tsx\"}, {\"firstgid\":100, \"source\":\"../levels/emberfrost_pieces.tsx\"}]";

    /// <summary>Piece gid in <see cref="Tilesets"/>: pieces start at gid 100.</summary>
    public static uint Piece(int id) => (uint)(100 + id - LevelPieceIds.First);

    /// <summary>
    /// The extra text goes in just before the tilesets member, so when given it must end with its
    /// own comma.
    /// </summary>
    public static string Map(int width, int height, string layers, string properties = "[]", string tilesets = Tilesets, string extra = "") =>
        $"{{\"width\":{width}, \"height\":{height}, \"tilewidth\":32, \"tileheight\":32, \"orientation\":\"orthogonal\", " +
        $"\"infinite\":false, {extra}\"tilesets\":{tilesets}, \"properties\":{properties}, \"layers\":[{layers}]}}";

    public static string TileLayer(string name, int width, int height, IEnumerable<uint> gids) =>
        $"{{\"type\":\"tilelayer\", \"name\":\"{name}\", \"width\":{width}, \"height\":{height}, \"data\":[{string.Join(",", gids)}]}}";

    public static string ObjectLayer(string name, params string[] objects) =>
        $"{{\"type\":\"objectgroup\", \"name\":\"{name}\", \"objects\":[{string.Join(",", objects)}]}}";

    public static string Prop(string name, string type, string jsonValue) =>
        $"{{\"name\":\"{name}\", \"type\":\"{type}\", \"value\":{jsonValue}}}";

    /// <summary>
    /// Packs each gid into 4 bytes. An empty compression leaves them raw, "zlib" gives zlib, and
    /// any other text gives gzip.
    /// </summary>
    public static string Base64(IEnumerable<uint> gids, string compression)
    {
        var raw = new MemoryStream();
        foreach (var g in gids) raw.Write(BitConverter.GetBytes(g)); // little-endian on every supported host
        byte[] bytes = raw.ToArray();
        if (compression.Length > 0)
        {
            var packed = new MemoryStream();
            // The packing stream must be closed before the bytes are taken, as closing writes the
            // last block and the checksum.
            using (Stream z = compression == "zlib" ? new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)
                       : new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
                z.Write(bytes);
            bytes = packed.ToArray();
        }
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: 0.5 must not become "0,5", which JSON would
    /// read as two values.
    /// </summary>
    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
