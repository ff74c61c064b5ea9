using System.Numerics;
using Raylib_cs;
using GameTexture = DosFilos.Platform.Texture;

namespace DosFilos.Desktop;

/// <summary>
/// The game's run-time textures packed onto a few large atlas pages, so a scene draws in a handful of draw calls
/// (raylib starts a new call whenever the texture changes). A texture is copied onto a page the first time it is
/// drawn and again only when its version changes; its edges are repeated into a border so filtering never picks
/// up a neighbour. The first page also holds the shapes' corner (<see cref="ShapeAtlas"/>). Textures too large
/// for a page get a texture of their own. A scene load starts the packing afresh.
/// </summary>
internal sealed unsafe class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;
    private const int MaxPages = 6;
    private const int Border = 2;
    private const int LargestPacked = 1024;
    private const int FirstShelf = ShapeAtlas.Height + 4;

    private readonly List<Page> pages = new();
    private readonly Dictionary<GameTexture, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private byte[] scratch = new byte[64 * 64 * 4];

    private sealed class Page
    {
        public Texture2D Gpu;
        public int ShelfX, ShelfY, ShelfHeight;
    }

    private sealed class Slot
    {
        public Texture2D Gpu;
        public int X, Y;
        public int Version;
        public bool Own;
    }

    public TextureAtlas()
    {
        AddPage();
        var corner = ShapeAtlas.Paint();
        fixed (byte* p = corner) Raylib.UpdateTextureRec(pages[0].Gpu, new Rectangle(0, 0, ShapeAtlas.Width, ShapeAtlas.Height), p);
        Raylib.SetShapesTexture(pages[0].Gpu, ShapeAtlas.White);
    }

    /// <summary>The page with the shapes' corner.</summary>
    public Texture2D ShapesPage => pages[0].Gpu;

    public int Uploads { get; private set; }
    public int PageCount => pages.Count;

    /// <summary>The GPU texture holding a game texture, and where the game texture's top-left pixel is on it.</summary>
    public Texture2D Get(GameTexture t, out Vector2 at)
    {
        if (!slots.TryGetValue(t, out var slot))
        {
            slot = Place(t);
            slots.Add(t, slot);
            Copy(t, slot);
        }
        else if (slot.Version != t.Version) Copy(t, slot);
        at = new Vector2(slot.X, slot.Y);
        return slot.Gpu;
    }

    /// <summary>After a scene load: the old scene's textures leave the pages, and what the new one draws is packed anew.</summary>
    public void Clear()
    {
        foreach (var s in slots.Values)
            if (s.Own) Raylib.UnloadTexture(s.Gpu);
        slots.Clear();
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].ShelfX = 0;
            pages[i].ShelfY = i == 0 ? FirstShelf : 0;
            pages[i].ShelfHeight = 0;
        }
    }

    private Slot Place(GameTexture t)
    {
        int w = t.Width + 2 * Border, h = t.Height + 2 * Border;
        if (t.Width <= LargestPacked && t.Height <= LargestPacked)
        {
            for (int i = 0; i < pages.Count + 1 && i < MaxPages; i++)
            {
                if (i == pages.Count) AddPage();
                var page = pages[i];
                if (page.ShelfX + w > PageSize)
                {
                    page.ShelfY += page.ShelfHeight;
                    page.ShelfX = 0;
                    page.ShelfHeight = 0;
                }
                if (page.ShelfY + h > PageSize) continue;
                var slot = new Slot { Gpu = page.Gpu, X = page.ShelfX + Border, Y = page.ShelfY + Border, Version = -1 };
                page.ShelfX += w;
                page.ShelfHeight = Math.Max(page.ShelfHeight, h);
                return slot;
            }
        }
        var own = LoadTexture(t.Width, t.Height);
        return new Slot { Gpu = own, X = 0, Y = 0, Version = -1, Own = true };
    }

    /// <summary>Copies the texture's pixels to its place, with its edge pixels repeated into the border.</summary>
    private void Copy(GameTexture t, Slot slot)
    {
        Uploads++;
        slot.Version = t.Version;
        if (slot.Own)
        {
            fixed (byte* p = t.Pixels) Raylib.UpdateTexture(slot.Gpu, p);
            return;
        }
        int w = t.Width + 2 * Border, h = t.Height + 2 * Border;
        if (scratch.Length < w * h * 4) scratch = new byte[w * h * 4];
        var src = t.Pixels;
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - Border, 0, t.Height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(x - Border, 0, t.Width - 1);
                int si = (sy * t.Width + sx) * 4, di = (y * w + x) * 4;
                scratch[di] = src[si];
                scratch[di + 1] = src[si + 1];
                scratch[di + 2] = src[si + 2];
                scratch[di + 3] = src[si + 3];
            }
        }
        fixed (byte* p = scratch) Raylib.UpdateTextureRec(slot.Gpu, new Rectangle(slot.X - Border, slot.Y - Border, w, h), p);
    }

    private void AddPage() => pages.Add(new Page { Gpu = LoadTexture(PageSize, PageSize), ShelfY = pages.Count == 0 ? FirstShelf : 0 });

    private static Texture2D LoadTexture(int width, int height)
    {
        var blank = Raylib.GenImageColor(width, height, new Raylib_cs.Color(0, 0, 0, 0));
        var gpu = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        return gpu;
    }

    public void Dispose()
    {
        Clear();
        foreach (var p in pages) Raylib.UnloadTexture(p.Gpu);
        pages.Clear();
    }
}
