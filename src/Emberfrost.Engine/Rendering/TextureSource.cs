namespace Emberfrost.Engine.Rendering;

/// <summary>
/// Where the pixels of an atlas or font come from: a PNG file (loaded by the window host) or RGBA
/// bytes made in code. Headless runs never touch the pixels.
/// </summary>
public sealed class TextureSource
{
    public TextureSource(string name, string? filePath, int width = 0, int height = 0)
    {
        Name = name;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    /// <summary>Pixels made in code: <paramref name="rgba"/> holds width × height × 4 bytes, straight alpha.</summary>
    public TextureSource(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"texture '{name}' needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    /// <summary>Full path of the PNG, or null for pixels made in code.</summary>
    public string? FilePath { get; }
    /// <summary>RGBA bytes, row by row from the top, or null when the pixels live in a file.</summary>
    public byte[]? Pixels { get; }
    /// <summary>Size in pixels when known (always for pixels made in code; 0 for files until loaded).</summary>
    public int Width { get; }
    public int Height { get; }

    public override string ToString() => Name;
}
