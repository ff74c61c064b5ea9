/*
 * Checks the arithmetic that ties beats, seconds and track distance together in LevelData. One
 * theory simulates the moving track and compares arrivals with the computed note times, while the
 * facts check the distance and speed formulas directly, with and without a speed marker. The rest
 * cover the strike-time list and the range of level numbers.
 */
using DosFilos.Content.Audio;
using DosFilos.Content.Levels;

namespace DosFilos.Content.Tests.Levels;

public class LevelDataTests
{
    /// <summary>
    /// Picks the levels by loading them, so the theory follows the data when a marker is added or
    /// removed. It also guarantees that SpeedChangeDistance has a value there.
    /// </summary>
    public static TheoryData<int> ChangingLevels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= LevelData.LevelCount; level++)
            if (LevelData.Load(level).SpeedChangeBeat is not null) data.Add(level);
        return data;
    }

    /// <summary>
    /// Moves a track the way the game does, a frame at a time, switching to the marker speed once it has run the
    /// marker's distance: every note laid out at its distance must reach the strike zone on its beat.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangingLevels))]
    public void A_track_moved_frame_by_frame_brings_every_note_on_its_beat(int level)
    {
        var data = LevelData.Load(level);
        const double dt = 0.01;
        double moved = 0, time = 0;
        float speed = data.StartSpeed;
        double marker = data.SpeedChangeDistance!.Value;
        // Position, time and speed carry over from one note to the next, so the notes must come in
        // beat order. A note at the distance already reached adds no frames.
        foreach (var n in data.Notes)
        {
            double target = data.DistanceAtBeat(n.Beat);
            while (moved < target)
            {
                double step = speed * dt;
                // The marker's contact sets the speed part-way through a frame's step; split the step there.
                if (speed != LevelData.MarkerSpeed && moved + step >= marker)
                {
                    // With speed 4, marker speed 5.1, the track at 9.98 and the marker at 10, the
                    // first 0.005 seconds reach the marker and the other 0.005 add 0.0255, giving
                    // 10.0255.
                    double part = (marker - moved) / speed;
                    moved = marker + LevelData.MarkerSpeed * (dt - part);
                    speed = LevelData.MarkerSpeed;
                }
                else moved += step;
                time += dt;
            }
            // The loop stops at or past the target, so the overshoot is turned back into time:
            // 0.0255 too far at 5.1 means the note arrived 0.005 seconds before the frame ended.
            double arrival = time - (moved - target) / speed;
            Assert.True(Math.Abs(arrival - data.SecondsOf(n)) < 1e-6, $"level {level}: note at beat {n.Beat} arrives at {arrival:F4} s, not {data.SecondsOf(n):F4} s");
        }
    }

    [Fact]
    public void Distance_runs_at_the_start_speed_until_the_marker_and_at_5_1_after()
    {
        // The chosen level must have a marker later than two seconds in, or the checks below do
        // not hold.
        var data = LevelData.Load(3);
        double change = data.SpeedChangeSeconds!.Value;
        Assert.Equal(data.StartSpeed * 2.0, data.DistanceAt(2.0), 9);
        Assert.Equal(data.StartSpeed * change, data.SpeedChangeDistance!.Value, 9);
        Assert.Equal(data.StartSpeed * change + 5.1f * 3.0, data.DistanceAt(change + 3), 9);
        Assert.Equal(data.StartSpeed, data.SpeedAt(change - 0.001));
        // The change instant itself already belongs to the new speed; a millisecond earlier still
        // has the old one.
        Assert.Equal(5.1f, data.SpeedAt(change));
    }

    [Fact]
    public void A_level_without_a_marker_runs_at_one_speed()
    {
        var data = LevelData.Load(1);
        Assert.Null(data.SpeedChangeBeat);
        Assert.Null(data.SpeedChangeDistance);
        Assert.Equal(data.StartSpeed * 40.0, data.DistanceAt(40), 9);
        Assert.Equal(data.SecondsAt(16), 16 * 60.0 / data.Bpm, 12);
        Assert.Equal(16, data.BeatAt(data.SecondsAt(16)), 12);
    }

    [Fact]
    public void Autoplay_times_are_the_red_and_blue_notes_in_order()
    {
        var data = LevelData.Load(6);
        int k = 0;
        foreach (var n in data.Notes)
        {
            // The index k moves only on counted notes, so skipped kinds do not shift the pairing.
            // The closing count catches surplus strike times.
            if (!n.IsCounted) continue;
            Assert.Equal(n.Kind, data.StrikeTimes[k].Kind);
            Assert.Equal(data.SecondsOf(n), data.StrikeTimes[k].Seconds);
            k++;
        }
        Assert.Equal(k, data.StrikeTimes.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void Levels_are_numbered_one_to_ten(int level)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelData.Load(level));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelData.DivisorOf(level));
    }
}
