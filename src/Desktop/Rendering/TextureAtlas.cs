using System.Numerics;
using Raylib_cs;
using GameTexture = DosFilos.Platform.Texture;

namespace DosFilos.Desktop;

/// <summary>
/// The game's run-time textures on the GPU, so a scene draws in a handful of draw calls (raylib starts a new call
/// whenever the texture changes). Small textures are copied onto shared atlas pages the first time they are drawn
/// and again only when their version changes, with their edges repeated into a border so filtering never picks up
/// a neighbour; a scene load starts that packing afresh. The art's own atlas pages (immutable) and textures too
/// large for a page get a GPU texture of their own, uploaded straight from their pixels; an immutable one is kept across scene
/// loads and its pixels are let go once uploaded, so the art is not held twice. The shapes' corner
/// (<see cref="ShapeAtlas"/>) starts on a small texture of its own and moves to the first shared page once one is needed.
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
    private readonly Dictionary<GameTexture, Slot> kept = new(ReferenceEqualityComparer.Instance);
    private byte[] scratch = new byte[64 * 64 * 4];
    private Texture2D corner;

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
        fixed (byte* p = ShapeAtlas.Paint()) corner = LoadTexture(ShapeAtlas.Width, ShapeAtlas.Height, p);
        Raylib.SetShapesTexture(corner, ShapeAtlas.White);
    }

    /// <summary>The texture with the shapes' corner.</summary>
    public Texture2D ShapesPage => pages.Count > 0 ? pages[0].Gpu : corner;

    public int Uploads { get; private set; }
    public int PageCount => pages.Count;

    /// <summary>The GPU texture holding a game texture, and where the game texture's top-left pixel is on it.</summary>
    public Texture2D Get(GameTexture t, out Vector2 at)
    {
        if (kept.TryGetValue(t, out var slot))
        {
            at = Vector2.Zero;
            return slot.Gpu;
        }
        if (!slots.TryGetValue(t, out slot))
        {
            slot = Place(t);
            if (slot.Own && t.Immutable)
            {
                Keep(t, slot);
                kept.Add(t, slot);
                at = Vector2.Zero;
                return slot.Gpu;
            }
            slots.Add(t, slot);
            if (!slot.Own) Copy(t, slot);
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
        // An art page, however small, is a texture of its own: copied onto a shared page it would be held twice.
        if (!t.Immutable && t.Width <= LargestPacked && t.Height <= LargestPacked)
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
        Uploads++;
        Texture2D own;
        fixed (byte* p = t.Pixels) own = LoadTexture(t.Width, t.Height, p);
        return new Slot { Gpu = own, X = 0, Y = 0, Version = t.Version, Own = true };
    }

    /// <summary>How many art pages gave their pixels back once on the GPU; the renderer collects them at a quiet moment.</summary>
    public int Released { get; private set; }

    /// <summary>An immutable texture is on the GPU for good: its pixels can go.</summary>
    private void Keep(GameTexture t, Slot slot)
    {
        slot.Version = t.Version;
        if (t.CanRemake) t.LetPixelsGo();
        else t.ReleasePixels();
        Released++;
    }

    /// <summary>
    /// Takes off the GPU the art pages a new scene does not draw and that can be made again from their compressed
    /// copy: under a software renderer every page on the GPU is process memory.
    /// </summary>
    public void Evict(IReadOnlySet<GameTexture> wanted)
    {
        var gone = new List<GameTexture>();
        foreach (var (t, slot) in kept)
        {
            if (wanted.Contains(t) || !t.CanRemake) continue;
            Raylib.UnloadTexture(slot.Gpu);
            gone.Add(t);
        }
        foreach (var t in gone) kept.Remove(t);
        if (gone.Count > 0) LetGoOfUnloaded();
    }

    /// <summary>
    /// The GL lets go of an unloaded texture's memory only once a draw binds another in its place: an invisible
    /// draw with the shapes' texture, sent at once, hands the memory back before the next pages go up.
    /// </summary>
    private void LetGoOfUnloaded()
    {
        Raylib.DrawTexturePro(ShapesPage, ShapeAtlas.White, new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, new Color(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();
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

    private void AddPage()
    {
        var blank = new byte[PageSize * PageSize * 4];
        if (pages.Count == 0)
        {
            // The first page takes over the shapes' corner, so shapes batch with the small textures.
            var shapes = ShapeAtlas.Paint();
            for (int row = 0; row < ShapeAtlas.Height; row++)
                Buffer.BlockCopy(shapes, row * ShapeAtlas.Width * 4, blank, row * PageSize * 4, ShapeAtlas.Width * 4);
        }
        Texture2D gpu;
        fixed (byte* p = blank) gpu = LoadTexture(PageSize, PageSize, p);
        pages.Add(new Page { Gpu = gpu, ShelfY = pages.Count == 0 ? FirstShelf : 0 });
        if (pages.Count == 1)
        {
            Raylib.SetShapesTexture(gpu, ShapeAtlas.White);
            Raylib.UnloadTexture(corner);
            corner = default;
        }
    }

    /// <summary>A GPU texture made straight from RGBA pixels (no blank image first, no second upload).</summary>
    private static Texture2D LoadTexture(int width, int height, byte* pixels)
    {
        var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        return gpu;
    }

    public void Dispose()
    {
        Clear();
        foreach (var s in kept.Values) Raylib.UnloadTexture(s.Gpu);
        kept.Clear();
        foreach (var p in pages) Raylib.UnloadTexture(p.Gpu);
        pages.Clear();
        if (corner.Id != 0) Raylib.UnloadTexture(corner);
    }
}
