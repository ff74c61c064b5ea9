/*
 * Paints two round pictures on canvases the caller supplies. Draw layers a badge: a shaded disc
 * with faint rays, the idle figure trimmed on its own canvas, then the rim rings over the figure's
 * cut edge. DrawBurst paints a glow with additive rays. Neither keeps state between calls.
 */
using System.Numerics;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;
using static DosFilos.Content.Art.Toolkit.Shapes;

namespace DosFilos.Content.Art;

/// <summary>The gallery badge of a character and the rays behind a revealed one.</summary>
internal static class PortraitPainter
{
    public const int Size = 176;

    public static void Draw(PixelCanvas c, CharacterDesign d)
    {
        float m = Size / 2f;
        var badge = Circle(m, m, m - 6);
        c.Fill(badge, Paint.Radial(m, m - 20, m, Colours.Lighter(d.Accent, 0.35f), d.Accent, Colours.Darker(d.Accent, 0.45f)));
        // Twelve wedges, each 12 degrees wide and starting every 30. Their arms of 120 overshoot
        // the disc's radius of 82, so the intersection with the badge gives them a round end.
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f, b = (i * 30f + 12f) * MathF.PI / 180f;
            c.Fill(badge & Polygon(m, m, m + MathF.Cos(a) * 120, m + MathF.Sin(a) * 120, m + MathF.Cos(b) * 120, m + MathF.Sin(b) * 120), Color.White.WithAlpha(0.1f));
        }

        // The character, enlarged about the head, then trimmed to the badge.
        var figure = new PixelCanvas(Size, Size);
        var head = CharacterPainter.HeadCentre;
        // Matrices apply left to right: the head centre goes to the origin, is scaled there, then
        // lands at (84, 90).
        figure.Push(Matrix3x2.CreateTranslation(-head.X, -head.Y) * Matrix3x2.CreateScale(0.95f) * Matrix3x2.CreateTranslation(m - 4, m + 2));
        CharacterPainter.Draw(figure, d, Pose.Idle[0], groundShadow: false);
        figure.Pop();
        // Erasing on the separate canvas removes only the figure outside radius 79; on the badge
        // canvas it would cut the disc too.
        figure.Fill(Rect(-10, -10, Size + 20, Size + 20) - Circle(m, m, m - 9), Color.White, 1, Blend.Erase);
        c.Draw(figure, 0, 0);

        c.Fill(Circle(m, m, m - 6).Outline(7), Paint.Linear(0, 0, 0, Size, Color.Hex("#fff1a8"), Color.Hex("#e0a21a"), Color.Hex("#a86a10")));
        c.Fill(Circle(m, m, m - 2.5f).Outline(2.5f), Colours.Ink);
        c.Fill(Circle(m, m, m - 10).Outline(2), Colours.Ink.WithAlpha(0.6f));
    }

    public static void DrawBurst(PixelCanvas c)
    {
        // Half the width serves both axes, so the canvas must be square for the burst to be
        // centred.
        float m = c.Width / 2f;
        c.Fill(Circle(m, m, m), Paint.Radial(m, m, m, Color.Hex("#fff6c0").WithAlpha(0.9f), Color.Hex("#ffc83a").WithAlpha(0.35f), Color.Hex("#ff8a3a").WithAlpha(0)));
        for (int i = 0; i < 16; i++)
        {
            float a = i * 22.5f * MathF.PI / 180f, b = (i * 22.5f + 9f) * MathF.PI / 180f;
            var ray = Polygon(m, m, m + MathF.Cos(a) * m, m + MathF.Sin(a) * m, m + MathF.Cos(b) * m, m + MathF.Sin(b) * m);
            c.Fill(ray, Paint.Radial(m, m, m, Color.White.WithAlpha(0.75f), Color.Hex("#ffe070").WithAlpha(0)), 1, Blend.Add);
        }
    }
}
