namespace DosFilos.Platform;

/// <summary>The fixed screen the game draws to; hosts scale and letterbox it to the window.</summary>
public static class VirtualScreen
{
    public const int Width = 1920;
    public const int Height = 1080;

    /// <summary>World units per virtual-screen pixel with a camera of the default size.</summary>
    public const float PixelsPerUnit = 100f;
}
