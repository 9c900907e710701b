using System.Runtime.InteropServices;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// The file operations of a preferences save, one method per step, so a test can stop a save
/// between any two of them as a crash or a power cut would.
/// </summary>
internal class PreferencesFileSteps
{
    public static readonly PreferencesFileSteps Real = new();

    /// <summary>Reads at most <paramref name="limit"/> + 1 bytes: a huge or endless file costs no more.</summary>
    public virtual byte[] Read(string path, int limit)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var into = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        while (into.Length <= limit && (read = fs.Read(buffer, 0, (int)Math.Min(buffer.Length, limit + 1 - into.Length))) > 0)
            into.Write(buffer, 0, read);
        return into.ToArray();
    }

    /// <summary>
    /// Creates the file and waits until the disk has its bytes. Never opens an entry that is already
    /// there, so a link planted at the name is not followed.
    /// </summary>
    public virtual void WriteNew(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes, 0, bytes.Length);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Gives an existing file a second name; false where the file system cannot.</summary>
    public virtual bool TryLink(string existing, string newName)
    {
        try
        {
            return OperatingSystem.IsWindows() ? CreateHardLinkW(newName, existing, IntPtr.Zero) : link(existing, newName) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Replaces the target in one rename, so readers see the old file or the new one, never half.</summary>
    public virtual void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>The session lock: exclusive while the stream is open, dropped by the system however the process ends.</summary>
    public virtual FileStream OpenLock(string path) => new(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);

    [DllImport("libc", SetLastError = true)]
    static extern int link(string existing, string newName);

    [DllImport("kernel32", CharSet = CharSet.Unicode, SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool CreateHardLinkW(string newName, string existing, IntPtr reserved);
}
