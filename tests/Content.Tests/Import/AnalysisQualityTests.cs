/*
 * Measures the song analysis against audio whose beat times are known beforehand. Steady tracks
 * come from TestSongs, are rendered and analysed there, and must give back their tempo and beat
 * phase. Unsteady ones are built sample by sample in ClicksAt from a list of times; they must be
 * marked free, and the same list then judges where the charted notes fall. Each test writes its
 * figures to the output before asserting, so a failure shows how far off the analysis was.
 */
using DosFilos.Content.Audio;
using DosFilos.Content.Import.Analysis;
using Xunit.Abstractions;

namespace DosFilos.Content.Tests.Import;

/// <summary>How well the analysis hears songs whose beat is known: the synthesizer's own click and drum tracks.</summary>
public class AnalysisQualityTests(ITestOutputHelper output)
{
    public static TheoryData<double, double, bool> Tracks()
    {
        // Five tempos, two swings and two kinds of track make 20 cases.
        var data = new TheoryData<double, double, bool>();
        foreach (double bpm in new[] { 70.0, 100, 128, 150, 180 })
            foreach (double swing in new[] { 0.0, 0.33 })
                foreach (bool drums in new[] { false, true })
                    data.Add(bpm, swing, drums);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_synthesized_track_gives_its_tempo_within_1_percent_and_its_beat_within_20_ms(double bpm, double swing, bool drums)
    {
        var song = drums ? TestSongs.Drums(bpm, swing) : TestSongs.Clicks(bpm, swing);
        var a = TestSongs.Analyse(song);
        // The error is taken modulo the true beat, so a first beat found whole beats late costs
        // nothing. At 100 bpm a beat lasts 0.6 s, and a first beat at 0.59 s is 10 ms off.
        double phase = TestSongs.PhaseError(a.Tempo, 60 / bpm);
        output.WriteLine($"{song.Name} swing {swing}: {a.Tempo.Bpm:F3} bpm, first beat {a.Tempo.FirstBeat * 1000:F1} ms (off by {phase * 1000:F1} ms), free {a.Tempo.Free}, steadiness {a.Tempo.Steadiness:F2}, {a.Onsets.Count} onsets");
        Assert.False(a.Tempo.Free, "a steady track is marked free");
        Assert.InRange(a.Tempo.Bpm, bpm * 0.99, bpm * 1.01);
        Assert.True(phase <= 0.020, $"the beat is {phase * 1000:F1} ms off");
    }

    /// <summary>Clicks (a short decaying tone and noise burst) at the given times, mono at 44.1 kHz.</summary>
    private static float[] ClicksAt(IEnumerable<double> times, double seconds)
    {
        const int rate = 44100;
        var x = new float[(int)(seconds * rate)];
        // A fixed seed gives the same noise on each run, so a result near a limit does not
        // flicker.
        var noise = new Random(7);
        foreach (double t in times)
        {
            int start = (int)(t * rate);
            // A click lasts 3000 samples, about 68 ms, and is added to what is there, so close
            // clicks overlap. The second condition cuts off a click that would run past the end.
            for (int i = 0; i < 3000 && start + i < x.Length; i++)
                x[start + i] += (float)(Math.Exp(-i / 400.0) * (0.5 * Math.Sin(i * 2 * Math.PI * 80 / rate) + 0.3 * (noise.NextDouble() - 0.5)));
        }
        return x;
    }

    public static TheoryData<string> Unsteady() => new() { "speeding up", "no beat" };

    /// <summary>A track that speeds up from 90 to 150 bpm, or clicks at random times, has no one grid: it is charted free, by its onsets, and the chart keeps the rules.</summary>
    [Theory]
    [MemberData(nameof(Unsteady))]
    public void A_track_without_a_steady_beat_is_marked_free_and_still_charted_by_the_rules(string kind)
    {
        var times = new List<double>();
        if (kind == "speeding up")
        {
            // The step uses the tempo before it is raised: the first gap is 60 / 90 = 0.667 s, the
            // next 60 / 90.5.
            for (double t = 0.5, bpm = 90; t < 58; t += 60 / bpm, bpm += 0.5) times.Add(t);
        }
        else
        {
            var r = new Random(3);
            // Gaps range from 0.15 s to just under 1.05 s, again from a fixed seed.
            for (double t = 0.5; t < 58; t += 0.15 + r.NextDouble() * 0.9) times.Add(t);
        }
        var a = SongAnalyser.Analyse(ClicksAt(times, 60), 44100);
        output.WriteLine($"{kind}: {a.Tempo.Bpm:F2} bpm, free {a.Tempo.Free}, steadiness {a.Tempo.Steadiness:F2}, {a.Onsets.Count} onsets");
        Assert.True(a.Tempo.Free, $"{kind}: a grid of {a.Tempo.Bpm:F1} bpm was found");
        foreach (var d in Enum.GetValues<DosFilos.Content.Import.Charting.Difficulty>())
        {
            var chart = DosFilos.Content.Import.Charting.Charter.Chart(a, d);
            var level = DosFilos.Content.Import.ImportedChartFile.ToLevel(chart, "free", a.Seconds);
            Assert.Empty(DosFilos.Content.Levels.ChartRules.Check(level, noStrikeAllowed: d == DosFilos.Content.Import.Charting.Difficulty.Hard));
            int near = 0;
            // SecondsAt turns the note's beat back into song time, the only scale on which it can
            // be compared with the clicks. Within 30 ms of a click counts as a hit.
            foreach (var n in chart.Notes)
                if (times.Exists(t => Math.Abs(t - chart.SecondsAt(n.Beat)) <= 0.03)) near++;
            Assert.True(near >= 0.9 * chart.Notes.Count, $"{kind} {d}: {near} of {chart.Notes.Count} notes on a click");
        }
    }
}
