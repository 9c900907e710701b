namespace Emberfrost.ArtGen;

/// <summary>The platforms' icon containers, written by hand: small formats, no tools needed.</summary>
public static class IconFiles
{
    /// <summary>A Windows .ico holding each image as a PNG (read by every Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<Image> images)
    {
        var pngs = images.Select(Png.Encode).ToList();
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            w.Write((byte)(images[i].Width >= 256 ? 0 : images[i].Width));
            w.Write((byte)(images[i].Height >= 256 ? 0 : images[i].Height));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var p in pngs) w.Write(p);
        w.Flush();
        return ms.ToArray();
    }

    // The icns types of PNG images, by pixel size (retina types repeat the doubled images).
    static readonly (string type, int size)[] IcnsTypes =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };

    /// <summary>A macOS .icns of PNG images.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, Image> images)
    {
        var chunks = new List<(string type, byte[] data)>();
        foreach (var (type, size) in IcnsTypes)
            if (images.TryGetValue(size, out var img)) chunks.Add((type, Png.Encode(img)));
        using var ms = new MemoryStream();
        WriteType(ms, "icns");
        WriteBE(ms, 8 + chunks.Sum(c => 8 + c.data.Length));
        foreach (var (type, data) in chunks)
        {
            WriteType(ms, type);
            WriteBE(ms, 8 + data.Length);
            ms.Write(data);
        }
        return ms.ToArray();
    }

    /// <summary>A 32-bit BMP with an alpha channel (BITMAPV4HEADER, bottom-up rows), as SDL loads it.</summary>
    public static byte[] Bmp(Image img)
    {
        const int fileHeader = 14, infoHeader = 108;
        int pixels = img.Width * img.Height * 4;
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((byte)'B'); w.Write((byte)'M');
        w.Write(fileHeader + infoHeader + pixels);
        w.Write(0);
        w.Write(fileHeader + infoHeader);
        w.Write(infoHeader);
        w.Write(img.Width); w.Write(img.Height);
        w.Write((ushort)1); w.Write((ushort)32);
        w.Write(3); // BI_BITFIELDS
        w.Write(pixels);
        w.Write(2835); w.Write(2835); // 72 dpi
        w.Write(0); w.Write(0);
        w.Write(0x00FF0000u); w.Write(0x0000FF00u); w.Write(0x000000FFu); w.Write(0xFF000000u);
        w.Write(0x73524742u); // 'sRGB'
        for (int i = 0; i < 12; i++) w.Write(0); // end points and gamma, unused with sRGB
        for (int y = img.Height - 1; y >= 0; y--)
            for (int x = 0; x < img.Width; x++)
            {
                var c = img.Get(x, y);
                w.Write(c.B); w.Write(c.G); w.Write(c.R); w.Write(c.A);
            }
        w.Flush();
        return ms.ToArray();
    }

    static void WriteType(Stream s, string type) => s.Write(System.Text.Encoding.ASCII.GetBytes(type));

    static void WriteBE(Stream s, int v)
    {
        s.WriteByte((byte)(v >> 24)); s.WriteByte((byte)(v >> 16)); s.WriteByte((byte)(v >> 8)); s.WriteByte((byte)v);
    }
}
