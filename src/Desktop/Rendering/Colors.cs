/*
 * Turns the game's float colours into raylib's byte colours, and scales brightness with a cap of
 * 1.
 */
using DosFilos.Platform;

namespace DosFilos.Desktop;

internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// NaN becomes 0; adding 0.5 makes the cast round to nearest: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    private static byte ToByte(float v) => v <= 0 || float.IsNaN(v) ? (byte)0 : v >= 1 ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// <summary>Brighter (factor above 1) or darker, keeping alpha.</summary>
    public static Color Brightness(Color c, float factor) => new(MathF.Min(1, c.R * factor), MathF.Min(1, c.G * factor), MathF.Min(1, c.B * factor), c.A);
}
