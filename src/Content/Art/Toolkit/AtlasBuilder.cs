using DosFilos.Platform;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>
/// Packs pictures into a few large textures (shelves, tallest first) so the renderer draws many sprites from one
/// texture. Pictures are packed sheet by sheet, a sheet being the pictures one screen draws together (a level's
/// scenery, one character, the play's effects…), and each page is cut to the size its pictures need: a host uploads
/// a whole page the first time any picture on it is drawn, so a scene then holds on the GPU little more than what it
/// draws. The layout needs only the sizes, so pictures can be drawn straight into their place afterwards. Each
/// picture gets a border that repeats its edge pixels, so filtering at the edge of a tile never picks up a neighbour.
/// </summary>
public static class AtlasBuilder
{
    /// <summary>The widest a page may be.</summary>
    public const int PageSize = 2048;

    /// <summary>The tallest a page may be.</summary>
    public const int PageHeight = 1024;
    public const int Border = 2;

    /// <summary>Page sides are whole multiples of this.</summary>
    private const int Step = 4;

    public readonly record struct Slot(int Page, int X, int Y);

    /// <summary>
    /// Places pictures of the given sizes, each sheet on pages of its own (pictures without <paramref name="sheets"/>
    /// share one sheet); returns each picture's slot and the pages to hold them.
    /// </summary>
    public static (Slot[] Slots, List<Texture> Pages) Layout(string name, IReadOnlyList<(int Width, int Height)> sizes, IReadOnlyList<string>? sheets = null)
    {
        if (sheets is not null && sheets.Count != sizes.Count) throw new ArgumentException("Every picture needs its sheet.", nameof(sheets));
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i].Width + 2 * Border > PageSize || sizes[i].Height + 2 * Border > PageHeight)
                throw new ArgumentException("A picture is larger than an atlas page.", nameof(sizes));

        // Sheets in the order their first picture comes, each picture in its sheet's list.
        var bySheet = new List<List<int>>();
        var sheetIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < sizes.Count; i++)
        {
            string sheet = sheets?[i] ?? "";
            if (!sheetIndex.TryGetValue(sheet, out int k))
            {
                k = bySheet.Count;
                sheetIndex.Add(sheet, k);
                bySheet.Add(new List<int>());
            }
            bySheet[k].Add(i);
        }

        var slots = new Slot[sizes.Count];
        var pages = new List<Texture>();
        var place = new (int X, int Y)[sizes.Count];
        foreach (var members in bySheet)
        {
            var order = members.ToArray();
            Array.Sort(order, (a, b) =>
            {
                int c = sizes[b].Height.CompareTo(sizes[a].Height);
                return c != 0 ? c : a.CompareTo(b);
            });
            // Fill pages of the widest size, then cut each one to the narrowest width that holds its pictures in the
            // fewest pixels.
            int from = 0;
            while (from < order.Length)
            {
                int fit = Shelve(order, from, sizes, PageSize, place, out _);
                var onPage = order[from..(from + fit)];
                int width = PageSize, height = 0;
                long best = long.MaxValue;
                int widest = 0;
                foreach (int i in onPage) widest = Math.Max(widest, sizes[i].Width + 2 * Border);
                for (int w = RoundUp(widest); w <= PageSize; w += Step)
                {
                    if (Shelve(onPage, 0, sizes, w, place, out int h) < onPage.Length) continue;
                    long area = (long)w * RoundUp(h);
                    if (area < best) (best, width, height) = (area, w, RoundUp(h));
                }
                Shelve(onPage, 0, sizes, width, place, out _);
                foreach (int i in onPage) slots[i] = new Slot(pages.Count, place[i].X + Border, place[i].Y + Border);
                // The pages never change once drawn, so a host that uploaded one may let its pixels go.
                pages.Add(new Texture($"{name}{pages.Count}", width, height) { Immutable = true });
                from += fit;
            }
        }
        return (slots, pages);
    }

    /// <summary>
    /// Shelves pictures order[from..] on a page of this width, as many as fit in its height; returns how many, each
    /// one's top-left corner (border included) and the height used.
    /// </summary>
    private static int Shelve(int[] order, int from, IReadOnlyList<(int Width, int Height)> sizes, int width, (int X, int Y)[] place, out int used)
    {
        int x = 0, y = 0, shelf = 0, n = 0;
        used = 0;
        for (int k = from; k < order.Length; k++)
        {
            int i = order[k];
            int w = sizes[i].Width + 2 * Border, h = sizes[i].Height + 2 * Border;
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (y + h > PageHeight) break;
            place[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
            used = Math.Max(used, y + h);
            n++;
        }
        return n;
    }

    private static int RoundUp(int v) => (v + Step - 1) / Step * Step;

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
}
