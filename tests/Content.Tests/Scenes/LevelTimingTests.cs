using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>
/// Notes sit on the music: a press within 50 ms of a note's beat always strikes it, a press more than 150 ms
/// away never does, and each note reaches the strike zone on its beat by the music's clock.
/// </summary>
public sealed class LevelTimingTests
{
    public static IEnumerable<object[]> LevelsAndOffsets() =>
        Enumerable.Range(1, 10).SelectMany(n => new[] { new object[] { n, -0.05 }, new object[] { n, 0.05 } });

    [Theory]
    [MemberData(nameof(LevelsAndOffsets))]
    public void Every_press_fifty_milliseconds_off_the_beat_still_strikes(int level, double offset)
    {
        var run = new LevelRun(level, new LevelAutoplay(offset));
        var arrivals = new ArrivalRecorder(run);
        double end = LevelCharts.Notes(level)[^1].Seconds;
        Assert.True(run.RunUntil(() => { arrivals.Observe(); return run.Shown("MenuVictoria"); }, end + 3));
        run.RunSeconds(0.5);
        Assert.Equal(2f, LastChancew.vidas);
        Assert.Equal(LevelCharts.Divisors[level], Score.scoreValue);

        // Struck late, every note was still there to be seen crossing the strike zone on its beat.
        // Struck late, most notes were still there to be seen crossing the strike zone (a press can take the
        // next note of its colour early, if it follows within 0.15 s).
        if (offset > 0)
        {
            int counted = LevelCharts.Notes(level).Count(n => n.IsCounted);
            Assert.True(arrivals.Count > counted / 2, $"{arrivals.Count} of {counted} notes seen arriving");
            Assert.True(arrivals.WorstError < 0.001, $"worst arrival off its beat by {arrivals.WorstError * 1000:0.000} ms");
        }
    }

    public static IEnumerable<object[]> LevelsAndFarOffsets() =>
        Enumerable.Range(1, 10).SelectMany(n => new[] { new object[] { n, -0.156 }, new object[] { n, 0.156 } });

    [Theory]
    [MemberData(nameof(LevelsAndFarOffsets))]
    public void A_press_more_than_a_hundred_and_fifty_milliseconds_off_never_strikes(int level, double offset)
    {
        int target = LevelCharts.IsolatedPress(level, 0.25, notBefore: 1);
        var note = LevelCharts.Presses(level)[target];
        var key = note.Kind == TrackNoteKind.Red ? Key.A : Key.D;
        var player = new ScriptedPresses([(note.Seconds + offset, key)], new LevelAutoplay(skip: i => i == target));
        var run = new LevelRun(level, player);

        Assert.True(run.RunUntil(() => run.MusicTime >= note.Seconds - 0.3, note.Seconds + 1));
        Assert.Equal(2f, LastChancew.vidas);
        // At the slowest track speed a missed note reaches the back detector about 0.7 s after its beat.
        run.RunUntil(() => run.MusicTime >= note.Seconds + 1.2, 2);
        // A press lands in the frame nearest its time, half a frame at most from it: this one was over 150 ms off.
        Assert.True(Math.Abs(Assert.Single(player.PressedAt) - note.Seconds) > 0.150);
        // Not struck, the note went on to the back detector and took a life; nothing else did.
        Assert.Equal(1f, LastChancew.vidas);
    }

    /// <summary>Watches every note cross the strike zone and compares the music time at which it did with its beat.</summary>
    private sealed class ArrivalRecorder
    {
        private readonly LevelRun run;
        private readonly Dictionary<SceneObject, double> beats = new();
        private readonly Dictionary<SceneObject, (float X, double T)> last = new();
        private readonly SceneObject track;

        public ArrivalRecorder(LevelRun run)
        {
            this.run = run;
            track = run.Object("PadreMovimiento");
            // The track's children are the chart's notes in chart order.
            var chart = LevelCatalog.Chart(run.Level).Notes;
            for (int i = 0; i < chart.Count; i++) beats[track.Children[i]] = chart[i].Seconds;
        }

        public int Count { get; private set; }
        public double WorstError { get; private set; }

        public void Observe()
        {
            double t = run.MusicTime;
            foreach (var note in track.Children)
            {
                float x = note.Position.X;
                if (last.TryGetValue(note, out var before) && before.X > LaneGeometry.StrikeX && x <= LaneGeometry.StrikeX)
                {
                    double arrival = before.T + (t - before.T) * (before.X - LaneGeometry.StrikeX) / (before.X - x);
                    WorstError = Math.Max(WorstError, Math.Abs(arrival - beats[note]));
                    Count++;
                }
                last[note] = (x, t);
            }
        }
    }
}
