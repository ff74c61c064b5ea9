using DosFilos.Content.Art;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// How one level looks: the pictures of the art catalogue, the level's own backdrop and sky, and an accent
/// colour of its own for the labels drawn over it.
/// </summary>
internal sealed class LevelLook
{
    public required GameArt Art { get; init; }
    public required LevelBackdrop Backdrop { get; init; }
    public required Color Sky { get; init; }
    public required Color Accent { get; init; }

    public Color Red { get; } = Color.Hex("#ff3b4e");
    public Color Blue { get; } = Color.Hex("#2f8bff");
    public Color Gold { get; } = Color.Hex("#ffc93c");

    // One accent a level, picked to read well over its backdrop.
    private static readonly string[] accents =
    {
        "#ffe08a", "#ffd3a1", "#9fd8ff", "#fff3c4", "#e8fff9", "#ffe1ff", "#ffd27a", "#ffffff", "#c9ff7a", "#ffcf5c",
    };

    public static LevelLook For(int level)
    {
        var art = GameArt.Build();
        var backdrop = art.Backdrops.Level(level);
        return new LevelLook
        {
            Art = art,
            Backdrop = backdrop,
            Sky = backdrop.CameraColour,
            Accent = Color.Hex(accents[level - 1]),
        };
    }
}
