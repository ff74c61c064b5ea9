using System.Numerics;
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;

namespace DosFilos.Content.Art;

/// <summary>
/// One still picture of the catalogue: its atlas region and the size it is meant to be shown at
/// (world units for world pieces, virtual pixels for interface pieces).
/// </summary>
public sealed class ArtPiece
{
    private readonly Picture picture;

    internal ArtPiece(Picture picture, Vector2 size)
    {
        this.picture = picture;
        Size = size;
    }

    public string Name => picture.Name;
    public TextureRegion Region => picture.Region;
    public Vector2 Size { get; }

    /// <summary>The picture's own size in pixels.</summary>
    public Vector2 PixelSize => new(picture.Width, picture.Height);

    internal Picture Picture => picture;

    /// <summary>A sprite showing this piece at its intended size.</summary>
    public Sprite CreateSprite(int sortOrder = 0) => new(Region, Size) { SortOrder = sortOrder };

    /// <summary>World pieces are drawn at 100 pixels per unit: their size in units from their pixels.</summary>
    internal static ArtPiece World(Picture p, float scale = 1f) =>
        new(p, new Vector2(p.Width, p.Height) * (scale / VirtualScreen.PixelsPerUnit));

    internal static ArtPiece Screen(Picture p, float scale = 1f) => new(p, new Vector2(p.Width, p.Height) * scale);
}
