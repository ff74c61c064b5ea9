using System.Numerics;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>
/// Letters drawn as round-ended strokes on a 4 by 6 grid: enough for the words that are part of
/// pictures (PERFECT, LAST CHANCE, and their Spanish) and for the numbers of the contact sheet.
/// </summary>
public static class StrokeFont
{
    public const float GlyphWidth = 4f;
    public const float GlyphHeight = 6f;
    /// <summary>
    /// Distance between the left edges of neighbouring letters in grid units: the 4 of the glyph
    /// plus a gap of 1.6.
    /// </summary>
    public const float Advance = 5.6f;

    private static readonly Dictionary<char, string> glyphs = new()
    {
        ['A'] = "0,6 0,2 2,0 4,2 4,6|0,4 4,4",
        ['B'] = "0,3 0,0 3,0 4,1 4,2 3,3 0,3 0,6 3,6 4,5 4,4 3,3",
        ['C'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5",
        ['D'] = "0,0 0,6 2,6 4,4 4,2 2,0 0,0",
        ['E'] = "4,0 0,0 0,6 4,6|0,3 3,3",
        ['F'] = "4,0 0,0 0,6|0,3 3,3",
        ['G'] = "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,3 2,3",
        ['H'] = "0,0 0,6|4,0 4,6|0,3 4,3",
        ['I'] = "1,0 3,0|2,0 2,6|1,6 3,6",
        ['J'] = "4,0 4,5 3,6 1,6 0,5",
        ['K'] = "0,0 0,6|4,0 0,4|1,3 4,6",
        ['L'] = "0,0 0,6 4,6",
        ['M'] = "0,6 0,0 2,3 4,0 4,6",
        ['N'] = "0,6 0,0 4,6 4,0",
        ['O'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0",
        ['P'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3",
        ['Q'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0|2,4 4,6",
        ['R'] = "0,6 0,0 3,0 4,1 4,2 3,3 0,3|2,3 4,6",
        ['S'] = "4,1 3,0 1,0 0,1 0,2 1,3 3,3 4,4 4,5 3,6 1,6 0,5",
        ['T'] = "0,0 4,0|2,0 2,6",
        ['U'] = "0,0 0,5 1,6 3,6 4,5 4,0",
        ['V'] = "0,0 2,6 4,0",
        // The accent stands above the grid, in the room a picture leaves over its words.
        ['Ú'] = "0,0 0,5 1,6 3,6 4,5 4,0|1.6,-0.9 2.8,-2",
        ['W'] = "0,0 1,6 2,3 3,6 4,0",
        ['X'] = "0,0 4,6|4,0 0,6",
        ['Y'] = "0,0 2,3 4,0|2,3 2,6",
        ['Z'] = "0,0 4,0 0,6 4,6",
        ['0'] = "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0|3,1 1,5",
        ['1'] = "1,1 2,0 2,6|1,6 3,6",
        ['2'] = "0,1 1,0 3,0 4,1 4,2 0,6 4,6",
        ['3'] = "0,1 1,0 3,0 4,1 4,2 3,3 1,3|3,3 4,4 4,5 3,6 1,6 0,5",
        ['4'] = "3,6 3,0 0,4 4,4",
        ['5'] = "4,0 0,0 0,3 3,3 4,4 4,5 3,6 0,6",
        ['6'] = "3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,4 3,3 0,3",
        ['7'] = "0,0 4,0 1,6",
        ['8'] = "1,0 3,0 4,1 4,2 3,3 1,3 0,2 0,1 1,0|1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3",
        ['9'] = "4,3 1,3 0,2 0,1 1,0 3,0 4,1 4,5 3,6 1,6",
        ['!'] = "2,0 2,4|2,6 2,6",
        ['.'] = "2,6 2,6",
        ['-'] = "1,3 3,3",
    };

    /// <summary>The width of a line of text at a letter height.</summary>
    public static float Measure(string text, float height)
    {
        if (text.Length == 0) return 0;
        float unit = height / GlyphHeight;
        // The last letter has no gap after it, hence one advance fewer than letters. Two letters
        // at height 12 give a unit of 2 and (5.6 + 4) * 2 = 19.2. Stroke width and slant are not
        // counted.
        return ((text.Length - 1) * Advance + GlyphWidth) * unit;
    }

    /// <summary>The text as one shape (so overlapping strokes never double their alpha), its top left at (x, y).</summary>
    public static Shape Text(string text, float x, float y, float height, float strokeWidth, float slant = 0f)
    {
        float unit = height / GlyphHeight;
        var all = new List<Shape>();
        for (int i = 0; i < text.Length; i++)
        {
            char ch = char.ToUpperInvariant(text[i]);
            // A character without a glyph, such as a space, draws nothing but still takes its
            // advance, because gx comes from i; Measure counts it too.
            if (!glyphs.TryGetValue(ch, out var strokes)) continue;
            float gx = x + i * Advance * unit;
            foreach (var stroke in strokes.Split('|'))
            {
                var pts = stroke.Split(' ');
                var prev = Point(pts[0], gx, y, unit, height, slant);
                if (pts.Length == 1) all.Add(Shapes.Line(prev, prev, strokeWidth));
                for (int k = 1; k < pts.Length; k++)
                {
                    var next = Point(pts[k], gx, y, unit, height, slant);
                    all.Add(Shapes.Line(prev, next, strokeWidth));
                    prev = next;
                }
            }
        }
        // Text without a single stroke, empty or all spaces, yields a circle of radius 0, so Union
        // is not given an empty list and callers still get a Shape.
        return all.Count > 0 ? CompoundShapes.Union(all) : Shapes.Circle(x, y, 0);
    }

    /// <summary>Centres the text on a point.</summary>
    public static Shape Centred(string text, float cx, float cy, float height, float strokeWidth, float slant = 0f) =>
        Text(text, cx - Measure(text, height) / 2, cy - height / 2, height, strokeWidth, slant);

    private static Vector2 Point(string xy, float gx, float gy, float unit, float height, float slant)
    {
        int comma = xy.IndexOf(',');
        // The invariant culture keeps the table readable whatever number format the machine uses.
        float px = float.Parse(xy.AsSpan(0, comma), provider: System.Globalization.CultureInfo.InvariantCulture);
        float py = float.Parse(xy.AsSpan(comma + 1), provider: System.Globalization.CultureInfo.InvariantCulture);
        // Slant leans the tops of letters forward, measured from the baseline.
        return new Vector2(gx + px * unit + (height - py * unit) * slant, gy + py * unit);
    }
}
