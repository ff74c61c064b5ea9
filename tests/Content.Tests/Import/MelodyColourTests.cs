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

    /// <summary>
    /// A tune alone for its first 20 s, then a kick and snare groove under it: the tune leads the colours until the
    /// drums come in, and from then on kicks are red and snares blue, whatever the tune does.
    /// </summary>
    [Fact]
    public void A_tune_leads_the_colours_until_drums_come_in_and_then_the_drums_do()
    {
        int[] notes = [60, 64, 62, 65, 64, 67, 65, 69, 67, 71, 69, 72];
        const double drumsFrom = 20;
        // Kicks on the first and third beat of each bar, snares on the second and fourth, one beat each half second.
        var x = ChartShapeTests.Groove(120, "k.s.k.s.", 45, from: 0, to: drumsFrom);
        var tune = Tune(notes, true, 45);
        for (int i = 0; i < x.Length; i++) x[i] += tune[i];
        var strikes = Strikes(Charter.Chart(SongAnalyser.Analyse(x, Rate), Difficulty.Normal));
        int steps = 0, right = 0, drums = 0, drumsRight = 0;
        for (int i = 1; i < strikes.Count; i++)
        {
            double t = strikes[i].Seconds;
            if (t >= drumsFrom + 5)
            {
                drums++;
                bool kick = Math.Round((t - First) / Every) % 2 == 0;
                if ((strikes[i].Kind == NoteKind.Red) == kick) drumsRight++;
            }
            int step = NoteAt(notes, t) - NoteAt(notes, strikes[i - 1].Seconds);
            if (t > drumsFrom - 4 || step == 0 || t - strikes[i - 1].Seconds >= 2) continue;
            steps++;
            if ((strikes[i].Kind == NoteKind.Blue) == (step > 0)) right++;
        }
        output.WriteLine($"{right} of {steps} steps of the tune alone follow it; {drumsRight} of {drums} strikes under the drums have their drum's colour");
        Assert.True(steps >= 15 && right >= 0.85 * steps, $"{right} of {steps} steps of the tune alone follow it");
        Assert.True(drums >= 15 && drumsRight >= 0.9 * drums, $"{drumsRight} of {drums} strikes under the drums have their drum's colour");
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
