using DosFilos.Content.Audio;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Analysis;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;
using Xunit.Abstractions;

namespace DosFilos.Content.Tests.Import;

/// <summary>
/// The game's own ten songs, rendered and then heard as a player's song would be: the tempo must be the level
/// file's, and the charts made from them must land on the sounds of the score and keep the chart rules.
/// </summary>
public class LevelSongImportTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= LevelData.LevelCount; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_song_gives_its_tempo_and_charts_that_land_on_its_sounds(int level)
    {
        var data = LevelData.Load(level);
        var clip = SongRenderer.Render(data.Song);
        var analysis = SongAnalyser.Analyse(SongAnalyser.Mono(clip.Samples, clip.Channels), clip.SampleRate);
        output.WriteLine($"level {level}: {analysis.Tempo.Bpm:F3} bpm (file {data.Bpm}), free {analysis.Tempo.Free}, {analysis.Onsets.Count} onsets, {analysis.Sections.Count} sections, brightness {analysis.Brightness:F2}");
        Assert.False(analysis.Tempo.Free, $"level {level}'s song is marked free");
        Assert.InRange(analysis.Tempo.Bpm, data.Bpm * 0.99, data.Bpm * 1.01);

        var sounds = SoundTimes(data.Song);
        foreach (var difficulty in Enum.GetValues<Difficulty>())
        {
            var chart = Charter.Chart(analysis, difficulty);
            int near = 0;
            foreach (var n in chart.Notes)
                if (NearestDistance(sounds, chart.SecondsAt(n.Beat)) <= 0.030) near++;
            double share = (double)near / chart.Notes.Count;
            var played = ImportedChartFile.ToLevel(chart, "test", clip.Length);
            var faults = ChartRules.Check(played, noStrikeAllowed: difficulty == Difficulty.Hard);
            double rate = PeakRate(played);
            output.WriteLine($"  {difficulty}: {chart.Notes.Count} notes, {share:P1} on a sound of the score, at most {rate:F2} notes/s over 2 s");
            Assert.True(share >= 0.9, $"level {level} {difficulty}: only {share:P1} of the notes lie within 30 ms of a sound");
            Assert.True(faults.Count == 0, $"level {level} {difficulty}: " + string.Join("; ", faults));
            Assert.True(rate <= Difficulties.MaxRate(difficulty) + 1e-9, $"level {level} {difficulty}: {rate:F2} notes a second");
            if (difficulty != Difficulty.Hard) Assert.DoesNotContain(played.Notes, n => n.Kind == NoteKind.NoStrike);
        }
    }

    /// <summary>Every start of a drum hit or a note of the score, in seconds, sorted.</summary>
    private static double[] SoundTimes(Song song)
    {
        var a = Arrangement.Of(song);
        var times = new List<double>();
        foreach (var h in a.Drums) times.Add(h.Beat * song.SecondsPerBeat);
        foreach (var part in new[] { a.Bass, a.Lead, a.Arp, a.Pad })
            foreach (var t in part) times.Add(t.Beat * song.SecondsPerBeat);
        times.Sort();
        return times.ToArray();
    }

    private static double NearestDistance(double[] sorted, double t)
    {
        int i = Array.BinarySearch(sorted, t);
        if (i >= 0) return 0;
        i = ~i;
        double best = double.MaxValue;
        if (i < sorted.Length) best = sorted[i] - t;
        if (i > 0) best = Math.Min(best, t - sorted[i - 1]);
        return best;
    }

    /// <summary>The most red and blue notes in any two seconds of the chart, per second.</summary>
    private static double PeakRate(LevelData data)
    {
        var s = data.StrikeTimes;
        int most = 0;
        for (int i = 0, j = 0; i < s.Count; i++)
        {
            while (s[i].Seconds - s[j].Seconds >= 2) j++;
            most = Math.Max(most, i - j + 1);
        }
        return most / 2.0;
    }
}
