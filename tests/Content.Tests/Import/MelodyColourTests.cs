using DosFilos.Content.Import.Analysis;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;
using Xunit.Abstractions;

namespace DosFilos.Content.Tests.Import;

/// <summary>
/// Tunes with no drums, each note plucked at a known time and pitch: the chart's colours must follow the tune,
/// a step up blue and a step down red, and still keep the run limits and the colour balance.
/// </summary>
public class MelodyColourTests(ITestOutputHelper output)
{
    private const int Rate = 44100;
    private const double First = 0.5, Every = 0.5;

    /// <summary>One plucked note a half second from 0.5 s on, each a note number from the tune, over and over.</summary>
    private static float[] Tune(int[] notes, bool saw, double seconds)
    {
        var x = new float[(int)(seconds * Rate)];
        for (int k = 0; First + k * Every < seconds - 1; k++)
        {
            double f = 440 * Math.Pow(2, (notes[k % notes.Length] - 69) / 12.0);
            int start = (int)((First + k * Every) * Rate);
            for (int i = 0; i < (int)(0.45 * Rate); i++)
            {
                double t = (double)i / Rate, env = Math.Min(1, i / 200.0) * Math.Exp(-t / 0.25), v = 0;
                if (saw) for (int h = 1; h <= 12 && h * f < 10000; h++) v += Math.Sin(2 * Math.PI * h * f * t) / h;
                else v = Math.Sin(2 * Math.PI * f * t);
                x[start + i] += (float)(0.3 * env * v);
            }
        }
        return x;
    }

    private static int NoteAt(int[] notes, double seconds) => notes[(int)Math.Round((seconds - First) / Every) % notes.Length];

    private static List<(double Seconds, NoteKind Kind)> Strikes(ImportedChart chart) =>
        chart.Notes.Where(n => n.Kind is NoteKind.Red or NoteKind.Blue).Select(n => (chart.SecondsAt(n.Beat), n.Kind)).ToList();

    public static TheoryData<string, int[], bool> Tunes() => new()
    {
        { "a scale up and down, sine tones", [60, 62, 64, 65, 67, 69, 71, 72, 71, 69, 67, 65, 64, 62], false },
        { "a scale up and down, saw tones", [60, 62, 64, 65, 67, 69, 71, 72, 71, 69, 67, 65, 64, 62], true },
        // Up two steps and down one: the colours change on nearly every note.
        { "a tune that climbs and falls back", [60, 64, 62, 65, 64, 67, 65, 69, 67, 71, 69, 72, 67, 69, 65, 67, 64, 65, 62, 64], true },
        // Down to E at 82 Hz: lower than 80 Hz no pitch is read.
        { "a bass line", [41, 43, 45, 47, 45, 43, 41, 40], true },
    };

    [Theory]
    [MemberData(nameof(Tunes))]
    public void Colours_follow_the_tune_up_blue_and_down_red(string name, int[] notes, bool saw)
    {
        var a = SongAnalyser.Analyse(Tune(notes, saw, 45), Rate);
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            var strikes = Strikes(Charter.Chart(a, d));
            int steps = 0, right = 0, changes = 0;
            for (int i = 1; i < strikes.Count; i++)
            {
                if (strikes[i].Kind != strikes[i - 1].Kind) changes++;
                int step = NoteAt(notes, strikes[i].Seconds) - NoteAt(notes, strikes[i - 1].Seconds);
                if (step == 0 || strikes[i].Seconds - strikes[i - 1].Seconds >= 2) continue;
                steps++;
                if ((strikes[i].Kind == NoteKind.Blue) == (step > 0)) right++;
            }
            output.WriteLine($"{name} {d}: {right} of {steps} steps coloured by their direction, {changes} changes in {strikes.Count} strikes");
            Assert.True(steps >= 15, $"{name} {d}: only {steps} steps to judge");
            Assert.True(right >= 0.85 * steps, $"{name} {d}: only {right} of {steps} steps follow the tune");
        }
    }

    /// <summary>One note over and over holds one colour by the tune; the run limits and the colour balance still hold, and the chart stays playable.</summary>
    [Fact]
    public void A_note_repeated_over_and_over_keeps_the_run_limits_and_the_balance()
    {
        var a = SongAnalyser.Analyse(Tune([64], true, 60), Rate);
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            var chart = Charter.Chart(a, d);
            var strikes = Strikes(chart);
            double red = strikes.Count(s => s.Kind == NoteKind.Red) / (double)strikes.Count;
            int longest = 0, run = 0;
            for (int i = 0; i < strikes.Count; i++)
            {
                run = i > 0 && strikes[i].Kind == strikes[i - 1].Kind ? run + 1 : 1;
                longest = Math.Max(longest, run);
            }
            output.WriteLine($"{d}: {strikes.Count} strikes, {red:P0} red, longest run {longest}");
            Assert.True(strikes.Count >= 20, $"{d}: only {strikes.Count} strikes");
            Assert.InRange(red, 0.35, 0.65);
            Assert.True(longest <= ColourPlan.RunLimit(d), $"{d}: a run of {longest}");
            var level = DosFilos.Content.Import.ImportedChartFile.ToLevel(chart, "repeated", a.Seconds);
            Assert.Empty(ChartRules.Check(level, noStrikeAllowed: d == Difficulty.Hard));
        }
    }

    /// <summary>Where kick and snare tell the buttons apart, a tune played over them does not take the colours from them.</summary>
    [Fact]
    public void A_tune_over_a_kick_and_snare_groove_leaves_the_drums_their_colours()
    {
        var x = ChartShapeTests.Groove(100, "k.s.k.s.", 40);
        int[] notes = [72, 76, 74, 77, 76, 79];
        var tune = Tune(notes, false, 40);
        for (int i = 0; i < x.Length; i++) x[i] += 0.5f * tune[i];
        var chart = Charter.Chart(SongAnalyser.Analyse(x, Rate), Difficulty.Normal);
        var strikes = Strikes(chart);
        // Kicks on beats 1 and 3 of each bar (the groove starts half a second in, 0.6 s a beat), snares on 2 and 4.
        int right = strikes.Count(s => (s.Kind == NoteKind.Red) == (Math.Round((s.Seconds - 0.5) / 0.6) % 2 == 0));
        output.WriteLine($"{right} of {strikes.Count} strikes have their drum's colour");
        Assert.True(right >= 0.9 * strikes.Count, $"{right} of {strikes.Count} strikes have their drum's colour");
    }

    /// <summary>The pitch read just after a note starts is the note's own, not an octave off; noise has none.</summary>
    [Theory]
    [InlineData(45, true)] // A at 110 Hz
    [InlineData(57, false)]
    [InlineData(60, true)]
    [InlineData(69, false)]
    [InlineData(76, true)]
    [InlineData(81, false)] // A at 880 Hz
    public void A_held_tone_is_read_at_its_own_pitch(int note, bool saw)
    {
        var x = Tune([note], saw, 4);
        var track = OnsetEnvelope.Of(x, Rate).Pitch!;
        for (int k = 0; k < 4; k++)
            Assert.InRange(track.At(First + k * Every), note - 0.5f, note + 0.5f);
    }

    [Fact]
    public void Noise_bursts_hold_no_pitch()
    {
        var x = new float[4 * Rate];
        var noise = new Random(3);
        for (int k = 0; k < 6; k++)
            for (int i = 0; i < 8000; i++)
                x[(int)((First + k * Every) * Rate) + i] = (float)(0.4 * Math.Exp(-i / 2000.0) * (noise.NextDouble() * 2 - 1));
        var track = OnsetEnvelope.Of(x, Rate).Pitch!;
        for (int k = 0; k < 6; k++) Assert.True(float.IsNaN(track.At(First + k * Every)), $"burst {k} heard at note {track.At(First + k * Every):F1}");
    }
}
