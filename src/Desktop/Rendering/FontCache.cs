using System.Reflection;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>
/// The game's font (DejaVu Sans, regular and bold, embedded in the executable) rasterised at a few sizes, each
/// the first time text needs it. Text is drawn from the nearest size at or above the wanted one, scaled down.
/// The sizes a first frame will want can be rasterised ahead, on other threads (<see cref="Prepare"/>): the
/// window's thread then only makes their textures.
/// </summary>
internal sealed unsafe partial class FontCache : IDisposable
{
    private static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96, 128, 192 };
    private readonly Font?[] regular = new Font?[Sizes.Length];
    private readonly Font?[] bold = new Font?[Sizes.Length];
    private readonly byte[] regularTtf = ReadAsset("DejaVuSans.ttf");
    private readonly byte[] boldTtf = ReadAsset("DejaVuSans-Bold.ttf");
    private readonly int[] codepoints = BuildCodepoints();
    private readonly Dictionary<(bool Bold, int SizeIndex), Glyphs> prepared = new();

    /// <summary>A size rasterised, waiting for its texture: the glyphs' metrics, their places on the atlas, the atlas.</summary>
    private readonly struct Glyphs(GlyphInfo* info, Rectangle* places, int count, Image atlas)
    {
        public readonly GlyphInfo* Info = info;
        public readonly Rectangle* Places = places;
        public readonly int Count = count;
        public readonly Image Atlas = atlas;
    }

    public int Loaded { get; private set; }

    /// <summary>The font to draw text of this pixel height with, and the index of its size (changes when the size does).</summary>
    public Font Get(bool isBold, float pixelHeight, out int sizeIndex)
    {
        sizeIndex = SizeIndexFor(pixelHeight);
        var set = isBold ? bold : regular;
        if (set[sizeIndex] is { } f) return f;
        if (!prepared.Remove((isBold, sizeIndex), out var glyphs)) glyphs = Rasterise(isBold ? boldTtf : regularTtf, Sizes[sizeIndex]);
        var font = Load(glyphs, Sizes[sizeIndex]);
        set[sizeIndex] = font;
        return font;
    }

    /// <summary>
    /// Rasterises, side by side, the sizes that text of these pixel heights will be drawn from, unless they are
    /// loaded or prepared already. Makes no texture, so any thread may call it, while no other thread uses the cache.
    /// </summary>
    public void Prepare(IEnumerable<(bool Bold, float PixelHeight)> text)
    {
        var wanted = new HashSet<(bool Bold, int SizeIndex)>();
        foreach (var (isBold, height) in text)
        {
            int i = SizeIndexFor(height);
            if ((isBold ? bold : regular)[i] is null && !prepared.ContainsKey((isBold, i))) wanted.Add((isBold, i));
        }
        var keys = wanted.ToArray();
        var made = new Glyphs[keys.Length];
        Parallel.For(0, keys.Length, k => made[k] = Rasterise(keys[k].Bold ? boldTtf : regularTtf, Sizes[keys[k].SizeIndex]));
        for (int k = 0; k < keys.Length; k++) prepared.Add(keys[k], made[k]);
    }

    private static int SizeIndexFor(float pixelHeight)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelHeight) return i;
        return Sizes.Length - 1;
    }

    public static int SizeOf(int sizeIndex) => Sizes[sizeIndex];

    /// <summary>
    /// The CPU half of raylib's font loading (as LoadFontFromMemory does it): each glyph rasterised, then all of
    /// them packed onto one atlas image. Text is drawn from the atlas texture alone, so the glyphs' own images
    /// (megabytes at the large sizes) are let go at once.
    /// </summary>
    private Glyphs Rasterise(byte[] ttf, int size)
    {
        GlyphInfo* info;
        int count = codepoints.Length;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            info = Raylib.LoadFontData(data, ttf.Length, size, cps, count, FontType.Default);
        if (info == null) throw new InvalidOperationException($"The embedded font could not be rasterised at {size} px");
        Rectangle* places;
        // The smallest size is drawn mipmapped: its atlas stays raylib's own, whose mipmaps it was tuned with.
        var atlas = size != Sizes[0] && PlainBitmaps(info, count)
            ? TightAtlas(info, &places, count)
            : Raylib.GenImageFontAtlas(info, &places, count, size, GlyphPadding, 0);
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(info[i].Image);
            info[i].Image = default;
        }
        return new Glyphs(info, places, count, atlas);
    }

    /// <summary>The texture half: the atlas goes to the GPU, and its image goes.</summary>
    private Font Load(Glyphs glyphs, int size)
    {
        Loaded++;
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = glyphs.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs.Info,
            Recs = glyphs.Places,
            Texture = Raylib.LoadTextureFromImage(glyphs.Atlas),
        };
        Raylib.UnloadImage(glyphs.Atlas);
        if (size == Sizes[0])
        {
            // Only text smaller than the smallest size is drawn at under half scale, where bilinear sampling
            // would skip texels; every other size is drawn at 2/3 scale or more, and mipmaps would only cost a third more.
            Raylib.GenTextureMipmaps(&font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        TrimNativeHeap();
        return font;
    }

    /// <summary>Printable ASCII, Latin-1 (the Spanish letters and marks among them) and a few typographic signs.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>(200);
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        return list.ToArray();
    }

    private static byte[] ReadAsset(string name)
    {
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream("DosFilos.Desktop.Assets." + name)
            ?? throw new InvalidOperationException($"Embedded font {name} is missing");
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    public void Dispose()
    {
        // UnloadFont frees whatever each glyph image still holds, so the emptied ones are safe there too.
        foreach (var g in prepared.Values)
        {
            Raylib.UnloadFontData(g.Info, g.Count);
            Raylib.MemFree(g.Places);
            Raylib.UnloadImage(g.Atlas);
        }
        prepared.Clear();
        foreach (var f in regular) if (f is { } a) Raylib.UnloadFont(a);
        foreach (var f in bold) if (f is { } b) Raylib.UnloadFont(b);
    }
}
