/*
 * Paints a head in layers around a given centre. Draw builds the head's outline once and passes it
 * on, because masks, hair and hats use it as a clip or grow it to fit over the skull. Hair, ears
 * and hood that belong behind go first, then the skin, the face, the mask, and last the headgear
 * in front. Face and Mask divide the mask kinds between them: Face leaves out what a mask replaces
 * and paints the skull and the eyepatch itself, and Mask adds the others on top.
 */
using System.Numerics;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;
using static DosFilos.Content.Art.Toolkit.Shapes;

namespace DosFilos.Content.Art;

/// <summary>Draws a character's head, the head's centre at h: the face and mask here, hair, ears, hats and horns by <see cref="HeadgearPainter"/>.</summary>
internal static class HeadPainter
{
    private static readonly Color Blush = Color.Hex("#ff6a7a");

    /// <summary>
    /// The outline also sets where headgear sits, since its upper edge becomes the top used for
    /// ears, hats and horns: 40 above the centre for Round, 43 for Long, 36 for Boxy and 35 for
    /// Wide. Features of the face use fixed offsets from the centre instead, so a new head kind
    /// must leave room for them.
    /// </summary>
    public static Shape HeadShape(CharacterDesign d, Vector2 h) => d.Head switch
    {
        HeadKind.Wide => Ellipse(h.X, h.Y + 2, 46, 37),
        HeadKind.Boxy => RoundRect(h.X, h.Y, 40, 36, 12),
        HeadKind.Long => Ellipse(h.X, h.Y, 36, 43),
        _ => Circle(h.X, h.Y, 40),
    };

    /// <summary>
    /// The order matters throughout. Face comes before Mask so that cloth can cover it, front hair
    /// comes before the hat so that the brim lies over it, and the horns come last so that they
    /// stand out from a helmet.
    /// </summary>
    public static void Draw(PixelCanvas c, CharacterDesign d, Vector2 h, Pose pose)
    {
        var head = HeadShape(d, h);
        // The smallest y of the outline, which is the crown of the head because y grows downwards.
        float top = head.Bounds.Y0;
        HeadgearPainter.HairBehind(c, d, h, head);
        HeadgearPainter.Ears(c, d, h, top, back: true);
        // The back of the hood has to be down before the skin. Its front edge is painted later, by
        // the Hood case in HeadgearPainter.Hat.
        if (d.Hat == HatKind.Hood) HeadgearPainter.Hood(c, d);
        CharacterPainter.Part(c, head, d.Skin, 3, highlight: true);
        Face(c, d, h);
        Mask(c, d, h, head);
        HeadgearPainter.HairFront(c, d, h, head);
        HeadgearPainter.Ears(c, d, h, top, back: false);
        HeadgearPainter.Hat(c, d, h, head, pose);
        HeadgearPainter.Horns(c, d, h, top);
    }

    private static void Eye(PixelCanvas c, float x, float y, Color iris)
    {
        c.Fill(Ellipse(x, y, 4.8f, 7.5f), iris);
        c.Fill(Circle(x - 1.4f, y - 2.8f, 2f), Color.White);
    }

    private static void Face(PixelCanvas c, CharacterDesign d, Vector2 h)
    {
        // These five masks bring their own eyes. Stopping here keeps the ordinary ones from
        // showing beside or beneath them, which matters most for Visor and GlowEyes, since those
        // paint straight on to the skin.
        if (d.Mask is MaskKind.Luchador or MaskKind.Visor or MaskKind.GlowEyes or MaskKind.Fox or MaskKind.Oni) return;
        var iris = Colours.Ink;
        if (d.Mask != MaskKind.Skull)
        {
            c.Fill(Circle(h.X - 2, h.Y + 18, 6), Blush.WithAlpha(0.3f));
            c.Fill(Circle(h.X + 32, h.Y + 18, 6), Blush.WithAlpha(0.3f));
        }
        // The skull is painted here because it replaces the face instead of covering it; Mask has
        // no case for it. The return leaves out the mouth and brows that follow.
        if (d.Mask == MaskKind.Skull)
        {
            c.Fill(Ellipse(h.X + 8, h.Y + 4, 9, 10), Colours.Ink);
            c.Fill(Ellipse(h.X + 28, h.Y + 4, 9, 10), Colours.Ink);
            c.Fill(Circle(h.X + 8, h.Y + 5, 3), d.Accent);
            c.Fill(Circle(h.X + 28, h.Y + 5, 3), d.Accent);
            c.Fill(Polygon(h.X + 18, h.Y + 14, h.X + 14, h.Y + 21, h.X + 22, h.Y + 21), Colours.Ink);
            c.Fill(Line(h.X + 6, h.Y + 27, h.X + 30, h.Y + 27, 3), Colours.Ink);
            // Five strokes 5.5 apart, from 8 to 30 right of the centre, cross the mouth line to
            // make teeth.
            for (int i = 0; i < 5; i++) c.Fill(Line(h.X + 8 + i * 5.5f, h.Y + 24, h.X + 8 + i * 5.5f, h.Y + 30, 1.6f), Colours.Ink);
            return;
        }
        // Goggles hide both eyes, and Mask paints the lenses in their place.
        if (d.Mask != MaskKind.Goggles)
        {
            Eye(c, h.X + 8, h.Y + 5, iris);
            if (d.Mask == MaskKind.Eyepatch)
            {
                // The strap is drawn longer than needed and cut to the head grown by one pixel, so
                // it ends at the outline for any head shape.
                c.Fill(Line(h.X - 34, h.Y - 22, h.X + 40, h.Y + 2, 3.5f) & HeadShape(d, h).Grow(1), Colours.Ink);
                c.FillOutlined(Ellipse(h.X + 27, h.Y + 5, 9, 8), Colours.Ink, Colours.Ink, 1);
            }
            else Eye(c, h.X + 27, h.Y + 5, iris);
        }
        // A ninja's cloth and a beard both cover this spot, so no mouth is drawn for them.
        if (d.Mask != MaskKind.Ninja && d.Hair != HairKind.Beard)
            c.Fill(Arc(h.X + 18, h.Y + 17, 5, 2.6f, 25, 130), Colours.Ink);
        // Brows give each face a little attitude.
        c.Fill(Line(h.X + 2, h.Y - 7, h.X + 13, h.Y - 5, 3), Colours.Darker(d.HairColour == Color.Hex("#000000") ? Colours.Ink : d.HairColour, 0.2f));
        // The patch takes the place of the far brow as well as the eye. Brows follow the hair,
        // except that pure black, used by the designs without hair, is swapped for the ink colour.
        if (d.Mask != MaskKind.Eyepatch)
            c.Fill(Line(h.X + 22, h.Y - 5, h.X + 33, h.Y - 7, 3), Colours.Darker(d.HairColour == Color.Hex("#000000") ? Colours.Ink : d.HairColour, 0.2f));
    }

    private static void Mask(PixelCanvas c, CharacterDesign d, Vector2 h, Shape head)
    {
        switch (d.Mask)
        {
            case MaskKind.Ninja:
                // The cloth is a plain rectangle from 13 below the centre downwards, and the
                // intersection with the head gives it the shape of the jaw. The ink line then
                // marks its upper edge.
                c.Fill(head & Rect(h.X - 60, h.Y + 13, 120, 60), Colours.Darker(d.BodyColour, 0.1f));
                c.Fill(head & Line(h.X - 60, h.Y + 13, h.X + 60, h.Y + 13, 2.5f), Colours.Ink);
                break;
            case MaskKind.Oni:
            {
                // The plate is centred 14 right of the head's centre to suit the three-quarter
                // view. It is not clipped, so it may stand out past the cheek, and its brows, eyes
                // and fangs have to be painted after it.
                var mask = Ellipse(h.X + 14, h.Y + 8, 30, 32);
                CharacterPainter.Part(c, mask, Color.Hex("#e8322a"), 3);
                c.Fill(Polygon(h.X - 6, h.Y - 10, h.X + 12, h.Y - 2, h.X + 10, h.Y + 3, h.X - 6, h.Y - 4), Colours.Ink);
                c.Fill(Polygon(h.X + 34, h.Y - 10, h.X + 18, h.Y - 2, h.X + 20, h.Y + 3, h.X + 34, h.Y - 4), Colours.Ink);
                c.Fill(Ellipse(h.X + 6, h.Y + 6, 5, 4), Color.Hex("#ffe23a"));
                c.Fill(Ellipse(h.X + 26, h.Y + 6, 5, 4), Color.Hex("#ffe23a"));
                c.FillOutlined(RoundRect(h.X + 16, h.Y + 24, 14, 6, 3), Color.White, Colours.Ink, 2);
                c.Fill(Polygon(h.X + 4, h.Y + 20, h.X + 8, h.Y + 34, h.X + 11, h.Y + 20), Color.White);
                c.Fill(Polygon(h.X + 21, h.Y + 20, h.X + 25, h.Y + 34, h.X + 28, h.Y + 20), Color.White);
                break;
            }
            case MaskKind.Luchador:
            {
                // Paints the whole head again in the accent colour, hiding the skin. Skin then
                // returns only round the mouth, as an ellipse filled with it further down.
                CharacterPainter.Part(c, head, d.Accent, 3, highlight: true);
                foreach (float ex in new[] { h.X + 6, h.X + 28 })
                {
                    var flame = Polygon(ex - 10, h.Y + 12, ex - 12, h.Y - 4, ex - 4, h.Y - 14, ex + 2, h.Y - 6, ex + 10, h.Y - 12, ex + 12, h.Y + 6, ex + 2, h.Y + 14);
                    c.FillOutlined(flame, d.BodyColour, Color.White, 2.5f);
                    c.Fill(Ellipse(ex + 1, h.Y + 3, 5, 6), Color.White);
                    c.Fill(Circle(ex + 2, h.Y + 4, 2.5f), Colours.Ink);
                }
                c.FillOutlined(Ellipse(h.X + 17, h.Y + 26, 10, 6), d.Skin, d.BodyColour, 2.5f);
                c.Fill(Arc(h.X + 17, h.Y + 24, 5, 2.5f, 25, 130), Colours.Ink);
                c.Fill(head & Line(h.X - 10, h.Y - 40, h.X - 10, h.Y + 40, 5), d.BodyColour);
                break;
            }
            case MaskKind.Goggles:
                c.Fill(head & Line(h.X - 50, h.Y, h.X + 50, h.Y, 8), Colours.Ink);
                foreach (float ex in new[] { h.X + 6, h.X + 28 })
                {
                    // The gradient starts 3 pixels up and to the left of the lens's centre, which
                    // makes the glass look round. The tint comes from the blade colour, so lenses
                    // and weapon match.
                    c.FillOutlined(Circle(ex, h.Y + 2, 10), Paint.Radial(ex - 3, h.Y - 1, 12, Color.Hex("#e8ffb0"), d.Blade, Colours.Darker(d.Blade, 0.4f)), Color.Hex("#6a6a78"), 3.5f);
                    c.Fill(Circle(ex - 3, h.Y - 2, 3), Color.White.WithAlpha(0.8f));
                }
                c.Fill(Arc(h.X + 18, h.Y + 19, 6, 2.6f, 25, 130), Colours.Ink);
                break;
            case MaskKind.Visor:
            {
                var visor = RoundRect(h.X + 10, h.Y + 2, 30, 11, 9);
                c.FillOutlined(visor, Color.Hex("#1a1a2a"), Colours.Ink, 2.5f);
                // Additive light needs the dark visor beneath it to show. The thin bar gives the
                // bright slit and the wider one, at 35%, the glow round it.
                c.Fill(Line(h.X - 8, h.Y + 2, h.X + 30, h.Y + 2, 5), d.Blade, 1, Blend.Add);
                c.Fill(Line(h.X - 8, h.Y + 2, h.X + 30, h.Y + 2, 12), d.Blade.WithAlpha(0.35f), 1, Blend.Add);
                c.Fill(Line(h.X + 2, h.Y + 24, h.X + 26, h.Y + 24, 3), Colours.Darker(d.Skin, 0.4f));
                for (int i = 0; i < 4; i++) c.Fill(Line(h.X + 4 + i * 7, h.Y + 21, h.X + 4 + i * 7, h.Y + 27, 2), Colours.Darker(d.Skin, 0.4f));
                break;
            }
            case MaskKind.Fox:
            {
                // The snout reaches 52 right of the centre, beyond the edge of any head shape, so
                // this mask must not be intersected with the head. The nose at 50 depends on that
                // tip.
                var mask = Polygon(h.X - 14, h.Y - 10, h.X + 26, h.Y - 14, h.X + 52, h.Y + 12, h.X + 30, h.Y + 22, h.X - 8, h.Y + 16).Grow(3);
                CharacterPainter.Part(c, mask, Color.White, 3);
                c.Fill(Line(h.X + 2, h.Y + 2, h.X + 14, h.Y + 6, 3), Color.Hex("#d81a2a"));
                c.Fill(Line(h.X + 22, h.Y + 6, h.X + 34, h.Y + 2, 3), Color.Hex("#d81a2a"));
                c.Fill(Line(h.X + 6, h.Y - 8, h.X + 12, h.Y - 2, 4, 1), Color.Hex("#d81a2a"));
                c.Fill(Line(h.X + 30, h.Y - 8, h.X + 26, h.Y - 2, 4, 1), Color.Hex("#d81a2a"));
                c.Fill(Circle(h.X + 50, h.Y + 12, 3), Colours.Ink);
                c.Fill(Arc(h.X + 16, h.Y + 28, 5, 2.4f, 25, 130), Colours.Ink);
                break;
            }
            case MaskKind.GlowEyes:
                foreach (float ex in new[] { h.X + 8, h.X + 28 })
                {
                    // The wide additive halo goes first and the small pale core over it, so the
                    // centre of the eye stays crisp.
                    c.Fill(Ellipse(ex, h.Y + 4, 10, 7), d.Accent.WithAlpha(0.5f), 1, Blend.Add);
                    c.Fill(Ellipse(ex, h.Y + 4, 5.5f, 3.5f), Colours.Lighter(d.Accent, 0.6f));
                }
                break;
        }
    }
}
