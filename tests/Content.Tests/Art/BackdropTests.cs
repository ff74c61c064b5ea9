/*
 * Measures each backdrop layer of levels 1 to 10 for a visible wrap seam, and checks moods, layer
 * counts, tile widths and menu skies. The art is built once and shared, also by the method that
 * lists the cases, so there is one case per layer that exists.
 */
using DosFilos.Content.Art;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Art;

public class BackdropTests
{
    private static readonly GameArt art = GameArt.Build();

    public static TheoryData<int, int> Layers()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= 10; level++)
            for (int layer = 0; layer < art.Backdrops.Level(level).Layers.Count; layer++) data.Add(level, layer);
        return data;
    }

    /// <summary>
    /// x and y count from the region's corner; adding r.X and r.Y moves them onto the page, whose
    /// own width sets the row length.
    /// </summary>
    private static int Channel(TextureRegion r, int x, int y, int k) => r.Texture.Pixels[((r.Y + y) * r.Texture.Width + r.X + x) * 4 + k];

    /// <summary>
    /// A scroller puts the first column right after the last: the step across that seam must be no
    /// bigger than the ordinary step between neighbouring columns inside the picture.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layers))]
    public void Every_layer_wraps_without_a_seam(int level, int layer)
    {
        var r = art.Backdrops.Level(level).Layers[layer].Region;
        double seam = 0, inside = 0;
        for (int y = 0; y < r.Height; y++)
            for (int k = 0; k < 4; k++)
            {
                seam += Math.Abs(Channel(r, 0, y, k) - Channel(r, r.Width - 1, y, k));
                inside += Math.Abs(Channel(r, r.Width / 2, y, k) - Channel(r, r.Width / 2 - 1, y, k))
                    + Math.Abs(Channel(r, r.Width / 3, y, k) - Channel(r, r.Width / 3 - 1, y, k));
            }
        // Two column steps were summed, at a half and at a third of the width, so halving gives
        // their average.
        inside /= 2;
        // The fixed allowance of 12 per row (4 channels, 3 each) lets flat layers pass: with no
        // inside step and 100 rows, a seam up to 1200 is accepted.
        Assert.True(seam <= inside * 2 + r.Height * 4 * 3, $"level {level} layer {layer}: seam step {seam / r.Height:0.0} per row, inside {inside / r.Height:0.0}");
    }

    [Fact]
    public void Each_level_has_its_own_mood_and_at_least_two_moving_layers()
    {
        var moods = new HashSet<string>();
        for (int level = 1; level <= 10; level++)
        {
            var b = art.Backdrops.Level(level);
            Assert.True(moods.Add(b.Mood));
            Assert.True(b.Layers.Count(l => l.Parallax > 0) >= 2);
            Assert.All(b.Layers, l => Assert.Equal(VirtualScreen.Width / VirtualScreen.PixelsPerUnit, l.TileWidth, 3));
        }
        Assert.Equal(4, art.Backdrops.MenuSkies.Count);
        Assert.Equal("Cielo1", art.Backdrops.MenuSky(1).Name);
    }
}
