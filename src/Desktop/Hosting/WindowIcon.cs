using DosFilos.Content.Art;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>Gives the window the game's icon, which the build draws beside the executable; without that file the window keeps the system's.</summary>
internal static unsafe class WindowIcon
{
    public static void Set()
    {
        var path = Path.Combine(AppContext.BaseDirectory, GameIcon.FileName);
        if (!File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (image.Data == null) return;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
