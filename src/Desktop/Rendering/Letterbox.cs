using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// Where the 1920x1080 virtual screen sits in a window of any size: scaled as large as it fits, centred,
/// with bars on the two sides that are left over.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(1, 0, 0);
        float scale = MathF.Min(windowWidth / (float)VirtualScreen.Width, windowHeight / (float)VirtualScreen.Height);
        float w = VirtualScreen.Width * scale, h = VirtualScreen.Height * scale;
        return new Letterbox(scale, (windowWidth - w) / 2f, (windowHeight - h) / 2f);
    }

    public float Width => VirtualScreen.Width * Scale;
    public float Height => VirtualScreen.Height * Scale;

    /// <summary>A window pixel to a virtual-screen pixel; points on the bars land outside 0..1920 x 0..1080.</summary>
    public Vector2 WindowToVirtual(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 VirtualToWindow(Vector2 screen) => new(screen.X * Scale + OffsetX, screen.Y * Scale + OffsetY);
}
