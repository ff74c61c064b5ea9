using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Common;

/// <summary>How a piece of interface looks: a picture from the art theme, or a plain shape in a fill colour
/// when there is none, and the colour of its caption.</summary>
public sealed record UiLook(Color Fill, Color Text, TextureRegion? Picture = null, Color? Outline = null)
{
    public static readonly UiLook Plain = new(Color.Hex("#2b2d42"), Color.White);
    public static readonly UiLook Red = new(Color.Hex("#e63946"), Color.White);
    public static readonly UiLook Blue = new(Color.Hex("#3a86ff"), Color.White);
    public static readonly UiLook Gold = new(Color.Hex("#ffb703"), Color.Hex("#1d1d1d"));
    public static readonly UiLook Panel = new(Color.Hex("#14142bd8"), Color.White);

    /// <summary>A sprite of this look in the given size (pixels under a canvas).</summary>
    public Sprite ToSprite(System.Numerics.Vector2 size, int sortOrder)
    {
        var sprite = Picture is { } region
            ? new Sprite(region, size) { Color = Color.White }
            : new Sprite(SpriteShape.Rectangle, size, Fill);
        sprite.SortOrder = sortOrder;
        return sprite;
    }
}
