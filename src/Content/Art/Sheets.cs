namespace DosFilos.Content.Art;

/// <summary>
/// The sheets the game's pictures are packed by: what one screen draws together shares atlas pages of its own, so
/// a scene puts on the GPU little more than it shows (a level: its scenery, its character, the play's pictures and
/// the buttons and panels; the menu's first screen: its skies, the buttons and the character on show).
/// </summary>
internal static class Sheets
{
    /// <summary>Buttons, panels, sliders and small marks, in the menu and in a level alike.</summary>
    public const string Interface = "interface";

    /// <summary>What only a level shows: notes, strike effects, strike pads, the pause and victory panels.</summary>
    public const string Play = "play";

    /// <summary>The menu's skies.</summary>
    public const string Sky = "sky";

    /// <summary>The draw screen's machine.</summary>
    public const string Machine = "machine";

    /// <summary>Every character's portrait (the level selector and the gallery) and the draw's reveal burst.</summary>
    public const string Portraits = "portraits";

    /// <summary>One level's scenery.</summary>
    public static string Level(int n) => $"level{n}";

    /// <summary>One character's poses.</summary>
    public static string Character(int n) => $"char{n}";
}
