/*
 * Queues the pictures of the levels and menu skies, then turns them into pieces with a size and
 * place in the world. The constructor only adds drawing jobs; Complete must run once before
 * Levels, Level, MenuSkies or MenuSky are of use, as they read the lists it fills. A second call
 * would append duplicates.
 */
using DosFilos.Content.Art.Toolkit;
using DosFilos.Platform;

namespace DosFilos.Content.Art;

/// <summary>The ten levels' scenery and the menu's four skies (`Cielo1` … `Cielo4`).</summary>
public sealed class BackdropArt
{
    // Skies are soft, so they are drawn small and shown enlarged; the bands in front at half size.
    private const float SkyScale = 3f, BandScale = 2f;
    private readonly List<(Picture Sky, Picture Far, Picture Near)> levels = new();
    private readonly List<Picture> skies = new();
    private readonly List<LevelBackdrop> built = new();
    private readonly List<ArtPiece> builtSkies = new();

    internal BackdropArt(ArtJobs jobs)
    {
        for (int level = 1; level <= 10; level++)
        {
            // The painters capture this copy, made anew on each pass. Capturing the loop variable
            // would let a painter run after the loop see 11.
            int n = level;
            levels.Add((
                jobs.Add($"Nivel{n}Cielo", 640, 360, Sheets.Level(n), c => LevelSkies.Sky(c, n)),
                jobs.Add($"Nivel{n}Lejos", 960, 300, Sheets.Level(n), c => LevelScenery.Far(c, n)),
                jobs.Add($"Nivel{n}Cerca", 960, 240, Sheets.Level(n), c => LevelScenery.Near(c, n))));
        }
        for (int sky = 1; sky <= 4; sky++)
        {
            int n = sky;
            skies.Add(jobs.Add($"Cielo{n}", 640, 360, Sheets.Sky, c => MenuSkyPainter.Draw(c, n)));
        }
    }

    internal void Complete()
    {
        // The view is 10.8 units high, so bottom is -5.4. The far band is 300 * 2 / 100 = 6 units
        // high and is centred at -5.4 + 1.6 + 3 = -0.8; the near band, 4.8 high, is centred at -3
        // and rests on the bottom edge.
        float bottom = -VirtualScreen.Height / 2f / VirtualScreen.PixelsPerUnit;
        for (int i = 0; i < levels.Count; i++)
        {
            var (sky, far, near) = levels[i];
            var skyPiece = ArtPiece.World(sky, SkyScale);
            var farPiece = ArtPiece.World(far, BandScale);
            var nearPiece = ArtPiece.World(near, BandScale);
            built.Add(new LevelBackdrop(i + 1, LevelScenery.Moods[i], LevelScenery.CameraColour(i + 1), new[]
            {
                new BackdropLayer("Cielo", skyPiece, 0, 0.05f, -100),
                new BackdropLayer("Lejos", farPiece, bottom + 1.6f + farPiece.Size.Y / 2, 0.2f, -90),
                new BackdropLayer("Cerca", nearPiece, bottom + nearPiece.Size.Y / 2, 0.5f, -80),
            }));
        }
        foreach (var s in skies) builtSkies.Add(ArtPiece.World(s, SkyScale));
    }

    /// <summary>Levels 1 to 10 (index 0 is level 1).</summary>
    public IReadOnlyList<LevelBackdrop> Levels => built;

    public LevelBackdrop Level(int level) =>
        level is >= 1 and <= 10 ? built[level - 1] : throw new ArgumentOutOfRangeException(nameof(level));

    /// <summary>`Cielo1` … `Cielo4`, each filling the camera's view (19.2 by 10.8 units).</summary>
    public IReadOnlyList<ArtPiece> MenuSkies => builtSkies;

    public ArtPiece MenuSky(int n) => n is >= 1 and <= 4 ? builtSkies[n - 1] : throw new ArgumentOutOfRangeException(nameof(n));
}
