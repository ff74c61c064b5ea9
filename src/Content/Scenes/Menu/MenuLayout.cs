using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu;

/// <summary>Where the menu's pieces stand on the 1920 by 1080 virtual screen (origin top left, y down).</summary>
internal static class MenuLayout
{
    public const float W = VirtualScreen.Width, H = VirtualScreen.Height;

    public static readonly Vector3 Center = new(W / 2, H / 2, 0);

    /// <summary>Above the top edge: the closed settings panel and the withdrawn mannequin wait here, out of sight.</summary>
    public static readonly Vector3 Fuera = new(W / 2, -900, 0);

    /// <summary>The settings panel's open place.</summary>
    public static readonly Vector3 Centro = Center;

    /// <summary>The mannequin's place in the gallery, right of the buttons.</summary>
    public static readonly Vector3 Dentro = new(1500, 770, 0);

    /// <summary>Where the draw's character appears: over the draw machine.</summary>
    public static readonly Vector3 RevealSpot = new(W / 2, 470, 0);

    public static readonly Vector3 BackButton = new(150, 90, 0);
    public static readonly Vector2 BackSize = new(220, 90);
    public static readonly Vector3 PanelTitle = new(W / 2, 95, 0);

    // Gallery grid: seven columns, four rows (the last one of six).
    public const int GalleryColumns = 7;
    public static readonly Vector2 GalleryCell = new(160, 170);
    public static readonly Vector2 GalleryButton = new(140, 140);
    public static readonly Vector3 GalleryFirst = new(170, 270, 0);

    public static Vector3 GallerySlot(int n)
    {
        int i = n - 1;
        return GalleryFirst + new Vector3(i % GalleryColumns * GalleryCell.X, i / GalleryColumns * GalleryCell.Y, 0);
    }
}
