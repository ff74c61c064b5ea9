using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>
/// The corner of the first atlas page that every plain shape and every untextured particle draws from: a smooth
/// disc, a soft round blob and a white block. raylib's shapes are pointed at the white block, so rectangles,
/// circles, outlines, particles and the game's pictures all go into the same batch.
/// </summary>
internal static class ShapeAtlas
{
    public const int Width = 512, Height = 256;

    /// <summary>The corner's pixels, RGBA, Width by Height.</summary>
    public static byte[] Paint()
    {
        var pixels = new byte[Width * Height * 4];
        PaintDisc(pixels, 0, 0, 256, soft: false);
        PaintDisc(pixels, 256, 0, 128, soft: true);
        for (int y = Height - 8; y < Height; y++)
            for (int x = Width - 8; x < Width; x++) Set(pixels, x, y, 255);
        return pixels;
    }

    public static Rectangle Disc => new(0, 0, 256, 256);
    public static Rectangle Blob => new(256, 0, 128, 128);

    /// <summary>The middle of the white block, away from its edges so filtering never reaches the transparent part.</summary>
    public static Rectangle White => new(Width - 6, Height - 6, 4, 4);

    private static void PaintDisc(byte[] pixels, int left, int top, int size, bool soft)
    {
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = soft ? MathF.Pow(Math.Clamp(1f - d / r, 0f, 1f), 1.5f) : Math.Clamp(r - 1f - d + 0.5f, 0f, 1f);
                Set(pixels, left + x, top + y, (byte)(a * 255f + 0.5f));
            }
        }
    }

    private static void Set(byte[] pixels, int x, int y, byte alpha)
    {
        int i = (y * Width + x) * 4;
        pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        pixels[i + 3] = alpha;
    }
}
