using System.Numerics;

namespace Emberfrost.Host.Devices;

/// <summary>
/// The fixed virtual screen scaled by a whole number into the window, centred with black bars.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int VirtualWidth, int VirtualHeight)
{
    public const int DefaultVirtualWidth = 640;
    public const int DefaultVirtualHeight = 360;
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;

    public static Letterbox Default => new(DefaultWindowWidth, DefaultWindowHeight, DefaultVirtualWidth, DefaultVirtualHeight);

    /// <summary>Largest whole-number scale that fits, at least 1.</summary>
    public int Scale => Math.Max(1, Math.Min(WindowWidth / VirtualWidth, WindowHeight / VirtualHeight));

    public int OffsetX => (WindowWidth - VirtualWidth * Scale) / 2;
    public int OffsetY => (WindowHeight - VirtualHeight * Scale) / 2;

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
