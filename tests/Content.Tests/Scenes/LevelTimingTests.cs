using DosFilos.Content.Judging;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>
/// Notes sit on the music and the strike window is centred on the beat: a press within 80 ms of a note's beat,
/// early or late, always strikes it, a press 150 ms or more away never does, a note not struck is judged
/// missed at most 0.2 s after its window closed, and each note reaches the strike zone on its beat.
/// </summary>
public sealed class LevelTimingTests
{
    private const double WindowEnd = 0.11;

    public static IEnumerable<object[]> LevelsAndOffsets() =>
        Enumerable.Range(1, 10).SelectMany(n => new[] { -0.08, -0.04, 0.0, 0.04, 0.08 }.Select(o => new object[] { n, o }));

    [Theory]
    [MemberData(nameof(LevelsAndOffsets))]
    public void Every_press_within_eighty_milliseconds_of_the_beat_strikes(int level, double offset)
    {
        var run = new LevelRun(level, new LevelAutoplay(offset));
        var arrivals = new ArrivalRecorder(run);
        double end = LevelCharts.Notes(level)[^1].Seconds;
        Assert.True(run.RunUntil(() => { arrivals.Observe(); return run.Shown("MenuVictoria"); }, end + 3));
        run.RunSeconds(0.5);
        Assert.Equal(2f, LastChancew.vidas);
        Assert.Equal(LevelCharts.Divisors[level], Score.scoreValue);

        // Every red, blue and last note was judged a strike, graded by a press as far off its beat as the
        // player's (half a frame either way).
        var log = run.Judgements;
        Assert.Equal(LevelCharts.Presses(level).Count, log.Count);
        Assert.Equal(0, log.CountOf(Grade.Miss));
        foreach (var j in log.All) Assert.InRange(j.ErrorMs, offset * 1000 - 5.01, offset * 1000 + 5.01);
        Assert.InRange(log.MeanErrorMs, offset * 1000 - 5, offset * 1000 + 5);

        // Struck late, most notes were still there to be seen crossing the strike zone, each on its beat.
        if (offset > 0)
        {
            int counted = LevelCharts.Notes(level).Count(n => n.IsCounted);
            Assert.True(arrivals.Count > counted / 2, $"{arrivals.Count} of {counted} notes seen arriving");
            Assert.True(arrivals.WorstError < 0.001, $"worst arrival off its beat by {arrivals.WorstError * 1000:0.000} ms");
        }
    }

    public static IEnumerable<object[]> LevelsAndFarOffsets() =>
        Enumerable.Range(1, 10).SelectMany(n => new[] { new object[] { n, -0.15 }, new object[] { n, 0.15 } });

    [Theory]
    [MemberData(nameof(LevelsAndFarOffsets))]
    public void A_press_a_hundred_and_fifty_milliseconds_off_never_strikes_and_the_miss_comes_at_once(int level, double offset)
    {
        // Every note with no other within 0.3 s is pressed 150 ms off; only its own note could be in reach.
        var presses = LevelCharts.Presses(level);
        var all = LevelCharts.Notes(level);
        var chartIndex = presses.Select(p => IndexOf(all, p)).ToList();
        var far = Enumerable.Range(0, presses.Count - 1)
            .Where(i => all.All(o => o.Equals(presses[i]) || Math.Abs(o.Seconds - presses[i].Seconds) >= 0.3))
            .ToHashSet();
        Assert.True(far.Count >= 5, $"level {level}: only {far.Count} notes stand clear");
        var player = new ScriptedPresses(
            far.Select(i => (presses[i].Seconds + offset, presses[i].Kind == TrackNoteKind.Red ? Key.A : Key.D)),
            new KeepLives(new LevelAutoplay(skip: far.Contains)));
        var run = new LevelRun(level, player);
        var judgedAt = new Dictionary<int, double>();
        run.Judgements.Recorded += j => judgedAt[j.NoteIndex] = run.Clock.Now;

        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), all[^1].Seconds + 3));

        // Each press landed in the frame nearest its time, and none struck anything.
        Assert.Equal(far.Count, player.PressedAt.Count);
        foreach (var j in run.Judgements.All)
        {
            int i = chartIndex.IndexOf(j.NoteIndex);
            if (!far.Contains(i))
            {
                Assert.True(j.Struck, $"note {j.NoteIndex + 1} at {j.BeatSeconds:0.000} s: {j.Grade}");
                continue;
            }
            Assert.Equal(Grade.Miss, j.Grade);
            Assert.True(double.IsNaN(j.PressSeconds));
            // Judged missed after its window closed and no more than 0.2 s after.
            double late = judgedAt[j.NoteIndex] - (j.BeatSeconds + WindowEnd);
            Assert.InRange(late, 0, 0.2);
        }
        Assert.Equal(far.Count, run.Judgements.CountOf(Grade.Miss));
    }

    private static int IndexOf(IReadOnlyList<TrackNote> notes, TrackNote note)
    {
        for (int i = 0; i < notes.Count; i++)
            if (notes[i].Equals(note)) return i;
        return -1;
    }

    /// <summary>Watches every note cross the strike zone and compares the music time at which it did with its beat.</summary>
    private sealed class ArrivalRecorder
    {
        private readonly LevelRun run;
        private readonly IReadOnlyList<TrackNote> chart;
        private readonly Dictionary<int, (float X, double T)> last = new();
        private readonly SceneObject track;

        public ArrivalRecorder(LevelRun run)
        {
            this.run = run;
            track = run.Object("PadreMovimiento");
            chart = LevelCatalog.Chart(run.Level).Notes;
        }

        public int Count { get; private set; }
        public double WorstError { get; private set; }

        public void Observe()
        {
            double t = run.MusicTime;
            foreach (var note in track.Children)
            {
                // A copy on the track stands for one note of the chart at a time.
                if (note.GetComponent<ChartNote>() is not { } chartNote) continue;
                int i = chartNote.Index;
                float x = note.Position.X;
                if (last.TryGetValue(i, out var before) && before.X > LaneGeometry.StrikeX && x <= LaneGeometry.StrikeX)
                {
                    double arrival = before.T + (t - before.T) * (before.X - LaneGeometry.StrikeX) / (before.X - x);
                    WorstError = Math.Max(WorstError, Math.Abs(arrival - chart[i].Seconds));
                    Count++;
                }
                last[i] = (x, t);
            }
        }
    }
}
