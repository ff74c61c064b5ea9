/*
 * Builds the basic shapes as signed distance functions: negative inside, zero on the edge,
 * positive outside. The factories turn convenient arguments such as full thicknesses, corners or
 * degrees into the half sizes and points the private classes use. Star and regular polygon both
 * reduce to a vertex list, while ring and crescent are combinations of circles. Constructors work
 * out what does not depend on the queried point, because Distance runs for very many pixels.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>The basic shapes, all measured in the units of the canvas they are drawn on.</summary>
public static class Shapes
{
    public static Shape Circle(float x, float y, float r) => new CircleShape(new Vector2(x, y), r);

    public static Shape Ellipse(float x, float y, float rx, float ry) => new EllipseShape(new Vector2(x, y), new Vector2(rx, ry));

    /// <summary>A rectangle given by its centre and half sizes, its corners rounded by a radius.</summary>
    public static Shape RoundRect(float cx, float cy, float halfWidth, float halfHeight, float radius) =>
        new RoundRectShape(new Vector2(cx, cy), new Vector2(halfWidth, halfHeight), radius);

    /// <summary>A rectangle given by its top-left corner and size.</summary>
    public static Shape Rect(float x, float y, float w, float h, float radius = 0) =>
        RoundRect(x + w / 2, y + h / 2, w / 2, h / 2, radius);

    /// <summary>A thick line with round ends; the thickness may change from one end to the other.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float thickness, float endThickness = -1) =>
        new SegmentShape(new Vector2(x0, y0), new Vector2(x1, y1), thickness / 2, (endThickness < 0 ? thickness : endThickness) / 2);

    /// <summary>
    /// A negative end thickness means the same as the start; zero is a real value and tapers the
    /// line to a point.
    /// </summary>
    public static Shape Line(Vector2 a, Vector2 b, float thickness, float endThickness = -1) =>
        new SegmentShape(a, b, thickness / 2, (endThickness < 0 ? thickness : endThickness) / 2);

    /// <summary>
    /// The array is kept, not copied, and edges and bounds are derived from it once, so it must not
    /// be changed afterwards.
    /// </summary>
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    public static Shape Polygon(params float[] xy)
    {
        // Values are read in x, y pairs; an odd last one is dropped, so seven numbers give three
        // points.
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return new PolygonShape(pts);
    }

    /// <summary>A band along part of a circle with round ends; angles in degrees, clockwise from the right (y down).</summary>
    public static Shape Arc(float cx, float cy, float radius, float thickness, float startDegrees, float sweepDegrees) =>
        new ArcShape(new Vector2(cx, cy), radius, thickness / 2, startDegrees, sweepDegrees);

    /// <summary>
    /// The band straddles the radius: radius 10 and thickness 4 cover 8 to 12.
    /// </summary>
    public static Shape Ring(float cx, float cy, float radius, float thickness) => Circle(cx, cy, radius).Outline(thickness);

    public static Shape Star(float cx, float cy, float outer, float inner, int points, float rotationDegrees = -90)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Tips and notches alternate at half the tip spacing: five points make ten vertices 36
            // degrees apart. With y down, the default -90 puts the first tip at the top.
            float a = (rotationDegrees + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new PolygonShape(pts);
    }

    public static Shape RegularPolygon(float cx, float cy, float r, int sides, float rotationDegrees = -90)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            // Four sides at the default rotation give a diamond standing on its corner; -45 gives
            // an upright square.
            float a = (rotationDegrees + i * 360f / sides) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new PolygonShape(pts);
    }

    /// <summary>A crescent: a circle with a shifted circle taken out of it, as for a slash arc.</summary>
    public static Shape Crescent(float cx, float cy, float r, float dx, float dy, float cutRadius) =>
        Circle(cx, cy, r) - Circle(cx + dx, cy + dy, cutRadius);

    private sealed class CircleShape(Vector2 c, float r) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
        public override Box Bounds => Box.Around(c, r, r);
    }

    private sealed class EllipseShape(Vector2 c, Vector2 r) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(Vector2 p)
        {
            // A close approximation that is exact on the axes; good enough for one-pixel edges.
            var q = p - c;
            // k0 is 1 on the edge, and k1 scales the result back to canvas units. With radii (4,
            // 2) and q = (6, 0), k0 is 1.5 and k1 is 0.375, so the distance is 1.5 * 0.5 / 0.375 =
            // 2.
            float k0 = new Vector2(q.X / r.X, q.Y / r.Y).Length();
            float k1 = new Vector2(q.X / (r.X * r.X), q.Y / (r.Y * r.Y)).Length();
            // At the centre k1 falls to zero and the quotient is undefined, so the depth there is
            // the smaller radius.
            return k1 < 1e-6f ? -MathF.Min(r.X, r.Y) : k0 * (k0 - 1f) / k1;
        }

        public override Box Bounds => Box.Around(c, r.X, r.Y);
    }

    private sealed class RoundRectShape(Vector2 c, Vector2 half, float radius) : Shape
    {
        /// <summary>
        /// Capped at the shorter half size, or the corner circles would overlap: half sizes 10 and
        /// 3 limit a radius of 5 to 3.
        /// </summary>
        private readonly float rad = MathF.Min(radius, MathF.Min(half.X, half.Y));

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(Vector2 p)
        {
            // Folds the point into one quadrant and measures from the corner circle's centre. With
            // half (10, 6) and radius 2, an offset of (11, 8) gives q = (3, 4), hence 5 - 2 = 3.
            // Inside, the first term vanishes and the larger component decides: the centre gives
            // -4 - 2 = -6, the depth to the nearer side.
            var q = Vector2.Abs(p - c) - half + new Vector2(rad);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - rad;
        }

        public override Box Bounds => Box.Around(c, half.X, half.Y);
    }

    private sealed class SegmentShape(Vector2 a, Vector2 b, float ra, float rb) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(Vector2 p)
        {
            var pa = p - a;
            var ba = b - a;
            float len2 = ba.LengthSquared();
            // h is the nearest position along the axis, 0 at a and 1 at b. Coinciding ends keep h
            // at 0, which leaves a circle of radius ra.
            float h = len2 > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0, 1) : 0;
            // The radius is blended by h, so 4 and 2 give 3 halfway. With unequal radii this is an
            // estimate, as the nearest axis point ignores the taper.
            return (pa - ba * h).Length() - (ra + (rb - ra) * h);
        }

        public override Box Bounds => new Box(a.X, a.Y, a.X, a.Y).Union(new Box(b.X, b.Y, b.X, b.Y)).Expand(MathF.Max(ra, rb));
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] v;
        private readonly Vector2[] edge;
        /// <summary>
        /// Stored as a reciprocal to spare a division per edge and pixel.
        /// </summary>
        private readonly float[] inverseLength2;
        private readonly Box bounds;

        public PolygonShape(Vector2[] points)
        {
            v = points;
            edge = new Vector2[points.Length];
            inverseLength2 = new float[points.Length];
            var b = Box.Empty;
            // j trails i and starts at the last vertex, so the outline closes by itself and the
            // first point need not be repeated.
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
            {
                b = b.Union(new Box(points[i].X, points[i].Y, points[i].X, points[i].Y));
                edge[i] = points[j] - points[i];
                float len2 = edge[i].LengthSquared();
                // Repeated points make an edge of no length; zero here makes Distance measure to
                // the vertex itself.
                inverseLength2[i] = len2 > 0 ? 1f / len2 : 0;
            }
            bounds = b;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(Vector2 p)
        {
            float d = float.MaxValue;
            // Flipped at each crossing, so an area the outline winds around twice counts as
            // outside. The strict comparison with p.Y on both ends makes a vertex shared by two
            // edges count consistently, and it skips level edges.
            bool inside = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = edge[i];
                var w = p - v[i];
                var bq = w - e * Math.Clamp(Vector2.Dot(w, e) * inverseLength2[i], 0, 1);
                // Squared distances are compared so that only one root is taken, at the end.
                d = MathF.Min(d, bq.LengthSquared());
                // Crossings of a ray to the right tell inside from outside (even-odd).
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && e.X * w.Y > e.Y * w.X == (v[j].Y > v[i].Y)) inside = !inside;
            }
            return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
        }

        public override Box Bounds => bounds;
    }

    private sealed class ArcShape : Shape
    {
        private readonly Vector2 c;
        private readonly float radius, half, start, sweep;
        private readonly Vector2 endA, endB;

        public ArcShape(Vector2 c, float radius, float half, float startDegrees, float sweepDegrees)
        {
            this.c = c;
            this.radius = radius;
            this.half = half;
            // A backward sweep is rewritten as a forward one, since Distance expects a positive
            // range: start 90 with sweep -60 becomes start 30 with sweep 60.
            if (sweepDegrees < 0)
            {
                startDegrees += sweepDegrees;
                sweepDegrees = -sweepDegrees;
            }
            start = startDegrees * MathF.PI / 180f;
            sweep = MathF.Min(sweepDegrees, 360f) * MathF.PI / 180f;
            endA = c + new Vector2(MathF.Cos(start), MathF.Sin(start)) * radius;
            endB = c + new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep)) * radius;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(Vector2 p)
        {
            var q = p - c;
            float a = MathF.Atan2(q.Y, q.X) - start;
            a %= MathF.Tau;
            // The remainder keeps its sign, so negative angles are lifted into one full turn. With
            // a start of 350 degrees, a point at 10 degrees gives -340, then 20 past the start.
            if (a < 0) a += MathF.Tau;
            if (a <= sweep) return MathF.Abs(q.Length() - radius) - half;
            // Beyond the sweep the nearest part is an end point, and taking off half the thickness
            // rounds it into a cap.
            return MathF.Min(Vector2.Distance(p, endA), Vector2.Distance(p, endB)) - half;
        }

        /// <summary>
        /// Covers the full circle whatever the sweep, which is larger than a short arc needs but
        /// still holds it.
        /// </summary>
        public override Box Bounds => Box.Around(c, radius + half, radius + half);
    }
}
