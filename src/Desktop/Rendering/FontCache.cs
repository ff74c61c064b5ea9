using System.Reflection;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>
/// The game's font (DejaVu Sans, regular and bold, embedded in the executable) rasterised at a few sizes, each
/// the first time text needs it. Text is drawn from the nearest size at or above the wanted one, scaled down.
/// </summary>
internal sealed unsafe partial class FontCache : IDisposable
{
    private static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96, 128, 192 };
    private readonly Font?[] regular = new Font?[Sizes.Length];
    private readonly Font?[] bold = new Font?[Sizes.Length];
    private readonly byte[] regularTtf = ReadAsset("DejaVuSans.ttf");
    private readonly byte[] boldTtf = ReadAsset("DejaVuSans-Bold.ttf");
    private readonly int[] codepoints = BuildCodepoints();

    public int Loaded { get; private set; }

    /// <summary>The font to draw text of this pixel height with, and the index of its size (changes when the size does).</summary>
    public Font Get(bool isBold, float pixelHeight, out int sizeIndex)
    {
        sizeIndex = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] < pixelHeight) continue;
            sizeIndex = i;
            break;
        }
        var set = isBold ? bold : regular;
        if (set[sizeIndex] is { } f) return f;
        var font = Load(isBold ? boldTtf : regularTtf, Sizes[sizeIndex]);
        set[sizeIndex] = font;
        return font;
    }

    public static int SizeOf(int sizeIndex) => Sizes[sizeIndex];

    private Font Load(byte[] ttf, int size)
    {
        Loaded++;
        Font font;
        // The smallest size is drawn mipmapped: its atlas stays raylib's own, whose mipmaps it was tuned with.
        if (size != Sizes[0] && TryLoadTight(ttf, size, codepoints, out font))
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            TrimNativeHeap();
            return font;
        }
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        {
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            font = Raylib.LoadFontFromMemory(type, data, ttf.Length, size, cps, codepoints.Length);
        }
        if (size == Sizes[0])
        {
            // Only text smaller than the smallest size is drawn at under half scale, where bilinear sampling
            // would skip texels; every other size is drawn at 2/3 scale or more, and mipmaps would only cost a third more.
            Raylib.GenTextureMipmaps(&font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        TrimNativeHeap();
        return font;
    }

    /// <summary>
    /// Text is drawn from the atlas texture alone, but raylib also keeps a CPU copy of every glyph (megabytes at
    /// the large sizes). UnloadFont frees whatever each image still holds, so an emptied one is safe there.
    /// </summary>
    private static void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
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
        foreach (var f in regular) if (f is { } a) Raylib.UnloadFont(a);
        foreach (var f in bold) if (f is { } b) Raylib.UnloadFont(b);
    }
}
