using System.Numerics;

namespace Emberfrost.Host.Devices;

/// <summary>
/// The fixed virtual screen scaled by a whole number into the window, centred with black bars; a
/// window smaller than the picture shows it at the largest of 1/2, 1/3 … that fits, so the whole
/// screen and its buttons stay visible.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int VirtualWidth, int VirtualHeight)
{
    public const int DefaultVirtualWidth = 640;
    public const int DefaultVirtualHeight = 360;
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;

    public static Letterbox Default => new(DefaultWindowWidth, DefaultWindowHeight, DefaultVirtualWidth, DefaultVirtualHeight);

    /// <summary>Largest whole-number scale that fits; below 1, the largest whole fraction 1/n that fits.</summary>
    public float Scale
    {
        get
        {
            if (WindowWidth <= 0 || WindowHeight <= 0) return 1f;
            int whole = Math.Min(WindowWidth / VirtualWidth, WindowHeight / VirtualHeight);
            if (whole >= 1) return whole;
            int n = Math.Max((VirtualWidth + WindowWidth - 1) / WindowWidth, (VirtualHeight + WindowHeight - 1) / WindowHeight);
            return 1f / n;
        }
    }

    /// <summary>The picture's size in window pixels.</summary>
    public int PictureWidth => (int)(VirtualWidth * Scale);
    public int PictureHeight => (int)(VirtualHeight * Scale);

    public int OffsetX => (WindowWidth - PictureWidth) / 2;
    public int OffsetY => (WindowHeight - PictureHeight) / 2;

    /// <summary>Window pixel (origin top-left) to virtual pixel (origin bottom-left, y up), clamped to the picture.</summary>
    public Vector2 WindowToVirtual(Vector2 window)
    {
        float x = (window.X - OffsetX) / Scale;
        float yDown = (window.Y - OffsetY) / Scale;
        x = Math.Clamp(x, 0f, VirtualWidth);
        yDown = Math.Clamp(yDown, 0f, VirtualHeight);
        return new Vector2(x, VirtualHeight - yDown);
    }
}
