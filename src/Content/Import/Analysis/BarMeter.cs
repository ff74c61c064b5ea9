namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// Three beats a bar or four, and the beat a bar starts on: the bar whose first beat stands out most from its
/// others, as a drummer hears the kick come round, or one loud hit where a single drum plays every beat. A waltz's
/// accent comes every third beat, and folded over four it spreads over every beat; a rock beat's comes every second
/// or fourth, and folded over three it spreads. Four unless three stands out clearly.
/// </summary>
internal static class BarMeter
{
    /// <summary>How much more a bar of three's first beat must stand out than a bar of four's for the song to be in three.</summary>
    private const double Margin = 1.2;

    /// <summary>
    /// The accents a bar is heard by: the low band's weight (the kick), and the whole sound's, for one drum whose
    /// loud hits ring in every band, so that their low share falls as they grow louder.
    /// </summary>
    private static readonly Func<Onset, double>[] Weights = [o => o.Strength * o.LowShare, o => o.Strength];

    /// <summary>The beats a bar (3 or 4) and which of the bar's first beats starts it (its strongest).</summary>
    public static (int BeatsPerBar, int Offset) Of(IReadOnlyList<Onset> onsets, double spb, double first)
    {
        foreach (var weight in Weights)
        {
            var three = Accents(onsets, spb, first, 3, weight);
            if (Contrast(three) > Contrast(Accents(onsets, spb, first, 4, weight)) * Margin) return (3, Strongest(three));
        }
        return (4, Strongest(Accents(onsets, spb, first, 4, Weights[0])));
    }

    private static int Strongest(double[] weight)
    {
        int best = 0;
        for (int i = 1; i < weight.Length; i++)
            if (weight[i] > weight[best]) best = i;
        return best;
    }

    /// <summary>The weight of the onsets on each beat of a bar of <paramref name="meter"/> beats.</summary>
    private static double[] Accents(IReadOnlyList<Onset> onsets, double spb, double first, int meter, Func<Onset, double> weigh)
    {
        var weight = new double[meter];
        foreach (var o in onsets)
        {
            double k = Math.Round((o.Seconds - first) / spb);
            if (k < 0 || Math.Abs(o.Seconds - (first + k * spb)) > 0.05) continue;
            weight[(int)k % meter] += weigh(o);
        }
        return weight;
    }

    /// <summary>The strongest beat of a bar over the bar's mean beat.</summary>
    private static double Contrast(double[] weight)
    {
        double sum = 0, top = 0;
        foreach (double w in weight)
        {
            sum += w;
            top = Math.Max(top, w);
        }
        return sum <= 0 ? 1 : top / (sum / weight.Length);
    }
}
