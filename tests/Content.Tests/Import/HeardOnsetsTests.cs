using DosFilos.Content.Import.Analysis;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;
using Xunit.Abstractions;
using static DosFilos.Content.Tests.Import.DrumHits;

namespace DosFilos.Content.Tests.Import;

/// <summary>
/// Which sounds count as starting, on small songs built for it: held and swelling notes that never strike, quiet
/// hits over silence, hits inside a wash of sustained sound, and a groove whose drums stop while its bass goes on.
/// </summary>
public class HeardOnsetsTests(ITestOutputHelper output)
{
    private const int Rate = 44100;

    /// <summary>A held tone of a few partials, its loudness following <paramref name="level"/> (0 to 1 over its length), with a slow vibrato.</summary>
    private static void Tone(float[] x, double from, double seconds, double hz, double gain, Func<double, double> level, params double[] partials)
    {
        int start = (int)(from * Rate), length = (int)(seconds * Rate);
        double phase = 0;
        for (int i = 0; i < length && start + i < x.Length; i++)
        {
            double t = (double)i / Rate;
            phase += 2 * Math.PI * hz * (1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t)) / Rate;
            double v = 0;
            for (int p = 0; p < partials.Length; p++) v += partials[p] * Math.Sin((p + 1) * phase);
            x[start + i] += (float)(gain * level(t / seconds) * v);
        }
    }

    /// <summary>Rises and falls over its length without a corner: a bow's or a breath's swell.</summary>
    private static double Swell(double u) => Math.Sin(Math.PI * u);

    /// <summary>Fades in over its first fifth, holds, and fades out over its last: a held note with no attack.</summary>
    private static double Held(double u) => Math.Min(1, Math.Min(u, 1 - u) * 5);

    public static TheoryData<string> Unstruck() => ["bass note", "string swell", "chords changing legato"];

    [Theory]
    [MemberData(nameof(Unstruck))]
    public void A_sound_that_swells_in_without_an_attack_gives_no_onset(string kind)
    {
        var x = new float[20 * Rate];
        switch (kind)
        {
            case "bass note":
                Tone(x, 1, 18, 55, 0.5, Held, 1, 0.5, 0.25);
                break;
            case "string swell":
                for (int k = 0; k < 6; k++) Tone(x, 1 + 3 * k, 3.4, 220 * Math.Pow(2, k / 12.0), 0.3, Swell, 1, 0.4, 0.2, 0.1);
                break;
            case "chords changing legato":
                // Each chord swells in while the one before fades: the music never stops, nothing in it strikes.
                double[] roots = [196, 220, 174.6, 246.9, 196, 261.6];
                for (int k = 0; k < roots.Length; k++)
                    foreach (double ratio in new[] { 1, 1.25, 1.5 })
                        Tone(x, 1 + 2.8 * k, 4.2, roots[k] * ratio, 0.15, Swell, 1, 0.4, 0.2);
                break;
        }
        var onsets = SongAnalyser.Analyse(x, Rate).Onsets;
        output.WriteLine($"{kind}: {onsets.Count} onsets{(onsets.Count > 0 ? $", the first at {onsets[0].Seconds:F3} s" : "")}");
        Assert.Empty(onsets);
    }

    /// <summary>Hits 40 dB under full scale, alone or over a faint hiss, are each found where they are, and nothing else is.</summary>
    [Theory]
    [InlineData(true, 0.0)]
    [InlineData(false, 0.0)]
    [InlineData(false, 0.0005)]
    public void A_quiet_but_clear_hit_over_silence_is_an_onset(bool low, double hiss)
    {
        var x = new float[12 * Rate];
        var noise = new Random(3);
        for (int i = 0; i < x.Length; i++) x[i] = (float)(hiss * (noise.NextDouble() * 2 - 1));
        double[] times = [1.0, 2.7, 4.1, 6.0, 7.3, 9.5];
        foreach (double t in times) Hit(x, t, low, 0.01, noise);
        var onsets = SongAnalyser.Analyse(x, Rate).Onsets;
        output.WriteLine(string.Join(" ", onsets.Select(o => $"{o.Seconds:F3}")));
        Assert.Equal(times.Length, onsets.Count);
        for (int i = 0; i < times.Length; i++) Assert.InRange(onsets[i].Seconds, times[i] - 0.015, times[i] + 0.015);
    }

    /// <summary>
    /// A snare on every beat inside a loud wash (a sawtooth chord held throughout, its level trembling as a distorted
    /// guitar's does): every hit is an onset, and no difficulty puts a note on the wash between them.
    /// </summary>
    [Fact]
    public void Hits_inside_a_held_wash_are_found_and_the_wash_gets_no_notes()
    {
        var x = new float[24 * Rate];
        var noise = new Random(8);
        double[] chord = [82.4, 123.5, 164.8];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate, v = 0;
            foreach (double hz in chord) v += 2 * (hz * t % 1) - 1;
            double tremble = 1 + 0.05 * Math.Sin(2 * Math.PI * 7 * t) + 0.03 * Math.Sin(2 * Math.PI * 11.3 * t);
            x[i] = (float)(0.12 * Held(t / 24) * tremble * v);
        }
        var hits = new List<double>();
        for (double t = 2; t < 22; t += 0.5) hits.Add(t);
        foreach (double t in hits) Hit(x, t, false, 0.4, noise);
        var a = SongAnalyser.Analyse(x, Rate);
        int found = hits.Count(t => a.Onsets.Any(o => Math.Abs(o.Seconds - t) <= 0.015));
        var stray = a.Onsets.Where(o => hits.All(t => Math.Abs(o.Seconds - t) > 0.05)).ToList();
        output.WriteLine($"{found} of {hits.Count} hits found; {stray.Count} onsets elsewhere, the strongest {(stray.Count > 0 ? stray.Max(o => o.Strength) : 0):F2}");
        Assert.Equal(hits.Count, found);
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            var chart = Charter.Chart(a, d);
            var off = chart.Notes.Where(n => n.Kind is NoteKind.Red or NoteKind.Blue && hits.All(t => Math.Abs(chart.SecondsAt(n.Beat) - t) > 0.03)).ToList();
            output.WriteLine($"{d}: {chart.Notes.Count} notes, {off.Count} off the hits");
            Assert.True(off.Count == 0, $"{d}: a note at {(off.Count > 0 ? chart.SecondsAt(off[0].Beat) : 0):F3} s, where only the wash is");
        }
    }

    /// <summary>
    /// A kick and snare groove over a held bass note; for four seconds the drums stop and only the bass goes on. The
    /// song's beat goes on through the gap, but nothing starts there, so no difficulty puts a note in it.
    /// </summary>
    [Fact]
    public void A_groove_whose_drums_stop_under_a_held_bass_has_no_note_in_the_gap()
    {
        var x = new float[40 * Rate];
        var noise = new Random(4);
        Tone(x, 0.2, 39.6, 55, 0.25, Held, 1, 0.5, 0.25);
        const double eighth = 0.25;
        for (int i = 0; ; i++)
        {
            double t = 0.5 + i * eighth;
            if (t > 39.5) break;
            if (t is >= 20 and < 24) continue;
            switch ("k.s.k.s."[i % 8])
            {
                case 'k': Hit(x, t, true, 0.6, noise); break;
                case 's': Hit(x, t, false, 0.5, noise); break;
            }
        }
        var a = SongAnalyser.Analyse(x, Rate);
        Assert.False(a.Tempo.Free, "the groove was heard as free");
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            var chart = Charter.Chart(a, d);
            var inGap = chart.Notes.Where(n => n.Kind != NoteKind.Last && chart.SecondsAt(n.Beat) is > 20.1 and < 23.9).ToList();
            output.WriteLine($"{d}: {chart.Notes.Count} notes, {inGap.Count} in the gap");
            Assert.True(inGap.Count == 0, $"{d}: a note at {(inGap.Count > 0 ? chart.SecondsAt(inGap[0].Beat) : 0):F3} s, in the gap");
        }
    }
}
