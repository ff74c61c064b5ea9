using System.Numerics;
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
        var box = shape.Bounds.Expand(1).Transform(transform);
        int x0 = Math.Max(0, (int)MathF.Floor(box.X0)), y0 = Math.Max(0, (int)MathF.Floor(box.Y0));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(box.X1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(box.Y1));
        if (x1 < x0 || y1 < y0) return;
        Matrix3x2.Invert(transform, out var inverse);
        float scale = MathF.Sqrt(MathF.Abs(transform.GetDeterminant()));
        var d = Data;
        for (int y = y0; y <= y1; y++)
        {
            int row = (y * Width) * 4;
            for (int x = x0; x <= x1; x++)
            {
                var local = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inverse);
                float cover = Math.Clamp(0.5f - shape.Distance(local) * scale, 0f, 1f) * opacity;
                if (cover <= 0) continue;
                int i = row + x * 4;
                var src = paint.At(local) * cover;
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
    public void CopyTo(byte[] target, int targetWidth, int x, int y)
    {
        for (int row = 0; row < Height; row++)
        {
            int s = row * Width * 4;
            int t = ((y + row) * targetWidth + x) * 4;
            for (int col = 0; col < Width; col++, s += 4, t += 4)
            {
                float a = Data[s + 3];
                if (a <= 0.5f / 255f)
                {
                    target[t] = target[t + 1] = target[t + 2] = target[t + 3] = 0;
                    continue;
                }
                float inv = 1f / a;
                target[t] = ToByte(Data[s] * inv);
                target[t + 1] = ToByte(Data[s + 1] * inv);
                target[t + 2] = ToByte(Data[s + 2] * inv);
                target[t + 3] = ToByte(a);
            }
        }
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private sealed class ShiftedPaint(Paint inner, float dx) : Paint
    {
        public override Vector4 At(Vector2 p) => inner.At(new Vector2(p.X - dx, p.Y));
    }
}
