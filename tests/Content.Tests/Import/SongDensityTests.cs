using DosFilos.Content.Import.Analysis;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;
using Xunit.Abstractions;

namespace DosFilos.Content.Tests.Import;

/// <summary>
/// Grooves whose loudness changes the way songs do: a break where the band drops out, a quiet verse before a loud
/// chorus, and a song loud throughout with only small swings. The chart's density is to follow them on every
/// difficulty, and never invent sections the music does not have.
/// </summary>
public class SongDensityTests(ITestOutputHelper output)
{
    private const int Rate = 44100;
    private const string Bar = "khshkhsh";

    private static List<double> Strikes(ImportedChart chart) =>
        chart.Notes.Where(n => n.Kind is NoteKind.Red or NoteKind.Blue).Select(n => chart.SecondsAt(n.Beat)).ToList();

    private static double RateIn(List<double> strikes, double from, double to) => strikes.Count(t => t >= from && t < to) / (to - from);

    private static void Scale(float[] x, double from, double to, double gain)
    {
        for (int i = (int)(from * Rate); i < Math.Min(x.Length, (int)(to * Rate)); i++) x[i] *= (float)gain;
    }

    /// <summary>
    /// Four seconds in which the kick and snare stop and only quiet hats go on: loud enough to give onsets, so
    /// only the drop itself can keep the chart out. Every difficulty rests through it, and the gap is about the break.
    /// </summary>
    [Fact]
    public void A_break_of_four_seconds_where_the_band_drops_to_quiet_hats_is_a_rest_on_every_difficulty()
    {
        var x = ChartShapeTests.Groove(120, Bar, 44, from: 20, to: 24);
        var hats = ChartShapeTests.Groove(120, "hhhhhhhh", 24);
        for (int i = 20 * Rate; i < 24 * Rate; i++) x[i] += hats[i];
        var a = SongAnalyser.Analyse(x, Rate);
        Assert.Contains(a.Onsets, o => o.Seconds is > 20.2 and < 23.8);
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            var strikes = Strikes(Charter.Chart(a, d));
            int after = strikes.FindIndex(t => t > 22);
            Assert.True(after > 0, $"{d}: no notes either side of the break");
            double gap = strikes[after] - strikes[after - 1];
            output.WriteLine($"{d}: rest from {strikes[after - 1]:F2} to {strikes[after]:F2} s");
            Assert.True(strikes[after - 1] <= 20.1 && strikes[after] >= 23.9, $"{d}: notes in the break, {strikes[after - 1]:F2} and {strikes[after]:F2} s");
            Assert.True(gap < 5.5, $"{d}: a rest of {gap:F2} s for a four-second break");
        }
    }

    /// <summary>
    /// The same groove 14 dB down for 24 s, then at full level: a section starts at the chorus, on a bar; the
    /// chorus takes more notes a second than the verse on every difficulty, and the verse is still played.
    /// </summary>
    [Fact]
    public void A_quiet_verse_and_a_loud_chorus_give_the_chorus_more_notes_a_second()
    {
        var x = ChartShapeTests.Groove(120, Bar, 50);
        Scale(x, 0, 24.5, 0.2);
        var a = SongAnalyser.Analyse(x, Rate);
        Assert.Contains(a.Parts, p => Math.Abs(p.Start - 24.5) <= 0.6);
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            var strikes = Strikes(Charter.Chart(a, d));
            double verse = RateIn(strikes, 4, 22), chorus = RateIn(strikes, 27, 45);
            output.WriteLine($"{d}: verse {verse:F2}/s, chorus {chorus:F2}/s");
            Assert.True(chorus >= 1.3 * verse, $"{d}: verse {verse:F2}/s against chorus {chorus:F2}/s");
            Assert.True(verse >= 0.25 * chorus, $"{d}: the verse is all but empty, {verse:F2}/s against {chorus:F2}/s");
        }
    }

    /// <summary>
    /// A groove loud throughout whose eight-second stretches swing by a decibel, as a mix does: no stretch is played
    /// much sparser than the busiest, and nowhere does the chart rest longer than easy's own spacing of two seconds.
    /// </summary>
    [Fact]
    public void A_song_loud_throughout_is_not_thinned_where_its_level_swings_a_little()
    {
        var x = ChartShapeTests.Groove(120, Bar, 50);
        for (int k = 1; k * 8 < 50; k += 2) Scale(x, k * 8, k * 8 + 8, 0.79);
        var a = SongAnalyser.Analyse(x, Rate);
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            var strikes = Strikes(Charter.Chart(a, d));
            var rates = Enumerable.Range(0, 5).Select(k => RateIn(strikes, 4 + 8 * k, 12 + 8 * k)).ToList();
            output.WriteLine($"{d}: {string.Join(" ", rates.Select(r => r.ToString("F2")))} notes/s");
            Assert.True(rates.Min() >= 0.8 * rates.Max(), $"{d}: {rates.Min():F2}/s in one stretch against {rates.Max():F2}/s in another");
            double longest = strikes.Zip(strikes.Skip(1), (p, q) => q - p).Max();
            Assert.True(longest <= 2.05, $"{d}: a rest of {longest:F2} s in music that never stops");
        }
    }
}
