using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using Xunit.Abstractions;

namespace DosFilos.Content.Tests.Scenes;

public sealed class TrackLayoutTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(LevelCharts.AllLevels), MemberType = typeof(LevelCharts))]
    public void The_stepped_track_keeps_within_one_millisecond_of_exact_arithmetic(int level)
    {
        // The layout corrects each note for the rounding of the track's steps at 100 frames a second. A host
        // whose frames vary rounds differently; keeping the correction small keeps such a host on the beat too.
        // Before a speed marker the steps are exact; after one, rounding at 5.1 units a second remains.
        var layout = LevelCatalog.Layout(level);
        double worstSeconds = layout.StartDeviation / layout.Slowest;
        output.WriteLine($"level {level}: start x {layout.TrackStartX}, worst rounding {layout.StartDeviation:0.000000} units = {worstSeconds * 1000:0.000} ms");
        Assert.True(worstSeconds < 0.001, $"{worstSeconds * 1000:0.000} ms");
    }

    [Theory]
    [MemberData(nameof(LevelCharts.AllLevels), MemberType = typeof(LevelCharts))]
    public void Strike_areas_meet_the_detector_across_the_window_and_miss_areas_reach_the_back_detector_on_time(int level)
    {
        foreach (double shift in new[] { 0.0, 0.043 })
        {
            var layout = shift == 0 ? LevelCatalog.Layout(level) : new TrackLayout(LevelCatalog.Chart(level), shift, LevelCatalog.Layout(level).TrackStartX);
            var notes = layout.Chart.Notes;
            float half = LaneGeometry.DetectorWidth / 2f;
            for (int i = 0; i < notes.Count; i++)
            {
                double beat = notes[i].Seconds + shift;
                var (offset, width) = layout.StrikeAreas[i];
                double centre = layout.LocalX[i] + offset;
                // Touching at both ends: in from the overlap's start to its end, on the stepped path itself.
                Assert.Equal(LaneGeometry.StrikeX + half, centre - width / 2 + layout.TrackXAtTime(beat + LaneGeometry.OverlapStartSeconds), 1e-4);
                Assert.Equal(LaneGeometry.StrikeX - half, centre + width / 2 + layout.TrackXAtTime(beat + LaneGeometry.OverlapEndSeconds), 1e-4);
                double missLeft = layout.LocalX[i] + layout.MissOffsets[i] - LaneGeometry.MissAreaWidth / 2;
                Assert.Equal(LaneGeometry.FondoRightX, missLeft + layout.TrackXAtTime(beat + LaneGeometry.MissSeconds), 1e-4);
                Assert.Equal(beat, layout.ArrivalSeconds(layout.LocalX[i]), 1e-5);
            }
        }
    }

    [Fact]
    public void A_speed_marker_sits_between_the_track_positions_of_the_frames_around_the_change()
    {
        var layout = new TrackLayout(FixtureCharts.Alternating(1));
        Assert.Equal(610, layout.ChangeFrame);
        float left(int frame) => layout.TrackXAt(frame) - LaneGeometry.TrackAreaWidth / 2f;
        float markerRight = layout.MarkerX!.Value + LaneGeometry.MarkerWidth / 2f;
        Assert.True(left(609) > markerRight && left(610) < markerRight);
        // From the frame after the change the track steps at the marker's speed.
        Assert.Equal(PadreMovimiento.MarkerSpeed * LaneGeometry.FrameTime, layout.TrackXAt(611) - layout.TrackXAt(612), 1e-4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(9)]
    public void The_start_search_steps_the_track_exactly_as_the_mover_does_frame_by_frame(int level)
    {
        // The search for the track's start steps in plain floats; a start chosen on a path the mover does not
        // follow would leave the notes' rounding uncorrected. Levels 3 and 9 change speed on the way.
        var layout = LevelCatalog.Layout(level);
        float x = layout.TrackStartX;
        for (int k = 1; k < layout.Frames; k++)
        {
            float speed = layout.ChangeFrame < 0 || k <= layout.ChangeFrame ? layout.StartSpeed : PadreMovimiento.MarkerSpeed;
            x = TrackLayout.Advance(x, speed);
            Assert.True(x == layout.TrackXAt(k), $"frame {k}: {x} against {layout.TrackXAt(k)}");
        }
    }
}
