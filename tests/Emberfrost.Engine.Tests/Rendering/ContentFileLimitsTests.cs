/*
 * Checks two gates that content passes before its pixels are decoded. The first resolves the image
 * name in an atlas or font file against its folder and leaves the texture without a path when the
 * result is not allowed. The second, TextureLimits.Check, reads the header of an image stream and
 * returns null or the reason for refusing it. Neither test needs real art: the paths point at
 * nothing, and the images are little more than headers.
 */
using System.Buffers.Binary;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Tests.Rendering;

/// <summary>What a content file may point at and what an image may ask for, refused before anything is opened or decoded.</summary>
public class ContentFileLimitsTests
{
    [Theory]
    // the atlas's "image", the file used (relative to the atlas folder), or null with the reason
    [InlineData("ninja.png", "ninja.png", null)]
    [InlineData("sub/../ninja.png", "ninja.png", null)]
    [InlineData("sub/ninja.png", "sub/ninja.png", null)]
    [InlineData("/etc/passwd", null, "is an absolute path")]
    [InlineData("../../../../etc/passwd", null, "lies outside")]
    [InlineData("../art2/ninja.png", null, "lies outside")]
    [InlineData("sub/../../ninja.png", null, "lies outside")]
    [InlineData("", null, "is not a file name")]
    [InlineData("nul\0.png", null, "is not a file name")]
    public void An_atlas_image_must_lie_inside_its_content(string image, string? used, string? why)
    {
        // The test never creates this folder, so the verdict has to come from the path alone. Its
        // name matters too: "../art2" lies outside although its full path begins with the same
        // text as this one, so comparing bare prefixes would let it in.
        string folder = Path.Combine(Path.GetTempPath(), "emberfrost-atlas", "art");
        var problems = new List<string>();
        // The serializer escapes the name, so even the one with a NUL character arrives as valid
        // JSON.
        var json = $$"""{"image":{{System.Text.Json.JsonSerializer.Serialize(image)}},"sprites":[{"name":"a","x":0,"y":0,"w":8,"h":8}]}""";

        var atlas = SpriteCollection.Parse(json, "a", folder, problems)!;
        // The same text with its list renamed, which puts the font parser through the same image
        // rule.
        var font = BitmapFont.Parse(json.Replace("\"sprites\"", "\"glyphs\""), "f", folder, new List<string>())!;

        if (used == null)
        {
            // Only the path is refused; the atlas and the font themselves are still returned.
            Assert.Null(atlas.Texture.FilePath);
            Assert.Null(font.Texture.FilePath);
            Assert.Contains(problems, p => p.Contains(why!));
            // The message must not repeat the raw NUL character from the name.
            Assert.DoesNotContain(problems, p => p.Contains('\0'));
        }
        else
        {
            Assert.Equal(Path.GetFullPath(Path.Combine(folder, used)), atlas.Texture.FilePath);
            Assert.Empty(problems);
        }
    }

    /// <summary>
    /// Writes the 8-byte PNG signature, the length and name of the IHDR chunk, then width and
    /// height as big-endian numbers at offsets 16 and 20. The default of 33 bytes is the signature
    /// plus one whole IHDR chunk of 25.
    /// </summary>
    static MemoryStream Png(uint width, uint height, long fileBytes = 33)
    {
        var bytes = new byte[24];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        var s = new MemoryStream();
        s.Write(bytes);
        // Pads with zeros up to the wanted size, so a file can be too large while its header is
        // fine.
        s.SetLength(fileBytes);
        s.Position = 0;
        return s;
    }

    /// <summary>
    /// Holds functions rather than streams, so each case opens its own and the test can dispose it.
    /// The 16000 × 16000 case claims 256 million pixels, about 1 GB at four bytes each, from a file
    /// of 33 bytes.
    /// </summary>
    public static TheoryData<string, Func<Stream>, string?> Images => new()
    {
        { "a small atlas", () => Png(1012, 750), null },
        { "the largest allowed", () => Png(TextureLimits.MaxSide, TextureLimits.MaxSide), null },
        { "a 16000 × 16000 picture in a small file", () => Png(16000, 16000), "is 16000 × 16000 pixels" },
        { "one side too long", () => Png(1, TextureLimits.MaxSide + 1), "at most 4096 × 4096" },
        { "no pixels", () => Png(0, 10), "is 0 × 10 pixels" },
        { "a file over the size limit", () => Png(64, 64, TextureLimits.MaxFileBytes + 1), "is larger than" },
        { "a JPEG", () => new MemoryStream([0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0]), "is not a PNG image" },
        { "a cut-off header", () => new MemoryStream([0x89, 0x50, 0x4E, 0x47]), "is not a PNG image" },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void Image_headers_are_checked_before_decoding(string what, Func<Stream> image, string? why)
    {
        using var stream = image();
        string? got = TextureLimits.Check(stream);
        // Null means accepted; the message names the case and the unexpected reason.
        if (why == null) Assert.True(got == null, $"{what}: {got}");
        else Assert.Contains(why, got);
        // The decoder reads from the start afterwards.
        Assert.Equal(0, stream.Position);
    }
}
