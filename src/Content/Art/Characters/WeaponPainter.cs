/*
 * Draws one weapon per call, placed in the character's hand by a rotation and a translation. Draw
 * picks the shapes by weapon kind and lays them down back to front, so guards and fittings hide
 * the joints; Handle and Metal give grips and blades a common finish. IsTwin and Reach describe
 * the same kinds by hand-written lists, which have to be kept in step with the shapes in Draw.
 */
using System.Numerics;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;
using static DosFilos.Content.Art.Toolkit.Shapes;

namespace DosFilos.Content.Art;

/// <summary>Draws the two-edged weapons, each in its own frame: the hand at the origin, the weapon along +x.</summary>
internal static class WeaponPainter
{
    private static readonly Color Wood = Color.Hex("#7a4a2a");
    private static readonly Color Wrap = Color.Hex("#2a1a2a");
    private static readonly Color Gold = Color.Hex("#ffcc3a");

    /// <summary>
    /// A new paired kind has to be added to this list, or it counts as a single weapon.
    /// </summary>
    public static bool IsTwin(WeaponKind w) =>
        w is WeaponKind.TwinSwords or WeaponKind.TwinDaggers or WeaponKind.TwinSickles or WeaponKind.TwinFans or WeaponKind.TwinCleavers;

    /// <summary>How far the cutting edge reaches from the hand.</summary>
    public static float Reach(WeaponKind w) => w switch
    {
        WeaponKind.TwinSwords => 80,
        WeaponKind.DoubleStaff => 96,
        WeaponKind.Labrys => 76,
        WeaponKind.Claymore => 104,
        WeaponKind.Bident => 100,
        _ => 46,
    };

    public static void Draw(PixelCanvas c, CharacterDesign d, Vector2 hand, float degrees, bool back)
    {
        // Rotation comes first, while the hand is still the origin, so the weapon turns about the
        // grip; the reverse order would swing it around the canvas corner. The Pop at the end must
        // always be reached, so cases leave by break and not by return.
        c.Push(Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(hand));
        // Only the blade colour darkens for the back hand; grips, gold and accent parts stay the
        // same.
        var blade = back ? Colours.Darker(d.Blade, 0.2f) : d.Blade;
        switch (d.Weapon)
        {
            case WeaponKind.TwinSwords:
                Handle(c, -14, 6, 7, Wrap);
                Metal(c, Polygon(9, -5.5f, 66, -5.5f, 82, 0, 66, 5.5f, 9, 5.5f), blade);
                c.Fill(Line(12, 0, 62, 0, 2), Colours.Darker(blade, 0.3f));
                // The guard spans x 3 to 9, covering the gap between the handle's end at 6 and the
                // blade's start at 9, so it has to be drawn after both.
                CharacterPainter.Part(c, Line(6, -12, 6, 12, 6), d.Accent, 2);
                CharacterPainter.Part(c, Circle(-16, 0, 4.5f), Gold, 2);
                break;
            case WeaponKind.DoubleStaff:
                Handle(c, -58, 58, 7, Wood);
                // The sign mirrors along the shaft, giving a head at each end: x 56 to 98 and -56
                // to -98.
                foreach (float s in new[] { -1f, 1f })
                {
                    Metal(c, Polygon(s * 56, -6, s * 74, -9, s * 98, 0, s * 74, 9, s * 56, 6), blade);
                    CharacterPainter.Part(c, Line(s * 52, -8, s * 52, 8, 6), d.Accent, 2);
                }
                c.Fill(Line(-10, 0, 10, 0, 9), d.Accent);
                break;
            case WeaponKind.Labrys:
                Handle(c, -22, 70, 7, Wood);
                // Here the sign multiplies y instead, so the two axe heads lie on either side of
                // the handle near its far end.
                foreach (float s in new[] { -1f, 1f })
                {
                    var head = Polygon(48, s * 4, 64, s * 4, 78, s * 32, 56, s * 25, 34, s * 32);
                    Metal(c, head, blade);
                    c.Fill(head & Circle(56, s * 38, 12), Colours.Lighter(blade, 0.5f));
                }
                CharacterPainter.Part(c, RoundRect(56, 0, 10, 7, 3), d.Accent, 2);
                break;
            case WeaponKind.Claymore:
                Handle(c, -18, 6, 8, Wrap);
                Metal(c, Polygon(9, -8, 88, -7, 106, 0, 88, 7, 9, 8), blade);
                c.Fill(Line(14, 0, 84, 0, 3), Colours.Darker(blade, 0.3f));
                CharacterPainter.Part(c, Line(6, -19, 6, 19, 8), d.Accent, 2);
                CharacterPainter.Part(c, Circle(6, -20, 5), Gold, 2);
                CharacterPainter.Part(c, Circle(6, 20, 5), Gold, 2);
                CharacterPainter.Part(c, Circle(-21, 0, 6), Gold, 2);
                break;
            case WeaponKind.TwinDaggers:
                Handle(c, -9, 4, 7, Wrap);
                Metal(c, Polygon(6, -5, 30, -4.5f, 44, 0, 30, 4.5f, 6, 5), blade);
                CharacterPainter.Part(c, Line(4, -8, 4, 8, 5), d.Accent, 2);
                break;
            case WeaponKind.TwinSickles:
                Handle(c, -12, 30, 7, Wood);
                // The point at (10, -48) curls back over the hand, so this blade reaches farther
                // sideways than forwards.
                Metal(c, Polygon(26, -3, 36, -14, 34, -30, 24, -42, 10, -48, 20, -34, 24, -20, 20, -6), blade);
                c.Fill(Line(22, -10, 22, -30, 2), Colours.Lighter(blade, 0.5f));
                CharacterPainter.Part(c, Circle(31, 0, 5), d.Accent, 2);
                break;
            case WeaponKind.TwinFans:
            {
                // One pivot point plus 13 points on the rim. Twelve steps of 100/12 degrees run
                // from -50 to 50, so the array size, the loop bound and the divisor depend on each
                // other.
                var pts = new Vector2[14];
                pts[0] = Vector2.Zero;
                for (int i = 0; i < 13; i++)
                {
                    float a = (-50 + i * 100f / 12) * MathF.PI / 180f;
                    pts[i + 1] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 46;
                }
                var fan = Polygon(pts);
                CharacterPainter.Part(c, fan, Color.Hex("#fff4e0"), 2.5f);
                for (int i = 0; i < 6; i++)
                {
                    // Six slats, each filling the first half of a step of about 16.7 degrees: the
                    // first runs from -50 to about -41.7 and the rest of the step stays paper. The
                    // arms of 50 pass the rim at 46 and are clipped by the fan.
                    float a = (-50 + i * 100f / 6) * MathF.PI / 180f, b = (-50 + (i + 0.5f) * 100f / 6) * MathF.PI / 180f;
                    c.Fill(fan & Polygon(0, 0, MathF.Cos(a) * 50, MathF.Sin(a) * 50, MathF.Cos(b) * 50, MathF.Sin(b) * 50), blade.WithAlpha(0.85f));
                }
                c.Fill(Arc(0, 0, 45, 5, -50, 100), Colours.Lighter(Color.Hex("#c0c8d0"), 0.2f));
                c.Fill(Circle(0, 0, 5), Gold);
                break;
            }
            case WeaponKind.Bident:
                Handle(c, -40, 72, 6, Wood);
                CharacterPainter.Part(c, Line(70, -11, 70, 11, 6), blade, 2);
                Metal(c, Polygon(67, -14, 102, -9, 67, -5), blade);
                Metal(c, Polygon(67, 14, 102, 9, 67, 5), blade);
                c.Fill(Circle(70, 0, 4), d.Accent);
                break;
            case WeaponKind.TwinCleavers:
                Handle(c, -12, 6, 8, Wood);
                var cleaver = Polygon(4, -7, 46, -9, 48, 16, 6, 12);
                Metal(c, cleaver, blade);
                // The lighter strip follows the +y side, the cutting edge, and is clipped to the
                // blade because its line runs past both ends.
                c.Fill(cleaver & Line(4, 12, 50, 14, 4), Colours.Lighter(blade, 0.6f));
                c.Fill(Circle(40, -2, 3), Colours.Darker(blade, 0.6f));
                break;
        }
        c.Pop();
    }

    /// <summary>
    /// Runs along the x axis from one end to the other. Every kind but TwinFans calls it first, so
    /// that later parts cover its ends.
    /// </summary>
    private static void Handle(PixelCanvas c, float from, float to, float thickness, Color colour) =>
        CharacterPainter.Part(c, Line(from, 0, to, 0, thickness), colour, 2.5f);

    /// <summary>Steel: outlined, light along the upper edge, a sharp glint line on the other.</summary>
    private static void Metal(PixelCanvas c, Shape s, Color colour)
    {
        // The gradient is stretched over the shape's own height, so a thin prong and a wide axe
        // head both run the full way from light to dark.
        var b = s.Bounds;
        c.FillPart(s, Paint.Linear(0, b.Y0, 0, b.Y1, Colours.Lighter(colour, 0.55f), colour, Colours.Darker(colour, 0.3f)),
            Colours.Ink, 2.5f, Color.White.WithAlpha(0.7f), new Vector2(0, -2.5f));
    }
}
