using DosFilos.Content.Import.Analysis;
using DosFilos.Content.Import.Charting;

namespace DosFilos.Content.Tests.Import;

/// <summary>A tempo tapped along a song: the tempo and beat the taps propose, and the grid a chart then follows.</summary>
public sealed class TapTempoTests
{
    private static TapTempo Tapped(IEnumerable<double> times)
    {
        var taps = new TapTempo();
        foreach (double t in times) taps.Add(t);
        return taps;
    }

    private static IEnumerable<double> Beats(double bpm, double first, int count, Func<int, double>? jitter = null) =>
        Enumerable.Range(0, count).Select(i => first + i * 60 / bpm + (jitter?.Invoke(i) ?? 0));

    public static TheoryData<string, double[], double, double> ExactTaps() => new()
    {
        { "eight taps at 120", Beats(120, 10.1, 8).ToArray(), 120, 0.1 },
        { "eight taps at 87.5, a beat not on a whole second", Beats(87.5, 33.3, 8).ToArray(), 87.5, 33.3 % (60 / 87.5) },
        { "twenty taps at 174", Beats(174, 5.02, 20).ToArray(), 174, 5.02 % (60 / 174.0) },
        // The fourth beat not tapped: its gap counts as two beats, not as a slower tempo.
        { "a beat skipped", Beats(100, 2.0, 9).Where((_, i) => i != 3).ToArray(), 100, 2.0 % 0.6 },
    };

    [Theory]
    [MemberData(nameof(ExactTaps))]
    public void Taps_on_the_beat_give_its_tempo_and_where_its_beats_fall(string name, double[] times, double bpm, double firstBeat)
    {
        Assert.True(Tapped(times).TryPropose(out double got, out double beat), name);
        Assert.Equal(bpm, got, 6);
        Assert.Equal(firstBeat, beat, 6);
    }

    // Each tap ±10 ms off in the way that tilts the line most: early in the first half, late in the second.
    [Theory]
    [InlineData(120, 8, 1.0)]
    [InlineData(120, 16, 0.5)]
    [InlineData(90, 12, 0.5)]
    public void Taps_off_by_up_to_10_ms_give_the_tempo_within_a_bound_that_narrows_as_the_player_taps_on(double bpm, int count, double within)
    {
        var tilted = Tapped(Beats(bpm, 4, count, i => i < count / 2 ? -0.010 : 0.010));
        Assert.True(tilted.TryPropose(out double got, out _));
        Assert.InRange(got, bpm - within, bpm + within);

        var random = new Random(7);
        for (int round = 0; round < 50; round++)
        {
            var taps = Tapped(Beats(bpm, 4, count, _ => (random.NextDouble() * 2 - 1) * 0.010));
            Assert.True(taps.TryPropose(out got, out _));
            Assert.InRange(got, bpm - within, bpm + within);
        }
    }

    public static TheoryData<string, double[]> NoTempo() => new()
    {
        { "seven taps", Beats(120, 1, 7).ToArray() },
        { "a pause of more than two seconds before the last four", Beats(120, 1, 4).Concat(Beats(120, 5, 4)).ToArray() },
        // The song played again from its passage: times start over.
        { "the song started again after five taps", Beats(120, 30, 5).Concat(Beats(120, 20, 5)).ToArray() },
        { "taps far slower than any song", Beats(20, 1, 8).ToArray() },
    };

    [Theory]
    [MemberData(nameof(NoTempo))]
    public void Fewer_than_eight_taps_in_a_row_propose_nothing(string name, double[] times) =>
        Assert.False(Tapped(times).TryPropose(out _, out _), name);

    /// <summary>A song the analysis found at 100 BPM, steady or free, with strong onsets on its beats only (at <paramref name="bpm"/>), the first at 0.2 s.</summary>
    private static SongAnalysis Found(bool free, double bpm = 100) => new(
        60, new TempoFit(100, 0.2, 0, free, 1),
        Enumerable.Range(0, 99).Select(i => new Onset(0.2 + i * 60 / bpm, 1f, 0.5f)).ToList(), [], 0.5, 0.2, []);

    public static TheoryData<string, TempoFix, bool, double, double> Grids() => new()
    {
        // The taps chose the level; the song's own tempo is the precise one there.
        { "tapped 25 ms late at 100.4: the onsets' beat and the song's tempo", new TempoFix(TappedBpm: 100.4, TappedBeat: 0.225), false, 100, 0.2 },
        { "tapped 30 ms early at 149.5: the song's tempo times 3/2", new TempoFix(TappedBpm: 149.5, TappedBeat: 0.17), false, 150, 0.2 },
        { "tapped at 101: the taps' tempo, the onsets' beat", new TempoFix(TappedBpm: 101, TappedBeat: 0.2), false, 101, 0.2 },
        // No onset near the tapped beats: the onsets say where the beat is, on the tapped tempo.
        { "tapped between the sounds", new TempoFix(TappedBpm: 100, TappedBeat: 0.5), false, 100, 0.2 },
        { "tapped 125 on a song of 100: the taps' tempo", new TempoFix(TappedBpm: 125, TappedBeat: 0.2), false, 125, 0.2 },
        // Its tempo was only a guess: the taps, and the onsets they follow, are surer.
        { "a free song found at 100 keeps the tapped 100.6", new TempoFix(TappedBpm: 100.6, TappedBeat: 0.21), true, 100.6, 0.2 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void A_chart_on_tapped_beats_follows_the_taps_and_the_onsets_near_them(string name, TempoFix fix, bool free, double bpm, double firstBeat)
    {
        var grid = fix.Apply(Found(free, free ? 100.6 : 100));
        Assert.False(grid.Free, name);
        Assert.Equal(bpm, grid.Bpm, 3);
        Assert.Equal(firstBeat, grid.FirstBeat, 3);
    }

    [Fact]
    public void A_tapped_beat_is_kept_in_the_chart_file_and_read_back()
    {
        var fix = new TempoFix(TappedBpm: 128.25, Version: 3, TappedBeat: 0.3125);
        var text = fix.Into("{\n  \"source\": {\n    \"path\": \"x\"\n  }\n}");
        Assert.Equal(fix, TempoFix.Read(text));
    }
}
