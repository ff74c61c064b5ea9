namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// What a drummer counts a beat by when the grid at twice its speed holds the song about as well: how many strong
/// hits fall within one beat, and whether the kick and the snare take turns beat by beat.
/// </summary>
internal static class BeatCount
{
    /// <summary>More strong onsets a beat than this, and the beat is counted too slow: the song's steady stream falls finer than sixteenths.</summary>
    private const double MostStrongPerBeat = 5;

    /// <summary>From this <see cref="Alternation"/> on, low and high hits take turns beat by beat, as a kick and a snare do.</summary>
    private const double Alternating = 0.12;

    /// <summary>
    /// Whether a drummer would count the beat found at twice its speed: more strong hits a beat than anyone counts
    /// within one, or the kick and the snare taking turns on the faster grid's beats (1 and 3 low, 2 and 4 high)
    /// clearly more than on the beats found, where they share a beat or fall between.
    /// </summary>
    public static bool TooSlow(IReadOnlyList<Onset> onsets, (double Spb, double First, double Lift) grid)
    {
        var (spb, first, _) = grid;
        if (StrongPerBeat(onsets, spb) > MostStrongPerBeat) return true;
        double faster = Alternation(onsets, spb / 2, first);
        return faster >= Alternating && faster >= 2 * Alternation(onsets, spb, first);
    }

    /// <summary>Strong onsets a beat, over the stretch from the song's first onset to its last.</summary>
    public static double StrongPerBeat(IReadOnlyList<Onset> onsets, double spb)
    {
        int strong = 0;
        foreach (var o in onsets)
            if (o.Strength >= TempoTracker.StrongOnset) strong++;
        double span = onsets.Count < 2 ? 0 : onsets[^1].Seconds - onsets[0].Seconds;
        return span <= 0 ? 0 : strong / (span / spb);
    }

    /// <summary>
    /// How clearly the low and the high hits on a grid's beats take turns: 1 when every low hit falls on the even
    /// beats and every high one on the odd (or the other way round), 0 when both spread alike over the two. Which
    /// beat the grid starts on does not matter.
    /// </summary>
    public static double Alternation(IReadOnlyList<Onset> onsets, double spb, double first)
    {
        double lowEven = 0, lowOdd = 0, highEven = 0, highOdd = 0;
        double tolerance = Math.Min(0.05, spb / 8);
        foreach (var o in onsets)
        {
            if (o.Strength < TempoTracker.StrongOnset) continue;
            double k = Math.Round((o.Seconds - first) / spb);
            if (Math.Abs(o.Seconds - (first + k * spb)) > tolerance) continue;
            double low = o.Strength * o.LowShare, high = o.Strength * (1 - o.LowShare);
            if (((long)k & 1) == 0)
            {
                lowEven += low;
                highEven += high;
            }
            else
            {
                lowOdd += low;
                highOdd += high;
            }
        }
        double whole = (lowEven + lowOdd) * (highEven + highOdd);
        return whole <= 0 ? 0 : Math.Abs(lowEven * highOdd - lowOdd * highEven) / whole;
    }
}
