/*
 * Checks that each level whose chart changes speed starts its track at the chart's start speed and
 * switches to the marker speed when the music reaches the charted time.
 */
using DosFilos.Content.Scenes.Levels;
using DosFilos.Game;

namespace DosFilos.Content.Tests.Scenes;

public sealed class SpeedMarkerTests
{
    /// <summary>
    /// Charts with a null SpeedChangeSeconds are left out, which lets the theory below read its
    /// Value.
    /// </summary>
    public static IEnumerable<object[]> LevelsWithMarkers() =>
        Enumerable.Range(1, 10).Where(n => LevelCatalog.Chart(n).SpeedChangeSeconds is not null).Select(n => new object[] { n });

    [Fact]
    public void At_least_three_levels_change_speed()
    {
        Assert.True(LevelsWithMarkers().Count() >= 3);
    }

    [Theory]
    [MemberData(nameof(LevelsWithMarkers))]
    public void The_track_takes_the_marker_speed_where_the_chart_changes_speed(int level)
    {
        double change = LevelCatalog.Chart(level).SpeedChangeSeconds!.Value;
        var run = new LevelRun(level, new LevelAutoplay());
        var track = run.Scene.FindFirst<PadreMovimiento>()!;
        Assert.Equal(LevelCatalog.Layout(level).StartSpeed, track.velocidad);
        Assert.Equal(LevelCatalog.Chart(level).StartSpeed, track.velocidad, 0.01f);
        Assert.Single(run.Scene.Objects, o => o.Tag == Tags.Nivel3);

        // The extra second only limits the wait; the range below, 6 ms either side, is what tests
        // the timing.
        Assert.True(run.RunUntil(() => track.velocidad == PadreMovimiento.MarkerSpeed, change + 1));
        // The contact comes in the frame nearest the chart's time; the new speed moves the track from the next.
        Assert.InRange(run.MusicTime, change - 0.006, change + 0.006);
    }
}
