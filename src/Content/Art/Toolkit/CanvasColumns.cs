using System.Runtime.CompilerServices;
using DosFilos.Platform;

namespace DosFilos.Content.Art.Toolkit;

public static class CanvasColumns
{
    /// <summary>
    /// Fills everything below a skyline given per column (y of the top edge at x), smoothing the edge by
    /// sampling each column twice. Skylines made of whole waves across the width tile seamlessly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FillBelow(this PixelCanvas c, Func<float, float> top, Paint paint, float opacity = 1f)
    {
        var d = c.Data;
        for (int x = 0; x < c.Width; x++)
        {
            float t0 = top(x + 0.25f), t1 = top(x + 0.75f);
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(t0, t1)));
            for (int y = y0; y < c.Height; y++)
            {
                float cover = (Math.Clamp(y + 0.5f - t0 + 0.5f, 0, 1) + Math.Clamp(y + 0.5f - t1 + 0.5f, 0, 1)) * 0.5f * opacity;
                if (cover <= 0) continue;
                var src = paint.At(new System.Numerics.Vector2(x + 0.5f, y + 0.5f)) * cover;
                int i = (y * c.Width + x) * 4;
                float k = 1 - src.W;
                d[i] = src.X + d[i] * k;
                d[i + 1] = src.Y + d[i + 1] * k;
                d[i + 2] = src.Z + d[i + 2] * k;
                d[i + 3] = src.W + d[i + 3] * k;
            }
        }
    }

    /// <summary>Fills the whole canvas row by row with a vertical run of colours (fast, for skies).</summary>
    public static void VerticalGradient(this PixelCanvas c, params Color[] colours)
    {
        var ramp = new Paint.Ramp(colours);
        var d = c.Data;
        for (int y = 0; y < c.Height; y++)
        {
            var v = ramp.At(y / (float)(c.Height - 1));
            for (int x = 0; x < c.Width; x++)
            {
                int i = (y * c.Width + x) * 4;
                d[i] = v.X;
                d[i + 1] = v.Y;
                d[i + 2] = v.Z;
                d[i + 3] = v.W;
            }
        }
    }

    /// <summary>A sum of sine waves that repeats exactly over the width: (waves across the width, amplitude, phase).</summary>
    public static float Waves(float x, float width, params (int Count, float Amplitude, float Phase)[] waves)
    {
        float y = 0;
        foreach (var (k, a, p) in waves) y += a * MathF.Sin(MathF.Tau * k * x / width + p);
        return y;
    }
}
