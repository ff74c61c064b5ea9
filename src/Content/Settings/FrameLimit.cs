namespace DosFilos.Content.Settings;

/// <summary>How often the window presents a picture. The game's logic keeps its own 100 steps a second at any of these rates.</summary>
public enum FrameLimit
{
    /// <summary>In step with the display's refresh (vertical sync).</summary>
    Display,

    /// <summary>Twice the display's refresh, without vertical sync.</summary>
    DoubleDisplay,

    /// <summary>The game's own 100 a second.</summary>
    Game,

    /// <summary>As fast as the machine draws.</summary>
    Unlimited,
}
