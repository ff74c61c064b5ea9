using DosFilos.Platform;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>
/// Packs pictures into a few large textures (shelves, tallest first) so the renderer draws many
/// sprites from one texture. The layout needs only the sizes, so pictures can be drawn straight into
/// their place afterwards. Each picture gets a border that repeats its edge pixels, so filtering at
/// the edge of a tile never picks up a neighbour.
/// </summary>
public static class AtlasBuilder
{
    public const int PageSize = 2048;

    /// <summary>
    /// Pages are half as tall as they are wide: a scene's pictures then sit on fewer bytes of pages, since a host
    /// uploads a whole page the first time any picture on it is drawn.
    /// </summary>
    public const int PageHeight = 1024;
    public const int Border = 2;

    public readonly record struct Slot(int Page, int X, int Y);

    /// <summary>Places pictures of the given sizes; returns each one's slot and the pages to hold them.</summary>
    public static (Slot[] Slots, List<Texture> Pages) Layout(string name, IReadOnlyList<(int Width, int Height)> sizes)
    {
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++)
        {
            if (sizes[i].Width + 2 * Border > PageSize || sizes[i].Height + 2 * Border > PageHeight)
                throw new ArgumentException("A picture is larger than an atlas page.", nameof(sizes));
            order[i] = i;
        }
        Array.Sort(order, (a, b) =>
        {
            int c = sizes[b].Height.CompareTo(sizes[a].Height);
            return c != 0 ? c : a.CompareTo(b);
        });

        var slots = new Slot[sizes.Count];
        var pageHeights = new List<int>();
        int page = -1, x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = sizes[i].Width + 2 * Border, h = sizes[i].Height + 2 * Border;
            if (page >= 0 && x + w > PageSize)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (page < 0 || y + h > PageHeight)
            {
                page++;
                pageHeights.Add(0);
                x = y = shelf = 0;
            }
            slots[i] = new Slot(page, x + Border, y + Border);
            x += w;
            shelf = Math.Max(shelf, h);
            pageHeights[page] = Math.Max(pageHeights[page], y + h);
        }

        var pages = new List<Texture>();
        // The pages never change once drawn, so a host that uploaded one may let its pixels go.
        for (int p = 0; p < pageHeights.Count; p++) pages.Add(new Texture($"{name}{p}", PageSize, NextPowerOfTwo(pageHeights[p])) { Immutable = true });
        return (slots, pages);
    }

    /// <summary>Copies a drawn picture into its slot and repeats its edges into the border.</summary>
    public static TextureRegion Place(PixelCanvas picture, Texture page, Slot slot)
    {
        picture.CopyTo(page.Pixels, page.Width, slot.X, slot.Y);
        Extrude(page, slot.X, slot.Y, picture.Width, picture.Height);
        return new TextureRegion(page, slot.X, slot.Y, picture.Width, picture.Height);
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
