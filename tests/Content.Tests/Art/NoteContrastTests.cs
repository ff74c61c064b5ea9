using System.Numerics;
using DosFilos.Content.Art;
using DosFilos.Content.Scenes.Levels.Building;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Settings;
using DosFilos.Platform;
using Xunit.Abstractions;

namespace DosFilos.Content.Tests.Art;

/// <summary>
/// Every note reads against the lane on every level: the frame is put together from the level's own pictures the
/// way the renderer draws it (the camera's colour, the sky and scenery bands, the lane band at the default dim,
/// the note over it), at every place along the lane and every point of the scenery's scroll, and the note's
/// outer edge is compared with the lane just outside it. The worst place must still give 3:1, the contrast the
/// accessibility guidance asks of the parts of a graphic a player needs to see.
/// </summary>
public sealed class NoteContrastTests(ITestOutputHelper output)
{
    private const double Required = 3.0;
    private static readonly GameArt art = GameArt.Build();

    public static TheoryData<int, NoteKind> Cases()
    {
        var data = new TheoryData<int, NoteKind>();
        for (int level = 1; level <= 10; level++)
            foreach (var kind in new[] { NoteKind.Red, NoteKind.Blue, NoteKind.NoStrike, NoteKind.Last })
                data.Add(level, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_note_kind_stands_out_from_the_lane_by_at_least_three_to_one(int level, NoteKind kind)
    {
        var (inside, outside) = EdgeColours(art.Notes.Get(kind).Region);
        double worst = double.MaxValue;
        float worstX = 0;
        // The bands scroll under the lane; sampling one screen width of world x covers each band's whole tile.
        for (float x = -9.6f; x < 9.6f; x += 0.1f)
        {
            var lane = Lane(level, x, LaneGeometry.LaneY, PlayerOptions.DefaultBackgroundDim / 100f);
            double ratio = Contrast(Over(lane, inside), Over(lane, outside));
            if (ratio < worst) (worst, worstX) = (ratio, x);
        }
        output.WriteLine($"level {level}, {kind}: worst {worst:0.00}:1 at x = {worstX:0.0}");
        Assert.True(worst >= Required, $"level {level}, {kind}: {worst:0.00}:1 at x = {worstX:0.0}");
    }

    [Fact]
    public void Without_the_lane_a_white_edged_note_is_lost_on_a_pale_sky()
    {
        // The measure itself: on level 6's pale sky with no dim the white rim cannot reach 3:1, so the lane is what
        // carries the contrast there.
        var (inside, outside) = EdgeColours(art.Notes.Blue.Region);
        double worst = double.MaxValue;
        for (float x = -9.6f; x < 9.6f; x += 0.1f)
        {
            var sky = Lane(6, x, LaneGeometry.LaneY + 0.8f, 0f);
            worst = Math.Min(worst, Contrast(Over(sky, inside), Over(sky, outside)));
        }
        Assert.True(worst < Required, $"{worst:0.00}:1");
    }

    /// <summary>The note's edge: the mean colour (straight RGB, alpha) of its pixels just inside the outline of
    /// its shape, and of those just outside it (its glow, if any).</summary>
    private static (Vector4 Inside, Vector4 Outside) EdgeColours(TextureRegion r)
    {
        float A(int x, int y) => x < 0 || y < 0 || x >= r.Width || y >= r.Height ? 0 : Px(r, x, y).W;
        Vector4 inSum = Vector4.Zero, outSum = Vector4.Zero;
        int inCount = 0, outCount = 0;
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
            {
                bool solid = A(x, y) >= 0.9f;
                bool edge = false;
                for (int d = 1; d <= 2 && !edge; d++)
                    edge = (A(x - d, y) >= 0.9f) != solid || (A(x + d, y) >= 0.9f) != solid || (A(x, y - d) >= 0.9f) != solid || (A(x, y + d) >= 0.9f) != solid;
                if (!edge) continue;
                if (solid) { inSum += Px(r, x, y); inCount++; }
                else { outSum += Px(r, x, y); outCount++; }
            }
        return (inSum / inCount, outSum / outCount);
    }

    private static Vector4 Px(TextureRegion r, int x, int y)
    {
        var p = r.Texture.Pixels;
        int i = ((r.Y + y) * r.Texture.Width + r.X + x) * 4;
        return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]) / 255f;
    }

    private static Vector3 Over(Vector3 below, Vector4 top) => below * (1 - top.W) + new Vector3(top.X, top.Y, top.Z) * top.W;

    /// <summary>The colour the frame has at a world point before any note: the camera's colour, the level's bands as
    /// the scenery builder lays them out, then the lane band at the given dim.</summary>
    private static Vector3 Lane(int level, float x, float y, float dim)
    {
        var backdrop = art.Backdrops.Level(level);
        var c = backdrop.CameraColour;
        var colour = new Vector3(c.R, c.G, c.B);
        foreach (var band in backdrop.Layers.OrderBy(l => l.SortOrder))
        {
            float v = (band.CentreY + band.Size.Y / 2 - y) / band.Size.Y;
            if (v < 0 || v >= 1) continue;
            float u = (x / band.TileWidth) % 1f;
            if (u < 0) u += 1;
            var r = band.Region;
            colour = Over(colour, Px(r, Math.Min(r.Width - 1, (int)(u * r.Width)), Math.Min(r.Height - 1, (int)(v * r.Height))));
        }
        var lane = PlayfieldBuilder.BandColour;
        return Over(colour, new Vector4(lane.R, lane.G, lane.B, dim));
    }

    private static double Luminance(Vector3 c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.X) + 0.7152 * Linear(c.Y) + 0.0722 * Linear(c.Z);
    }

    private static double Contrast(Vector3 a, Vector3 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
