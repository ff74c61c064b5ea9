using DosFilos.Content.Import.Analysis;

namespace DosFilos.Content.Import.Charting;

/// <summary>
/// Finds a steady song's fills: short stretches, one to four beats, where hits come at least twice as thick as
/// the song usually has them (a roll, a run of toms). A hard chart plays them as a short stream of one colour.
/// </summary>
internal static class Fills
{
    /// <summary>The most beats a fill lasts; a longer busy stretch is a section of its own, not a fill.</summary>
    private const int MostBeats = 4;

    /// <summary>How much thicker than the song's usual beat a fill's beats are.</summary>
    private const double Thicker = 2;

    /// <summary>At least this many hits in each beat of a fill.</summary>
    private const int LeastHits = 3;

    /// <summary>The fills, as (start, end) in seconds, in time order; none on a song without a steady beat.</summary>
    public static List<(double Start, double End)> Of(SongAnalysis song, float minStrength)
    {
        var fills = new List<(double, double)>();
        var grid = song.Tempo;
        if (grid.Free || song.Onsets.Count == 0) return fills;
        int beats = (int)Math.Ceiling(grid.BeatAt(song.Seconds)) + 1;
        if (beats <= 0) return fills;
        var hits = new int[beats];
        foreach (var o in song.Onsets)
        {
            if (o.Strength < minStrength) continue;
            double beat = grid.BeatAt(o.Seconds);
            // Half a sixteenth early still counts in the beat it leads into.
            int k = (int)Math.Floor(beat + 0.125);
            if (k >= 0 && k < beats) hits[k]++;
        }
        var heard = new List<int>(beats);
        foreach (int h in hits) if (h > 0) heard.Add(h);
        if (heard.Count == 0) return fills;
        heard.Sort();
        double usual = heard[heard.Count / 2], least = Math.Max(LeastHits, Thicker * usual);
        for (int k = 0; k < beats;)
        {
            if (hits[k] < least)
            {
                k++;
                continue;
            }
            int end = k;
            while (end < beats && hits[end] >= least) end++;
            if (end - k <= MostBeats) fills.Add((grid.SecondsAt(k - 0.125), grid.SecondsAt(end - 0.125)));
            k = end;
        }
        return fills;
    }

    /// <summary>The fill a time lies in (the fills sorted, as <see cref="Of"/> gives them), or -1.</summary>
    public static int IndexAt(List<(double Start, double End)> fills, double seconds)
    {
        for (int i = 0; i < fills.Count; i++)
        {
            if (seconds < fills[i].Start) return -1;
            if (seconds < fills[i].End) return i;
        }
        return -1;
    }
}
