using System.Runtime.InteropServices;

namespace Emberfrost.Engine.Storage;

public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    /// <summary>A pipe: it can be read once, as a stream.</summary>
    Pipe,
    /// <summary>A device or socket: reading may never end and writing may reach hardware.</summary>
    Special,
}

/// <summary>
/// What sits at a path. The framework only tells files from folders, and a device or a pipe passes
/// for a file, so on Linux the kind comes from the file's type bits.
/// </summary>
public static class FileKinds
{
    const int AtFdCwd = -100;
    const int AtSymlinkNoFollow = 0x100;
    const uint StatxType = 0x1;
    const int ModeOffset = 28; // stx_mode in struct statx, the same on every Linux architecture

    static bool s_noStatx = !OperatingSystem.IsLinux();

    /// <summary>The kind of entry at <paramref name="path"/>; a link is followed only when asked.</summary>
    public static FileKind Of(string path, bool followLinks = false)
    {
        if (string.IsNullOrEmpty(path)) return FileKind.Missing;
        if (!s_noStatx)
        {
            try
            {
                var buffer = new byte[256];
                if (statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) == 0)
                {
                    return (BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000) switch
                    {
                        0x8000 => FileKind.Regular,
                        0x4000 => FileKind.Directory,
                        0xA000 => FileKind.SymbolicLink,
                        0x1000 => FileKind.Pipe,
                        _ => FileKind.Special,
                    };
                }
                int errno = Marshal.GetLastPInvokeError();
                if (errno is 2 or 20) return FileKind.Missing; // ENOENT, ENOTDIR
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                s_noStatx = true;
            }
        }
        return FromAttributes(path, followLinks);
    }

    static FileKind FromAttributes(string path, bool followLinks)
    {
        FileAttributes attributes;
        try { attributes = File.GetAttributes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Missing;
        }
        if ((attributes & FileAttributes.ReparsePoint) != 0)
        {
            if (!followLinks) return FileKind.SymbolicLink;
            if (Directory.Exists(path)) return FileKind.Directory;
            try { return File.ResolveLinkTarget(path, returnFinalTarget: true)?.Exists == true ? FileKind.Regular : FileKind.Missing; }
            catch (IOException) { return FileKind.Missing; }
        }
        if ((attributes & FileAttributes.Directory) != 0) return FileKind.Directory;
        if ((attributes & FileAttributes.Device) != 0) return FileKind.Special;
        return FileKind.Regular;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
