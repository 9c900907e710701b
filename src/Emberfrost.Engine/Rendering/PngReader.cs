/*
 * Gathers header, palette, alphas and compressed data from the file's chunks, then inflates the
 * data, undoes the row filters and widens each pixel to four bytes. TryDecode is the way in: it
 * turns the exceptions that damaged input raises in Decode into false, so Decode can index without
 * checking each length first. Calls share no state, as the buffers are local to one decode.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Reads the PNGs our art tool writes (8-bit RGBA or RGB, grey or palette, not interlaced) into
/// straight-alpha RGBA rows from the top, on any thread, so atlases decode side by side while the
/// window opens. Anything else (or a damaged file) gives false and is left to MonoGame's reader.
/// </summary>
public static class PngReader
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryDecode(byte[] file, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        try { return Decode(file, ref width, ref height, ref rgba); }
        catch (Exception e) when (e is InvalidDataException or IOException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            return false;
        }
    }

    static bool Decode(byte[] file, ref int width, ref int height, ref byte[] rgba)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) return false;
        int pos = 8, colorType = -1;
        byte[]? palette = null, alphas = null;
        // The compressed data may be split over several IDAT chunks that form one zlib stream, so
        // their bodies are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            if (length < 0 || pos + 12 + length > file.Length) return false;
            var type = file.AsSpan(pos + 4, 4);
            var body = file.AsSpan(pos + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                colorType = body[9];
                // Bytes 8 and 12 are bit depth and interlace method. The long product can't
                // overflow, and the cap of 67,108,864 pixels (8192 x 8192 just passes) keeps the
                // array sizes below within int range.
                if (body[8] != 8 || body[12] != 0 || width <= 0 || height <= 0 || (long)width * height > 1 << 26) return false;
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) alphas = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + length;
        }
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || (colorType == 3 && palette == null)) return false;

        int stride = width * channels;
        // Each inflated row has a filter byte ahead of its pixels: 3 x 2 RGB has a stride of 9, so
        // 20 raw bytes become 18.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var outRow = rows.AsSpan(y * stride, stride);
            var prev = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : default;
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are bytes already unfiltered: a is the same channel one pixel left, b
                // above, c above left; outside the image they count as 0.
                int a = i >= channels ? outRow[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= channels && y > 0 ? prev[i - channels] : 0;
                int x = line[i];
                // The cast keeps the low 8 bits, as PNG filters work modulo 256: x = 200 and a =
                // 100 under filter 1 give 300, stored as 44.
                outRow[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException("unknown PNG filter"),
                });
            }
        }

        rgba = new byte[width * height * 4];
        for (int p = 0, n = width * height; p < n; p++)
        {
            int o = p * 4, s = p * channels;
            switch (colorType)
            {
                case 6: rows.AsSpan(s, 4).CopyTo(rgba.AsSpan(o)); break;
                case 2: rgba[o] = rows[s]; rgba[o + 1] = rows[s + 1]; rgba[o + 2] = rows[s + 2]; rgba[o + 3] = 255; break;
                case 0: rgba[o] = rgba[o + 1] = rgba[o + 2] = rows[s]; rgba[o + 3] = 255; break;
                case 4: rgba[o] = rgba[o + 1] = rgba[o + 2] = rows[s]; rgba[o + 3] = rows[s + 1]; break;
                default:
                    int idx = rows[s];
                    // A 6-byte palette holds colours 0 and 1; index 2 would need byte 8, so the
                    // decode fails.
                    if (idx * 3 + 2 >= palette!.Length) return false;
                    rgba[o] = palette[idx * 3]; rgba[o + 1] = palette[idx * 3 + 1]; rgba[o + 2] = palette[idx * 3 + 2];
                    // tRNS may list fewer entries than the palette; colours past its end are
                    // opaque.
                    rgba[o + 3] = alphas != null && idx < alphas.Length ? alphas[idx] : (byte)255;
                    break;
            }
        }
        return true;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20, 12 the
        // estimate is 18, the distances are 8, 2, 6, and b is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
