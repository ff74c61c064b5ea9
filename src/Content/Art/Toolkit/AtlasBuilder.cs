using DosFilos.Platform;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>
/// Packs drawn pictures into a few large textures (shelves, tallest first) so the renderer draws many
/// sprites from one texture. Each picture gets a border that repeats its edge pixels, so filtering at
/// the edge of a tile never picks up a neighbour.
/// </summary>
public sealed class AtlasBuilder
{
    public const int PageSize = 2048;
    private const int Border = 2;
    private readonly List<PixelCanvas> pictures = new();

    /// <summary>Adds a picture; the number returned finds its region after <see cref="Build"/>.</summary>
    public int Add(PixelCanvas picture)
    {
        if (picture.Width + 2 * Border > PageSize || picture.Height + 2 * Border > PageSize)
            throw new ArgumentException("A picture is larger than an atlas page.", nameof(picture));
        pictures.Add(picture);
        return pictures.Count - 1;
    }

    public int Count => pictures.Count;

    public (List<Texture> Pages, TextureRegion[] Regions) Build(string name)
    {
        var order = new int[pictures.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int c = pictures[b].Height.CompareTo(pictures[a].Height);
            return c != 0 ? c : a.CompareTo(b);
        });

        var place = new (int Page, int X, int Y)[pictures.Count];
        var pageHeights = new List<int>();
        int page = -1, x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = pictures[i].Width + 2 * Border, h = pictures[i].Height + 2 * Border;
            if (page < 0 || x + w > PageSize)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (page < 0 || y + h > PageSize)
            {
                page++;
                pageHeights.Add(0);
                x = y = shelf = 0;
            }
            place[i] = (page, x + Border, y + Border);
            x += w;
            shelf = Math.Max(shelf, h);
            pageHeights[page] = Math.Max(pageHeights[page], y + h);
        }

        var pages = new List<Texture>();
        for (int p = 0; p < pageHeights.Count; p++)
        {
            int height = NextPowerOfTwo(pageHeights[p]);
            pages.Add(new Texture($"{name}{p}", PageSize, height));
        }
        var regions = new TextureRegion[pictures.Count];
        Parallel.For(0, pictures.Count, i =>
        {
            var pic = pictures[i];
            var (p, px, py) = place[i];
            var tex = pages[p];
            pic.CopyTo(tex.Pixels, tex.Width, px, py);
            Extrude(tex, px, py, pic.Width, pic.Height);
            regions[i] = new TextureRegion(tex, px, py, pic.Width, pic.Height);
        });
        return (pages, regions);
    }

    private static void Extrude(Texture tex, int x, int y, int w, int h)
    {
        var px = tex.Pixels;
        int stride = tex.Width * 4;
        for (int b = 1; b <= Border; b++)
        {
            for (int row = y; row < y + h; row++)
            {
                Buffer.BlockCopy(px, row * stride + x * 4, px, row * stride + (x - b) * 4, 4);
                Buffer.BlockCopy(px, row * stride + (x + w - 1) * 4, px, row * stride + (x + w - 1 + b) * 4, 4);
            }
        }
        for (int b = 1; b <= Border; b++)
        {
            Buffer.BlockCopy(px, y * stride + (x - Border) * 4, px, (y - b) * stride + (x - Border) * 4, (w + 2 * Border) * 4);
            Buffer.BlockCopy(px, (y + h - 1) * stride + (x - Border) * 4, px, (y + h - 1 + b) * stride + (x - Border) * 4, (w + 2 * Border) * 4);
        }
    }

    private static int NextPowerOfTwo(int v)
    {
        int p = 64;
        while (p < v) p *= 2;
        return p;
    }
}
