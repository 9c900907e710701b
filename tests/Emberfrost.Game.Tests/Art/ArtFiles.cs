/*
 * Finds the repository's art and icon folders and turns image files into bytes that tests can
 * compare. Images splits a file by its extension and hands each PNG inside to Decode, which joins
 * the compressed chunks, inflates them and undoes the row filters. PngSize and BE read the
 * big-endian header fields for both. Nothing is cached, so each call reads the files as they are
 * at that moment.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Emberfrost.Game.Tests.Art;

/// <summary>Reads the committed art: atlas definitions and the PNG pixels they point at.</summary>
internal static class ArtFiles
{
    /// <summary>
    /// Climbs from the test binaries until a folder holds the solution file, so it works for any
    /// build output depth inside the repository; it throws once there is no parent left.
    /// </summary>
    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Emberfrost.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    public static string ArtDir => Path.Combine(RepoRoot, "content", "art");
    public static string IconDir => Path.Combine(RepoRoot, "content", "icons");

    /// <summary>What a generated file shows, for comparing: the pixels of a PNG (with its size), of
    /// each PNG inside an .ico or .icns, or the bytes of any other file.</summary>
    public static List<byte[]> Images(string name, byte[] file)
    {
        static byte[] Pixels(byte[] png)
        {
            var (w, h, rgba) = Decode(png);
            // The size goes in front of the pixels, so a 2x8 and a 4x4 image with the same bytes
            // still compare as different.
            return BitConverter.GetBytes(w).Concat(BitConverter.GetBytes(h)).Concat(rgba).ToArray();
        }
        var list = new List<byte[]>();
        if (name.EndsWith(".png")) list.Add(Pixels(file));
        else if (name.EndsWith(".ico"))
        {
            int count = BitConverter.ToUInt16(file, 4);
            for (int i = 0; i < count; i++)
            {
                // The directory starts after a 6-byte header and has 16 bytes per image, with the
                // size at +8 and the offset at +12. For the second image these are read at 30 and
                // 34.
                int size = BitConverter.ToInt32(file, 6 + 16 * i + 8), offset = BitConverter.ToInt32(file, 6 + 16 * i + 12);
                list.Add(Pixels(file[offset..(offset + size)]));
            }
        }
        else if (name.EndsWith(".icns"))
        {
            for (int o = 8; o < file.Length;)
            {
                // A chunk's length includes its own 8-byte header, so the PNG runs from o + 8 to o
                // + len and the next chunk starts at o + len.
                int len = BE(file, o + 4);
                // The four-letter type is kept with the pixels, so an image filed under the wrong
                // type counts as a difference.
                list.Add(System.Text.Encoding.ASCII.GetBytes(System.Text.Encoding.ASCII.GetString(file, o, 4)).Concat(Pixels(file[(o + 8)..(o + len)])).ToArray());
                o += len;
            }
        }
        else list.Add(file);
        return list;
    }

    public static JsonDocument Load(string atlas) => JsonDocument.Parse(File.ReadAllText(Path.Combine(ArtDir, atlas + ".json")));

    /// <summary>
    /// The font definition is left out because it lists glyphs, not the sprites and clips that the
    /// atlas tests read.
    /// </summary>
    public static IEnumerable<string> AtlasNames() =>
        Directory.GetFiles(ArtDir, "*.json").Select(Path.GetFileNameWithoutExtension).Where(n => n != "font").Order()!;

    public static (int w, int h) PngSize(byte[] png)
    {
        // IHDR is always the first chunk: width and height big-endian at bytes 16 and 20.
        if (png.Length < 24 || png[12] != 'I' || png[13] != 'H' || png[14] != 'D' || png[15] != 'R')
            throw new InvalidDataException("not a PNG with a leading IHDR");
        return (BE(png, 16), BE(png, 20));
    }

    static int BE(byte[] b, int o) => (b[o] << 24) | (b[o + 1] << 16) | (b[o + 2] << 8) | b[o + 3];

    /// <summary>Decodes an 8-bit RGBA PNG (all five row filters) into straight RGBA bytes.</summary>
    public static (int w, int h, byte[] rgba) Decode(byte[] png)
    {
        var (w, h) = PngSize(png);
        if (png[24] != 8 || png[25] != 6) throw new InvalidDataException("expected 8-bit RGBA");
        using var idat = new MemoryStream();
        for (int o = 8; o < png.Length;)
        {
            int len = BE(png, o);
            string type = System.Text.Encoding.ASCII.GetString(png, o + 4, 4);
            // One zlib stream may be spread over several IDAT chunks, so they are joined before
            // anything is inflated.
            if (type == "IDAT") idat.Write(png, o + 8, len);
            // 4 bytes of length, 4 of type and 4 of checksum surround the data.
            o += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * 4;
        var outp = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            // Each row is stored as one filter byte followed by its pixels. At width 2 the stride
            // is 8, so row 1 begins at byte 9.
            int f = data[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int cur = data[y * (stride + 1) + 1 + x];
                // a is the same channel one pixel to the left, b the one above, c the one above
                // left, and each is 0 outside the image. They come from finished output, so rows
                // must be undone from top to bottom and left to right.
                int a = x >= 4 ? outp[y * stride + x - 4] : 0;
                int b = y > 0 ? outp[(y - 1) * stride + x] : 0;
                int c = x >= 4 && y > 0 ? outp[(y - 1) * stride + x - 4] : 0;
                int pred = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row filter {f}"),
                };
                // The cast wraps at 256, as the filters require: 250 + 10 gives 4.
                outp[y * stride + x] = (byte)(cur + pred);
            }
        }
        return (w, h, outp);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c is taken.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
