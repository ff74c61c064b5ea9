/*
 * Computes bounds as immutable values: each operation returns a new box, and inverted edges stand
 * for "nothing", which Intersect can produce and IsEmpty detects.
 */
using System.Numerics;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>An axis-aligned rectangle in canvas pixels (or a shape's local units): left, top, right, bottom.</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    /// <summary>
    /// Inverted extremes make this the starting value for Union: min and max then return the other
    /// box unchanged.
    /// </summary>
    public static readonly Box Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    /// <summary>
    /// Strict comparison, so a box of zero width or height does not count as empty.
    /// </summary>
    public bool IsEmpty => X1 < X0 || Y1 < Y0;

    public static Box Around(Vector2 centre, float rx, float ry) => new(centre.X - rx, centre.Y - ry, centre.X + rx, centre.Y + ry);

    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

    /// <summary>
    /// Boxes that do not meet give inverted edges: spans 0..2 and 5..8 yield 5..2, which IsEmpty
    /// reports.
    /// </summary>
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

    public Box Expand(float r) => new(X0 - r, Y0 - r, X1 + r, Y1 + r);

    /// <summary>The box around this one after a transform.</summary>
    public Box Transform(Matrix3x2 m)
    {
        // All four corners are needed, since rotation or skew can make any of them the extreme.
        var a = Vector2.Transform(new Vector2(X0, Y0), m);
        var b = Vector2.Transform(new Vector2(X1, Y0), m);
        var c = Vector2.Transform(new Vector2(X0, Y1), m);
        var d = Vector2.Transform(new Vector2(X1, Y1), m);
        return new Box(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }
}
