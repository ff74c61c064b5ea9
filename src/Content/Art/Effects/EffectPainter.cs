using System.Numerics;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;
using static DosFilos.Content.Art.Toolkit.Shapes;

namespace DosFilos.Content.Art;

/// <summary>Frames of the one-shot effects and the particles' little pictures.</summary>
internal static class EffectPainter
{
    /// <summary>A slash across the note: the arc grows from its tail to its tip, flares, then thins away.</summary>
    public static void DrawCut(PixelCanvas c, Color colour, float t, bool mirrored)
    {
        float m = c.Width / 2f;
        if (mirrored) c.Push(new Matrix3x2(-1, 0, 0, 1, c.Width, 0));
        float grow = MathF.Min(1, t * 2.2f);
        float thin = t < 0.45f ? 1 : MathF.Max(0, 1 - (t - 0.45f) / 0.55f);
        // The arc's circle passes through the middle of the note, so the cut splits it.
        float cx = m - 70, cy = m + 90, r = MathF.Sqrt(70 * 70 + 90 * 90);
        float from = -115, to = from + 110 * grow;
        if (thin > 0 && grow > 0.05f)
        {
            c.Fill(CompoundShapes.SweptBlade(cx, cy, r, from, to, 64 * thin), colour.WithAlpha(0.55f), 1, Blend.Add);
            c.Fill(CompoundShapes.SweptBlade(cx, cy, r, from, to, 30 * thin), Colours.Lighter(colour, 0.3f));
            c.Fill(CompoundShapes.SweptBlade(cx, cy, r + 3, from + 6, to, 10 * thin), Color.White);
        }
        // A flash where the blade meets the note.
        float flash = MathF.Max(0, 1 - MathF.Abs(t - 0.3f) / 0.3f);
        if (flash > 0)
        {
            c.Fill(Circle(m, m, 48 * flash + 8), Paint.Radial(m, m, 48 * flash + 8, Color.White.WithAlpha(0.9f * flash), colour.WithAlpha(0)), 1, Blend.Add);
            c.Fill(Star(m, m, 70 * flash, 6, 4, -45), Color.White.WithAlpha(flash), 1, Blend.Add);
        }
        if (mirrored) c.Pop();
    }

    /// <summary>A touch: a ring that widens and fades, with a soft dot at its heart.</summary>
    public static void DrawRipple(PixelCanvas c, float t)
    {
        float m = c.Width / 2f;
        float r = 12 + t * (m - 16);
        float a = 1 - t;
        c.Fill(Ring(m, m, r, 10 * (1 - t) + 2), Color.Hex("#bff4ff").WithAlpha(a));
        c.Fill(Ring(m, m, r * 0.6f, 4 * (1 - t) + 1), Color.White.WithAlpha(a * 0.7f));
        c.Fill(Circle(m, m, 14 * (1 - t)), Color.White.WithAlpha(a * 0.8f));
    }

    /// <summary>A fireball that swells and burns out.</summary>
    public static void DrawFire(PixelCanvas c, float t, int seed)
    {
        float m = c.Width / 2f;
        var rnd = new Random(seed);
        float size = (0.55f + t * 0.6f) * m;
        float fade = t < 0.35f ? 1 : MathF.Max(0, 1 - (t - 0.35f) / 0.6f);
        fade *= fade;
        for (int i = 0; i < 9; i++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            float d = (float)rnd.NextDouble() * size * 0.45f;
            float r = size * (0.25f + (float)rnd.NextDouble() * 0.25f);
            float x = m + MathF.Cos(a) * d, y = m + MathF.Sin(a) * d * 0.7f - t * 16;
            var flame = Circle(x, y + r * 0.3f, r) | Polygon(x - r, y + r * 0.2f, x, y - r * 1.9f, x + r, y + r * 0.2f);
            c.Fill(flame, Paint.Radial(x, y + r * 0.4f, r * 2.2f, Color.Hex("#fff2a0"), Color.Hex("#ff9a1a"), Color.Hex("#e8321a").WithAlpha(0)), fade, Blend.Add);
        }
        c.Fill(Circle(m, m, size * 0.3f), Color.Hex("#fffbe0").WithAlpha(0.8f * fade), 1, Blend.Add);
    }

    /// <summary>The word PERFECT in slanted gold letters with an ink edge and a shine.</summary>
    public static void DrawPerfect(PixelCanvas c) => DrawPerfect(c, "PERFECT");

    /// <summary>The same mark in Spanish.</summary>
    public static void DrawPerfectSpanish(PixelCanvas c) => DrawPerfect(c, "PERFECTO");

    private static void DrawPerfect(PixelCanvas c, string text)
    {
        // A longer word is set smaller, so its glow stays inside the picture.
        float h = MathF.Min(96, 96 * StrokeFont.Measure("PERFECT", 96) / StrokeFont.Measure(text, 96)), w = StrokeFont.Measure(text, h);
        float x = (c.Width - w) / 2 - 12, y = (c.Height - h) / 2;
        var word = StrokeFont.Text(text, x, y, h, 19 * h / 96, slant: 0.18f);
        c.Fill(word.Grow(16), Color.Hex("#ff5ad0").WithAlpha(0.35f), 1, Blend.Add);
        c.Fill(word.Grow(8).Moved(4, 6), Colours.Ink.WithAlpha(0.6f));
        c.Fill(word.Grow(8), Colours.Ink);
        c.Fill(word.Grow(3), Color.White);
        c.Fill(word, Paint.Linear(0, y, 0, y + h, Color.Hex("#fffbd0"), Color.Hex("#ffd23a"), Color.Hex("#ff8a1a")));
        c.Fill(word & Rect(0, y - 10, c.Width, h * 0.38f + 10), Color.White.WithAlpha(0.45f));
    }

    /// <summary>A soft round dot: sparks and dust.</summary>
    public static void DrawDot(PixelCanvas c)
    {
        float m = c.Width / 2f;
        c.Fill(Circle(m, m, m), Paint.Radial(m, m, m, Color.White, Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0)));
    }

    /// <summary>A four-pointed glint.</summary>
    public static void DrawGlint(PixelCanvas c)
    {
        float m = c.Width / 2f;
        c.Fill(Star(m, m, m, m * 0.18f, 4, -90), Color.White);
        c.Fill(Circle(m, m, m * 0.45f), Paint.Radial(m, m, m * 0.45f, Color.White, Color.White.WithAlpha(0)));
    }

    /// <summary>A puff of smoke or dust, lumpy and soft.</summary>
    public static void DrawPuff(PixelCanvas c)
    {
        float m = c.Width / 2f;
        foreach (var (dx, dy, r) in new[] { (0f, 0f, 0.55f), (-0.3f, 0.15f, 0.38f), (0.32f, 0.12f, 0.36f), (0.05f, -0.28f, 0.34f) })
            c.Fill(Circle(m + dx * m, m + dy * m, r * m), Paint.Radial(m + dx * m, m + dy * m, r * m, Color.White.WithAlpha(0.75f), Color.White.WithAlpha(0)));
    }

    /// <summary>A teardrop flame, white at the root.</summary>
    public static void DrawFlame(PixelCanvas c)
    {
        float m = c.Width / 2f;
        var flame = Circle(m, m + m * 0.25f, m * 0.5f) | Polygon(m - m * 0.5f, m + m * 0.2f, m, 0, m + m * 0.5f, m + m * 0.2f);
        c.Fill(flame, Paint.Radial(m, m + m * 0.35f, m * 1.2f, Color.White, Color.White.WithAlpha(0.7f), Color.White.WithAlpha(0)));
    }

    /// <summary>A forked bolt of lightning, white-hot in the middle.</summary>
    public static void DrawBolt(PixelCanvas c)
    {
        float w = c.Width, h = c.Height;
        var pts = new[] { new Vector2(w * 0.55f, 0), new Vector2(w * 0.35f, h * 0.35f), new Vector2(w * 0.6f, h * 0.42f), new Vector2(w * 0.3f, h * 0.75f), new Vector2(w * 0.48f, h * 0.78f), new Vector2(w * 0.4f, h) };
        Shape bolt = Line(pts[0], pts[1], 10, 8);
        for (int i = 1; i < pts.Length - 1; i++) bolt |= Line(pts[i], pts[i + 1], 8 - i, 7 - i);
        bolt |= Line(pts[2], new Vector2(w * 0.85f, h * 0.6f), 5, 1);
        c.Fill(bolt.Grow(8), Color.Hex("#9ad8ff").WithAlpha(0.45f), 1, Blend.Add);
        c.Fill(bolt.Grow(2), Color.Hex("#c8ecff"));
        c.Fill(bolt.Grow(-1.5f), Color.White);
    }
}
