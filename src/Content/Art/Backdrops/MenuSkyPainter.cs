/*
 * Paints the sky behind a menu screen, chosen by number, onto the given canvas. As with the level
 * skies, a gradient goes down first and scenery is layered over it, so the order of calls decides
 * what hides what. Three scenes lean on SceneryPainter, while the default one builds its sunburst
 * and confetti here. Randomness comes from fixed seeds, so the pictures are repeatable.
 */
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;
using static DosFilos.Content.Art.Toolkit.Shapes;

namespace DosFilos.Content.Art;

/// <summary>The menu's four skies: the hub, the level selector, the gallery and the draw screen.</summary>
internal static class MenuSkyPainter
{
    private static Color C(string hex) => Color.Hex(hex);

    public static void Draw(PixelCanvas c, int sky)
    {
        float w = c.Width, h = c.Height;
        switch (sky)
        {
            case 1:
                c.VerticalGradient(C("#3a1a6a"), C("#c84a8a"), C("#ff9a6a"), C("#ffd88a"));
                SceneryPainter.Sun(c, w * 0.5f, h * 0.8f, 48, C("#fff0b0"), C("#ffa060"));
                SceneryPainter.Clouds(c, 201, 6, h * 0.2f, h * 0.65f, 24, C("#ffd0d0"), C("#a04a8a"), 0.9f);
                // Drawn last so that the mountains stand in front of the sun, whose centre at 0.8
                // of the height lies close to their crest.
                SceneryPainter.Peaks(c, h, h * 0.22f, 3, 202, C("#4a2a6a"), C("#2a1440"));
                break;
            case 2:
                c.VerticalGradient(C("#2a7ae8"), C("#6ac0ff"), C("#d8f4ff"));
                SceneryPainter.Clouds(c, 211, 7, h * 0.15f, h * 0.7f, 22, C("#ffffff"), C("#c8e0ff"), 0.95f);
                SceneryPainter.Ridge(c, h * 0.88f, C("#7ad07a"), C("#3a8a4a"), (2, 10, 0), (5, 4, 1));
                break;
            case 3:
                c.VerticalGradient(C("#0a0624"), C("#2a1454"), C("#6a2a8a"));
                SceneryPainter.Stars(c, 221, 150, h * 0.9f, C("#fff4ff"));
                c.Fill(Circle(w * 0.78f, h * 0.22f, 26) - Circle(w * 0.78f + 10, h * 0.22f - 5, 22), C("#fff0c8"));
                break;
            default:
                c.VerticalGradient(C("#ff7a2a"), C("#ffc84a"), C("#fff0a0"));
                float cx = w / 2, cy = h * 0.45f;
                // Twenty steps of 18 degrees close the full circle; a ray fills 8 degrees of its
                // step and leaves 10 open.
                for (int i = 0; i < 20; i++)
                {
                    float a = i * 18f * MathF.PI / 180f, b = (i * 18f + 8f) * MathF.PI / 180f;
                    // Rays are as long as the canvas is wide, which carries them past the corners
                    // unless the canvas is taller than about one and a half times its width.
                    c.Fill(Polygon(cx, cy, cx + MathF.Cos(a) * w, cy + MathF.Sin(a) * w, cx + MathF.Cos(b) * w, cy + MathF.Sin(b) * w), Color.White.WithAlpha(0.18f));
                }
                // One generator feeds the whole loop in the order x, y, angle, so an extra draw
                // inside it would rearrange the confetti that follows.
                var rnd = new Random(231);
                for (int i = 0; i < 60; i++)
                {
                    float x = (float)rnd.NextDouble() * w, y = (float)rnd.NextDouble() * h;
                    var col = new[] { C("#ff3b3b"), C("#2f8cff"), C("#ffffff"), C("#b84aff") }[i % 4];
                    c.Fill(Rect(x, y, 6, 3, 1).Rotated((float)rnd.NextDouble() * 180, new System.Numerics.Vector2(x, y)), col.WithAlpha(0.85f));
                }
                break;
        }
    }
}
