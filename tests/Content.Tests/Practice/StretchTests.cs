/*
 * Checks which bars of a finished play are picked out for practice, and how a drill raises the
 * speed of a stretch until it is beaten. The first test builds a judgement list from short plant
 * strings and hands it to StretchFinder, and the second gives PracticeDrill.After one pass's
 * result at a time. The third runs the practice scene itself, following the drill from pass to
 * pass through the pass number and setup that PracticeScene holds statically.
 */
using DosFilos.Content.Judging;
using DosFilos.Content.Practice;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Practice;

namespace DosFilos.Content.Tests.Practice;

/// <summary>Where a play lost most, and the drill that practises it up to full speed.</summary>
public sealed class StretchTests
{
    private const int NotesPerBar = 4;
    private const int Bars = 24;

    // Plants: "bar:what" with what m (a miss), w (a wrong colour: a miss with a press), g (a GOOD 80 ms off).
    [Theory]
    [InlineData(new[] { "7:m", "7:m" }, new[] { 7 })]
    [InlineData(new[] { "3:m", "15:w", "15:m", "20:g", "20:g" }, new[] { 15, 20, 3 })]
    [InlineData(new[] { "0:m", "23:m", "23:w", "11:m" }, new[] { 23, 0, 11 })]
    [InlineData(new[] { "5:g" }, new int[0])]
    [InlineData(new[] { "2:m", "6:m", "10:m", "14:m", "18:m" }, new[] { 2, 6, 10 })]
    public void The_stretches_found_are_the_bars_a_play_lost_most_in_worst_first(string[] plants, int[] bars)
    {
        var judgements = new List<Judgement>();
        var used = new HashSet<int>();
        for (int i = 0; i < NotesPerBar * Bars; i++)
        {
            int bar = i / NotesPerBar;
            int k = i % NotesPerBar;
            // The k-th note of a bar takes the k-th plant naming that bar; a note with no plant
            // left falls to the clean strike. With "15:w" and "15:m", note 60 gets the wrong
            // colour, note 61 the miss, and notes 62 and 63 are clean.
            var plant = plants.Where(p => int.Parse(p.Split(':')[0]) == bar).Skip(k).FirstOrDefault();
            judgements.Add(plant?.Split(':')[1] switch
            {
                "m" => new Judgement(i, i, double.NaN, double.NaN, Grade.Miss),
                "w" => new Judgement(i, i, i, double.NaN, Grade.Miss),
                "g" => new Judgement(i, i, i + 0.08, 80, Grade.Good),
                // A clean strike a few ms off, as most of a play is.
                _ => new Judgement(i, i, i + 0.006, 6, Grade.Perfect),
            });
        }

        var found = StretchFinder.Find(judgements.ToArray(), Enumerable.Range(0, NotesPerBar * Bars).Select(i => i / NotesPerBar).ToArray(), Bars);

        // A lone GOOD yields no stretch, and five bars with one miss each yield only three, the
        // earliest first.
        Assert.Equal(bars.Length, found.Count);
        for (int s = 0; s < bars.Length; s++)
        {
            // A stretch can span several bars, so the planted bar need only lie somewhere inside
            // it.
            Assert.InRange(bars[s], found[s].FromBar, found[s].FromBar + found[s].Bars - 1);
            if (s > 0) Assert.True(found[s].Loss <= found[s - 1].Loss);
        }
        // No two stretches share a bar.
        Assert.Equal(found.Count * StretchFinder.Bars, found.SelectMany(f => Enumerable.Range(f.FromBar, f.Bars)).Distinct().Count());
    }

    /// <summary>
    /// A pass is clean with no miss and an accuracy of at least 90: 90 lifts 95 to 100, while 89.9
    /// stays at 75. Arriving at 100 does not beat the stretch; a clean pass played at 100 does.
    /// </summary>
    [Theory]
    [InlineData(75, 0, 100f, 80, false)]
    [InlineData(75, 1, 100f, 75, false)]
    [InlineData(75, 0, 89.9f, 75, false)]
    [InlineData(95, 0, 90f, 100, false)]
    [InlineData(100, 0, 90f, 100, true)]
    [InlineData(100, 2, 95f, 100, false)]
    public void The_drill_steps_up_5_percent_only_after_a_clean_pass_and_is_beaten_by_one_at_full_speed(int rate, int misses, float accuracy, int next, bool beaten)
    {
        var setup = new PracticeSetup(4, rate, 10, 2) { Drill = true };
        var (after, done) = PracticeDrill.After(setup, misses, accuracy);
        Assert.Equal(next, after.RatePercent);
        Assert.Equal(beaten, done);
        // Comparing whole setups shows that level, bars and drill flag carry over and only the
        // rate may differ.
        Assert.Equal(setup with { RatePercent = next }, after);
    }

    [Fact]
    public void A_drilled_stretch_plays_again_at_its_speed_after_a_miss_steps_up_after_a_clean_pass_and_says_when_beaten()
    {
        // From 95 %: the first pass misses its first note, the next two are clean.
        var setup = new PracticeSetup(10, 95, FromBar: 6, LoopBars: 2) { Drill = true };
        // The skip looks at the pass as well as the note, so from pass 2 on nothing is left out.
        var run = new PracticeHost(setup, new LevelAutoplay(skip: i => PracticeScene.Pass == 1 && i == 0));
        var rates = new List<(int Pass, int Rate)>();
        Assert.True(run.RunUntil(() =>
        {
            // The condition is evaluated repeatedly, so a pass is recorded only when its number
            // differs from the last one recorded.
            if (run.Scene.Name == PracticeScene.Name && (rates.Count == 0 || rates[^1].Pass != PracticeScene.Pass))
                rates.Add((PracticeScene.Pass, PracticeScene.Current.RatePercent));
            return run.Scene.FindFirst<PracticeRun>() is { StretchBeaten: true };
        }, 60));

        // The miss holds pass 2 at 95, its clean result lifts pass 3 to 100, and a clean pass 3
        // beats the stretch.
        Assert.Equal([(1, 95), (2, 95), (3, 100)], rates);
        Assert.True(run.Shown("Superado"));
        Assert.Equal("STRETCH BEATEN!", run.Object("Superado").GetComponent<DosFilos.Platform.TextLabel>()!.Text);
        Assert.True(run.RunUntil(() => run.Scene.Name == PracticeSetupScene.Name(10), PracticeRun.BeatenSeconds + 1));
    }
}
