namespace DosFilos.Platform;

/// <summary>An image made at run time: RGBA8 pixels, row by row from the top. The host uploads it once
/// (and again whenever <see cref="Version"/> changes).</summary>
public sealed class Texture
{
    private static int nextId;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels ?? new byte[width * height * 4];
        if (this.pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match.", nameof(pixels));
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    private readonly Lock gate = new();
    private byte[]? pixels;
    private Func<byte[]>? source;

    /// <summary>
    /// The pixels; made again by the source given to <see cref="DeferPixels"/> when they were deferred, and empty
    /// once <see cref="ReleasePixels"/> let them go.
    /// </summary>
    public byte[] Pixels
    {
        get
        {
            if (pixels is { } p) return p;
            lock (gate)
            {
                if (pixels is null && source is not null)
                {
                    var made = source();
                    if (made.Length != Width * Height * 4) throw new InvalidDataException($"Texture '{Name}': its pixel source made {made.Length} bytes.");
                    pixels = made;
                }
                return pixels ?? [];
            }
        }
    }
    public int Version { get; private set; }

    /// <summary>
    /// Set by whoever made the texture when its pixels never change after it is first drawn: a host that keeps
    /// its own copy (a GPU texture) may then <see cref="ReleasePixels"/>.
    /// </summary>
    public bool Immutable { get; init; }

    /// <summary>True when reading <see cref="Pixels"/> costs nothing: they are at hand, not still to be made by a source.</summary>
    public bool PixelsAtHand => pixels is not null;

    /// <summary>True when a source given to <see cref="DeferPixels"/> can make the pixels again after <see cref="LetPixelsGo"/>.</summary>
    public bool CanRemake => source is not null;

    /// <summary>
    /// Lets the pixels go while the source of <see cref="DeferPixels"/> can make them again: a host that holds a GPU
    /// copy keeps only the compressed one, and may drop its GPU copy later and read <see cref="Pixels"/> anew.
    /// </summary>
    public void LetPixelsGo()
    {
        if (!Immutable || source is null) throw new InvalidOperationException($"Texture '{Name}' has no source to make its pixels again.");
        lock (gate) pixels = null;
    }

    /// <summary>False once the pixels were released.</summary>
    public bool HasPixels => pixels is { Length: > 0 } || source is not null;

    /// <summary>
    /// Lets the pixels go until someone next reads <see cref="Pixels"/>, when <paramref name="pixelSource"/> makes
    /// them again (from a compressed copy, say): an image nobody draws then costs only what the source keeps.
    /// Only for an <see cref="Immutable"/> texture.
    /// </summary>
    public void DeferPixels(Func<byte[]> pixelSource)
    {
        if (!Immutable) throw new InvalidOperationException($"Texture '{Name}' may still change; its pixels are kept.");
        lock (gate)
        {
            source = pixelSource;
            pixels = null;
        }
    }

    public void MarkChanged()
    {
        if (!HasPixels) throw new InvalidOperationException($"Texture '{Name}' has released its pixels and cannot change.");
        Version++;
    }

    /// <summary>
    /// Lets the pixels go once the host holds its own copy, so an image is not kept twice. Only for an
    /// <see cref="Immutable"/> texture; anyone reading <see cref="Pixels"/> afterwards finds them empty.
    /// </summary>
    public void ReleasePixels()
    {
        if (!Immutable) throw new InvalidOperationException($"Texture '{Name}' may still change; its pixels are kept.");
        lock (gate)
        {
            source = null;
            pixels = [];
        }
    }
}

/// <summary>A rectangle of a texture, in pixels.</summary>
public readonly record struct TextureRegion(Texture Texture, int X, int Y, int Width, int Height)
{
    public static TextureRegion Whole(Texture t) => new(t, 0, 0, t.Width, t.Height);
}
