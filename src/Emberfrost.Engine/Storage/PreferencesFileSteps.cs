namespace Emberfrost.Engine.Storage;

/// <summary>
/// The file operations of a preferences save, one method per step, so a test can stop a save
/// between any two of them as a crash or a power cut would.
/// </summary>
internal class PreferencesFileSteps
{
    public static readonly PreferencesFileSteps Real = new();

    public virtual byte[] Read(string path) => File.ReadAllBytes(path);

    /// <summary>Writes the bytes and waits until the disk has them.</summary>
    public virtual void WriteDurably(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes, 0, bytes.Length);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Replaces the target in one rename, so readers see the old file or the new one, never half.</summary>
    public virtual void Rename(string from, string to) => File.Move(from, to, overwrite: true);
}
