using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;

namespace DosFilos.Content.Art;

/// <summary>
/// The game's icon, for the window and the desktop: the first character's round portrait with a red and a blue note
/// at its feet, on a clear ground. Drawn from the catalogue, so it always matches the art the game shows.
/// </summary>
public static class GameIcon
{
    public const int Size = 256;
    public const string FileName = "dosfilos.png";
    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Straight-alpha RGBA8 pixels, <see cref="Size"/> by <see cref="Size"/>.</summary>
    public static byte[] Render(GameArt art)
    {
        var icon = new SheetImage(Size, Size, Clear);
        icon.Paste(art.Characters.Get(1).Portrait.Region, 16, 4, 224, 224);
        icon.Paste(art.Notes.Red.Region, 6, 170, 80, 80);
        icon.Paste(art.Notes.Blue.Region, 170, 170, 80, 80);
        return icon.Pixels;
    }

    public static void WritePng(string path, GameArt art) => PngWriter.Write(path, Size, Size, Render(art));
}
