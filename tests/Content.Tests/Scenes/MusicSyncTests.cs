using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Track;
using Xunit.Abstractions;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>
/// The probe that reads the track's position back as music time: it inverts the layout exactly, and over a
/// whole level the track it reads keeps to the music, at steady frames and at the uneven frames a window gives,
/// a stall's catch-up included.
/// </summary>
public sealed class MusicSyncTests(ITestOutputHelper output)
{
    public static IEnumerable<object[]> Levels() => Enumerable.Range(1, 10).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_note_s_place_on_the_track_reads_back_as_its_beat(int level)
    {
        var layout = LevelCatalog.Layout(level);
        double worst = 0, worstIdeal = 0;
        for (int i = 0; i < layout.Chart.Notes.Count; i++)
        {
            // When note i stands on the strike zone the track is at StrikeX - LocalX[i].
            float trackX = LaneGeometry.StrikeX - layout.LocalX[i];
            double beat = layout.Chart.Notes[i].Seconds;
            worst = Math.Max(worst, Math.Abs(MusicSync.TrackSeconds(layout, trackX) - beat));
            worstIdeal = Math.Max(worstIdeal, Math.Abs(IdealSeconds(layout, trackX) - beat));
        }
        output.WriteLine($"level {level}: stepped inverse within {worst * 1000:0.000} ms, exact arithmetic within {worstIdeal * 1000:0.000} ms");
        Assert.InRange(worst, 0, 0.0002);
    }

    // Distance over speed, for comparison: it ignores the rounding of the track's float position.
    private static double IdealSeconds(TrackLayout layout, float trackX)
    {
        var chart = layout.Chart;
        double distance = layout.TrackStartX - (double)trackX;
        if (chart.SpeedChangeSeconds is not { } change || distance <= chart.StartSpeed * change) return distance / chart.StartSpeed;
        return change + (distance - chart.StartSpeed * change) / Game.PadreMovimiento.MarkerSpeed;
    }

    [Fact]
    public void Before_the_start_and_past_the_last_step_the_inverse_carries_on_at_the_track_s_speed()
    {
        var layout = LevelCatalog.Layout(1);
        int last = layout.Frames - 1;
        Assert.Equal(0, MusicSync.TrackSeconds(layout, layout.TrackXAt(0) + 5f));
        double oneSecondLater = MusicSync.TrackSeconds(layout, layout.TrackXAt(last) - layout.Chart.StartSpeed);
        // The last step's speed is read off float positions, so it matches the start speed to about 0.1%.
        Assert.InRange(oneSecondLater - (last * LaneGeometry.FrameTime + 1.0), -0.002, 0.002);
    }

    /// <summary>Frame times the run steps through, cycled: a level's frames as a window may give them.</summary>
    public static TheoryData<int, string, float[]> Pacings() => new()
    {
        { 10, "steady 10 ms frames", [0.01f] },
        { 10, "uneven frames around 10 ms", [0.007f, 0.013f, 0.0095f, 0.0105f, 0.004f, 0.016f] },
        { 3, "uneven frames around 10 ms", [0.007f, 0.013f, 0.0095f, 0.0105f, 0.004f, 0.016f] },
        { 9, "uneven frames around 10 ms", [0.007f, 0.013f, 0.0095f, 0.0105f, 0.004f, 0.016f] },
    };

    [Theory]
    [MemberData(nameof(Pacings))]
    public void Over_a_whole_level_under_autoplay_the_track_keeps_within_5_ms_of_the_music(int level, string pacing, float[] frames)
    {
        var (samples, worst) = Play(level, (i, _) => frames[i % frames.Length]);
        output.WriteLine($"level {level}, {pacing}: {samples} samples, worst {worst * 1000:0.000} ms");
        Assert.InRange(worst, 0, 0.005);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(10)]
    public void After_a_300_ms_stall_caught_up_in_short_frames_the_track_is_back_on_the_music(int level)
    {
        // The stall falls in the chart's widest gap, where no press is due: a catch-up frame is too long for a
        // press in it to land inside a note's window.
        var notes = LevelCatalog.Chart(level).Notes;
        double stallAt = notes[0].Seconds / 2, widest = notes[0].Seconds;
        for (int i = 1; i < notes.Count; i++)
        {
            if (notes[i].Seconds - notes[i - 1].Seconds <= widest) continue;
            widest = notes[i].Seconds - notes[i - 1].Seconds;
            stallAt = (notes[i].Seconds + notes[i - 1].Seconds) / 2;
        }
        // The window host runs 300 ms of music as three 100 ms steps.
        int stalled = -1;
        var (samples, worst) = Play(level, (_, t) =>
        {
            if (stalled < 0 && t >= stallAt - 0.15) stalled = 0;
            if (stalled is < 0 or >= 3) return 0.01f;
            stalled++;
            return 0.1f;
        });
        output.WriteLine($"level {level}, stall at {stallAt:0.00} s: {samples} samples, worst {worst * 1000:0.000} ms");
        Assert.Equal(3, stalled);
        Assert.InRange(worst, 0, 0.005);
    }

    /// <summary>Plays a level to its last note under autoplay, each frame's time given by its index and the music time.</summary>
    private static (int Samples, double Worst) Play(int level, Func<int, double, float> frameTime)
    {
        var run = new LevelRun(level, new LevelAutoplay());
        var probe = new MusicSync();
        double worst = 0;
        int samples = 0, f = 0;
        double end = LevelCatalog.Chart(level).LastNoteSeconds;
        var scene = run.Scene;
        // A game over would reload the level and start the music again: stop at the first sign of one.
        while (ReferenceEquals(run.Scene, scene) && run.Music.IsPlaying && run.MusicTime < end - 0.05 && Game.LastChancew.vidas == 2)
        {
            run.Host.FrameTime = frameTime(f++, run.MusicTime);
            run.Host.Step();
            if (!probe.TrySample(run.Host.Engine, out double track, out double music)) continue;
            samples++;
            worst = Math.Max(worst, Math.Abs(track - music));
        }
        Assert.True(ReferenceEquals(run.Scene, scene) && Game.LastChancew.vidas == 2, $"autoplay lost a life at {run.MusicTime:0.000} s");
        Assert.True(run.MusicTime >= end - 0.05, $"the music stopped at {run.MusicTime:0.000} s, before the last note at {end:0.000} s");
        Assert.True(samples > end * 50, $"only {samples} frames were sampled");
        return (samples, worst);
    }

    [Fact]
    public void Outside_a_level_or_with_the_music_slowed_there_is_nothing_to_sample()
    {
        var run = new LevelRun(1);
        var probe = new MusicSync();
        run.Host.Step();
        Assert.True(probe.TrySample(run.Host.Engine, out _, out _));

        run.Host.Engine.Time.TimeScale = 0.5f;
        Assert.False(probe.TrySample(run.Host.Engine, out _, out _));
        run.Host.Engine.Time.TimeScale = 1f;

        run.Host.Load(Game.SceneNames.MainMenu);
        run.Host.Step();
        Assert.False(probe.TrySample(run.Host.Engine, out _, out _));
    }
}
