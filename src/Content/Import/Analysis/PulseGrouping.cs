namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// Whether a song's fast pulse falls into twos or threes. A beat split in three and one half again as fast, split
/// in two, share one pulse, and fold the song about equally well; which of them a player counts is told by the
/// accents: the pulses that come round every two (and four, and eight) against those that come round every three.
/// </summary>
internal static class PulseGrouping
{
    /// <summary>
    /// How much more the pulse, <paramref name="pulse"/> seconds, comes round in twos (every 2, 4 or 8 pulses) than in
    /// threes (every 3), in the whole sound, the kick's band and the snare's added: above 0 a beat of two pulses, below
    /// 0 one of three. The whole sound hears a kick and a snare taking turns as one accent; each band alone hears
    /// the kick come round where the snare falls between. A lag of 6 is left out: a bar of three beats of two and one
    /// of two beats of three both repeat there.
    /// </summary>
    public static double TwosOverThrees(IReadOnlyList<Onset> onsets, double pulse, double first)
    {
        double sum = 0;
        foreach (var band in Bands)
        {
            var s = Strengths(onsets, pulse, first, band);
            double twos = Math.Max(Correlation(s, 2), Math.Max(Correlation(s, 4), Correlation(s, 8)));
            sum += twos - Correlation(s, 3);
        }
        return sum;
    }

    /// <summary>What an onset weighs in the whole sound, in the low band and in the high band.</summary>
    private static readonly Func<Onset, double>[] Bands =
        [o => o.Strength, o => o.Strength * o.LowShare, o => o.Strength * (1 - o.LowShare)];

    /// <summary>How much nearer, against chance, the strong onsets between the beats must lie to a beat's thirds than to its half for the beat to split in three.</summary>
    private const double ThirdsOverHalf = 1.0;

    /// <summary>Below this (against chance) too few onsets lie on a beat's thirds to split it in three, however few lie on its half.</summary>
    private const double LeastThirds = 1.2;

    /// <summary>How far from a place in the beat an onset still counts as on it: its weight falls off as a bell curve this wide.</summary>
    private const double Spread = 0.015;

    /// <summary>
    /// Two pulses a beat, or three where the strong onsets lie nearer the beat's thirds than its half, each against
    /// what chance would give. Each onset counts by how near it lies (a bell curve, not a window), so that an onset
    /// moved by a few milliseconds in a copy of the song moves the count by little.
    /// </summary>
    public static int PulsesPerBeat(IReadOnlyList<Onset> onsets, double spb, double first)
    {
        // Where a third and a quarter of the beat lie within reach of each other, the sixteenths of a fast song would count as thirds.
        if (spb / 12 < 2 * Spread) return 2;
        int strong = 0;
        double half = 0, thirds = 0;
        foreach (var o in onsets)
        {
            if (o.Strength < TempoTracker.StrongOnset) continue;
            strong++;
            double b = (o.Seconds - first) / spb;
            b -= Math.Floor(b);
            half += Near(Math.Abs(b - 0.5) * spb);
            thirds += Near(Math.Min(Math.Abs(b - 1 / 3.0), Math.Abs(b - 2 / 3.0)) * spb);
        }
        if (strong == 0) return 2;
        // What one place in the beat would gather from onsets strewn at random.
        double chance = strong * Spread * Math.Sqrt(2 * Math.PI) / spb;
        double halfLift = half / chance, thirdsLift = thirds / (2 * chance);
        return thirdsLift >= LeastThirds && thirdsLift >= ThirdsOverHalf * halfLift ? 3 : 2;
    }

    /// <summary>
    /// Which of a beat's three pulses the beat falls on: the one whose low band (the kick) rises most above the pulse
    /// before it, as a drummer hears the beat come in after its quietest pulse. Where two pulses are alike loud (two
    /// kicks and a hat), the loudest alone would be a coin toss between them. Returns the grid's first beat moved onto it.
    /// </summary>
    public static double BeatOfThree(IReadOnlyList<Onset> onsets, double spb, double first)
    {
        double pulse = spb / 3;
        var s = Strengths(onsets, pulse, first, o => o.Strength * o.LowShare);
        var sum = new double[3];
        for (int i = 0; i < s.Length; i++) sum[i % 3] += s[i];
        // The series starts on a beat of the grid found, or on a whole number of pulses before it.
        int lead = (int)Math.Round((first - Start(onsets, pulse, first)) / pulse);
        int best = 0;
        double bestRise = double.NegativeInfinity;
        for (int p = 0; p < 3; p++)
        {
            double rise = sum[p] - sum[(p + 2) % 3];
            if (rise <= bestRise) continue;
            bestRise = rise;
            best = p;
        }
        return first + (((best - lead) % 3 + 3) % 3) * pulse;
    }

    private static double Near(double seconds) => Math.Exp(-seconds * seconds / (2 * Spread * Spread));

    /// <summary>The strength of the onsets on each pulse from <paramref name="first"/> on, <paramref name="pulse"/> seconds apart.</summary>
    public static double[] Strengths(IReadOnlyList<Onset> onsets, double pulse, double first, Func<Onset, double> weight)
    {
        if (onsets.Count == 0 || pulse <= 0) return [];
        double start = Start(onsets, pulse, first);
        int count = (int)((onsets[^1].Seconds - start) / pulse) + 1;
        var s = new double[Math.Max(0, count)];
        double tolerance = Math.Min(0.03, pulse / 4);
        foreach (var o in onsets)
        {
            double k = Math.Round((o.Seconds - start) / pulse);
            if (k < 0 || k >= s.Length || Math.Abs(o.Seconds - (start + k * pulse)) > tolerance) continue;
            s[(int)k] += weight(o);
        }
        return s;
    }

    /// <summary>The first pulse of the grid at or before the song's first onset.</summary>
    private static double Start(IReadOnlyList<Onset> onsets, double pulse, double first) =>
        first - Math.Ceiling((first - onsets[0].Seconds) / pulse) * pulse;

    /// <summary>
    /// The autocorrelation of a series at a lag, about its mean over the 24 steps around each step (a whole number of
    /// cycles of 2, 3, 4, 6, 8 and 12, so that no cycle's accents leak into it, while a loud section does not lift
    /// every lag alike), over its value at no lag: 1 when the series repeats itself every <paramref name="lag"/> steps.
    /// </summary>
    public static double Correlation(double[] s, int lag)
    {
        const int span = 24;
        if (s.Length <= lag + span) return 0;
        var prefix = new double[s.Length + 1];
        for (int i = 0; i < s.Length; i++) prefix[i + 1] = prefix[i] + s[i];
        var c = new double[s.Length - span];
        for (int i = 0; i < c.Length; i++) c[i] = s[i + span / 2] - (prefix[i + span] - prefix[i]) / span;
        double zero = 0, at = 0;
        for (int i = 0; i < c.Length; i++)
        {
            zero += c[i] * c[i];
            if (i + lag < c.Length) at += c[i] * c[i + lag];
        }
        return zero <= 0 ? 0 : at / (c.Length - lag) / (zero / c.Length);
    }
}
