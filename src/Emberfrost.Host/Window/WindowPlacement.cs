using Emberfrost.Engine.Storage;

namespace Emberfrost.Host.Window;

/// <summary>A display's usable area (without task bars) in desktop pixels.</summary>
public readonly record struct DisplayArea(int X, int Y, int Width, int Height);

/// <summary>The window manager's frame around the window's picture, in pixels.</summary>
public readonly record struct WindowBorders(int Top, int Left, int Bottom, int Right);

/// <summary>Where and how big to open the window (its picture, without the frame): desktop pixels,
/// on display <paramref name="Display"/>.</summary>
public readonly record struct WindowRestore(int Display, int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>
/// The window as the player left it, kept in the preferences under keys of the desktop's own:
/// fullscreen or not, the windowed size, the display it was on and its place there (relative to
/// that display's usable area, so it survives displays being rearranged).
/// </summary>
public sealed record WindowPlacement(bool Fullscreen, int Width, int Height, int Display, int X, int Y)
{
    public const string FullscreenKey = "WindowFullscreen", WidthKey = "WindowWidth", HeightKey = "WindowHeight",
        DisplayKey = "WindowDisplay", XKey = "WindowX", YKey = "WindowY";
    public const int MinWidth = 160, MinHeight = 90, MaxSide = 16384;

    /// <summary>The saved placement, or null when none was saved or its size makes no sense.</summary>
    public static WindowPlacement? Read(IPreferences p)
    {
        if (!p.HasKey(WidthKey) || !p.HasKey(HeightKey)) return null;
        int w = p.GetInt(WidthKey), h = p.GetInt(HeightKey);
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide) return null;
        int display = Math.Max(0, p.GetInt(DisplayKey));
        return new WindowPlacement(p.GetInt(FullscreenKey) == 1, w, h, display, p.GetInt(XKey, -1), p.GetInt(YKey, -1));
    }

    /// <summary>Writes the placement; true when anything changed (the caller saves the store).</summary>
    public bool Write(IPreferences p)
    {
        if (Read(p) == this && p.HasKey(XKey) && p.HasKey(FullscreenKey)) return false;
        p.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        p.SetInt(WidthKey, Width);
        p.SetInt(HeightKey, Height);
        p.SetInt(DisplayKey, Display);
        p.SetInt(XKey, X);
        p.SetInt(YKey, Y);
        return true;
    }

    /// <summary>Room left for a window manager's title bar and edges before the frame is known.</summary>
    public const int FrameAllowance = 64;

    /// <summary>
    /// The first start's window: the picture at the largest whole scale up to
    /// <paramref name="maxScale"/> that leaves room for a frame on the first display (at least 1×),
    /// centred there, so pixels stay sharp and the title bar is on the screen.
    /// </summary>
    public static WindowPlacement FirstStart(IReadOnlyList<DisplayArea> displays, int pictureWidth, int pictureHeight, int maxScale)
    {
        int scale = maxScale;
        if (displays.Count > 0)
        {
            var area = displays[0];
            int fitW = (area.Width - FrameAllowance) / pictureWidth, fitH = (area.Height - FrameAllowance) / pictureHeight;
            scale = Math.Clamp(Math.Min(fitW, fitH), 1, maxScale);
        }
        // X and Y of -1 never "fit", so Fit centres the window.
        return new WindowPlacement(false, pictureWidth * scale, pictureHeight * scale, 0, -1, -1);
    }

    /// <summary>
    /// Where to open now: on the saved display while it exists (else the first), the windowed size
    /// shrunk so the window and its frame fit that display's usable area, at the saved place when
    /// all of it fits there and centred otherwise.
    /// </summary>
    public WindowRestore Fit(IReadOnlyList<DisplayArea> displays, WindowBorders frame = default)
    {
        if (displays.Count == 0) return new WindowRestore(0, X, Y, Width, Height, Fullscreen);
        int index = Display < displays.Count ? Display : 0;
        var area = displays[index];
        int roomW = area.Width - frame.Left - frame.Right, roomH = area.Height - frame.Top - frame.Bottom;
        int w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, roomW));
        int h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, roomH));
        bool fits = index == Display && X >= frame.Left && Y >= frame.Top
            && X + w + frame.Right <= area.Width && Y + h + frame.Bottom <= area.Height;
        int x = fits ? X : frame.Left + (roomW - w) / 2;
        int y = fits ? Y : frame.Top + (roomH - h) / 2;
        return new WindowRestore(index, area.X + x, area.Y + y, w, h, Fullscreen);
    }
}
