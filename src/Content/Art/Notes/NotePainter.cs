using System.Numerics;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;
using static DosFilos.Content.Art.Toolkit.Shapes;

namespace DosFilos.Content.Art;

/// <summary>
/// The notes, told apart by shape as much as by colour: red is round with a ring, blue is a diamond,
/// the no-strike note is a dark spiked mine marked with a cross, the last note a big gold star. Each has a dark
/// edge inside a white rim, so it stands out from a dark lane and a bright sky alike. Everything drawn can be
/// trimmed to a clip shape, which is how the remnant's halves are made.
/// </summary>
internal static class NotePainter
{
    public const int Size = 128;
    public const int LastSize = 176;
    public const int ReceptorSize = 192;

    /// <summary>The white rim round every note, outside its dark edge.</summary>
    private const float Rim = 5f;

    /// <summary>
    /// EffectArt also colours the cuts and sparks with Red and Blue, so a change here reaches those
    /// too.
    /// </summary>
    public static readonly Color Red = Color.Hex("#ff3b3b");
    public static readonly Color Blue = Color.Hex("#2f8cff");
    public static readonly Color Purple = Color.Hex("#7a3aa8");
    public static readonly Color Gold = Color.Hex("#ffc83a");

    public static void Draw(PixelCanvas c, NoteKind kind, Shape? clip = null, float glow = 1f)
    {
        float m = (kind == NoteKind.Last ? LastSize : Size) / 2f;
        void Fill(Shape s, Paint p, Blend b = Blend.Normal) => c.Fill(clip is null ? s : s & clip, p, 1, b);

        switch (kind)
        {
            case NoteKind.Red:
            {
                if (glow > 0) Fill(Circle(m, m, 60), Paint.Radial(m, m, 60, Red.WithAlpha(0.55f * glow), Red.WithAlpha(0)), Blend.Add);
                var body = Circle(m, m, 44);
                Fill(body.Grow(5 + Rim), Color.White);
                Fill(body.Grow(5), Colours.Ink);
                Fill(body, Paint.Radial(m - 14, m - 16, 64, Colours.Lighter(Red, 0.45f), Red, Colours.Darker(Red, 0.45f)));
                Fill(Circle(m, m, 28).Outline(7), Colours.Lighter(Red, 0.75f));
                Fill(Circle(m, m, 11), Color.White);
                Fill(Arc(m, m, 36, 5, 200, 70), Color.White.WithAlpha(0.65f));
                break;
            }
            case NoteKind.Blue:
            {
                if (glow > 0) Fill(Circle(m, m, 62), Paint.Radial(m, m, 62, Blue.WithAlpha(0.55f * glow), Blue.WithAlpha(0)), Blend.Add);
                var body = Polygon(m, m - 50, m + 50, m, m, m + 50, m - 50, m).Grow(2);
                Fill(body.Grow(5 + Rim), Color.White);
                Fill(body.Grow(5), Colours.Ink);
                Fill(body, Paint.Linear(m - 40, m - 40, m + 40, m + 40, Colours.Lighter(Blue, 0.5f), Blue, Colours.Darker(Blue, 0.45f)));
                Fill(Polygon(m, m - 30, m + 30, m, m, m + 30, m - 30, m).Outline(7), Colours.Lighter(Blue, 0.75f));
                Fill(Polygon(m, m - 11, m + 11, m, m, m + 11, m - 11, m), Color.White);
                Fill(Line(m - 34, m - 8, m - 8, m - 34, 5), Color.White.WithAlpha(0.6f));
                break;
            }
            case NoteKind.NoStrike:
            {
                if (glow > 0) Fill(Circle(m, m, 62), Paint.Radial(m, m, 62, Purple.WithAlpha(0.5f * glow), Purple.WithAlpha(0)), Blend.Add);
                var spikes = Star(m, m, 54, 34, 12, -90);
                Fill(spikes.Grow(4 + Rim), Color.White);
                Fill(spikes.Grow(4), Colours.Ink);
                Fill(spikes, Paint.Radial(m, m, 58, Color.Hex("#8a7a9a"), Color.Hex("#4a3a5a"), Color.Hex("#2a1e36")));
                var core = Circle(m, m, 32);
                Fill(core.Grow(3), Colours.Ink);
                Fill(core, Paint.Radial(m - 8, m - 10, 40, Color.Hex("#9a4ad8"), Purple, Color.Hex("#2a0a40")));
                var cross = Line(m - 15, m - 15, m + 15, m + 15, 9) | Line(m + 15, m - 15, m - 15, m + 15, 9);
                Fill(cross.Grow(2.5f), Colours.Ink);
                Fill(cross, Color.White);
                break;
            }
            case NoteKind.Last:
            {
                if (glow > 0) Fill(Circle(m, m, 86), Paint.Radial(m, m, 86, Gold.WithAlpha(0.75f * glow), Gold.WithAlpha(0)), Blend.Add);
                var star = Star(m, m + 4, 74, 35, 5, -90).Grow(3);
                Fill(star.Grow(5 + Rim), Color.White);
                Fill(star.Grow(5), Colours.Ink);
                Fill(star, Paint.Linear(m, m - 80, m, m + 80, Color.Hex("#fff6b0"), Gold, Color.Hex("#e07a10")));
                Fill(Star(m, m + 4, 50, 24, 5, -90), Paint.Linear(m - 40, 0, m + 40, 0, Red, Color.Hex("#b050ff"), Blue));
                Fill(Star(m, m + 4, 22, 10, 5, -90), Color.White);
                break;
            }
        }
    }

    /// <summary>
    /// The receptor: a white ring with dark edges and a faint inside, drawn white so a sprite's colour tints it
    /// (the ring at rest, and the flash in a strike's colour).
    /// </summary>
    public static void DrawReceptor(PixelCanvas c)
    {
        float m = ReceptorSize / 2f;
        c.Fill(Circle(m, m, 80), Color.White.WithAlpha(0.1f));
        c.Fill(Ring(m, m, 82, 18), Colours.Ink.WithAlpha(0.85f));
        c.Fill(Ring(m, m, 82, 9), Color.White);
        c.Fill(Ring(m, m, 62, 3), Color.White.WithAlpha(0.55f));
    }

    /// <summary>One frame of the remnant: the note cut in two along a slant, the halves flying apart and fading.</summary>
    public static void DrawRemnant(PixelCanvas c, NoteKind kind, float t)
    {
        float m = c.Width / 2f, off = (c.Width - Size) / 2f;
        // Movement starts fast and slows down, while fading starts slowly. At t = 0.5 both values
        // are 0.75, so the upper left half has turned about 26 degrees and moved 25.5 left and 12
        // up. At t = 1 fade is 0, which gives the empty last frame that EffectLook holds.
        float ease = 1 - (1 - t) * (1 - t);
        float fade = 1 - t * t;
        foreach (float side in new[] { -1f, 1f })
        {
            // In note coordinates the shared edge x + y = 128 runs through the centre (64, 64),
            // and the 40-pixel margin keeps the outer edges off the note. These numbers fit notes
            // of Size, not of LastSize.
            var half = side < 0 ? Polygon(-40, -40, 168, -40, -40, 168) : Polygon(168, -40, 168, 168, -40, 168);
            // Each half gets its own layer so that fade applies to the finished picture; fading
            // each fill would let the ink show through the body.
            var layer = new PixelCanvas(c.Width, c.Height);
            // The translation applies first and puts the note's centre on (m, m), the point the
            // rotation turns about.
            layer.Push(Matrix3x2.CreateTranslation(off, off)
                * Matrix3x2.CreateRotation(side * ease * 35f * MathF.PI / 180f, new Vector2(m, m))
                * Matrix3x2.CreateTranslation(side * ease * 34f, side * ease * 26f + ease * 10f));
            Draw(layer, kind, half - Line(-40, 168, 168, -40, 4), glow: 0);
            layer.Pop();
            c.Draw(layer, 0, 0, fade);
        }
    }
}
