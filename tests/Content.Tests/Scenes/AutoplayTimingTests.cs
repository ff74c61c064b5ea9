using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Judging;
using DosFilos.Game;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>
/// Autoplay presses at each note's beat and its press carries the beat as its own time, so every note is graded
/// at the beat (plus the offset asked for) whatever the frames are like: steady, slow, or as uneven as a busy
/// machine's window.
/// </summary>
public sealed class AutoplayTimingTests
{
    // Frame times in ms, cycled: a machine whose frames come 7 to 43 ms apart, none a divisor of the beat.
    private static readonly float[] Uneven = [7.3f, 26.9f, 43.1f, 11.7f, 24.4f, 9.9f, 38.2f];

    [Theory]
    [InlineData(1, 0.0, false)]
    [InlineData(1, 0.0, true)]
    [InlineData(1, 0.04, true)]
    [InlineData(10, 0.0, true)] // the longest level, with its change of speed
    [InlineData(10, -0.04, true)]
    public void Every_note_is_graded_at_its_beat_whatever_the_frames(int level, double offset, bool uneven)
    {
        var run = new LevelRun(level, new KeepLives(new LevelAutoplay(offset)));
        int f = 0;
        bool done = false;
        for (int step = 0; step < 40_000 && !done; step++)
        {
            run.Host.FrameTime = uneven ? Uneven[f++ % Uneven.Length] / 1000 : 1f / 30;
            run.Host.Step();
            done = run.Shown("MenuVictoria");
        }
        Assert.True(done, "the level did not reach its victory");

        var log = run.Judgements;
        Assert.Equal(LevelCharts.Presses(level).Count, log.Count);
        foreach (var j in log.All)
        {
            Assert.True(j.Struck, $"note {j.NoteIndex} was not struck");
            Assert.InRange(j.ErrorMs, offset * 1000 - 0.05, offset * 1000 + 0.05);
        }
        Assert.Equal(0, log.CountOf(Grade.Miss));
    }
}
