using System.Numerics;

namespace DosFilos.Platform;

public enum SpriteShape
{
    /// <summary>Draws <see cref="Sprite.Region"/>.</summary>
    Image,
    Rectangle,
    Circle,
}

/// <summary>
/// A drawn picture: a texture region or a plain shape, centred on the object (see <see cref="Pivot"/>),
/// <see cref="Size"/> in world units (or pixels under a canvas), scaled and turned with the object.
/// The drawn colour is <see cref="Color"/> times the sprite's own material colour.
/// Higher <see cref="SortOrder"/> draws on top; ties go by creation order.
/// </summary>
public sealed class Sprite : Component
{
    public Sprite() { }

    public Sprite(TextureRegion region, Vector2 size)
    {
        Region = region;
        Size = size;
    }

    public Sprite(SpriteShape shape, Vector2 size, Color color)
    {
        Shape = shape;
        Size = size;
        Color = color;
    }

    public TextureRegion? Region { get; set; }
    public SpriteShape Shape { get; set; } = SpriteShape.Image;
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour of the sprite's own material, multiplied into <see cref="Color"/>.</summary>
    public Color MaterialColor { get; set; } = Color.White;
    public int SortOrder { get; set; }
    public bool FlipX { get; set; }

    /// <summary>Under a canvas: takes pointer hits, so it blocks buttons drawn below it (a cover).</summary>
    public bool BlocksPointer
    {
        get => blocksPointer;
        set
        {
            blocksPointer = value;
            if (value && !InBlockers && GameObject is not null) GameObject.Scene.AddBlocker(this);
        }
    }

    private bool blocksPointer;

    // The scene's list of sprites that may block the pointer holds this one; the order it joined the scene's sprites.
    internal bool InBlockers;
    internal long JoinedAt;

    public Color FinalColor => Color * MaterialColor;

    private (TextureRegion? Region, SpriteShape Shape, Vector2 Size, Vector2 Pivot, Color Color, Color Material, int Sort, bool FlipX, bool Blocks) built;

    internal override void RecordBuilt() => built = (Region, Shape, Size, Pivot, Color, MaterialColor, SortOrder, FlipX, BlocksPointer);

    internal override void RestoreBuilt() =>
        (Region, Shape, Size, Pivot, Color, MaterialColor, SortOrder, FlipX, BlocksPointer) = built;
}
