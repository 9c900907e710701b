using System.Runtime.InteropServices;

namespace Emberfrost.Desktop;

/// <summary>
/// The Windows build is a windowed program, so a double click opens no console beside the game.
/// Started from a console, it writes there all the same (--version, --headless, the log), unless
/// its output already goes to a file or a pipe.
/// </summary>
internal static partial class WindowsConsole
{
    const int StdOutput = -11;
    const int ParentProcess = -1;

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows() || GetStdHandle(StdOutput) != IntPtr.Zero) return;
        AttachConsole(ParentProcess);
    }
}
