using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Art;

/// <summary>
/// One band of a level's scenery. The picture wraps seamlessly: a scroller shows it side by side and
/// jumps back by exactly <see cref="TileWidth"/> when it has moved one tile. Sizes are world units.
/// </summary>
public sealed class BackdropLayer
{
    internal BackdropLayer(string name, ArtPiece piece, float centreY, float parallax, int sortOrder)
    {
        Name = name;
        Piece = piece;
        CentreY = centreY;
        Parallax = parallax;
        SortOrder = sortOrder;
    }

    public string Name { get; }
    public ArtPiece Piece { get; }
    public TextureRegion Region => Piece.Region;

    /// <summary>One tile's size in world units.</summary>
    public Vector2 Size => Piece.Size;

    public float TileWidth => Piece.Size.X;

    /// <summary>Suggested height of the layer's centre in a camera centred on 0.</summary>
    public float CentreY { get; }

    /// <summary>How fast the layer scrolls compared with the note track (0 still, 1 with the track).</summary>
    public float Parallax { get; }

    public int SortOrder { get; }
}
