using DosFilos.Platform;

namespace DosFilos.Content.Art.Toolkit;

/// <summary>A picture asked of an <see cref="ArtJobs"/>: its size and drawing code now, its atlas region once the jobs ran.</summary>
public sealed class Picture
{
    private TextureRegion? region;

    internal Picture(string name, int width, int height, Action<PixelCanvas> draw, string sheet)
    {
        Name = name;
        Sheet = sheet;
        Width = width;
        Height = height;
        Draw = draw;
    }

    public string Name { get; }

    /// <summary>The pictures of one sheet share atlas pages of their own: those one screen draws together.</summary>
    public string Sheet { get; }
    public int Width { get; }
    public int Height { get; }
    internal Action<PixelCanvas> Draw { get; }

    public TextureRegion Region => region ?? throw new InvalidOperationException($"Picture '{Name}' has not been drawn yet.");

    internal void Place(TextureRegion r) => region = r;
}
