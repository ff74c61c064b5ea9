using Raylib_cs;

namespace DosFilos.Desktop;

internal sealed unsafe partial class FontCache
{
    /// <summary>Blank pixels around each glyph, as raylib leaves them, so sampling a glyph never picks up a neighbour.</summary>
    private const int GlyphPadding = 4;

    /// <summary>True when every glyph is a plain 8-bit bitmap (or empty), the kind <see cref="TightAtlas"/> packs.</summary>
    private static bool PlainBitmaps(GlyphInfo* glyphs, int count)
    {
        for (int i = 0; i < count; i++)
            if (glyphs[i].Image.Data is not null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale) return false;
        return true;
    }

    /// <summary>
    /// What raylib's GenImageFontAtlas makes (a gray-and-alpha atlas of 8-bit glyph bitmaps, white with the glyph's
    /// coverage in the alpha, and each glyph's rectangle on it, both in raylib's memory) on an atlas just large
    /// enough for the glyphs. raylib's own is a power-of-two square (or half of one) with a row as tall as the font
    /// for every line of glyphs, mostly blank: at the large sizes two to three times the pixels, and under a
    /// software renderer every texture is process memory. The glyphs and their padding are the same; only where
    /// each sits on the atlas differs.
    /// </summary>
    private static Image TightAtlas(GlyphInfo* glyphs, Rectangle** recs, int count)
    {
        Span<int> w = stackalloc int[count], h = stackalloc int[count], order = stackalloc int[count];
        Span<(int X, int Y)> places = stackalloc (int X, int Y)[count];
        var (width, height) = Pack(glyphs, count, w, h, order, places);
        *recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int bytes = width * height * 2;
        var pixels = (byte*)Raylib.MemAlloc((uint)bytes);
        for (int k = 0; k < bytes; k += 2) (pixels[k], pixels[k + 1]) = (255, 0);
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = places[i];
            (*recs)[i] = new Rectangle(x + GlyphPadding, y + GlyphPadding, image.Width, image.Height);
            var src = (byte*)image.Data;
            if (src is null) continue;
            for (int row = 0; row < image.Height; row++)
            {
                byte* to = pixels + ((y + GlyphPadding + row) * width + x + GlyphPadding) * 2 + 1;
                for (int col = 0; col < image.Width; col++) to[2 * col] = src[row * image.Width + col];
            }
        }
        return new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>
    /// Shelves the padded glyphs, tallest first, on the atlas width (a multiple of 16) that needs the fewest pixels;
    /// returns the atlas size and fills in each glyph's padded top-left corner. Works in the caller's memory, so a
    /// size loaded while a scene plays allocates nothing on the managed heap.
    /// </summary>
    private static (int Width, int Height) Pack(GlyphInfo* glyphs, int count, Span<int> w, Span<int> h, Span<int> order, Span<(int X, int Y)> places)
    {
        int widest = 0;
        long area = 0;
        for (int i = 0; i < count; i++)
        {
            w[i] = glyphs[i].Image.Width + 2 * GlyphPadding;
            h[i] = glyphs[i].Image.Height + 2 * GlyphPadding;
            widest = Math.Max(widest, w[i]);
            area += (long)w[i] * h[i];
            // Tallest first, in codepoint order among equals (an insertion sort: a few hundred glyphs).
            int k = i;
            while (k > 0 && h[order[k - 1]] < h[i]) k--;
            order[k..i].CopyTo(order[(k + 1)..(i + 1)]);
            order[k] = i;
        }
        int bestWidth = 0, bestHeight = 0;
        long best = long.MaxValue;
        int from = Math.Max(16, (widest + 15) / 16 * 16);
        // No narrower than half the square the glyphs would fill, no wider than four times it: the best lies between.
        int side = (int)Math.Sqrt(area);
        for (int width = Math.Max(from, side / 2 / 16 * 16); width <= Math.Max(from, 4 * side); width += 16)
        {
            int height = Shelve(order[..count], w, h, width, default);
            if ((long)width * height < best) (best, bestWidth, bestHeight) = ((long)width * height, width, height);
        }
        Shelve(order[..count], w, h, bestWidth, places);
        return (bestWidth, Math.Max(1, bestHeight));
    }

    private static int Shelve(ReadOnlySpan<int> order, Span<int> w, Span<int> h, int width, Span<(int X, int Y)> places)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            if (x + w[i] > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (!places.IsEmpty) places[i] = (x, y);
            x += w[i];
            shelf = Math.Max(shelf, h[i]);
        }
        return y + shelf;
    }
}
