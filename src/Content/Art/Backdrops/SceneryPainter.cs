/*
 * Draws reusable scenery onto a canvas for the sky painters. Scattered pieces take a seed and
 * build their own generator, so the same arguments give the same picture, and adding or reordering
 * random draws changes existing backdrops. Shapes join at the side edges through FillWrapped,
 * while ridges and mountains do so by repeating a whole number of times across the width. Nothing
 * is kept between calls except what lands on the canvas.
 */
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;
using static DosFilos.Content.Art.Toolkit.Shapes;

namespace DosFilos.Content.Art;

/// <summary>Pieces of scenery that every backdrop draws from; all of them wrap at the canvas edges.</summary>
internal static class SceneryPainter
{
    public static void Stars(PixelCanvas c, int seed, int count, float maxY, Color colour)
    {
        var rnd = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (float)rnd.NextDouble() * c.Width, y = (float)rnd.NextDouble() * maxY;
            // About one star in eight draws from the wider range, up to 2.3 pixels; the rest stay
            // below 1.4.
            float r = 0.5f + (float)rnd.NextDouble() * (rnd.Next(8) == 0 ? 1.8f : 0.9f);
            c.FillWrapped(Circle(x, y, r), colour.WithAlpha(0.5f + (float)rnd.NextDouble() * 0.5f));
            // The 1.6 threshold lies beyond the ordinary range, so sparkles fall to the larger
            // stars alone, roughly 5 in 100.
            if (r > 1.6f) c.FillWrapped(Star(x, y, r * 3.5f, r * 0.4f, 4), colour.WithAlpha(0.6f), 1, Blend.Add);
        }
    }

    public static void Clouds(PixelCanvas c, int seed, int count, float y0, float y1, float size, Color top, Color bottom, float opacity = 1f)
    {
        var rnd = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // The width is split into count slots and a cloud starts within the first 60% of its
            // own, which prevents bunching. With width 1000 and 5 clouds, cloud 2 lands between
            // 400 and 520.
            float x = (i + (float)rnd.NextDouble() * 0.6f) * c.Width / count;
            float y = y0 + (float)rnd.NextDouble() * (y1 - y0);
            float s = size * (0.7f + (float)rnd.NextDouble() * 0.6f);
            var parts = new List<Shape> { RoundRect(x, y + s * 0.25f, s * 1.6f, s * 0.35f, s * 0.35f) };
            int puffs = 3 + rnd.Next(3);
            // Puffs spread evenly from x - 1.1s to x + 1.1s. There are 3 to 5 of them, so the
            // divisor puffs - 1 is at least 2.
            for (int k = 0; k < puffs; k++)
                parts.Add(Circle(x - s * 1.1f + k * 2.2f * s / (puffs - 1), y - (float)rnd.NextDouble() * s * 0.3f, s * (0.45f + (float)rnd.NextDouble() * 0.35f)));
            // Merged into one shape so that overlapping puffs do not show as denser patches when
            // opacity is below 1.
            var cloud = CompoundShapes.Union(parts);
            c.FillWrapped(cloud, Paint.Linear(0, y - s, 0, y + s * 0.6f, top, bottom), opacity);
        }
    }

    public static void Sun(PixelCanvas c, float x, float y, float r, Color core, Color glow)
    {
        c.FillWrapped(Circle(x, y, r * 3), Paint.Radial(x, y, r * 3, glow.WithAlpha(0.55f), glow.WithAlpha(0)), 1, Blend.Add);
        // The highlight sits 0.3r above the centre and its radius is 1.3r, so the paint reaches
        // the plain core colour exactly at the disc's bottom edge.
        c.FillWrapped(Circle(x, y, r), Paint.Radial(x, y - r * 0.3f, r * 1.3f, Colours.Lighter(core, 0.6f), core));
    }

    /// <summary>A ridge line of whole waves: hills, dunes, mountains, sea swell.</summary>
    public static void Ridge(PixelCanvas c, float baseY, Color top, Color bottom, params (int, float, float)[] waves) =>
        c.FillBelow(x => baseY + CanvasColumns.Waves(x, c.Width, waves), Paint.Linear(0, baseY - 40, 0, c.Height, top, bottom));

    /// <summary>Sharp mountains: the absolute value of waves gives peaks.</summary>
    public static void Peaks(PixelCanvas c, float baseY, float height, int count, int seed, Color top, Color bottom, Color? snow = null)
    {
        var rnd = new Random(seed);
        float phase = (float)rnd.NextDouble() * 6;
        float Top(float x)
        {
            // u grows by count, a whole number, from one edge to the other, so its fraction
            // matches at both and the outline joins.
            float u = x / c.Width * count + phase / MathF.Tau;
            float f = u - MathF.Floor(u);
            float peak = 1 - MathF.Abs(f * 2 - 1);
            // The crest stands 0.55 to 1 times height above baseY; squaring narrows the tips. With
            // height 100, a valley is at 55, a halfway point at 66.25 and a tip at 100, before the
            // small ripple.
            return baseY - height * (0.55f + 0.45f * peak * peak) - CanvasColumns.Waves(x, c.Width, (count * 3, height * 0.06f, phase));
        }
        c.FillBelow(Top, Paint.Linear(0, baseY - height, 0, c.Height, top, bottom));
        // Snow reuses the same outline and fades out 28% of the way down, above the valleys, so it
        // whitens the tips. Null leaves the mountains bare.
        if (snow is { } s)
            c.FillBelow(Top, Paint.Linear(0, baseY - height, 0, baseY - height * 0.72f, s, s.WithAlpha(0)), 1f);
    }

    public static void Rocks(PixelCanvas c, int seed, int count, float y, float size, Color colour)
    {
        var rnd = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = (float)rnd.NextDouble() * c.Width, s = size * (0.5f + (float)rnd.NextDouble());
            var rock = Ellipse(x, y, s * 1.3f, s * 0.7f) | Circle(x + s * 0.3f, y - s * 0.3f, s * 0.6f);
            // The grown shape goes underneath, leaving a 2 pixel dark rim around the rock.
            c.FillWrapped(rock.Grow(2), Colours.Ink.WithAlpha(0.5f));
            c.FillWrapped(rock, Paint.Linear(0, y - s, 0, y + s, Colours.Lighter(colour, 0.2f), Colours.Darker(colour, 0.3f)));
        }
    }
}
