using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Pictures;

/// <summary>The dark card every results picture stands on, so it reads over any backdrop.</summary>
internal static class PictureFrame
{
    public static readonly Color Card = Color.Hex("#14142be6");
    public const float Margin = 16;

    public static void Back(SceneObject picture, Vector2 size, int sort) =>
        picture.CreateChild("Fondo", new Vector3(0, 6, 0)).AddComponent(new Sprite(SpriteShape.Rectangle, size + new Vector2(2 * Margin, 2 * Margin + 44), Card) { SortOrder = sort });
}
