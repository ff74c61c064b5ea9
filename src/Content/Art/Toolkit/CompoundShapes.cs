using System.Runtime.CompilerServices;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>Shapes built from the basic ones.</summary>
public static class CompoundShapes
{
    /// <summary>
    /// The crescent a swinging blade leaves: along an arc about a centre, sharp at both ends and widest
    /// towards the leading end, angles in degrees clockwise from the right.
    /// </summary>
    public static Shape SweptBlade(float cx, float cy, float radius, float fromDegrees, float toDegrees, float maxThickness) =>
        new SweptBladeShape(new System.Numerics.Vector2(cx, cy), radius, fromDegrees, toDegrees, maxThickness);

    /// <summary>
    /// Measured in polar terms about the arc's centre: the band's width at the point's angle, then the
    /// tips as points. Not an exact distance, but the band changes width slowly, so edges stay smooth.
    /// </summary>
    private sealed class SweptBladeShape : Shape
    {
        private readonly System.Numerics.Vector2 c, tipA, tipB;
        private readonly float radius, from, sweep, maxThickness;

        public SweptBladeShape(System.Numerics.Vector2 c, float radius, float fromDegrees, float toDegrees, float maxThickness)
        {
            this.c = c;
            this.radius = radius;
            this.maxThickness = maxThickness;
            from = fromDegrees * MathF.PI / 180f;
            sweep = (toDegrees - fromDegrees) * MathF.PI / 180f;
            tipA = c + new System.Numerics.Vector2(MathF.Cos(from), MathF.Sin(from)) * radius;
            tipB = c + new System.Numerics.Vector2(MathF.Cos(from + sweep), MathF.Sin(from + sweep)) * radius;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(System.Numerics.Vector2 p)
        {
            var q = p - c;
            float a = MathF.Atan2(q.Y, q.X) - from;
            if (sweep < 0) a = -a;
            a %= MathF.Tau;
            if (a < 0) a += MathF.Tau;
            float span = MathF.Abs(sweep);
            if (a > span)
                return MathF.Min(System.Numerics.Vector2.Distance(p, tipA), System.Numerics.Vector2.Distance(p, tipB));
            float s = a / span;
            float t = maxThickness * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * MathF.Pow(s, 0.55f))), 0.9f) / 2f;
            // The band sits a little inside the arc, like the wake of an edge moving outward.
            float centre = radius - t * 0.4f;
            return MathF.Abs(q.Length() - centre) - t;
        }

        public override Box Bounds => Box.Around(c, radius + maxThickness, radius + maxThickness);
    }

    /// <summary>A flat union of many shapes (one level deep, so drawing stays fast).</summary>
    public static Shape Union(IReadOnlyList<Shape> shapes) => new Many(shapes);

    private sealed class Many : Shape
    {
        private readonly Shape[] parts;
        private readonly Box bounds;

        public Many(IReadOnlyList<Shape> shapes)
        {
            parts = shapes.ToArray();
            var b = Box.Empty;
            foreach (var s in parts) b = b.Union(s.Bounds);
            bounds = b;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(System.Numerics.Vector2 p)
        {
            float d = float.MaxValue;
            for (int i = 0; i < parts.Length; i++) d = MathF.Min(d, parts[i].Distance(p));
            return d;
        }

        public override Box Bounds => bounds;
    }
}
