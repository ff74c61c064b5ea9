using Raylib_cs;
using GameTexture = DosFilos.Platform.Texture;

namespace DosFilos.Desktop;

/// <summary>
/// The game's run-time textures on the GPU: each is uploaded the first time it is drawn and again only when its
/// version changes. Textures nothing drew for a while are freed, so scenes that make their own art do not pile up.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const long IdleFrames = 600;
    private readonly Dictionary<GameTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameTexture> idle = new();
    private long frame;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    public int Uploads { get; private set; }

    public Texture2D Get(GameTexture t)
    {
        if (!entries.TryGetValue(t, out var e))
        {
            e = new Entry { Gpu = Upload(t), Version = t.Version };
            entries.Add(t, e);
        }
        else if (e.Version != t.Version)
        {
            fixed (byte* p = t.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            e.Version = t.Version;
            Uploads++;
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    /// <summary>Once per drawn frame.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % IdleFrames != 0) return;
        idle.Clear();
        foreach (var kv in entries)
            if (frame - kv.Value.LastUsed > IdleFrames) idle.Add(kv.Key);
        foreach (var t in idle)
        {
            Raylib.UnloadTexture(entries[t].Gpu);
            entries.Remove(t);
        }
    }

    private Texture2D Upload(GameTexture t)
    {
        Uploads++;
        fixed (byte* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}
