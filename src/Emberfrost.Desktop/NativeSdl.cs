using System.Reflection;
using System.Runtime.InteropServices;

namespace Emberfrost.Desktop;

/// <summary>
/// The few SDL calls MonoGame does not pass on: which display a window is on, the displays' usable
/// bounds, the window's frame, and a message box. SDL is the library MonoGame already loaded from beside the executable.
/// </summary>
internal static partial class NativeSdl
{
    const string Library = "SDL2";

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    static NativeSdl() => NativeLibrary.SetDllImportResolver(typeof(NativeSdl).Assembly, Resolve);

    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        string file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        foreach (var candidate in new[] { Path.Combine(AppContext.BaseDirectory, file), file })
            if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        return IntPtr.Zero;
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetNumVideoDisplays")]
    public static partial int GetNumVideoDisplays();

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayUsableBounds")]
    public static partial int GetDisplayUsableBounds(int displayIndex, out Rect rect);

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayBounds")]
    public static partial int GetDisplayBounds(int displayIndex, out Rect rect);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowBordersSize")]
    public static partial int GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowDisplayIndex")]
    public static partial int GetWindowDisplayIndex(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_ShowSimpleMessageBox", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int ShowSimpleMessageBox(uint flags, string title, string message, IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_InitSubSystem")]
    private static partial int InitSubSystem(uint flags);

    [LibraryImport(Library, EntryPoint = "SDL_GetError")]
    private static partial IntPtr GetError();

    const uint InitVideo = 0x20;
    const uint MessageBoxError = 0x10;

    /// <summary>An error dialog, after the window has gone; false (with SDL's reason) where SDL or a
    /// display is missing.</summary>
    public static bool ShowError(string title, string message, out string why)
    {
        why = "";
        try
        {
            // The window's shutdown has closed SDL's video; the box needs it again.
            if (InitSubSystem(InitVideo) == 0 && ShowSimpleMessageBox(MessageBoxError, title, message, IntPtr.Zero) == 0) return true;
            why = Marshal.PtrToStringUTF8(GetError()) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = e.Message;
        }
        return false;
    }
}
