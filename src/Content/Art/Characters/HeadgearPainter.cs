/*
 * Paints what surrounds a head, in separate steps that HeadPainter calls at different depths.
 * HairBehind, the back ear and Hood run before the skin is painted; HairFront, the front ear, Hat
 * and Horns run after the face, in that order. Several styles are therefore split in two, such as
 * long hair, whose mass hangs behind while its cap lies in front. Pieces are placed either from
 * the head's centre h or from its upper edge, top, which moves with the head shape. A kind without
 * a case in a step draws nothing there.
 */
using System.Numerics;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;
using static DosFilos.Content.Art.Toolkit.Shapes;

namespace DosFilos.Content.Art;

/// <summary>What sits on and around a head: hair behind and in front, ears, hats and helmets, horns.</summary>
internal static class HeadgearPainter
{
    private static readonly Color Bone = Color.Hex("#f2e8cc");

    /// <summary>
    /// The hair that hugs the skull: the head grown by 3, cut by a circle set up and to the left.
    /// That leaves the lower right, where the face is, uncovered. Wide heads need the radius of 50
    /// for the cap to reach as far across.
    /// </summary>
    private static Shape Cap(CharacterDesign d, Vector2 h, Shape head) =>
        head.Grow(3) & Circle(h.X - 12, h.Y - 26, d.Head == HeadKind.Wide ? 50 : 44);

    /// <summary>
    /// Anything painted here is later covered by the head, so shapes may run well inside the skull.
    /// Spiky and Mohawk are drawn wholly in this step, while Beard belongs to HairFront alone.
    /// </summary>
    public static void HairBehind(PixelCanvas c, CharacterDesign d, Vector2 h, Shape head)
    {
        var col = d.HairColour;
        switch (d.Hair)
        {
            case HairKind.Long:
                CharacterPainter.Part(c, RoundRect(h.X - 14, h.Y + 12, 36, 52, 26), Colours.Darker(col, 0.1f), 3);
                break;
            case HairKind.Afro:
            {
                // Ten puffs at steps of 36 degrees close a full ring, and the large circle fills
                // its middle. They are joined before painting so that the ink runs round the whole
                // afro; painted singly, each puff would get its own outline and shading.
                var shapes = new List<Shape>();
                for (int i = 0; i < 10; i++)
                {
                    float a = i * 36f * MathF.PI / 180f;
                    shapes.Add(Circle(h.X - 4 + MathF.Cos(a) * 38, h.Y - 14 + MathF.Sin(a) * 32, 20));
                }
                shapes.Add(Circle(h.X - 4, h.Y - 14, 44));
                CharacterPainter.Part(c, CompoundShapes.Union(shapes), col, 3);
                break;
            }
            case HairKind.Ponytail:
                CharacterPainter.Part(c, Ellipse(h.X - 46, h.Y - 4, 14, 30).Rotated(25, new Vector2(h.X - 46, h.Y - 4)), col, 3);
                break;
            case HairKind.Bun:
                CharacterPainter.Part(c, Circle(h.X - 16, h.Y - 42, 16), col, 3);
                break;
            case HairKind.Braids:
                // Four beads hang 14 apart on both sides, shrinking from a radius of 8.5 to 6.1,
                // so the braids taper. Later beads overlap the ones above.
                foreach (float bx in new[] { h.X - 36, h.X + 34 })
                    for (int i = 0; i < 4; i++) CharacterPainter.Part(c, Circle(bx, h.Y + 8 + i * 14, 8.5f - i * 0.8f), col, 2.5f);
                break;
            case HairKind.Spiky:
            {
                var spikes = new List<Shape>();
                for (int i = 0; i < 7; i++)
                {
                    // Seven spikes run from -205 to -13 degrees, that is from a little below the
                    // left side, over the crown, to just above the right side, because negative
                    // angles point upwards here.
                    float a = (-205 + i * 32f) * MathF.PI / 180f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The direction turned by 90 degrees, used to spread the base 14 to either
                    // side. The base lies 30 from the centre, inside the skull, so the head hides
                    // it.
                    var side = new Vector2(-dir.Y, dir.X);
                    var b = h + dir * 30;
                    // The lengths alternate between 58 and 66, which keeps the hair from looking
                    // like a regular star.
                    var tip = h + dir * (58 + (i % 2) * 8);
                    spikes.Add(Polygon(b + side * 14, tip, b - side * 14));
                }
                CharacterPainter.Part(c, CompoundShapes.Union(spikes), col, 3);
                break;
            }
            case HairKind.Mohawk:
            {
                var fin = new List<Shape>();
                for (int i = 0; i < 5; i++)
                {
                    float a = (-170 + i * 28f) * MathF.PI / 180f;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var side = new Vector2(-dir.Y, dir.X);
                    // The fin is built like the spikes but narrower, from -170 to -58 degrees. The
                    // middle is tallest: the five tips lie 55, 61, 67, 67 and 61 from the centre.
                    fin.Add(Polygon(h + dir * 30 + side * 10, h + dir * (70 - MathF.Abs(i - 2.5f) * 6), h + dir * 30 - side * 10));
                }
                CharacterPainter.Part(c, CompoundShapes.Union(fin), col, 3);
                break;
            }
        }
    }

    public static void HairFront(PixelCanvas c, CharacterDesign d, Vector2 h, Shape head)
    {
        var col = d.HairColour;
        switch (d.Hair)
        {
            case HairKind.Long:
            case HairKind.Ponytail:
            case HairKind.Braids:
            case HairKind.Bun:
                // A hood or a glass dome leaves out the cap and fringe; the hair painted behind
                // the head remains.
                if (d.Hat is HatKind.Hood or HatKind.Dome) return;
                CharacterPainter.Part(c, Cap(d, h, head), col, 3);
                // The fringe has no outline and uses the plain hair colour, so it runs into the
                // cap as one piece.
                c.Fill(Polygon(h.X + 4, h.Y - 26, h.X + 30, h.Y - 22, h.X + 20, h.Y - 6), col);
                break;
            case HairKind.Beard:
            {
                // The beard starts 8 below the centre and covers the place of the mouth, which is
                // why Face draws none for it. The moustache goes on afterwards in a darker shade,
                // or it would be lost.
                var beard = Polygon(h.X - 24, h.Y + 8, h.X + 44, h.Y + 8, h.X + 30, h.Y + 48, h.X + 10, h.Y + 66, h.X - 10, h.Y + 44).Grow(4);
                CharacterPainter.Part(c, beard, col, 3);
                c.Fill(Ellipse(h.X + 10, h.Y + 17, 9, 4).Rotated(-10, new Vector2(h.X + 10, h.Y + 17)) | Ellipse(h.X + 27, h.Y + 17, 9, 4).Rotated(10, new Vector2(h.X + 27, h.Y + 17)), Colours.Darker(col, 0.15f));
                break;
            }
            case HairKind.Afro:
                // Brings the afro down over the forehead. The cap is cut off 18 above the centre
                // to form a hairline, and it has no outline, so it joins the puffs behind the head
                // without a seam.
                c.Fill(Cap(d, h, head) & Rect(h.X - 60, h.Y - 60, 120, 42), d.HairColour);
                break;
        }
    }

    /// <summary>
    /// Called twice for each head: with back set before the skin is painted, and without it after
    /// the front hair. The back ear sits 22 left of the centre in a darker shade, the front one 22
    /// right.
    /// </summary>
    public static void Ears(PixelCanvas c, CharacterDesign d, Vector2 h, float top, bool back)
    {
        if (d.Ears == EarKind.None) return;
        float ex = back ? h.X - 22 : h.X + 22;
        var col = back ? Colours.Darker(d.BodyColour, 0.15f) : d.BodyColour;
        // Fox and cat ears follow the hair, unless its colour is exactly #000000, which counts as
        // having none. So the cat with black as her hair colour gets ears in her body colour.
        if (d.Ears == EarKind.Fox || d.Ears == EarKind.Cat) col = back ? Colours.Darker(d.HairColour == Color.Hex("#000000") ? d.BodyColour : d.HairColour, 0.15f) : (d.HairColour == Color.Hex("#000000") ? d.BodyColour : d.HairColour);
        switch (d.Ears)
        {
            case EarKind.Cat:
            case EarKind.Fox:
            {
                // The scale widens the ear and lifts its tip, 29.7 above the crown for a fox
                // against 22 for a cat. The height of the base is not scaled, so both sit equally
                // deep on the head.
                float s = d.Ears == EarKind.Fox ? 1.35f : 1f;
                var ear = Polygon(ex - 16 * s, top + 14, ex + 2 * s, top - 22 * s, ex + 16 * s, top + 12);
                CharacterPainter.Part(c, ear, col, 3);
                c.Fill(Polygon(ex - 8 * s, top + 10, ex + 2 * s, top - 10 * s, ex + 8 * s, top + 10), Color.Hex("#ffb0c0"));
                break;
            }
            case EarKind.Bunny:
            {
                // The ear turns about a point 4 below the crown, near its root, so the tip swings
                // and the root stays on the head. The inner ear must use the same angle and pivot
                // to stay inside.
                var ear = Ellipse(ex, top - 26, 11, 34).Rotated(back ? -14 : 10, new Vector2(ex, top + 4));
                CharacterPainter.Part(c, ear, col, 3);
                c.Fill(Ellipse(ex, top - 24, 5, 24).Rotated(back ? -14 : 10, new Vector2(ex, top + 4)), d.Accent);
                break;
            }
            case EarKind.Bear:
                // Bear ears are moved 8 further out, to 30 on either side, where the curve of the
                // head is lower.
                CharacterPainter.Part(c, Circle(ex + (back ? -8 : 8), top + 6, 14), col, 3);
                c.Fill(Circle(ex + (back ? -8 : 8), top + 6, 7), d.Accent);
                break;
        }
    }

    public static void Hood(PixelCanvas c, CharacterDesign d)
    {
        // Read from CharacterPainter instead of being passed in. It is the same value that
        // CharacterPainter.Draw gives to HeadPainter, and the hood fits the head only while the
        // two are equal.
        var h = CharacterPainter.HeadCentre;
        // The circle leaves a margin of cloth round the head, and the polygon adds the point that
        // hangs down behind.
        var hood = Circle(h.X - 2, h.Y - 2, 48) | Polygon(h.X - 40, h.Y - 20, h.X - 70, h.Y + 30, h.X - 30, h.Y + 20);
        CharacterPainter.Part(c, hood, d.HatColour, 3);
    }

    /// <summary>
    /// Runs after the front hair, so brims and bands lie over it. The pose is used by the bandana
    /// alone, whose loose ends follow CapeWave; other hats move just with the canvas transform.
    /// </summary>
    public static void Hat(PixelCanvas c, CharacterDesign d, Vector2 h, Shape head, Pose pose)
    {
        var col = d.HatColour;
        float top = head.Bounds.Y0;
        switch (d.Hat)
        {
            case HatKind.Kasa:
            {
                var kasa = Polygon(h.X - 72, h.Y - 10, h.X + 80, h.Y - 10, h.X + 4, h.Y - 62).Grow(3);
                CharacterPainter.Part(c, kasa, col, 3);
                // Three ribs run from the peak to the brim, ending 34 left, 4 right and 42 right
                // of the centre. The intersection stops them at the edge of the straw.
                for (int i = 1; i < 4; i++) c.Fill(kasa & Line(h.X + 4, h.Y - 62, h.X - 72 + i * 38, h.Y - 10, 2.5f), Colours.Darker(col, 0.3f));
                break;
            }
            case HatKind.TopHat:
                CharacterPainter.Part(c, Ellipse(h.X, top + 6, 56, 10), col, 3);
                CharacterPainter.Part(c, RoundRect(h.X + 2, top - 26, 30, 32, 5), col, 3);
                c.Fill(Rect(h.X - 28, top - 6, 60, 9), d.Accent);
                c.Fill(Circle(h.X - 14, top - 36, 7) | Line(h.X - 22, top - 44, h.X - 6, top - 28, 3) | Line(h.X - 6, top - 44, h.X - 22, top - 28, 3), Color.White);
                break;
            case HatKind.Wizard:
            {
                CharacterPainter.Part(c, Ellipse(h.X, top + 8, 58, 12), col, 3);
                // The last three points bend the cone backwards, with its tip 20 left of the
                // centre. The band below is cut from the same grown cone, so the two grow values
                // must stay equal.
                var cone = Polygon(h.X - 36, top + 6, h.X + 38, top + 6, h.X + 10, top - 40, h.X - 20, top - 72, h.X - 4, top - 36);
                CharacterPainter.Part(c, cone.Grow(2), col, 3);
                c.Fill(cone.Grow(2) & Rect(h.X - 60, top - 8, 120, 10), d.Accent);
                c.FillOutlined(Star(h.X + 6, top - 24, 9, 4, 5), d.Accent, Colours.Ink, 2);
                break;
            }
            case HatKind.Crown:
            {
                var crown = Polygon(h.X - 28, top + 10, h.X - 34, top - 26, h.X - 16, top - 8, h.X, top - 34, h.X + 16, top - 8, h.X + 34, top - 26, h.X + 28, top + 10);
                CharacterPainter.Part(c, crown, col, 3, highlight: true);
                // A gem in the crown's own colour would vanish, so an accent equal to it is
                // replaced by pink. Number 14 has #ffd700 on #ffd23a, which are not equal, so she
                // keeps her accent.
                c.FillOutlined(Circle(h.X, top - 2, 5), d.Accent == col ? Color.Hex("#ff3a6a") : d.Accent, Colours.Ink, 1.5f);
                // Comparing floats exactly is sound here, since the middle entry is h.X itself.
                // That pearl is lifted 4 more than the outer two because the middle point of the
                // crown is higher.
                foreach (float px in new[] { h.X - 34, h.X, h.X + 34 }) c.FillOutlined(Circle(px, top - 30 + (px == h.X ? -4 : 0), 4), Color.White, Colours.Ink, 1.5f);
                break;
            }
            case HatKind.Bandana:
            {
                // The band is a strip 14 high cut from the head grown by 2, so it curves with the
                // skull and stands slightly proud of it.
                var band = head.Grow(2) & Rect(h.X - 60, h.Y - 30, 120, 14);
                CharacterPainter.Part(c, band, Colours.Darker(d.Accent, 0.05f), 2.5f);
                // The loose ends move against each other: a wave of 1 lifts the upper one by 6
                // pixels and drops the lower one by 6, so the knot seems to flutter.
                float w = pose.CapeWave * 6;
                CharacterPainter.Part(c, Polygon(h.X - 36, h.Y - 24, h.X - 66, h.Y - 34 - w, h.X - 62, h.Y - 20), d.Accent, 2.5f);
                CharacterPainter.Part(c, Polygon(h.X - 36, h.Y - 22, h.X - 62, h.Y - 6 + w, h.X - 54, h.Y + 2 + w), Colours.Darker(d.Accent, 0.15f), 2.5f);
                c.Fill(band & Circle(h.X + 20, h.Y - 23, 4), Color.White);
                break;
            }
            case HatKind.PlumedHelm:
            case HatKind.VikingHelm:
            case HatKind.Kabuto:
            {
                // The common shell of the three helmets: the head grown by 5, cut off 12 above the
                // centre so that the face stays open. The tests below add to it or replace it
                // before it is painted once.
                var dome = head.Grow(5) & Rect(h.X - 70, h.Y - 70, 140, 58);
                // The samurai helmet flares into a neck guard at the back.
                if (d.Hat == HatKind.Kabuto) dome |= Polygon(h.X - 46, h.Y - 16, h.X - 62, h.Y + 20, h.X - 30, h.Y + 6);
                if (d.Hat == HatKind.PlumedHelm)
                {
                    var plume = Polygon(h.X - 6, top - 4, h.X - 30, top - 30, h.X - 62, top - 26, h.X - 76, top + 6, h.X - 44, top - 8);
                    CharacterPainter.Part(c, plume.Grow(3), d.Accent, 3);
                    // The plumed helmet covers the whole head, so the shell is replaced by the
                    // full grown outline with a rounded opening cut out for the eyes. The plume
                    // was painted just before, and this shell hides its root.
                    dome = head.Grow(5) - Rect(h.X + 4, h.Y - 8, 60, 36, 8);
                }
                CharacterPainter.Part(c, dome, col, 3, highlight: true);
                if (d.Hat == HatKind.PlumedHelm)
                    for (int i = 0; i < 3; i++) c.Fill(Line(h.X + 8, h.Y + 2 + i * 9, h.X + 40, h.Y + 2 + i * 9, 3), Colours.Darker(col, 0.4f));
                if (d.Hat == HatKind.VikingHelm)
                {
                    c.Fill(dome & Rect(h.X - 70, h.Y - 24, 140, 9), Colours.Darker(col, 0.3f));
                    for (int i = 0; i < 5; i++) c.Fill(Circle(h.X - 30 + i * 15, h.Y - 20, 2.5f), Color.Hex("#ffd54a"));
                    // The nose guard comes after the brow band and its rivets, so it hangs down
                    // over them and the face.
                    CharacterPainter.Part(c, RoundRect(h.X + 18, h.Y - 8, 4, 14, 3), col, 2.5f);
                }
                if (d.Hat == HatKind.Kabuto)
                {
                    // The crest is painted after the dome, and the red disc after the crest, so
                    // that it covers the point where the two horns of the crest meet.
                    var crest = Polygon(h.X + 4, top + 6, h.X - 26, top - 36, h.X - 12, top - 36, h.X + 8, top - 6, h.X + 28, top - 36, h.X + 42, top - 36, h.X + 12, top + 6);
                    CharacterPainter.Part(c, crest, Color.Hex("#ffcc3a"), 2.5f, highlight: true);
                    CharacterPainter.Part(c, Circle(h.X + 8, top + 4, 7), Color.Hex("#d81a1a"), 2.5f);
                }
                break;
            }
            case HatKind.Beanie:
                CharacterPainter.Part(c, head.Grow(4) & Rect(h.X - 60, h.Y - 70, 120, 52), col, 3, highlight: true);
                // The fold is cut from the head grown by 5, one pixel more than the cap, so it
                // stands out like turned-up wool. It overlaps the cap's lower edge and hides the
                // cut.
                CharacterPainter.Part(c, head.Grow(5) & Rect(h.X - 60, h.Y - 26, 120, 12), Colours.Darker(col, 0.2f), 2.5f);
                CharacterPainter.Part(c, Circle(h.X - 6, top - 8, 11), Color.White, 2.5f);
                break;
            case HatKind.Cowboy:
            {
                CharacterPainter.Part(c, Ellipse(h.X + 2, top + 14, 66, 12), col, 3);
                // The crown starts 28 above the top of the head and the wedge cuts down to 18,
                // which leaves a dent 10 deep. Subtracting before painting lets the outline follow
                // the dent.
                CharacterPainter.Part(c, RoundRect(h.X + 2, top - 6, 34, 22, 14) - Polygon(h.X - 4, top - 30, h.X + 8, top - 30, h.X + 2, top - 18), col, 3, highlight: true);
                c.Fill(Rect(h.X - 32, top + 4, 68, 7), d.Accent);
                break;
            }
            case HatKind.Halo:
                // A broad, faint additive ring makes the glow, then a narrower solid ring goes on
                // top. Neither touches the head, so the halo floats.
                c.Fill(Ellipse(h.X, top - 18, 34, 9).Outline(12), col.WithAlpha(0.35f), 1, Blend.Add);
                c.FillOutlined(Ellipse(h.X, top - 18, 30, 7).Outline(6), col, Colours.Darker(col, 0.5f), 1.5f);
                break;
            case HatKind.Antenna:
                CharacterPainter.Part(c, Line(h.X, top + 2, h.X - 10, top - 30, 4), Color.Hex("#8a8a98"), 2);
                c.Fill(Circle(h.X - 10, top - 32, 14), col.WithAlpha(0.35f), 1, Blend.Add);
                CharacterPainter.Part(c, Circle(h.X - 10, top - 32, 7), col, 2.5f, highlight: true);
                CharacterPainter.Part(c, Circle(h.X - 42, h.Y, 9), d.Accent, 2.5f);
                break;
            case HatKind.ChefHat:
            {
                // Three circles and the band are joined into one shape first, so no ink lines
                // cross the hat where they overlap.
                var puff = Circle(h.X - 20, top - 20, 20) | Circle(h.X + 2, top - 34, 24) | Circle(h.X + 24, top - 20, 20) | Rect(h.X - 30, top - 20, 60, 30, 4);
                CharacterPainter.Part(c, puff, col, 3, highlight: true);
                c.Fill(Line(h.X - 6, top - 4, h.X - 6, top + 8, 2), Colours.Darker(col, 0.2f));
                c.Fill(Line(h.X + 10, top - 4, h.X + 10, top + 8, 2), Colours.Darker(col, 0.2f));
                break;
            }
            case HatKind.Dome:
            {
                var dome = Circle(h.X + 2, h.Y + 2, 52);
                // The glass lies over the finished face, so it must stay translucent: its opacity
                // rises from 0.15 near the upper left to 0.4 further out. The rim, the shine and
                // the collar follow.
                c.Fill(dome, Paint.Radial(h.X - 14, h.Y - 18, 70, col.WithAlpha(0.15f), col.WithAlpha(0.4f)));
                c.Fill(dome.Outline(5), Color.Hex("#e0e8f0"));
                c.Fill(dome.Outline(8).Outline(1.5f), Colours.Ink);
                c.Fill(Arc(h.X + 2, h.Y + 2, 40, 7, 195, 60), Color.White.WithAlpha(0.75f));
                CharacterPainter.Part(c, RoundRect(h.X + 2, h.Y + 56, 40, 8, 4), d.Accent, 2.5f);
                break;
            }
            case HatKind.Hood:
                // The front half of the hood, whose back was painted before the skin. It colours
                // the brow within the head's outline, and since that covers part of the ink there,
                // the outline is drawn again afterwards.
                c.Fill(head & Polygon(h.X - 50, h.Y - 60, h.X + 60, h.Y - 60, h.X + 48, h.Y - 20, h.X - 50, h.Y - 6), d.HatColour);
                c.Fill(head.Outline(3), Colours.Ink);
                break;
        }
    }

    /// <summary>
    /// Runs last of the head's steps, over hair and hat, so bull horns show in front of a helmet.
    /// In the paired kinds, s is -1 for the left horn and 1 for the right and mirrors the offsets.
    /// </summary>
    public static void Horns(PixelCanvas c, CharacterDesign d, Vector2 h, float top)
    {
        switch (d.Horns)
        {
            case HornKind.Bull:
                foreach (float s in new[] { -1f, 1f })
                {
                    float bx = h.X + s * 30;
                    // Two tapering strokes make the bend. The first narrows from 15 to 9 and the
                    // second starts at the same point with 9, so the joint is smooth; keep those
                    // two widths equal.
                    var horn = Line(bx, top + 20, bx + s * 24, top - 2, 15, 9) | Line(bx + s * 24, top - 2, bx + s * 20, top - 28, 9, 2);
                    CharacterPainter.Part(c, horn, Bone, 2.5f);
                }
                break;
            case HornKind.Devil:
                foreach (float s in new[] { -1f, 1f })
                    CharacterPainter.Part(c, Polygon(h.X + 6 + s * 14, top + 10, h.X + 6 + s * 34, top - 20, h.X + 6 + s * 28, top + 14), Color.Hex("#3a0a0a"), 2.5f);
                break;
            case HornKind.Ram:
                foreach (float s in new[] { -1f, 1f })
                {
                    // Mirroring an arc needs both another start and the opposite sweep. The right
                    // curl starts at 180 degrees and turns 250, the left at 0 and turns -250, so
                    // both begin on the side facing the middle of the head.
                    var curl = Arc(h.X + s * 30, top + 18, 16, 12, s > 0 ? 180 : 0, s > 0 ? 250 : -250);
                    CharacterPainter.Part(c, curl, Color.Hex("#e8d8a8"), 2.5f);
                }
                break;
            case HornKind.Antlers:
                foreach (float s in new[] { -1f, 1f })
                {
                    float bx = h.X + 4 + s * 14;
                    // One main beam with three tines that start on or close to it. Joined as one
                    // shape, they get a single outline and no ink at the forks.
                    var antler = Line(bx, top + 8, bx + s * 18, top - 34, 7, 4)
                        | Line(bx + s * 8, top - 12, bx + s * 30, top - 22, 5, 3)
                        | Line(bx + s * 14, top - 24, bx + s * 6, top - 44, 5, 3)
                        | Line(bx + s * 18, top - 34, bx + s * 34, top - 46, 4, 2);
                    CharacterPainter.Part(c, antler, Color.Hex("#8a5a30"), 2.5f);
                }
                break;
            case HornKind.Unicorn:
            {
                var horn = Polygon(h.X + 8, top + 8, h.X + 26, top + 4, h.X + 30, top - 44);
                // The glow is the horn's own shape grown by 8 and goes beneath it, so the light
                // shows as an even edge.
                c.Fill(horn.Grow(8), d.Accent.WithAlpha(0.35f), 1, Blend.Add);
                CharacterPainter.Part(c, horn, Colours.Lighter(d.Accent, 0.4f), 2.5f);
                // Slanted stripes 14 apart, cut to the horn, suggest its spiral.
                for (int i = 0; i < 3; i++) c.Fill(horn & Line(h.X + 4, top - i * 14, h.X + 34, top - 8 - i * 14, 2), Colours.Darker(d.Accent, 0.2f));
                break;
            }
        }
    }
}
