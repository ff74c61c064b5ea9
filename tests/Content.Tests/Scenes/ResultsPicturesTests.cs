/*
 * Checks that the results screen's pictures agree with the play behind them. A table of boundary
 * values pins the column each timing error falls in; the other two tests run a level with planted
 * mistakes until the victory menu shows, step two more frames, then read the scene's objects.
 * Expected column heights come from the run's own judgements, while the miss colour, the lost life
 * and the practice stretch follow from the mistakes planted.
 */
using DosFilos.Content.Judging;
using DosFilos.Content.Results;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Scenes.Pictures;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>The results in pictures: what a play's presses put in the histogram, on the song's strip and in the history.</summary>
public sealed class ResultsPicturesTests
{
    /// <summary>
    /// The columns run from -110 to 110 ms, and each holds its lower edge but not its upper: -105.0
    /// is already in column 1, -105.01 still in column 0. Zero opens column 22, and 150 ms, past
    /// the range, goes to the last column, 43.
    /// </summary>
    [Theory]
    [InlineData(-110.0, 0)]
    [InlineData(-105.01, 0)]
    [InlineData(-105.0, 1)]
    [InlineData(-0.01, 21)]
    [InlineData(0.0, 22)]
    [InlineData(4.99, 22)]
    [InlineData(5.0, 23)]
    [InlineData(109.99, 43)]
    [InlineData(150.0, 43)]
    public void An_error_falls_in_the_5_ms_column_that_holds_it_early_to_late(double errorMs, int bin) =>
        Assert.Equal(bin, TimingSpread.BinOf(errorMs));

    [Fact]
    public void A_play_fills_the_histogram_strip_and_history_from_its_presses()
    {
        const int level = 2;
        // Every note struck 20 ms late but the fifth, left to pass, and the eighth, 50 ms early.
        var notes = FixtureCharts.Alternating(level).Notes;
        var script = new List<(double, Key)>();
        for (int i = 0; i < notes.Count; i++)
        {
            // Indexes count from zero, so 4 is the fifth note. A no-strike note gets no press
            // either.
            if (notes[i].Kind == TrackNoteKind.NoStrike || i == 4) continue;
            double e = i == 7 ? -0.050 : 0.020;
            script.Add((notes[i].Seconds + e, notes[i].Kind == TrackNoteKind.Red ? Key.A : Key.D));
        }
        var run = new LevelRun(level, new ScriptedPresses(script), _ => FixtureCharts.Alternating(level));
        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), 20));
        run.Host.Step(2);

        var histogram = run.Object("Histograma").GetComponent<TimingHistogram>()!;
        // Inactive columns are dropped and the rest keyed by their index, so an empty column left
        // visible would appear as an extra key in the comparison below.
        var heights = histogram.Columns.Select((c, i) => (c, i)).Where(x => x.c.GameObject.ActiveSelf).ToDictionary(x => x.i, x => x.c.Size.Y);
        // A column for each 5 ms that holds presses, as tall as its count against the fullest one's.
        var counts = run.Judgements.All.ToArray().Where(j => j.Struck).GroupBy(j => TimingSpread.BinOf(j.ErrorMs)).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(counts.Keys.Order(), heights.Keys.Order());
        int most = counts.Values.Max();
        // The fullest column stands 12 units short of the histogram's height and the others scale
        // from it: half as many presses, half as tall.
        foreach (var (bin, n) in counts) Assert.Equal((histogram.Size.Y - 12) * n / most, heights[bin], 3);
        // The early press stands left of centre, the late ones right of it.
        Assert.True(counts.Keys.Min() < TimingSpread.Bins / 2 && counts.Keys.Where(b => b >= TimingSpread.Bins / 2).Sum(b => counts[b]) == counts.Values.Sum() - 1);
        Assert.StartsWith("unstable rate ", run.Object("Inestabilidad").GetComponent<TextLabel>()!.Text);
        Assert.True(run.Object("Media").LocalPosition.X > 0, "the mean lies on the late side");

        var strip = run.Object("TiraCancion").GetComponent<SongStrip>()!;
        Assert.Equal(JudgementFeedback.MissColour, strip.Ticks[strip.TickOfNote[4]].Color);
        Assert.Equal(strip.Size.Y, strip.Ticks[strip.TickOfNote[4]].Size.Y);
        Assert.Equal(SongStrip.ColourOf(Grades.Of(-50)), strip.Ticks[strip.TickOfNote[7]].Color);
        Assert.Equal(JudgementFeedback.PerfectColour, strip.Ticks[strip.TickOfNote[0]].Color);
        // The one missed note costs one life, so the first mark shows and the second stays hidden.
        Assert.True(run.Object("VidaPerdida 1").ActiveSelf);
        Assert.False(run.Object("VidaPerdida 2").ActiveSelf);

        var pictures = run.Scene.FindFirst<ResultsPictures>()!;
        // A second PlayHistory over the same storage reads back what the play left there; the
        // one-element comparison also fails if the play was recorded twice.
        var kept = new PlayHistory(run.Host.Storage, new Log()).Of(SceneNames.Level(level));
        Assert.Equal([pictures.Recorded!.Value], kept);
        Assert.Equal(run.Scene.FindFirst<ResultsPanel>()!.Shown!.Value.Accuracy, kept[0]);
        Assert.True(run.Object("Ultima").ActiveSelf);
    }

    [Fact]
    public void The_results_mark_the_stretch_where_notes_were_missed_and_offer_to_practise_it()
    {
        // Two notes of level 1's bar 9 (the 10th) left alone; the lives are given back, so the level is finished.
        var data = DosFilos.Content.Scenes.Practice.PracticeScene.Level(1);
        // Bars are four beats long and count from zero at the start beat: beats 36 up to 40 after
        // it make bar 9.
        int BarOf(int i) => (int)Math.Floor((data.Notes[i].Beat - data.StartBeat) / 4);
        var planted = Enumerable.Range(0, data.Notes.Count).Where(i => BarOf(i) == 9 && data.Notes[i].IsCounted).Take(2).ToHashSet();
        Assert.Equal(2, planted.Count);
        var presses = LevelCharts.Presses(1);
        var notes = LevelCharts.Notes(1);
        // The autoplay's skip takes an index among the presses, not the notes, so each planted
        // note is looked up in the press list.
        var skipped = planted.Select(i => presses.IndexOf(notes[i])).ToHashSet();
        var run = new LevelRun(1, new KeepLives(new LevelAutoplay(skip: skipped.Contains)));
        Assert.True(run.RunUntil(() => run.Shown("MenuVictoria"), LevelCharts.Notes(1)[^1].Seconds + 3));
        run.Host.Step(2);

        var pictures = run.Scene.FindFirst<ResultsPictures>()!;
        var worst = pictures.Stretches[0];
        Assert.InRange(9, worst.FromBar, worst.FromBar + worst.Bars - 1);
        Assert.True(run.Shown("PracticarTramo"));
        // FromBar counts from zero and the caption from one: FromBar 8 with 4 bars reads 9–12.
        Assert.Equal($"Practise bars {worst.FromBar + 1}–{worst.FromBar + worst.Bars}", run.Object("PracticarTramo").GetComponent<TextLabel>()!.Text);
        Assert.True(run.Object("TramoMarcado 1").ActiveSelf);
    }
}
