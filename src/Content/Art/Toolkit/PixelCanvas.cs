using System.Numerics;
using System.Runtime.CompilerServices;
using DosFilos.Platform;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>
/// An RGBA picture being drawn, kept as premultiplied floats so that layers composite without
/// fringes. Coordinates are pixels, origin top left, y down; a transform stack places shapes.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Stack<Matrix3x2> saved = new();
    private Matrix3x2 transform = Matrix3x2.Identity;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Data = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied red, green, blue, alpha per pixel, row by row.</summary>
    public float[] Data { get; }

    public Matrix3x2 Transform => transform;

    /// <summary>Applies a transform to everything drawn until the matching <see cref="Pop"/>.</summary>
    public void Push(Matrix3x2 localToParent)
    {
        saved.Push(transform);
        transform = localToParent * transform;
    }

    public void PushTranslate(float dx, float dy) => Push(Matrix3x2.CreateTranslation(dx, dy));

    /// <summary>Turns by degrees, clockwise on screen, about a point in the current frame.</summary>
    public void PushRotate(float degrees, float cx, float cy) =>
        Push(Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(cx, cy)));

    public void PushScale(float s, float cx, float cy) => Push(Matrix3x2.CreateScale(s, new Vector2(cx, cy)));

    public void Pop() => transform = saved.Pop();

    public void Clear(Color c)
    {
        var v = Paint.Premultiply(c);
        for (int i = 0; i < Data.Length; i += 4)
        {
            Data[i] = v.X;
            Data[i + 1] = v.Y;
            Data[i + 2] = v.Z;
            Data[i + 3] = v.W;
        }
    }

    public void Fill(Shape shape, Paint paint, float opacity = 1f, Blend blend = Blend.Normal)
    {
        if (!Prepare(shape, 0, out var area)) return;
        var op = new FillOp(this, shape, paint, opacity, blend, area.Scale);
        Rasterize(ref op, area, 0);
    }

    /// <summary>
    /// The look of a drawn part in one pass: an ink outline, the fill, and a shade where the shape,
    /// moved by the shade offset, no longer covers it (a rim on the side away from the light).
    /// </summary>
    public void FillPart(Shape shape, Paint paint, Color outline, float outlineWidth, Color shade, Vector2 shadeOffset)
    {
        if (!Prepare(shape, outlineWidth, out var area)) return;
        var op = new PartOp(this, shape, paint, Paint.Premultiply(outline), outlineWidth, Paint.Premultiply(shade), shadeOffset, area.Scale);
        Rasterize(ref op, area, outlineWidth);
    }

    private interface IPixelOp
    {
        /// <summary>The distance that decides a whole tile, in canvas pixels.</summary>
        float Distance(Vector2 local);

        void Pixel(int index, Vector2 local, bool inside);
    }

    // The drawing loops and the shapes' distances run millions of times in the first second of the game:
    // they are marked to be compiled optimised at once instead of starting in the slow first tier.
    private const int BigTile = 16, SmallTile = 4;

    // Half a tile's diagonal plus slack for distances that are only close estimates.
    private static float Reach(int tile) => tile * 0.7072f * 1.15f + 1.5f;

    /// <summary>
    /// Walks the area in big tiles, judging each by the distance at its centre: a tile wholly outside is
    /// skipped, one wholly inside is filled without asking the shape again, and one on the edge is split
    /// into small tiles judged the same way. Only small tiles on the edge pay for every pixel.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rasterize<T>(ref T op, (int X0, int Y0, int X1, int Y1, Matrix3x2 Inverse, float Scale) area, float grow) where T : struct, IPixelOp
    {
        float bigReach = Reach(BigTile) + grow, smallReach = Reach(SmallTile) + grow;
        for (int ty = area.Y0; ty <= area.Y1; ty += BigTile)
        for (int tx = area.X0; tx <= area.X1; tx += BigTile)
        {
            int ex = Math.Min(tx + BigTile, area.X1 + 1), ey = Math.Min(ty + BigTile, area.Y1 + 1);
            float d = op.Distance(Vector2.Transform(new Vector2((tx + ex) * 0.5f, (ty + ey) * 0.5f), area.Inverse));
            if (d > bigReach) continue;
            if (d < -bigReach)
            {
                Span(ref op, area.Inverse, tx, ty, ex, ey, inside: true);
                continue;
            }
            for (int sy = ty; sy < ey; sy += SmallTile)
            for (int sx = tx; sx < ex; sx += SmallTile)
            {
                int fx = Math.Min(sx + SmallTile, ex), fy = Math.Min(sy + SmallTile, ey);
                float ds = op.Distance(Vector2.Transform(new Vector2((sx + fx) * 0.5f, (sy + fy) * 0.5f), area.Inverse));
                if (ds > smallReach) continue;
                Span(ref op, area.Inverse, sx, sy, fx, fy, inside: ds < -smallReach);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private void Span<T>(ref T op, Matrix3x2 inverse, int x0, int y0, int x1, int y1, bool inside) where T : struct, IPixelOp
    {
        var step = new Vector2(inverse.M11, inverse.M12);
        for (int y = y0; y < y1; y++)
        {
            var local = Vector2.Transform(new Vector2(x0 + 0.5f, y + 0.5f), inverse);
            int i = (y * Width + x0) * 4;
            for (int x = x0; x < x1; x++, i += 4, local += step) op.Pixel(i, local, inside);
        }
    }

    private readonly struct FillOp(PixelCanvas canvas, Shape shape, Paint paint, float opacity, Blend blend, float scale) : IPixelOp
    {
        public float Distance(Vector2 local) => shape.Distance(local) * scale;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public void Pixel(int index, Vector2 local, bool inside)
        {
            float cover = inside ? opacity : Math.Clamp(0.5f - shape.Distance(local) * scale, 0f, 1f) * opacity;
            if (cover > 0) canvas.Composite(index, paint.At(local) * cover, cover, blend);
        }
    }

    private readonly struct PartOp(PixelCanvas canvas, Shape shape, Paint paint, Vector4 ink, float outlineWidth, Vector4 dark, Vector2 shadeOffset, float scale) : IPixelOp
    {
        public float Distance(Vector2 local) => shape.Distance(local) * scale;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public void Pixel(int index, Vector2 local, bool inside)
        {
            float d = inside ? -1e3f : shape.Distance(local) * scale;
            float coverOut = Math.Clamp(0.5f - (d - outlineWidth), 0f, 1f);
            if (coverOut <= 0) return;
            if (coverOut < 1) canvas.Composite(index, ink * coverOut, coverOut, Blend.Normal);
            float coverIn = Math.Clamp(0.5f - d, 0f, 1f);
            if (coverIn <= 0)
            {
                if (coverOut >= 1) canvas.Composite(index, ink, 1, Blend.Normal);
                return;
            }
            var fill = paint.At(local);
            // Under an opaque fill the ink is hidden; only draw it where the fill lets it show.
            if (coverOut >= 1 && (coverIn < 1 || fill.W < 1)) canvas.Composite(index, ink, 1, Blend.Normal);
            canvas.Composite(index, fill * coverIn, coverIn, Blend.Normal);
            float d2 = shape.Distance(local + shadeOffset) * scale;
            float coverShade = Math.Clamp(0.5f - MathF.Max(d, -d2), 0f, 1f);
            if (coverShade > 0) canvas.Composite(index, dark * coverShade, coverShade, Blend.Normal);
        }
    }

    private bool Prepare(Shape shape, float grow, out (int X0, int Y0, int X1, int Y1, Matrix3x2 Inverse, float Scale) area)
    {
        var box = shape.Bounds.Expand(1 + grow).Transform(transform);
        int x0 = Math.Max(0, (int)MathF.Floor(box.X0)), y0 = Math.Max(0, (int)MathF.Floor(box.Y0));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(box.X1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(box.Y1));
        Matrix3x2.Invert(transform, out var inverse);
        area = (x0, y0, x1, y1, inverse, MathF.Sqrt(MathF.Abs(transform.GetDeterminant())));
        return x1 >= x0 && y1 >= y0 && !box.IsEmpty;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    internal void Composite(int i, Vector4 src, float cover, Blend blend)
    {
        var d = Data;
        switch (blend)
        {
            case Blend.Normal:
            {
                float k = 1 - src.W;
                d[i] = src.X + d[i] * k;
                d[i + 1] = src.Y + d[i + 1] * k;
                d[i + 2] = src.Z + d[i + 2] * k;
                d[i + 3] = src.W + d[i + 3] * k;
                break;
            }
            case Blend.Add:
                d[i] = MathF.Min(1, d[i] + src.X);
                d[i + 1] = MathF.Min(1, d[i + 1] + src.Y);
                d[i + 2] = MathF.Min(1, d[i + 2] + src.Z);
                d[i + 3] = MathF.Min(1, d[i + 3] + src.W);
                break;
            case Blend.Atop:
            {
                float da = d[i + 3];
                float k = 1 - src.W;
                d[i] = src.X * da + d[i] * k;
                d[i + 1] = src.Y * da + d[i + 1] * k;
                d[i + 2] = src.Z * da + d[i + 2] * k;
                break;
            }
            case Blend.Erase:
            {
                float k = 1 - cover;
                d[i] *= k;
                d[i + 1] *= k;
                d[i + 2] *= k;
                d[i + 3] *= k;
                break;
            }
        }
    }

    /// <summary>Fills a shape over a darker, grown copy of itself: the ink line that keeps the art readable.</summary>
    public void FillOutlined(Shape shape, Paint paint, Color outline, float outlineWidth)
    {
        Fill(shape.Grow(outlineWidth), outline);
        Fill(shape, paint);
    }

    /// <summary>Draws the shape again at one tile width to each side, for pictures that must wrap seamlessly.</summary>
    public void FillWrapped(Shape shape, Paint paint, float opacity = 1f, Blend blend = Blend.Normal)
    {
        Fill(shape, paint, opacity, blend);
        Fill(shape.Moved(-Width, 0), new ShiftedPaint(paint, -Width), opacity, blend);
        Fill(shape.Moved(Width, 0), new ShiftedPaint(paint, Width), opacity, blend);
    }

    /// <summary>Composites another canvas over this one at a pixel offset.</summary>
    public void Draw(PixelCanvas src, int dx, int dy, float opacity = 1f)
    {
        for (int y = 0; y < src.Height; y++)
        {
            int ty = y + dy;
            if (ty < 0 || ty >= Height) continue;
            for (int x = 0; x < src.Width; x++)
            {
                int tx = x + dx;
                if (tx < 0 || tx >= Width) continue;
                int s = (y * src.Width + x) * 4, t = (ty * Width + tx) * 4;
                float a = src.Data[s + 3] * opacity;
                if (a <= 0) continue;
                float k = 1 - a;
                Data[t] = src.Data[s] * opacity + Data[t] * k;
                Data[t + 1] = src.Data[s + 1] * opacity + Data[t + 1] * k;
                Data[t + 2] = src.Data[s + 2] * opacity + Data[t + 2] * k;
                Data[t + 3] = a + Data[t + 3] * k;
            }
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = Data[i + 3];
        return a <= 0 ? Color.Clear : new Color(Data[i] / a, Data[i + 1] / a, Data[i + 2] / a, a);
    }

    /// <summary>Writes straight-alpha RGBA8 pixels into a buffer with the given row length in pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(byte[] target, int targetWidth, int x, int y)
    {
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector4>(Data.AsSpan());
        for (int row = 0; row < Height; row++)
        {
            int s = row * Width;
            int t = ((y + row) * targetWidth + x) * 4;
            for (int col = 0; col < Width; col++, s++, t += 4)
            {
                var p = pixels[s];
                if (p.W <= 0.5f / 255f)
                {
                    System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(target.AsSpan(t), 0);
                    continue;
                }
                // Back to straight alpha, rounded to bytes.
                var v = Vector4.Clamp(new Vector4(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W), Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
                target[t] = (byte)v.X;
                target[t + 1] = (byte)v.Y;
                target[t + 2] = (byte)v.Z;
                target[t + 3] = (byte)v.W;
            }
        }
    }


    private sealed class ShiftedPaint(Paint inner, float dx) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Vector4 At(Vector2 p) => inner.At(new Vector2(p.X - dx, p.Y));
    }
}
