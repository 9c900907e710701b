/*
 * Tests PNG decoding against files built in memory, so the expected pixels are known without image
 * fixtures. Encode filters and compresses raw pixels and uses Chunk to frame each part; the tests
 * then decode the result or damage it first. Encode must apply the exact inverse of what a decoder
 * undoes, or a failure would say nothing about the reader.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Tests.Rendering;

public class PngReaderTests
{
    /// <summary>A PNG of <paramref name="pixels"/> (channels per pixel by colour type) with each row
    /// written through <paramref name="filter"/>, as an encoder that picks filters would.</summary>
    static byte[] Encode(int w, int h, int colorType, byte[] pixels, int filter)
    {
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        int stride = w * channels;
        // Each row is one byte longer than its pixels, because its filter number comes first.
        var raw = new byte[(stride + 1) * h];
        for (int y = 0; y < h; y++)
        {
            raw[y * (stride + 1)] = (byte)filter;
            for (int i = 0; i < stride; i++)
            {
                int x = pixels[y * stride + i];
                // Neighbours are taken from the unfiltered pixels, which a decoder has already
                // restored by then. Those left of or above the image count as 0.
                int a = i >= channels ? pixels[y * stride + i - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= channels && y > 0 ? pixels[(y - 1) * stride + i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Filter 4 picks the neighbour nearest to a + b - c, with ties going to a, then b.
                // With a = 10, b = 20, c = 15 the estimate is 15, so c wins at distance 0.
                int predictor = filter switch { 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => 0 };
                // The cast wraps modulo 256: 3 - 10 is stored as 249, and 249 + 10 wraps back to
                // 3.
                raw[y * (stride + 1) + 1 + i] = (byte)(x - predictor);
            }
        }
        using var z = new MemoryStream();
        // The compressor must be disposed before its output is read, since that writes the final
        // bytes; leaveOpen keeps the memory stream usable afterwards.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = (byte)colorType;
        Chunk(png, "IHDR", ihdr);
        var data = z.ToArray();
        // Split the data over two chunks: readers must join them.
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length field counts the body only, not the four type bytes or the four closing bytes.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]); // the reader does not check CRCs
    }

    [Theory]
    [InlineData(6, 0)]
    [InlineData(6, 1)]
    [InlineData(6, 2)]
    [InlineData(6, 3)]
    [InlineData(6, 4)]
    [InlineData(2, 4)]
    [InlineData(0, 3)]
    [InlineData(4, 1)]
    public void Reads_every_row_filter_into_straight_RGBA(int colorType, int filter)
    {
        // Unequal sides make a swapped width and height show up.
        int w = 7, h = 5, channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        var rng = new Random(colorType * 10 + filter);
        var pixels = new byte[w * h * channels];
        rng.NextBytes(pixels);
        Assert.True(PngReader.TryDecode(Encode(w, h, colorType, pixels, filter), out int rw, out int rh, out var rgba));
        Assert.Equal((w, h), (rw, rh));
        for (int p = 0; p < w * h; p++)
        {
            // Grey is repeated into red, green and blue, and types without alpha get 255.
            byte[] expected = colorType switch
            {
                6 => pixels[(p * 4)..(p * 4 + 4)],
                2 => [pixels[p * 3], pixels[p * 3 + 1], pixels[p * 3 + 2], 255],
                0 => [pixels[p], pixels[p], pixels[p], 255],
                _ => [pixels[p * 2], pixels[p * 2], pixels[p * 2], pixels[p * 2 + 1]],
            };
            Assert.Equal(expected, rgba[(p * 4)..(p * 4 + 4)]);
        }
    }

    [Fact]
    public void Damaged_or_unsupported_files_are_refused_without_throwing()
    {
        var good = Encode(4, 4, 6, new byte[64], 0);
        // Twenty bytes take the whole 12-byte IEND chunk and 8 bytes of the data chunk before it.
        var cut = good[..(good.Length - 20)];
        var garbage = good.ToArray();
        // Signature and IHDR fill the first 33 bytes, so they stay intact and the damage begins in
        // the first data chunk's type.
        for (int i = 40; i < garbage.Length; i++) garbage[i] ^= 0x5A;
        var sixteenBit = good.ToArray();
        // Skips the signature (8), the chunk's length and type (8), then width and height (8) to
        // reach the bit depth.
        sixteenBit[8 + 8 + 8] = 16;
        foreach (var file in new[] { cut, garbage, sixteenBit, Array.Empty<byte>(), "not a png"u8.ToArray() })
            Assert.False(PngReader.TryDecode(file, out _, out _, out _));
    }
}
