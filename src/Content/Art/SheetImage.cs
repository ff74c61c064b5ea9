/*
 * Composites colours, atlas regions and text into one byte array in straight alpha. Every drawing
 * call ends in the private Blend, which mixes the colour over what is already there and drops
 * pixels outside the image, so things may be placed partly off the edge. GameIcon builds the icon
 * this way and returns Pixels, which is the live array and not a copy.
 */
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;

namespace DosFilos.Content.Art;

/// <summary>A large straight-alpha RGBA8 image that regions and small drawings are pasted onto.</summary>
internal sealed class SheetImage
{
    public SheetImage(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        // The new array is fully transparent, so blending the background over it stores that
        // colour unmixed.
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public void FillRect(int x, int y, int w, int h, Color c)
    {
        for (int row = Math.Max(0, y); row < Math.Min(Height, y + h); row++)
            for (int col = Math.Max(0, x); col < Math.Min(Width, x + w); col++)
                Blend(col, row, c.R, c.G, c.B, c.A);
    }

    /// <summary>Pastes a region scaled to w by h, averaging the source pixels under each target pixel.</summary>
    public void Paste(TextureRegion r, int x, int y, int w, int h)
    {
        var src = r.Texture.Pixels;
        int stride = r.Texture.Width;
        // Source pixels per target pixel. Shrinking 128 to 80 gives 1.6, so targets 0, 1 and 2
        // average source columns 0, 1 to 2, and 3. When enlarging, the Math.Max below still leaves
        // one pixel to read.
        float sx = r.Width / (float)w, sy = r.Height / (float)h;
        for (int ty = 0; ty < h; ty++)
        {
            int y0 = (int)(ty * sy), y1 = Math.Max(y0 + 1, (int)((ty + 1) * sy));
            for (int tx = 0; tx < w; tx++)
            {
                int x0 = (int)(tx * sx), x1 = Math.Max(x0 + 1, (int)((tx + 1) * sx));
                float pr = 0, pg = 0, pb = 0, pa = 0;
                int n = 0;
                for (int yy = y0; yy < y1; yy++)
                    for (int xx = x0; xx < x1; xx++)
                    {
                        int i = ((r.Y + yy) * stride + r.X + xx) * 4;
                        // Weighting by alpha keeps clear pixels from tinting edges: one opaque red
                        // pixel and three clear ones give pure red at alpha 0.25.
                        float a = src[i + 3] / 255f;
                        pr += src[i] / 255f * a;
                        pg += src[i + 1] / 255f * a;
                        pb += src[i + 2] / 255f * a;
                        pa += a;
                        n++;
                    }
                if (pa <= 0) continue;
                Blend(x + tx, y + ty, pr / pa, pg / pa, pb / pa, pa / n);
            }
        }
    }

    public void Paste(PixelCanvas c, int x, int y)
    {
        for (int row = 0; row < c.Height; row++)
            for (int col = 0; col < c.Width; col++)
            {
                var p = c.GetPixel(col, row);
                if (p.A > 0) Blend(x + col, y + row, p.R, p.G, p.B, p.A);
            }
    }

    /// <summary>Writes a line of stroke-font text with its top left at (x, y).</summary>
    public void Text(string text, int x, int y, float height, Color colour)
    {
        // The extra size leaves room for the stroke's thickness: at height 20 the letters start 5
        // pixels in from (x, y) on a canvas 30 high.
        int w = (int)MathF.Ceiling(StrokeFont.Measure(text, height) + height * 0.4f) + 4, h = (int)MathF.Ceiling(height * 1.3f) + 4;
        var c = new PixelCanvas(w, h);
        c.Fill(StrokeFont.Text(text, height * 0.15f + 2, height * 0.15f + 2, height, MathF.Max(1.5f, height * 0.13f)), colour);
        Paste(c, x, y);
    }

    private void Blend(int x, int y, float r, float g, float b, float a)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height || a <= 0) return;
        int i = (y * Width + x) * 4;
        float da = Pixels[i + 3] / 255f;
        // Half-transparent red over half-transparent blue gives alpha 0.75; dividing by it below
        // restores straight colour, about 0.67 red and 0.33 blue.
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        Pixels[i] = ToByte((r * a + Pixels[i] / 255f * da * (1 - a)) / oa);
        Pixels[i + 1] = ToByte((g * a + Pixels[i + 1] / 255f * da * (1 - a)) / oa);
        Pixels[i + 2] = ToByte((b * a + Pixels[i + 2] / 255f * da * (1 - a)) / oa);
        Pixels[i + 3] = ToByte(oa);
    }

    /// <summary>
    /// Adding 0.5 makes the truncating cast round to nearest.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0, 1) * 255 + 0.5f);
}
