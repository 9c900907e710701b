using System.Buffers.Binary;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// What an image file may ask for, checked from its header before a pixel is decoded: a PNG of at
/// most <see cref="MaxSide"/> pixels a side and <see cref="MaxFileBytes"/> on disk. A small file can
/// claim a huge picture; decoding it first would cost gigabytes.
/// </summary>
public static class TextureLimits
{
    public const int MaxSide = 4096;
    public const long MaxFileBytes = 16 << 20;

    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Null when the image may be decoded, else why not. Leaves the stream where it found it.</summary>
    public static string? Check(Stream stream)
    {
        long start = stream.Position;
        try
        {
            if (stream.CanSeek && stream.Length - start > MaxFileBytes) return $"is larger than {MaxFileBytes} bytes";
            Span<byte> head = stackalloc byte[24];
            int got = 0, read;
            while (got < head.Length && (read = stream.Read(head[got..])) > 0) got += read;
            if (got < head.Length || !head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
                return "is not a PNG image";
            uint width = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(16, 4));
            uint height = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(20, 4));
            if (width == 0 || height == 0 || width > MaxSide || height > MaxSide)
                return $"is {width} × {height} pixels; images may be at most {MaxSide} × {MaxSide}";
            return null;
        }
        finally
        {
            if (stream.CanSeek) stream.Position = start;
        }
    }
}
