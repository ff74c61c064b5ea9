using DosFilos.Content.Art;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// How one level looks: the pictures of the art catalogue, the level's own backdrop, and a palette of its own
/// for the labels and effects drawn over it.
/// </summary>
internal sealed class LevelLook
{
    public required GameArt Art { get; init; }
    public required LevelBackdrop Backdrop { get; init; }

    public required Color Sky { get; init; }
    public required Color Far { get; init; }
    public required Color Near { get; init; }
    public required Color Ground { get; init; }
    public required Color Accent { get; init; }

    public Color Red { get; init; } = Color.Hex("#ff3b4e");
    public Color Blue { get; init; } = Color.Hex("#2f8bff");
    public Color Purple { get; init; } = Color.Hex("#a24bff");
    public Color Gold { get; init; } = Color.Hex("#ffc93c");

    private static readonly (string Sky, string Far, string Near, string Ground, string Accent)[] palettes =
    {
        ("#87c5ff", "#5f9fd6", "#3f7f4a", "#2f5d37", "#ffe08a"), // 1 meadow at noon
        ("#ffb88c", "#d9826b", "#8a4f5e", "#5a3142", "#ffd3a1"), // 2 dusk hills
        ("#1f2a5a", "#2e3f7f", "#1c2448", "#11162e", "#9fd8ff"), // 3 night harbour
        ("#f6e3a1", "#d9b46a", "#b07d3c", "#7a5426", "#fff3c4"), // 4 desert
        ("#9ee6d6", "#5cbfae", "#2f8f80", "#1d5e55", "#e8fff9"), // 5 lagoon
        ("#c9b6ff", "#9d86e0", "#6a55b0", "#3f2f75", "#ffe1ff"), // 6 lilac dream
        ("#ff9a5a", "#d9603a", "#8f2f23", "#561a14", "#ffd27a"), // 7 volcano
        ("#d6f0ff", "#a8cfe6", "#6f97b3", "#3d5a70", "#ffffff"), // 8 snowfield
        ("#0f3d2e", "#1f6b4a", "#2f8f5a", "#123a22", "#c9ff7a"), // 9 jungle
        ("#240b36", "#5b1a5e", "#c31432", "#3a0a1a", "#ffcf5c"), // 10 crimson finale
    };

    public static LevelLook For(int level)
    {
        var p = palettes[level - 1];
        var art = GameArt.Build();
        var backdrop = art.Backdrops.Level(level);
        return new LevelLook
        {
            Art = art,
            Backdrop = backdrop,
            Sky = backdrop.CameraColour,
            Far = Color.Hex(p.Far),
            Near = Color.Hex(p.Near),
            Ground = Color.Hex(p.Ground),
            Accent = Color.Hex(p.Accent),
        };
    }
}
