/*
 * Gives the colour that fills a shape at a point, already multiplied by its alpha. The gradient
 * factories wrap their colours in a Ramp, which converts the stops once; the linear and radial
 * paints then only reduce a point to a single position along that ramp. A plain Color becomes a
 * solid paint through the implicit conversion.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using DosFilos.Platform;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>What fills a shape: a colour per point, premultiplied by its alpha.</summary>
public abstract class Paint
{
    public abstract Vector4 At(Vector2 p);

    public static implicit operator Paint(Color c) => new SolidPaint(c);

    /// <summary>
    /// Half-transparent (1, 0.5, 0, 0.5) becomes (0.5, 0.25, 0, 0.5).
    /// </summary>
    public static Vector4 Premultiply(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    /// <summary>A gradient along a line from a to b (colours clamp beyond the ends).</summary>
    public static Paint Linear(Vector2 a, Vector2 b, params Color[] colours) => new LinearPaint(a, b, new Ramp(colours));

    public static Paint Linear(float x0, float y0, float x1, float y1, params Color[] colours) =>
        Linear(new Vector2(x0, y0), new Vector2(x1, y1), colours);

    /// <summary>A gradient from a centre outward to a radius.</summary>
    public static Paint Radial(float cx, float cy, float radius, params Color[] colours) =>
        new RadialPaint(new Vector2(cx, cy), radius, new Ramp(colours));

    private sealed class SolidPaint(Color c) : Paint
    {
        private readonly Vector4 v = Premultiply(c);
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Vector4 At(Vector2 p) => v;
    }

    /// <summary>Evenly spaced colour stops.</summary>
    internal sealed class Ramp
    {
        /// <summary>
        /// Stops are premultiplied before blending, so a fully transparent stop adds no tint of its
        /// own.
        /// </summary>
        private readonly Vector4[] stops;

        public Ramp(Color[] colours)
        {
            if (colours.Length == 0) throw new ArgumentException("A gradient needs at least one colour.", nameof(colours));
            stops = new Vector4[colours.Length];
            for (int i = 0; i < colours.Length; i++) stops[i] = Premultiply(colours[i]);
        }

        public Vector4 At(float t)
        {
            if (stops.Length == 1) return stops[0];
            t = Math.Clamp(t, 0, 1) * (stops.Length - 1);
            // With three stops, t = 0.75 scales to 1.5 and blends stops 1 and 2 halfway. At t = 1
            // the cap keeps i + 1 within the array, and the blend weight of 1 yields the last
            // stop.
            int i = Math.Min((int)t, stops.Length - 2);
            return Vector4.Lerp(stops[i], stops[i + 1], t - i);
        }
    }

    private sealed class LinearPaint(Vector2 a, Vector2 b, Ramp ramp) : Paint
    {
        private readonly Vector2 d = b - a;
        /// <summary>
        /// The floor avoids dividing by zero when both ends coincide; d is then zero, so the first
        /// colour fills everything.
        /// </summary>
        private readonly float inv = 1f / MathF.Max(1e-6f, (b - a).LengthSquared());
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Vector4 At(Vector2 p) => ramp.At(Vector2.Dot(p - a, d) * inv);
    }

    private sealed class RadialPaint(Vector2 c, float r, Ramp ramp) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Vector4 At(Vector2 p) => ramp.At(Vector2.Distance(p, c) / r);
    }
}
