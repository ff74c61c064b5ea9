using DosFilos.Platform;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>
/// Collects every picture the game needs, lays the atlas out from their sizes, then draws them side by
/// side on all cores, each straight into its place. A worker reuses its canvases, so drawing hundreds
/// pictures are drawn at once, so drawing hundreds of pictures needs only a few canvases' worth of memory.
/// </summary>
public sealed class ArtJobs
{
    private readonly List<Picture> pictures = new();

    public IReadOnlyList<Picture> Pictures => pictures;

    /// <summary>Why the art cache in the data folder was not used, when it was there but not whole; else null.</summary>
    public string? CacheProblem { get; private set; }

    /// <param name="sheet">The pictures a screen draws together share a sheet, whose atlas pages hold nothing else.</param>
    public Picture Add(string name, int width, int height, string sheet, Action<PixelCanvas> draw)
    {
        var p = new Picture(name, width, height, draw, sheet);
        pictures.Add(p);
        return p;
    }

    /// <summary>Draws everything and packs it; returns the atlas pages.</summary>
    public List<Texture> Run(string atlasName) => Run(atlasName, null, out _);

    /// <summary>
    /// Lays the atlas out, then reads the pages from the cache when it holds this very art, or else draws
    /// everything and writes the cache. The outcome says which happened (and why a write failed).
    /// </summary>
    public List<Texture> Run(string atlasName, AtlasCache? cache, out string outcome) => Run(atlasName, cache, null, out outcome);

    /// <summary>
    /// As <see cref="Run(string, AtlasCache?, out string)"/>, but first tries the cache the build drew beside the
    /// executable (read only, never written): when it holds this very art, neither the data folder's cache nor the
    /// drawing is needed.
    /// </summary>
    public List<Texture> Run(string atlasName, AtlasCache? cache, AtlasCache? shipped, out string outcome)
    {
        var sizes = new (int, int)[pictures.Count];
        var sheets = new string[pictures.Count];
        for (int i = 0; i < sizes.Length; i++) (sizes[i], sheets[i]) = ((pictures[i].Width, pictures[i].Height), pictures[i].Sheet);
        var (slots, pages) = AtlasBuilder.Layout(atlasName, sizes, sheets);
        if (cache is null)
        {
            Draw(slots, pages, compress: false);
            outcome = "drawn";
            return pages;
        }

        var key = AtlasCache.Key(pictures);
        if (shipped is not null)
        {
            if (shipped.TryLoad(key, pages, out var shippedWhy))
            {
                PlaceAll(slots, pages);
                outcome = $"read from {shipped.Path}";
                return pages;
            }
            if (shippedWhy is not (AtlasCache.NoCacheYet or AtlasCache.OtherArt)) CacheProblem = $"Art cache {shipped.Path} is not used ({shippedWhy})";
        }
        if (cache.TryLoad(key, pages, out var why))
        {
            PlaceAll(slots, pages);
            outcome = $"read from {cache.Path}";
            return pages;
        }
        // Another build's cache is replaced as a matter of course; only a damaged one is said.
        if (why is not (AtlasCache.NoCacheYet or AtlasCache.OtherArt))
            CacheProblem = (CacheProblem is null ? "" : CacheProblem + "; ") + $"Art cache {cache.Path} is not used ({why}); drawing the art again";
        var packed = Draw(slots, pages, compress: true);
        try
        {
            cache.Save(key, pages, packed);
            outcome = $"drawn and saved to {cache.Path}";

        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"drawn; the cache could not be written: {e.Message}";
        }
        return pages;
    }

    private void PlaceAll(AtlasBuilder.Slot[] slots, List<Texture> pages)
    {
        for (int i = 0; i < pictures.Count; i++)
            pictures[i].Place(new TextureRegion(pages[slots[i].Page], slots[i].X, slots[i].Y, pictures[i].Width, pictures[i].Height));
    }

    /// <summary>
    /// Draws page by page. When compressing, each finished page is packed (while the next one is drawn) and keeps
    /// only its compressed bytes until someone reads it, so the whole atlas is never held uncompressed at once.
    /// </summary>
    private byte[][] Draw(AtlasBuilder.Slot[] slots, List<Texture> pages, bool compress)
    {
        var packed = new byte[pages.Count][];
        Task? packing = null;
        for (int page = 0; page < pages.Count; page++)
        {
            var order = new List<int>();
            for (int i = 0; i < pictures.Count; i++)
                if (slots[i].Page == page) order.Add(i);
            DrawPage(order.ToArray(), slots, pages);
            // Each page's canvases are garbage once it is drawn; collected now, their memory serves the next page
            // instead of piling up until the collector would get round to it.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true);
            if (!compress) continue;
            packing?.Wait();
            var texture = pages[page];
            int index = page;
            packing = Task.Run(() =>
            {
                var bytes = AtlasCache.Compress(texture);
                packed[index] = bytes;
                int size = texture.Width * texture.Height * 4;
                texture.DeferPixels(() => AtlasCache.Inflate(bytes, 0, bytes.Length, size));
            });
        }
        packing?.Wait();
        return packed;
    }

    private void DrawPage(int[] order, AtlasBuilder.Slot[] slots, List<Texture> pages)
    {
        // Largest first, so the long jobs do not start last and leave cores idle at the end.
        Array.Sort(order, (a, b) => ((long)pictures[b].Width * pictures[b].Height).CompareTo((long)pictures[a].Width * pictures[a].Height));
        // A canvas holds four floats a pixel: a big one is tens of megabytes, so only a few of those are drawn at once.
        int large = 0;
        while (large < order.Length && (long)pictures[order[large]].Width * pictures[order[large]].Height > LargePixels) large++;
        DrawRange(order, 0, large, slots, pages, LargeAtOnce);
        DrawRange(order, large, order.Length, slots, pages, -1);
    }

    private const long LargePixels = 512 * 512;
    private const int LargeAtOnce = 3;

    private void DrawRange(int[] order, int from, int to, AtlasBuilder.Slot[] slots, List<Texture> pages, int threads)
    {
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads };
        // Each worker keeps the canvas of its last picture: pictures come by size, so the next one often fits it.
        Parallel.For(from, to, options, () => (PixelCanvas?)null, (k, _, canvas) =>
        {
            var p = pictures[order[k]];
            if (canvas is not null && canvas.Width == p.Width && canvas.Height == p.Height) Array.Clear(canvas.Data);
            else canvas = new PixelCanvas(p.Width, p.Height);
            p.Draw(canvas);
            var slot = slots[order[k]];
            p.Place(AtlasBuilder.Place(canvas, pages[slot.Page], slot));
            return canvas;
        }, _ => { });
    }
}
