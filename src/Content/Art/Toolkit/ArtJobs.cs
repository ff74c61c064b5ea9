using DosFilos.Platform;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>
/// Collects every picture the game needs, lays the atlas out from their sizes, then draws them side by
/// side on all cores, each straight into its place. A worker reuses its canvases, so drawing hundreds
/// of pictures needs only a few canvases' worth of memory.
/// </summary>
public sealed class ArtJobs
{
    private readonly List<Picture> pictures = new();

    public IReadOnlyList<Picture> Pictures => pictures;

    public Picture Add(string name, int width, int height, Action<PixelCanvas> draw)
    {
        var p = new Picture(name, width, height, draw);
        pictures.Add(p);
        return p;
    }

    /// <summary>Draws everything and packs it; returns the atlas pages.</summary>
    public List<Texture> Run(string atlasName) => Run(atlasName, null, out _);

    /// <summary>
    /// Lays the atlas out, then reads the pages from the cache when it holds this very art, or else draws
    /// everything and writes the cache. The outcome says which happened (and why a write failed).
    /// </summary>
    public List<Texture> Run(string atlasName, AtlasCache? cache, out string outcome)
    {
        var sizes = new (int, int)[pictures.Count];
        for (int i = 0; i < sizes.Length; i++) sizes[i] = (pictures[i].Width, pictures[i].Height);
        var (slots, pages) = AtlasBuilder.Layout(atlasName, sizes);
        if (cache is null)
        {
            Draw(slots, pages);
            outcome = "drawn";
            return pages;
        }

        var key = AtlasCache.Key(pictures);
        bool loaded;
        try
        {
            loaded = cache.TryLoad(key, pages);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            loaded = false;
        }
        if (loaded)
        {
            for (int i = 0; i < pictures.Count; i++)
                pictures[i].Place(new TextureRegion(pages[slots[i].Page], slots[i].X, slots[i].Y, pictures[i].Width, pictures[i].Height));
            outcome = $"read from {cache.Path}";
            return pages;
        }
        Draw(slots, pages);
        try
        {
            cache.Save(key, pages);
            outcome = $"drawn and saved to {cache.Path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"drawn; the cache could not be written: {e.Message}";
        }
        return pages;
    }

    private void Draw(AtlasBuilder.Slot[] slots, List<Texture> pages)
    {
        // Largest first, so the long jobs do not start last and leave cores idle at the end.
        var order = new int[pictures.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => ((long)pictures[b].Width * pictures[b].Height).CompareTo((long)pictures[a].Width * pictures[a].Height));
        Parallel.For(0, order.Length, () => new Dictionary<(int, int), PixelCanvas>(), (k, _, canvases) =>
        {
            var p = pictures[order[k]];
            if (canvases.TryGetValue((p.Width, p.Height), out var c)) Array.Clear(c.Data);
            else canvases[(p.Width, p.Height)] = c = new PixelCanvas(p.Width, p.Height);
            p.Draw(c);
            var slot = slots[order[k]];
            p.Place(AtlasBuilder.Place(c, pages[slot.Page], slot));
            return canvases;
        }, _ => { });
    }
}
