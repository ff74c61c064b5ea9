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
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match.", nameof(pixels));
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; }
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}

/// <summary>A rectangle of a texture, in pixels.</summary>
public readonly record struct TextureRegion(Texture Texture, int X, int Y, int Width, int Height)
{
    public static TextureRegion Whole(Texture t) => new(t, 0, 0, t.Width, t.Height);
}
