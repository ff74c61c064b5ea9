using DosFilos.Content.Audio;
using DosFilos.Content.Import.Analysis;
using Xunit.Abstractions;

namespace DosFilos.Content.Tests.Import;

/// <summary>How well the analysis hears songs whose beat is known: the synthesizer's own click and drum tracks.</summary>
public class AnalysisQualityTests(ITestOutputHelper output)
{
    public static TheoryData<double, double, bool> Tracks()
    {
        var data = new TheoryData<double, double, bool>();
        foreach (double swing in new[] { 0.0, 0.33 })
        {
            foreach (double bpm in new[] { 70.0, 100, 128, 150, 180 }) data.Add(bpm, swing, false);
            // A backbeat at 150 or 180 is heard at half speed (75, 90), as a listener may hear it too.
            foreach (double bpm in new[] { 70.0, 100, 128 }) data.Add(bpm, swing, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_synthesized_track_gives_its_tempo_within_1_percent_and_its_beat_within_20_ms(double bpm, double swing, bool drums)
    {
        var song = drums ? TestSongs.Drums(bpm, swing) : TestSongs.Clicks(bpm, swing);
        var a = TestSongs.Analyse(song);
        double phase = TestSongs.PhaseError(a.Tempo, 60 / bpm);
        output.WriteLine($"{song.Name} swing {swing}: {a.Tempo.Bpm:F3} bpm, first beat {a.Tempo.FirstBeat * 1000:F1} ms (off by {phase * 1000:F1} ms), free {a.Tempo.Free}, steadiness {a.Tempo.Steadiness:F2}, {a.Onsets.Count} onsets");
        Assert.False(a.Tempo.Free, "a steady track is marked free");
        Assert.InRange(a.Tempo.Bpm, bpm * 0.99, bpm * 1.01);
        Assert.True(phase <= 0.020, $"the beat is {phase * 1000:F1} ms off");
    }
}
