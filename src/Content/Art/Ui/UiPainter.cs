/*
 * Paints the interface pieces onto the canvases it is given, with no state beyond a few shared
 * colours. Most painters build one body shape, then fill derived copies of it from back to front:
 * shadow, ink rim, coloured face, gloss. Because later fills cover earlier ones, the order of the
 * calls is part of the drawing. Y grows downwards, so a positive vertical shift drops a shadow.
 * The icon methods return shapes instead of painting, and RoundButton turns them into a finished
 * button.
 */
using System.Numerics;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;
using static DosFilos.Content.Art.Toolkit.Shapes;

namespace DosFilos.Content.Art;

/// <summary>
/// The interface look: deep violet panels edged in gold, warm gold buttons with an ink line, and the
/// game's red and blue wherever a piece belongs to one of the two strikes.
/// </summary>
internal static class UiPainter
{
    /// <summary>
    /// Used as the middle stop in many of the gradients below and as the face of the arrow buttons,
    /// so a change here shows in panels, frames, coin and machine together.
    /// </summary>
    public static readonly Color Gold = Color.Hex("#ffc83a");
    public static readonly Color GoldDark = Color.Hex("#b8760e");
    public static readonly Color PanelTop = Color.Hex("#3a2466");
    public static readonly Color PanelBottom = Color.Hex("#1c1036");

    /// <summary>
    /// Both variants share one outline, so swapping them doesn't shift the button. Highlighting
    /// adds a pale halo, lighter end colours and a stronger gloss.
    /// </summary>
    public static void Button(PixelCanvas c, bool highlight)
    {
        float w = c.Width, h = c.Height, r = h * 0.42f;
        // On the 480 by 136 canvas this spans y 8 to 122 and starts 8 pixels from the sides. The
        // margin holds the halo, which grows by 7, and below it the shadow, which reaches 122 + 6
        // + 4 = 132.
        var body = RoundRect(w / 2, h / 2 - 3, w / 2 - 8, h / 2 - 11, r);
        if (highlight) c.Fill(body.Grow(7), Color.White.WithAlpha(0.5f));
        c.Fill(body.Moved(0, 6).Grow(4), Colours.Ink.WithAlpha(0.55f));
        c.Fill(body.Grow(4), Colours.Ink);
        var top = highlight ? Color.Hex("#fff2a0") : Color.Hex("#ffe27a");
        // The middle colour has the same value in both variants, but the highlighted one spells it
        // out, so changing Gold alters only the plain button.
        c.Fill(body, Paint.Linear(0, 8, 0, h - 10, top, highlight ? Color.Hex("#ffc83a") : Gold, highlight ? Color.Hex("#e8901a") : Color.Hex("#e0860a")));
        // Subtracting the body shifted up by 7 leaves just a thin crescent along the bottom edge,
        // which reads as the button's thickness.
        c.Fill(body - body.Moved(0, -7), Color.Hex("#a85a08").WithAlpha(0.8f));
        c.Fill(RoundRect(w / 2, h * 0.3f, w / 2 - 26, h * 0.12f, h * 0.12f), Color.White.WithAlpha(highlight ? 0.6f : 0.45f));
    }

    /// <summary>
    /// Expects a square canvas, since both coordinates come from the width. The face is centred 3
    /// pixels above the middle to leave room for the shadow, so icons must be centred on (m, m - 3)
    /// as well.
    /// </summary>
    public static void RoundButton(PixelCanvas c, Color colour, Shape icon)
    {
        float m = c.Width / 2f;
        var body = Circle(m, m - 3, m - 10);
        c.Fill(body.Moved(0, 6).Grow(4), Colours.Ink.WithAlpha(0.5f));
        c.Fill(body.Grow(4), Colours.Ink);
        // The gradient's centre is moved up and to the left, so the light seems to come from
        // there; the arc of gloss below lies on the same side.
        c.Fill(body, Paint.Radial(m - m * 0.3f, m - m * 0.4f, m * 1.6f, Colours.Lighter(colour, 0.5f), colour, Colours.Darker(colour, 0.4f)));
        c.Fill(Arc(m, m - 3, m - 20, 6, 200, 80), Color.White.WithAlpha(0.5f));
        // The grown copy goes first and leaves a 3.5 pixel ink rim around the white icon that
        // covers it.
        c.Fill(icon.Grow(3.5f), Colours.Ink);
        c.Fill(icon, Color.White);
    }

    /// <summary>
    /// Two bars, each 16 wide and 52 high, with a 12 pixel gap. For m = 64 they cover x 42 to 58
    /// and 70 to 86.
    /// </summary>
    public static Shape PauseIcon(float m) => RoundRect(m - 14, m - 3, 8, 26, 4) | RoundRect(m + 14, m - 3, 8, 26, 4);

    public static Shape Arrow(float m, bool right)
    {
        // Mirrors the triangle about m. With m = 64 the right arrow runs from x 50 to its tip at
        // 86, and the left one from 78 to 42, before the rounding adds 3.
        float s = right ? 1 : -1;
        return Polygon(m - s * 14, m - 31, m + s * 22, m - 3, m - s * 14, m + 25).Grow(3);
    }

    public static Shape GearIcon(float m)
    {
        var teeth = new List<Shape> { Circle(m, m - 3, 24) };
        // Eight teeth at 45 degree steps fill the circle. Each spans 22 to 40 pixels from the
        // centre, starting inside the disc of radius 24 so that no gap opens between tooth and
        // disc.
        for (int i = 0; i < 8; i++)
            teeth.Add(RoundRect(m, m - 3 - 28, 7, 9, 2).Rotated(i * 45, new Vector2(m, m - 3)));
        // The hole is cut after the union; cutting it from the disc alone would work only while no
        // tooth reached within 10 pixels of the centre.
        return CompoundShapes.Union(teeth) - Circle(m, m - 3, 10);
    }

    /// <summary>
    /// Works for any size that leaves room for the header, whose height is a fixed 110 pixels, as
    /// are the insets and corner ornaments.
    /// </summary>
    public static void Panel(PixelCanvas c, Color band)
    {
        float w = c.Width, h = c.Height;
        var body = RoundRect(w / 2, h / 2, w / 2 - 12, h / 2 - 12, 40);
        c.Fill(body.Moved(0, 8).Grow(4), Colours.Ink.WithAlpha(0.5f));
        c.Fill(body.Grow(4), Colours.Ink);
        c.Fill(body, Paint.Linear(0, 0, 0, h, PanelTop, PanelBottom));
        // Intersecting with the body gives the header the panel's rounded top corners; a plain
        // rectangle would spill over them.
        c.Fill(body & Rect(0, 0, w, 110), Paint.Linear(0, 0, 0, 110, Colours.Lighter(band, 0.2f), band));
        // Covers the last 6 pixels of the header, y 104 to 110, so the dividing line ends where
        // the violet begins.
        c.Fill(body & Rect(0, 104, w, 6), Colours.Ink.WithAlpha(0.6f));
        c.Fill(RoundRect(w / 2, h / 2, w / 2 - 22, h / 2 - 22, 32).Outline(5), Paint.Linear(0, 0, 0, h, Color.Hex("#fff2a8"), Gold, GoldDark));
        foreach (var (x, y) in new[] { (34f, 34f), (w - 34, 34f), (34f, h - 34), (w - 34, h - 34) })
            c.FillOutlined(Star(x, y, 14, 6, 4, -90), Gold, Colours.Ink, 2.5f);
    }

    // The stars are pieces of their own over the panel, lit by the result.
    public static void VictoryPanel(PixelCanvas c) => Panel(c, Color.Hex("#2fa65a"));

    /// <summary>
    /// Lit and unlit stars are the same shape in the same place, so one can replace the other
    /// without moving. The centre sits 4 pixels low.
    /// </summary>
    public static void ResultStar(PixelCanvas c, bool lit)
    {
        float m = c.Width / 2f, s = m - 10;
        var star = Star(m, m + 4, s, s * 0.45f, 5).Grow(3);
        if (lit)
        {
            // Painted first, so the star hides all but a soft rim. The glow's points reach 7
            // pixels past the star's: 8 + 2 against 3.
            c.Fill(Star(m, m + 4, s + 8, s * 0.45f + 6, 5).Grow(2), Color.White.WithAlpha(0.25f), 1, Blend.Add);
            c.FillOutlined(star, Paint.Linear(0, m - s, 0, m + s, Color.Hex("#fff6b0"), Gold, Color.Hex("#e07a10")), Colours.Ink, 4);
        }
        else c.FillOutlined(star, Color.Hex("#2a1a4a"), Colours.Ink.WithAlpha(0.8f), 4);
    }

    public static void Heart(PixelCanvas c, bool full)
    {
        float m = c.Width / 2f, r = m * 0.42f;
        // Two circles make the lobes and a downward triangle the point. The triangle's top
        // corners, at 1.9r, stay just within the lobes' outer edge at 1.95r, so the sides join
        // without a step.
        var heart = Circle(m - r * 0.95f, m - r * 0.35f, r) | Circle(m + r * 0.95f, m - r * 0.35f, r)
            | Polygon(m - r * 1.9f, m - r * 0.1f, m + r * 1.9f, m - r * 0.1f, m, m + r * 2.0f);
        if (full)
        {
            c.FillOutlined(heart, Paint.Linear(0, m - r * 1.4f, 0, m + r * 2, Color.Hex("#ff7a8a"), NotePainter.Red, Color.Hex("#a0102a")), Colours.Ink, 4);
            c.Fill(Circle(m - r * 1.05f, m - r * 0.6f, r * 0.35f), Color.White.WithAlpha(0.55f));
        }
        else c.FillOutlined(heart, Color.Hex("#3a2a4a").WithAlpha(0.85f), Colours.Ink, 4);
    }

    public static void SliderTrack(PixelCanvas c, bool filled)
    {
        float w = c.Width, h = c.Height;
        var track = RoundRect(w / 2, h / 2, w / 2 - 4, h / 2 - 4, h / 2);
        c.Fill(track.Grow(3), Colours.Ink);
        // Runs across the full width rather than the height, so a given x keeps its colour: red at
        // the left end, blue at the right.
        if (filled) c.Fill(track, Paint.Linear(0, 0, w, 0, Color.Hex("#ff3b3b"), Color.Hex("#b84aff"), Color.Hex("#2f8cff")));
        else
        {
            c.Fill(track, Paint.Linear(0, 0, 0, h, Color.Hex("#120a24"), Color.Hex("#3a2a5a")));
            // A pale rim keeps the empty track visible on the dark panels.
            c.Fill(track.Outline(2.5f), Color.Hex("#9a8ad0").WithAlpha(0.8f));
        }
        c.Fill(track & Rect(0, 0, w, h * 0.4f), Color.White.WithAlpha(filled ? 0.35f : 0.08f));
    }

    public static void Knob(PixelCanvas c)
    {
        float m = c.Width / 2f;
        c.Fill(Circle(m, m + 3, m - 6), Colours.Ink.WithAlpha(0.5f));
        c.FillOutlined(Circle(m, m, m - 8), Paint.Radial(m - 8, m - 10, m * 1.4f, Color.White, Gold, GoldDark), Colours.Ink, 4);
        c.Fill(Circle(m, m, m * 0.3f), Colours.Darker(Gold, 0.3f));
    }

    /// <summary>The lock cover: a shaded tile with a padlock, laid over the button of a locked level or character.</summary>
    public static void Padlock(PixelCanvas c)
    {
        float w = c.Width, h = c.Height, m = w / 2;
        var tile = RoundRect(m, h / 2, w / 2 - 6, h / 2 - 6, 28);
        c.Fill(tile.Grow(3), Colours.Ink.WithAlpha(0.85f));
        c.Fill(tile, Paint.Linear(0, 0, 0, h, Color.Hex("#2a2238").WithAlpha(0.92f), Color.Hex("#0e0a16").WithAlpha(0.95f)));
        // Scales the lock's widths and strokes, and is 1 at 200 pixels wide. Vertical positions
        // use the height instead, so the lock keeps its form only on a square canvas.
        float s = w / 200f;
        // An arc of radius 30 and thickness 13 covers 23.5 to 36.5 from the centre, which is where
        // the two straight legs are placed. The legs end at y 98 and the body starts at 84, so
        // painting the body afterwards hides their ends.
        var shackle = Arc(m, h * 0.42f, 30 * s, 13 * s, 180, 180) | Rect(m - 36.5f * s, h * 0.42f, 13 * s, 14 * s) | Rect(m + 23.5f * s, h * 0.42f, 13 * s, 14 * s);
        c.FillOutlined(shackle, Paint.Linear(m - 30 * s, 0, m + 30 * s, 0, Color.Hex("#f0f4f8"), Color.Hex("#8a94a4")), Colours.Ink, 3.5f);
        var body = RoundRect(m, h * 0.6f, 48 * s, 36 * s, 10 * s);
        c.FillOutlined(body, Paint.Linear(0, h * 0.6f - 36 * s, 0, h * 0.6f + 36 * s, Color.Hex("#ffe27a"), Gold, GoldDark), Colours.Ink, 4);
        c.Fill(Circle(m, h * 0.57f, 9 * s) | Polygon(m - 6 * s, h * 0.58f, m + 6 * s, h * 0.58f, m + 4 * s, h * 0.68f, m - 4 * s, h * 0.68f), Colours.Ink);
        c.Fill(body & Rect(0, h * 0.6f - 36 * s, w, 12 * s), Color.White.WithAlpha(0.3f));
    }

    public static void CompletionMark(PixelCanvas c)
    {
        float m = c.Width / 2f;
        // Twelve points with an inner radius close to the outer one, 34.6 against 42 at 96 pixels,
        // give a scalloped seal rather than a star.
        var badge = Star(m, m + 2, m - 6, m * 0.72f, 12, -90);
        c.FillOutlined(badge, Paint.Radial(m - 10, m - 12, m * 1.4f, Color.Hex("#a8ff9a"), Color.Hex("#2fb85a"), Color.Hex("#1a7a3a")), Colours.Ink, 4);
        // Both strokes share the corner at (m - 0.08m, m + 0.32m); move it in both or the tick
        // breaks apart.
        var check = Line(m - m * 0.38f, m + 2, m - m * 0.08f, m + m * 0.32f, m * 0.2f) | Line(m - m * 0.08f, m + m * 0.32f, m + m * 0.42f, m - m * 0.3f, m * 0.2f);
        c.Fill(check.Grow(3), Colours.Ink);
        c.Fill(check, Color.White);
    }

    /// <summary>
    /// Needs a square canvas, as the width serves for both axes. Only outlines are painted, so the
    /// middle stays open for whatever is framed.
    /// </summary>
    public static void SelectionFrame(PixelCanvas c)
    {
        float w = c.Width, m = w / 2;
        var frame = RoundRect(m, m, m - 12, m - 12, 30).Outline(9);
        c.Fill(RoundRect(m, m, m - 12, m - 12, 30).Outline(24), Gold.WithAlpha(0.4f), 1, Blend.Add);
        c.Fill(frame.Grow(2.5f), Colours.Ink);
        c.Fill(frame, Paint.Linear(0, 0, 0, w, Color.Hex("#fff6b0"), Gold, GoldDark));
        foreach (var (x, y) in new[] { (14f, 14f), (w - 14, 14f), (14f, w - 14), (w - 14, w - 14) })
            c.FillOutlined(Star(x, y, 14, 5, 4, -90), Color.White, Colours.Ink, 2);
    }

    public static void Coin(PixelCanvas c)
    {
        float m = c.Width / 2f;
        c.FillOutlined(Circle(m, m, m - 6), Paint.Linear(0, 0, 0, c.Height, Color.Hex("#fff2a0"), Gold, GoldDark), Colours.Ink, 4);
        c.Fill(Circle(m, m, m * 0.62f).Outline(4), GoldDark);
        // Two crossed blades, the second mirroring the first about m. At 96 pixels they overlap
        // between x 46 and 50.
        var blades = Polygon(m - 5, m + m * 0.45f, m - 14, m - m * 0.2f, m - 6, m - m * 0.5f, m + 2, m - m * 0.2f)
            | Polygon(m + 5, m + m * 0.45f, m + 14, m - m * 0.2f, m + 6, m - m * 0.5f, m - 2, m - m * 0.2f);
        c.Fill(blades, Colours.Darker(GoldDark, 0.1f));
        c.Fill(Arc(m, m, m - 14, 5, 200, 60), Color.White.WithAlpha(0.7f));
    }

    /// <summary>The big on-screen strike buttons; the emblem is the shape of the notes each one cuts.</summary>
    public static void StrikeButton(PixelCanvas c, bool red)
    {
        float m = c.Width / 2f;
        var colour = red ? NotePainter.Red : NotePainter.Blue;
        var body = Circle(m, m - 4, m - 14);
        // Fades to zero alpha at radius m, the edge of the canvas, so the glow isn't cut off
        // visibly.
        c.Fill(Circle(m, m, m - 2), Paint.Radial(m, m, m, colour.WithAlpha(0.5f), colour.WithAlpha(0)), 1, Blend.Add);
        c.Fill(body.Moved(0, 8).Grow(5), Colours.Ink.WithAlpha(0.6f));
        c.Fill(body.Grow(5), Colours.Ink);
        c.Fill(body, Paint.Radial(m - m * 0.3f, m - m * 0.4f, m * 1.5f, Colours.Lighter(colour, 0.45f), colour, Colours.Darker(colour, 0.45f)));
        c.Fill(body - body.Moved(0, -10), Colours.Darker(colour, 0.5f).WithAlpha(0.7f));
        // The conditional binds more loosely than the | operator, so each branch is a whole
        // emblem: a ring with a dot for red, a diamond outline with a small solid diamond for
        // blue. Both are centred on (m, m - 4), like the body.
        var emblem = red ? Circle(m, m - 4, m * 0.36f).Outline(m * 0.13f) | Circle(m, m - 4, m * 0.1f)
            : Polygon(m, m - 4 - m * 0.42f, m + m * 0.42f, m - 4, m, m - 4 + m * 0.42f, m - m * 0.42f, m - 4).Outline(m * 0.13f) | Polygon(m, m - 4 - m * 0.12f, m + m * 0.12f, m - 4, m, m - 4 + m * 0.12f, m - m * 0.12f, m - 4);
        c.Fill(emblem.Grow(3), Colours.Ink.WithAlpha(0.6f));
        c.Fill(emblem, Color.White);
        c.Fill(Arc(m, m - 4, m - 26, 8, 200, 70), Color.White.WithAlpha(0.55f));
    }

    public static void LastChance(PixelCanvas c) => LastChance(c, "LAST CHANCE");

    /// <summary>The last chance's banner in Spanish.</summary>
    public static void LastChanceSpanish(PixelCanvas c) => LastChance(c, "ÚLTIMA VIDA");

    private static void LastChance(PixelCanvas c, string word)
    {
        float w = c.Width, h = c.Height;
        var band = Polygon(40, 30, w - 10, 20, w - 40, h - 30, 10, h - 20);
        c.Fill(band.Moved(0, 8).Grow(4), Colours.Ink.WithAlpha(0.5f));
        c.Fill(band.Grow(4), Colours.Ink);
        c.Fill(band, Paint.Linear(0, 20, 0, h - 20, Color.Hex("#ff6a4a"), Color.Hex("#d81a2a"), Color.Hex("#7a0a1a")));
        // Leaning stripes, 60 wide and 100 apart, clipped to the band. The last starts at x 1260,
        // past the 1200 pixel canvas; a much wider banner would need more than 14.
        for (int i = 0; i < 14; i++) c.Fill(band & Polygon(i * 100 - 40, h, i * 100 + 20, h, i * 100 + 90, 0, i * 100 + 30, 0), Color.Black.WithAlpha(0.16f));
        // A word with the accented capital is set 8 pixels lower, which makes room for the accent
        // above the letters.
        var text = StrokeFont.Centred(word, w / 2, h / 2 + (word.Contains('Ú') ? 8 : 0), h * 0.42f, h * 0.085f, slant: 0.12f);
        // Three layers from widest to narrowest leave a white core, a 3 pixel yellow rim and 6
        // more pixels of ink.
        c.Fill(text.Grow(9), Colours.Ink);
        c.Fill(text.Grow(3), Color.Hex("#ffe27a"));
        c.Fill(text, Color.White);
        // A warning triangle at each end, with a stroke and a dot forming the exclamation mark
        // inside.
        foreach (float x in new[] { 70f, w - 70 })
        {
            c.FillOutlined(Polygon(x, 50, x + 28, h - 50, x - 28, h - 50).Grow(4), Color.Hex("#ffd23a"), Colours.Ink, 3);
            c.Fill(Line(x, 76, x, h - 86, 7) | Circle(x, h - 66, 4.5f), Colours.Ink);
        }
    }

    /// <summary>The draw machine: a glass dome of capsules on a red stand; frame 0 rests, the others pull the lever.</summary>
    public static void DrawMachine(PixelCanvas c, int frame)
    {
        float w = c.Width, h = c.Height, m = w / 2;
        float shake = frame is 2 or 4 ? 5 : frame == 3 ? -5 : 0;
        // Degrees of turn. In the order the pull clip plays its frames this gives 0, 35, 75, 75,
        // 75, 75, 40, 0, 0: down, held, and back.
        float lever = frame switch { 1 => 35, 2 => 75, 3 => 75, 4 => 40, _ => 0 };
        float flash = frame is 3 or 4 ? 1 : 0;
        // Everything up to the matching last Pop moves with the shake, so the machine jolts as one
        // body.
        c.PushTranslate(shake, 0);
        var stand = Polygon(m - 150, h - 30, m + 150, h - 30, m + 120, h * 0.55f, m - 120, h * 0.55f).Grow(10);
        CharacterPainter.Part(c, stand, Color.Hex("#d8283a"), 5, highlight: true);
        CharacterPainter.Part(c, RoundRect(m, h * 0.55f, 150, 22, 12), Gold, 5);
        var slot = RoundRect(m, h * 0.8f, 50, 34, 14);
        c.FillOutlined(slot, Color.Hex("#1a0a1a"), Colours.Ink, 4);
        if (flash > 0) c.Fill(Circle(m, h * 0.8f, 60), Paint.Radial(m, h * 0.8f, 60, Color.Hex("#fff6c0"), Color.Hex("#ffc83a").WithAlpha(0)), 1, Blend.Add);
        var dome = Circle(m, h * 0.32f, 170);
        c.Fill(dome.Grow(5), Colours.Ink);
        c.Fill(dome, Paint.Radial(m - 40, h * 0.25f, 220, Color.Hex("#e8f8ff").WithAlpha(0.6f), Color.Hex("#8ac8e8").WithAlpha(0.45f)));
        // Fixed seeds make each frame come out the same on every run. Frames 1, 3 and 5 share seed
        // 2 while 2 and 4 share seed 1, so the capsules switch between two shaken layouts as the
        // frames alternate.
        var rnd = new Random(frame == 0 ? 1 : 1 + frame % 2);
        var colours = new[] { NotePainter.Red, NotePainter.Blue, Gold, Color.Hex("#2fb85a"), Color.Hex("#b84aff") };
        // Capsules piled in the lower half of the dome, in rows; a pull shakes them up.
        int index = 0;
        for (int row = 0; row < 4; row++)
        {
            // Rows of 6, 5, 4 and 3, 18 capsules in all. The index runs on across rows, so the
            // second row starts with the second colour and the colours don't line up.
            int count = 6 - row;
            for (int k = 0; k < count; k++, index++)
            {
                // Centres the row on the dome, then adds up to 5 pixels of jitter either way. For
                // six capsules the offsets run from -125 to 125.
                float x = m + (k - (count - 1) / 2f) * 50 + (float)(rnd.NextDouble() - 0.5) * 10;
                // Shaken capsules jump up by as much as 30 pixels. At rest no second random number
                // is drawn.
                float y = h * 0.32f + 130 - row * 40 - (frame > 0 ? (float)rnd.NextDouble() * 30 : 0);
                var ball = Circle(x, y, 23);
                var col = colours[index % colours.Length];
                // The clip to the dome is needed: the outer capsules of the bottom row sit about
                // 180 pixels from its centre, beyond the radius of 170.
                c.Fill(ball.Grow(3) & dome, Colours.Ink);
                c.Fill(ball & dome, col);
                c.Fill(ball & dome & Rect(x - 30, y - 30, 60, 30), Color.White.WithAlpha(0.55f));
                c.Fill(ball & dome & Line(x - 23, y, x + 23, y, 3), Colours.Ink.WithAlpha(0.5f));
            }
        }
        c.Fill(Arc(m, h * 0.32f, 150, 14, 200, 60), Color.White.WithAlpha(0.7f));
        c.Fill(dome.Outline(6), Color.Hex("#e0f0ff").WithAlpha(0.7f));
        // The lever on the right turns down as it is pulled.
        c.PushRotate(lever, m + 150, h * 0.62f);
        CharacterPainter.Part(c, Line(m + 150, h * 0.62f, m + 210, h * 0.62f - 60, 14), Color.Hex("#a0a8b8"), 4);
        CharacterPainter.Part(c, Circle(m + 214, h * 0.62f - 64, 24), NotePainter.Red, 4, highlight: true);
        c.Pop();
        // Drawn between the two Pops: it shakes with the machine but doesn't turn, and it covers
        // the foot of the lever.
        CharacterPainter.Part(c, Circle(m + 150, h * 0.62f, 18), Gold, 4);
        c.Pop();
        // Comes after the shake has been undone, so the eight sparkles hold still. They spread 210
        // pixels to each side at two alternating heights.
        if (flash > 0)
            for (int i = 0; i < 8; i++)
                c.Fill(Star(m + (i - 3.5f) * 60, h * 0.1f + (i % 2) * 40, 16, 4, 4), Color.White, 1, Blend.Add);
    }
}
