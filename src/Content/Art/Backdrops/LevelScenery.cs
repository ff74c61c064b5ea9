/*
 * Paints the far and near scenery bands of the levels and supplies their mood names and camera
 * colours. Far and Near each pick a level by number and paint from back to front, so the order of
 * the fills decides what covers what. Heights are fractions of the canvas with y growing
 * downwards. Repeated motifs mostly stand at i * w / n plus an offset, which keeps their spacing
 * even across the tile edge, and FillWrapped serves shapes that may cross that edge. An outline is
 * a grown copy of a shape, painted just before the shape itself.
 */
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;
using static DosFilos.Content.Art.Toolkit.Shapes;

namespace DosFilos.Content.Art;

/// <summary>The ten levels' scenery: a far band and a near band each (the skies are <see cref="LevelSkies"/>), every one of them wrapping.</summary>
internal static class LevelScenery
{
    /// <summary>
    /// Indexed by level - 1, and BackdropArt reads one entry per level, so the list needs ten names
    /// in level order.
    /// </summary>
    public static readonly string[] Moods =
    {
        "Dawn beach", "Bamboo forest", "Desert", "Night city", "Volcano",
        "Ice fields", "Temple", "Storm sea", "Neon", "Cosmos",
    };

    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>
    /// Takes the level number itself, not an index. Anything outside 1 to 9 gets level 10's colour
    /// rather than an exception.
    /// </summary>
    public static Color CameraColour(int level) => level switch
    {
        1 => C("#2a3a78"), 2 => C("#6aa86a"), 3 => C("#3a8ae0"), 4 => C("#0a0a2a"), 5 => C("#2a0a0a"),
        6 => C("#6ac8ff"), 7 => C("#ff9a5a"), 8 => C("#1a2430"), 9 => C("#1a0030"), _ => C("#05010f"),
    };

    /// <summary>
    /// Called with a 960 x 300 canvas, the size used in the examples below. Any level outside 1 to
    /// 9 falls to the default case, which is level 10's scenery.
    /// </summary>
    public static void Far(PixelCanvas c, int level)
    {
        float w = c.Width, h = c.Height;
        switch (level)
        {
            case 1:
                SceneryPainter.Ridge(c, h * 0.62f, C("#6a5a9a"), C("#4a3a7a"), (2, 14, 0.5f), (5, 6, 1f));
                c.FillBelow(_ => h * 0.8f, Paint.Linear(0, h * 0.8f, 0, h, C("#f0a0a0"), C("#4a6ab0")));
                // The remainder of i by 3 staggers the glints over three rows, at y 258, 266 and
                // 274, so they don't form one straight line.
                for (int i = 0; i < 8; i++) c.FillWrapped(Line(i * w / 8 + 20, h * 0.86f + (i % 3) * 8, i * w / 8 + 80, h * 0.86f + (i % 3) * 8, 2), C("#ffe0c0").WithAlpha(0.6f));
                break;
            case 2:
                SceneryPainter.Peaks(c, h, h * 0.75f, 3, 21, C("#a8d8a8"), C("#7ab87a"));
                SceneryPainter.Peaks(c, h, h * 0.5f, 5, 22, C("#5a9a6a"), C("#3a7a4a"));
                for (int i = 0; i < 14; i++)
                {
                    float x = i * w / 14 + 12;
                    // The stems start at a tenth of the height and are a full canvas tall, so they
                    // run off the bottom and show no lower end.
                    c.FillWrapped(Rect(x, h * 0.1f, 9, h), C("#3a6a3a").WithAlpha(0.55f));
                }
                break;
            case 3:
                SceneryPainter.Ridge(c, h * 0.55f, C("#f0b060"), C("#d08a40"), (2, 30, 0.3f), (3, 14, 2f));
                SceneryPainter.Ridge(c, h * 0.75f, C("#e89a4a"), C("#b8702a"), (3, 22, 1.3f), (5, 8, 0.2f));
                for (int i = 0; i < 3; i++)
                {
                    float x = w * (0.15f + i * 0.33f), y = h * 0.58f;
                    // Painted after both ridges, so the pyramids stand in front of them. The
                    // gradient runs only from left to right, which gives a light and a shaded
                    // flank.
                    c.FillWrapped(Polygon(x - 50, y, x, y - 70, x + 50, y), Paint.Linear(x - 50, 0, x + 50, 0, C("#d8a060"), C("#a86a30")));
                }
                break;
            case 4:
            {
                // The fixed seed gives the same city on each drawing. All sizes and windows draw
                // from this one sequence, so adding, removing or reordering a call changes
                // everything after it.
                var rnd = new Random(44);
                float x = 0;
                while (x < w)
                {
                    float bw = 40 + (float)rnd.NextDouble() * 60;
                    // Ends the row exactly at the tile edge. A building that would come within 30
                    // pixels of it is cut or stretched to fit: at x = 900 a width of 50 would
                    // reach 950, so it becomes 60. The last width thus lies between 30 and 130,
                    // and no sliver is left over. As nothing crosses the edge, plain Fill is
                    // enough for this level.
                    if (x + bw > w - 30) bw = w - x;
                    float bh = h * (0.35f + (float)rnd.NextDouble() * 0.55f);
                    // Gaps are split between both sides of a building, so the tile edge falls in a gap.
                    var building = Rect(x + 2, h - bh, bw - 4, bh);
                    c.Fill(building, Paint.Linear(0, h - bh, 0, h, C("#2a2050"), C("#140e2a")));
                    // The limits keep the 6 x 8 windows inside the walls. One window in three is
                    // lit, and one lit window in four is cyan; that second draw happens only for
                    // lit windows.
                    for (float wy = h - bh + 10; wy < h - 10; wy += 16)
                        for (float wx = x + 6; wx < x + bw - 14; wx += 12)
                            if (rnd.Next(3) == 0) c.Fill(Rect(wx, wy, 6, 8), (rnd.Next(4) == 0 ? C("#7af0ff") : C("#ffd86a")).WithAlpha(0.85f));
                    x += bw;
                }
                break;
            }
            case 5:
                SceneryPainter.Peaks(c, h, h * 0.8f, 2, 51, C("#3a1a1a"), C("#1a0a0a"));
                for (int i = 0; i < 2; i++)
                {
                    float x = w * (0.25f + i * 0.5f);
                    // The glow fades to zero alpha at its radius, so the additive blend leaves no
                    // visible rim. It goes under the two lava streams, which start at its centre.
                    c.FillWrapped(Circle(x, h * 0.25f, 40), Paint.Radial(x, h * 0.25f, 40, C("#ffb03a").WithAlpha(0.6f), C("#ff3a1a").WithAlpha(0)), 1, Blend.Add);
                    c.FillWrapped(Line(x, h * 0.25f, x - 10, h * 0.7f, 6, 2) | Line(x, h * 0.25f, x + 14, h * 0.6f, 5, 2), C("#ff7a1a"));
                }
                break;
            case 6:
                SceneryPainter.Peaks(c, h, h * 0.85f, 3, 61, C("#e8f4ff"), C("#8ab0d8"), C("#ffffff"));
                SceneryPainter.Peaks(c, h, h * 0.5f, 4, 62, C("#a8d0f0"), C("#5a8ac0"), C("#ffffff"));
                break;
            case 7:
                SceneryPainter.Ridge(c, h * 0.78f, C("#8a4a5a"), C("#5a2a3a"), (2, 10, 0.4f), (4, 6, 1f));
                for (int i = 0; i < 2; i++)
                {
                    float x = w * (0.2f + i * 0.5f), b = h * 0.8f;
                    var col = C("#3a1a2a");
                    for (int f = 0; f < 3; f++)
                    {
                        // Each tier sits 50 pixels higher and its roof is 14 narrower on either
                        // side: y is 200, 150, 100 and rw 70, 56, 42. The roof rises 18 above y
                        // and the wall hangs 40 below it, so a wall ends 8 pixels inside the roof
                        // beneath and no gap shows.
                        float y = b - 40 - f * 50, rw = 70 - f * 14;
                        c.FillWrapped(Polygon(x - rw, y, x + rw, y, x + rw * 0.6f, y - 18, x - rw * 0.6f, y - 18), col);
                        c.FillWrapped(Rect(x - rw * 0.55f, y, rw * 1.1f, 40), col);
                    }
                    c.FillWrapped(Line(x, b - 190, x, b - 150, 4), col);
                    // Puts a gate a quarter tile to the right of each temple. The second has tx =
                    // 672 + 240 = 912 and its top beam reaches 968, 8 pixels past the edge, so it
                    // depends on the wrapped fill.
                    float tx = x + w * 0.25f;
                    c.FillWrapped(Rect(tx - 40, b - 90, 8, 90) | Rect(tx + 32, b - 90, 8, 90) | Rect(tx - 56, b - 96, 112, 10, 4) | Rect(tx - 46, b - 76, 92, 7), C("#c8281a"));
                }
                break;
            case 8:
                SceneryPainter.Ridge(c, h * 0.5f, C("#2a4a5a"), C("#0e2430"), (3, 26, 0.1f), (7, 10, 2f), (11, 4, 0.7f));
                break;
            case 9:
                SceneryPainter.Peaks(c, h, h * 0.6f, 4, 91, C("#3a0a5a"), C("#14002a"));
                for (int i = 0; i < 24; i++)
                {
                    float x = i * w / 24;
                    c.FillWrapped(Line(x, h * 0.6f, x + 20, h, 1.5f), C("#ff3ad0").WithAlpha(0.5f));
                }
                break;
            default:
            {
                // Seeded for a repeatable field of rocks. Position and radius are drawn in turn
                // from the one sequence, and a centre may lie anywhere across the width, so rocks
                // can overhang either edge.
                var rnd = new Random(105);
                for (int i = 0; i < 10; i++)
                {
                    float x = (float)rnd.NextDouble() * w, y = h * (0.2f + (float)rnd.NextDouble() * 0.6f), r = 10 + (float)rnd.NextDouble() * 30;
                    var rock = Circle(x, y, r) | Circle(x + r * 0.5f, y - r * 0.3f, r * 0.6f);
                    c.FillWrapped(rock, Paint.Linear(x - r, y - r, x + r, y + r, C("#8a7aa8"), C("#3a2a5a"), C("#1a1030")));
                }
                break;
            }
        }
    }

    /// <summary>
    /// Called with a 960 x 240 canvas. As in Far, the default case is level 10 and also takes any
    /// number outside 1 to 9.
    /// </summary>
    public static void Near(PixelCanvas c, int level)
    {
        float w = c.Width, h = c.Height;
        switch (level)
        {
            case 1:
                SceneryPainter.Ridge(c, h * 0.45f, C("#fff0d0").WithAlpha(0.9f), C("#f0d0a0"), (2, 6, 0), (6, 3, 1));
                SceneryPainter.Ridge(c, h * 0.55f, C("#f8dca8"), C("#d8a870"), (3, 8, 0.5f), (7, 3, 2));
                for (int i = 0; i < 2; i++)
                {
                    // A leaning palm: a curved trunk of rings and a crown of drooping leaves.
                    float x = w * (0.2f + i * 0.5f), y = h * 0.97f, lean = i == 0 ? 1 : -1;
                    var rings = new List<Shape>();
                    for (int k = 0; k < 9; k++)
                    {
                        float u = k / 8f;
                        // The sideways shift grows with the square of u, so the trunk leaves the
                        // ground upright and bends towards the top: 9 pixels halfway up, 36 at the
                        // crown. The rings shrink from 12 to 8 on the way.
                        rings.Add(Ellipse(x + lean * u * u * 36, y - u * 112, 12 - u * 4, 8));
                    }
                    // Joined before it is grown, so the ink runs round the whole trunk instead of
                    // round each ring.
                    var trunk = CompoundShapes.Union(rings);
                    c.FillWrapped(trunk.Grow(2.5f), Colours.Ink);
                    c.FillWrapped(trunk, Paint.Linear(x - 10, 0, x + 10, 0, C("#c8905a"), C("#7a4a2a")));
                    // The centre of the last ring, where u is 1. The 36 and 112 must match those
                    // in the ring formula, or the crown comes away from the trunk.
                    float tx = x + lean * 36, ty = y - 112;
                    for (int k = 0; k < 7; k++)
                    {
                        // Seven leaves fan out from -175 to -7 degrees. Each starts as a flat
                        // ellipse beside the crown and is turned about the crown's centre, so its
                        // inner end stays there. Outline and fill are painted leaf by leaf, which
                        // keeps an ink line between overlapping leaves.
                        float a = -175 + k * 28;
                        var leaf = Ellipse(tx + 40, ty, 42, 11).Rotated(a, new System.Numerics.Vector2(tx, ty));
                        c.FillWrapped(leaf.Grow(2), Colours.Ink);
                        c.FillWrapped(leaf, C(k % 2 == 0 ? "#3aa85a" : "#2a8a4a"));
                    }
                    c.FillWrapped(Circle(tx - 6, ty + 8, 6) | Circle(tx + 6, ty + 10, 6), C("#6a3a1a"));
                }
                SceneryPainter.Rocks(c, 12, 6, h * 0.8f, 8, C("#ffb0a0"));
                for (int i = 0; i < 3; i++)
                {
                    float x = w * (0.1f + i * 0.33f), y = h * 0.88f;
                    c.FillWrapped(Star(x, y, 11, 5, 5).Grow(1.5f), Colours.Ink.WithAlpha(0.6f));
                    c.FillWrapped(Star(x, y, 11, 5, 5), C("#ff7a5a"));
                }
                break;
            case 2:
                SceneryPainter.Ridge(c, h * 0.7f, C("#4a8a3a"), C("#2a5a2a"), (3, 6, 0), (8, 3, 1));
                for (int i = 0; i < 9; i++)
                {
                    float x = i * w / 9 + 30;
                    // Starts above the canvas and ends below it, so the rounded ends and their
                    // outline stay out of sight.
                    var stalk = Rect(x, -10, 16, h + 20, 6);
                    c.FillWrapped(stalk.Grow(2), Colours.Ink.WithAlpha(0.6f));
                    c.FillWrapped(stalk, Paint.Linear(x, 0, x + 16, 0, C("#8ad86a"), C("#3a8a3a")));
                    // The product is taken before the remainder, so the first joint is at 30 + (i
                    // * 7) % 40: 65 for stalk 5, 32 for stalk 6. Neighbouring stalks therefore
                    // don't have their joints level. The leaf below is varied in the same way.
                    for (float y = 30 + i * 7 % 40; y < h; y += 60) c.FillWrapped(Rect(x - 2, y, 20, 5, 2), C("#2a5a2a"));
                    c.FillWrapped(Ellipse(x + 34, 30 + i * 13 % 50, 24, 6).Rotated(-20, new System.Numerics.Vector2(x + 16, 30 + i * 13 % 50)), C("#5aa84a"));
                }
                break;
            case 3:
                SceneryPainter.Ridge(c, h * 0.6f, C("#f8c878"), C("#c88a40"), (2, 10, 0.2f), (5, 4, 0));
                for (int i = 0; i < 2; i++)
                {
                    float x = w * (0.3f + i * 0.5f), y = h * 0.6f;
                    // The arms' cross pieces reach 4 pixels into the trunk, and the parts are
                    // joined before growing, so one outline goes round the whole cactus.
                    var cactus = Rect(x - 10, y - 110, 20, 120, 10) | Rect(x - 40, y - 80, 14, 40, 7) | Rect(x - 40, y - 52, 34, 12, 6) | Rect(x + 26, y - 90, 14, 40, 7) | Rect(x + 6, y - 62, 34, 12, 6);
                    c.FillWrapped(cactus.Grow(3), Colours.Ink);
                    c.FillWrapped(cactus, Paint.Linear(x - 40, 0, x + 40, 0, C("#6ac86a"), C("#2a7a3a")));
                }
                SceneryPainter.Rocks(c, 32, 5, h * 0.8f, 12, C("#b07a4a"));
                break;
            case 4:
                c.FillBelow(_ => h * 0.55f, Paint.Linear(0, h * 0.55f, 0, h, C("#2a2440"), C("#0e0a1a")));
                for (int i = 0; i < 3; i++)
                {
                    float x = i * w / 3 + 80;
                    c.FillWrapped(Rect(x - 3, h * 0.05f, 6, h * 0.5f), C("#4a4a5a"));
                    c.FillWrapped(Circle(x + 12, h * 0.06f, 40), Paint.Radial(x + 12, h * 0.06f, 40, C("#ffe8a0").WithAlpha(0.6f), C("#ffe8a0").WithAlpha(0)), 1, Blend.Add);
                    c.FillWrapped(Rect(x - 3, h * 0.04f, 22, 8, 3), C("#ffe8a0"));
                }
                // Dashes of 40 pixels every 80: the last ends at 920, and the 40 left before the
                // edge make the usual gap to the first dash of the next tile.
                for (int i = 0; i < 12; i++) c.FillWrapped(Rect(i * w / 12, h * 0.75f, 40, 5), C("#ffd86a").WithAlpha(0.7f));
                break;
            case 5:
                SceneryPainter.Ridge(c, h * 0.5f, C("#2a2020"), C("#0a0505"), (3, 10, 0), (9, 4, 1));
                // A river of lava winding along the ground, glowing into the rock around it.
                float River(float x) => h * 0.72f + CanvasColumns.Waves(x, w, (2, 12, 0.3f), (5, 5, 1.1f));
                // The three fills share River and each runs down to the bottom, so the later ones
                // cover the earlier. What stays visible is a glow 14 pixels deep, then lava 34
                // deep, from 8 above the curve to 26 below it, then dark ground. Another order
                // would bury the lava.
                c.FillBelow(x => River(x) - 22, Paint.Linear(0, h * 0.5f, 0, h, C("#ff5a1a").WithAlpha(0.0f), C("#ff5a1a").WithAlpha(0.45f)), 1f);
                c.FillBelow(x => River(x) - 8, Paint.Linear(0, h * 0.6f, 0, h * 0.9f, C("#ffe07a"), C("#ff7a1a"), C("#c82a0a")));
                c.FillBelow(x => River(x) + 26, Paint.Linear(0, h * 0.8f, 0, h, C("#1a1010"), C("#050202")));
                SceneryPainter.Rocks(c, 52, 7, h * 0.86f, 12, C("#3a2a2a"));
                for (int i = 0; i < 10; i++)
                {
                    float x = i * w / 10 + 20, y = h * 0.72f;
                    // Sparks float 20, 34 or 48 pixels above the river's base height, with radii
                    // alternating between 2.5 and 3.5.
                    c.FillWrapped(Circle(x, y - 20 - (i % 3) * 14, 2.5f + i % 2), C("#ffc83a"), 1, Blend.Add);
                }
                break;
            case 6:
                SceneryPainter.Ridge(c, h * 0.55f, C("#ffffff"), C("#b8d8f0"), (2, 8, 0), (6, 3, 1));
                for (int i = 0; i < 5; i++)
                {
                    float x = i * w / 5 + 60, y = h * 0.55f;
                    var crystal = Polygon(x - 14, y + 6, x - 8, y - 40, x, y - 60, x + 8, y - 40, x + 14, y + 6);
                    c.FillWrapped(crystal.Grow(2), C("#3a6aa8"));
                    c.FillWrapped(crystal, Paint.Linear(x - 14, 0, x + 14, 0, C("#e8ffff"), C("#8ad0ff")));
                }
                break;
            case 7:
                c.FillBelow(_ => h * 0.55f, Paint.Linear(0, h * 0.55f, 0, h, C("#b89a8a"), C("#6a4a4a")));
                for (int i = 0; i < 16; i++) c.FillWrapped(Rect(i * w / 16, h * 0.55f, 3, h), C("#5a3a3a").WithAlpha(0.5f));
                for (int i = 0; i < 4; i++)
                {
                    float x = i * w / 4 + 60, y = h * 0.3f;
                    c.FillWrapped(Line(x, 0, x, y - 20, 2), C("#3a1a1a"));
                    // The additive halo goes on before the ink and the body, so it lights the
                    // scene around the lantern without washing out the lantern itself.
                    c.FillWrapped(Circle(x, y, 40), Paint.Radial(x, y, 40, C("#ffb03a").WithAlpha(0.5f), C("#ffb03a").WithAlpha(0)), 1, Blend.Add);
                    var lantern = RoundRect(x, y, 16, 22, 10);
                    c.FillWrapped(lantern.Grow(2), Colours.Ink);
                    c.FillWrapped(lantern, Paint.Radial(x, y, 24, C("#ffe070"), C("#e8401a")));
                }
                break;
            case 8:
                SceneryPainter.Ridge(c, h * 0.35f, C("#3a6a7a"), C("#0a1a24"), (4, 18, 0), (9, 8, 1.5f), (13, 3, 0.2f));
                // Lays a pale crest along the top of the waves. The base height and the three wave
                // triples repeat those of the ridge above; change them together, or the crest no
                // longer follows the water.
                c.FillBelow(x => h * 0.35f + CanvasColumns.Waves(x, w, (4, 18, 0), (9, 8, 1.5f), (13, 3, 0.2f)), Paint.Linear(0, h * 0.3f, 0, h * 0.4f, C("#e8f8ff").WithAlpha(0.8f), C("#e8f8ff").WithAlpha(0)));
                break;
            case 9:
                c.FillBelow(_ => h * 0.35f, Paint.Linear(0, h * 0.35f, 0, h, C("#2a004a"), C("#0a0018")));
                for (int i = 0; i < 16; i++)
                {
                    float x = i * w / 16;
                    // The lines slant 70 pixels to the left on the way down, so the first, from x
                    // = 0, ends at -70 and needs the wrapped fill to continue at the right edge.
                    c.FillWrapped(Line(x, h * 0.35f, x - 70, h, 2.5f), C("#ff3ad0").WithAlpha(0.8f));
                }
                for (int i = 0; i < 5; i++)
                {
                    // Squaring i widens the gaps towards the viewer, which makes the floor recede:
                    // the lines start at y 84, 94, 123 and 172, and each is a pixel thicker than
                    // the last. They span the full width, so plain Fill meets itself at the edge.
                    float y = h * 0.35f + (h * 0.65f) * (i * i) / 16f;
                    c.Fill(Rect(0, y, w, 2 + i), C("#3af0ff").WithAlpha(0.8f));
                }
                break;
            default:
                SceneryPainter.Ridge(c, h * 0.6f, C("#4a2a7a"), C("#140a2a"), (2, 8, 0), (7, 4, 1));
                for (int i = 0; i < 7; i++)
                {
                    float x = i * w / 7 + 40, y = h * 0.62f;
                    // The main crystal rises 50, 60 or 70 pixels above y, as the remainder is
                    // taken before the multiplication by 10. The smaller one beside it is part of
                    // the same shape, so both share one glow and one gradient.
                    var crystal = Polygon(x - 12, y + 8, x - 4, y - 50 - i % 3 * 10, x + 12, y + 8) | Polygon(x + 6, y + 8, x + 22, y - 30, x + 24, y + 8);
                    c.FillWrapped(crystal.Grow(8), C("#c84aff").WithAlpha(0.3f), 1, Blend.Add);
                    c.FillWrapped(crystal, Paint.Linear(x - 12, 0, x + 24, 0, C("#ffb0ff"), C("#8a3ad8")));
                }
                break;
        }
    }
}
