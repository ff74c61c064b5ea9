using System.Numerics;
using System.Runtime.CompilerServices;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>
/// A shape given by its signed distance: negative inside, positive outside, in the shape's own units.
/// Edges are anti-aliased by turning the distance at each pixel centre into coverage, so every shape,
/// however combined, gets smooth edges and exact outlines (grow the shape, fill it behind).
/// </summary>
public abstract class Shape
{
    public abstract float Distance(Vector2 p);

    /// <summary>A box holding every point whose distance is below zero.</summary>
    public abstract Box Bounds { get; }

    public Shape Grow(float amount) => new Grown(this, amount);

    /// <summary>The band of the given width centred on the outline.</summary>
    public Shape Outline(float width) => new Onion(this, width / 2);

    public Shape Union(Shape other) => new Combined(this, other, Combine.Union);

    public Shape Intersect(Shape other) => new Combined(this, other, Combine.Intersect);

    public Shape Subtract(Shape other) => new Combined(this, other, Combine.Subtract);

    public Shape Transformed(Matrix3x2 localToParent) => new TransformedShape(this, localToParent);

    public Shape Moved(float dx, float dy) => Transformed(Matrix3x2.CreateTranslation(dx, dy));

    /// <summary>Turned by degrees (clockwise on screen, y down) about a point.</summary>
    public Shape Rotated(float degrees, Vector2 about) => Transformed(Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, about));

    public Shape Mirrored(float axisX) => Transformed(new Matrix3x2(-1, 0, 0, 1, 2 * axisX, 0));

    public static Shape operator |(Shape a, Shape b) => a.Union(b);

    public static Shape operator &(Shape a, Shape b) => a.Intersect(b);

    public static Shape operator -(Shape a, Shape b) => a.Subtract(b);

    private enum Combine { Union, Intersect, Subtract }

    private sealed class Grown(Shape inner, float amount) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(Vector2 p) => inner.Distance(p) - amount;
        public override Box Bounds => inner.Bounds.Expand(MathF.Max(0, amount));
    }

    private sealed class Onion(Shape inner, float half) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - half;
        public override Box Bounds => inner.Bounds.Expand(half);
    }

    private sealed class Combined(Shape a, Shape b, Combine how) : Shape
    {
        private readonly Box bounds = how switch
        {
            Combine.Union => a.Bounds.Union(b.Bounds),
            Combine.Intersect => a.Bounds.Intersect(b.Bounds),
            _ => a.Bounds,
        };

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(Vector2 p) => how switch
        {
            Combine.Union => MathF.Min(a.Distance(p), b.Distance(p)),
            Combine.Intersect => MathF.Max(a.Distance(p), b.Distance(p)),
            _ => MathF.Max(a.Distance(p), -b.Distance(p)),
        };

        public override Box Bounds => bounds;
    }

    private sealed class TransformedShape : Shape
    {
        private readonly Shape inner;
        private readonly Matrix3x2 inverse;
        private readonly float scale;
        private readonly Box bounds;

        public TransformedShape(Shape inner, Matrix3x2 localToParent)
        {
            this.inner = inner;
            Matrix3x2.Invert(localToParent, out inverse);
            scale = MathF.Sqrt(MathF.Abs(localToParent.GetDeterminant()));
            bounds = inner.Bounds.Transform(localToParent);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(Vector2 p) => inner.Distance(Vector2.Transform(p, inverse)) * scale;
        public override Box Bounds => bounds;
    }
}
