/*
 * Saves named files into one folder: Png and Text turn their input into bytes and pass them to
 * Bytes, which compares them with the copy on disk.
 */
using System.Text;

namespace Emberfrost.ArtGen;

/// <summary>Collects written files; writes them only when their bytes change so timestamps stay calm.</summary>
public sealed class Output(string dir)
{
    public readonly string Dir = dir;
    public readonly List<string> Written = [];

    public void Png(string name, Image img) => Bytes(name, ArtGen.Png.Encode(img));

    public void Text(string name, string text) => Bytes(name, new UTF8Encoding(false).GetBytes(text.Replace("\r\n", "\n")));

    public void Bytes(string name, byte[] data)
    {
        Directory.CreateDirectory(Dir);
        var path = Path.Combine(Dir, name);
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(data)) File.WriteAllBytes(path, data);
        // Names of unchanged files are added too, so the list holds what was produced, not what
        // was rewritten.
        Written.Add(name);
    }
}
