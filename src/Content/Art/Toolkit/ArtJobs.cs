namespace DosFilos.Content.Art.Toolkit;

/// <summary>
/// Collects every picture the game needs, draws them side by side on all cores (each picture has its
/// own canvas, so nothing is shared while drawing) and packs them into atlas pages.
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
    public List<DosFilos.Platform.Texture> Run(string atlasName, bool keepCanvases)
    {
        // Largest first, so the long jobs do not start last and leave cores idle at the end.
        var order = new int[pictures.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => ((long)pictures[b].Width * pictures[b].Height).CompareTo((long)pictures[a].Width * pictures[a].Height));
        var canvases = new PixelCanvas[pictures.Count];
        Parallel.For(0, order.Length, k =>
        {
            int i = order[k];
            var c = new PixelCanvas(pictures[i].Width, pictures[i].Height);
            pictures[i].Draw(c);
            canvases[i] = c;
        });

        var atlas = new AtlasBuilder();
        foreach (var c in canvases) atlas.Add(c);
        var (pages, regions) = atlas.Build(atlasName);
        for (int i = 0; i < pictures.Count; i++)
        {
            pictures[i].Place(regions[i]);
            if (keepCanvases) pictures[i].Canvas = canvases[i];
        }
        return pages;
    }
}
