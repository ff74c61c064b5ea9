/*
 * Paints one level's sky onto a canvas the caller supplies, choosing the recipe by level number.
 * Each recipe works from back to front: a vertical gradient first, then suns, clouds, stars or
 * cut-out shapes over it, so the order of calls within a case decides what hides what. Positions
 * are mostly fractions of the canvas's size, while radii and line widths are fixed numbers that
 * don't grow with it. Nothing is kept between calls, and the random numbers drawn here come from
 * fixed seeds.
 */
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;
using static DosFilos.Content.Art.Toolkit.Shapes;

namespace DosFilos.Content.Art;

/// <summary>The ten levels' skies, furthest back of their layers; each sets the level's mood and wraps like the bands.</summary>
internal static class LevelSkies
{
    private static Color C(string hex) => Color.Hex(hex);

    public static void Sky(PixelCanvas c, int level)
    {
        // y grows downward from the top edge, so h * 0.62f lies below the middle and h * 0.25f in
        // the upper part.
        float w = c.Width, h = c.Height;
        switch (level)
        {
            case 1:
                c.VerticalGradient(C("#2a3a78"), C("#7a5a9a"), C("#f08a7a"), C("#ffd08a"));
                SceneryPainter.Sun(c, w * 0.7f, h * 0.62f, 40, C("#ffe8a0"), C("#ffb070"));
                SceneryPainter.Clouds(c, 11, 5, h * 0.25f, h * 0.6f, 22, C("#ffd0c0"), C("#c87a9a"), 0.85f);
                break;
            case 2:
                c.VerticalGradient(C("#7ac8a0"), C("#c8ecc0"), C("#f0fae0"));
                SceneryPainter.Sun(c, w * 0.3f, h * 0.3f, 30, C("#fffbe0"), C("#f0ffc0"));
                break;
            case 3:
                c.VerticalGradient(C("#2a6ad0"), C("#6ab0f0"), C("#ffe0a0"));
                SceneryPainter.Sun(c, w * 0.75f, h * 0.28f, 34, C("#fff8d0"), C("#ffe070"));
                SceneryPainter.Clouds(c, 31, 3, h * 0.15f, h * 0.35f, 16, C("#ffffff"), C("#d8e8ff"), 0.7f);
                break;
            case 4:
                c.VerticalGradient(C("#05051a"), C("#1a1040"), C("#4a1a5a"));
                SceneryPainter.Stars(c, 41, 120, h * 0.7f, C("#fff8e0"));
                // A crescent: the smaller disc, shifted 12 right and 6 up, bites into the larger
                // one and leaves its lower left edge lit.
                c.FillWrapped(Circle(w * 0.22f, h * 0.25f, 30) - Circle(w * 0.22f + 12, h * 0.25f - 6, 26), C("#fff4c8"));
                break;
            case 5:
                c.VerticalGradient(C("#1a0505"), C("#5a1010"), C("#c8381a"), C("#ff8a2a"));
                SceneryPainter.Clouds(c, 51, 4, h * 0.1f, h * 0.4f, 26, C("#5a2a2a"), C("#2a0a0a"), 0.8f);
                break;
            case 6:
                c.VerticalGradient(C("#1a3a7a"), C("#4aa8e8"), C("#d8f4ff"));
                for (int i = 0; i < 3; i++)
                {
                    // The three curtains start from 0.2, 0.28 and 0.36 of the height.
                    float y0 = h * (0.2f + i * 0.08f);
                    // The fill covers what is below the wavy edge, but the paint fades out again
                    // by y0 + 40, which leaves a band instead of a tinted lower sky. The waves'
                    // third values change with i, so the edges differ.
                    c.FillBelow(x => y0 + CanvasColumns.Waves(x, w, (2, 18, i), (5, 6, i * 2)), Paint.Linear(0, y0 - 20, 0, y0 + 40, C("#7affc8").WithAlpha(0.0f), C("#7affc8").WithAlpha(0.35f), C("#7affc8").WithAlpha(0)), 0.8f);
                }
                SceneryPainter.Stars(c, 61, 40, h * 0.35f, C("#ffffff"));
                break;
            case 7:
                c.VerticalGradient(C("#5a2a6a"), C("#ff7a5a"), C("#ffd890"));
                SceneryPainter.Sun(c, w * 0.5f, h * 0.62f, 52, C("#fff0c0"), C("#ff9a5a"));
                SceneryPainter.Clouds(c, 71, 4, h * 0.2f, h * 0.45f, 18, C("#ffc8a0"), C("#c86a7a"), 0.8f);
                break;
            case 8:
                c.VerticalGradient(C("#0e141c"), C("#2a3644"), C("#4a5a6a"));
                SceneryPainter.Clouds(c, 81, 6, h * 0.05f, h * 0.5f, 34, C("#5a6a7a"), C("#1a222c"), 0.95f);
                // The bolt ends in the clouds, well above the lane.
                var bolt = Line(w * 0.62f, 0, w * 0.58f, h * 0.16f, 4, 3) | Line(w * 0.58f, h * 0.16f, w * 0.64f, h * 0.23f, 3) | Line(w * 0.64f, h * 0.23f, w * 0.61f, h * 0.38f, 3, 1);
                // The glow is the bolt's own outline widened by 6, and goes down first so that the
                // sharp bolt stays on top.
                c.Fill(bolt.Grow(6), C("#a0d8ff").WithAlpha(0.3f), 1, Blend.Add);
                c.Fill(bolt, C("#f0faff"));
                break;
            case 9:
                c.VerticalGradient(C("#0a0020"), C("#3a0a5a"), C("#ff2a8a"), C("#ffa04a"));
                SceneryPainter.Stars(c, 91, 50, h * 0.45f, C("#ffd0ff"));
                float sx = w * 0.5f, sy = h * 0.64f, sr = 70;
                var sun = Circle(sx, sy, sr);
                c.Fill(Circle(sx, sy, sr * 2.2f), Paint.Radial(sx, sy, sr * 2.2f, C("#ff5ab0").WithAlpha(0.5f), C("#ff5ab0").WithAlpha(0)), 1, Blend.Add);
                c.Fill(sun, Paint.Linear(0, sy - sr, 0, sy + sr, C("#fff07a"), C("#ff8a3a"), C("#ff2a8a")));
                // Stripes start every 11 down from sy - 4 and thicken from 3 to 9, the last
                // covering sy + 51 to sy + 60. Intersecting with the disc keeps the cuts out of
                // the sky beside it.
                for (int i = 0; i < 6; i++) c.Fill(sun & Rect(0, sy + i * 11 - 4, w, 3 + i * 1.2f), C("#ff2a8a"), 1, Blend.Erase);
                break;
            // Level 10, and also any number without a case of its own, such as 0 or 11.
            default:
                c.VerticalGradient(C("#030010"), C("#14062e"), C("#2a0a4a"));
                for (int i = 0; i < 5; i++)
                {
                    // A seed for each cloud gives the same places on every drawing. Position and
                    // radius use successive numbers, so reordering these calls changes the
                    // picture.
                    var rnd = new Random(100 + i);
                    float nx = (float)rnd.NextDouble() * w, ny = (float)rnd.NextDouble() * h * 0.8f, nr = 60 + (float)rnd.NextDouble() * 70;
                    var col = i % 2 == 0 ? C("#b03aff") : C("#3a8aff");
                    // A cloud's centre can fall anywhere across the width, so it is filled wrapped
                    // to carry on over the tile's seam.
                    c.FillWrapped(Circle(nx, ny, nr), Paint.Radial(nx, ny, nr, col.WithAlpha(0.35f), col.WithAlpha(0)), 1, Blend.Add);
                }
                SceneryPainter.Stars(c, 101, 160, h, C("#ffffff"));
                var planet = Circle(w * 0.8f, h * 0.3f, 34);
                c.Fill(planet, Paint.Linear(w * 0.8f - 30, h * 0.3f - 30, w * 0.8f + 30, h * 0.3f + 30, C("#ffc0a0"), C("#c85a8a"), C("#3a1a5a")));
                // Taking the planet's upper half out of the ring makes it pass behind the planet
                // there and in front below.
                c.Fill(Ellipse(w * 0.8f, h * 0.3f, 58, 10).Outline(4) - (planet & Rect(0, 0, w, h * 0.3f)), C("#ffe0c0").WithAlpha(0.8f));
                break;
        }
    }
}
