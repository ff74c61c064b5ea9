namespace DosFilos.Content.Scenes.Menu;

/// <summary>Draw order of the menu's layers; what is drawn on top also takes the pointer first.</summary>
internal static class MenuLayers
{
    public const int Sky = -100;
    public const int Hub = 0;
    public const int Panel = 10;
    public const int Mannequin = 40;
    public const int Reveal = 60;
    public const int Notice = 100;
    public const int AdOffer = 120;
    public const int Music = 150;
    /// <summary>The settings button: above every panel and notice, below the open settings panel.</summary>
    public const int SettingsButton = 180;
    public const int Settings = 200;
    public const int Confirm = 230;
    public const int Cover = 300;
    public const int LevelCover = 310;
    public const int LeaveCover = 320;

    /// <summary>Parts of one layer: background, then controls, then what sits over the controls.</summary>
    public const int Back = 0, Control = 2, Over = 4, Top = 6;
}
