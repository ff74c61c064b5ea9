using DosFilos.Content.Judging;

namespace DosFilos.Content.Scenes.Pictures;

/// <summary>A play's timing errors counted into bins of <see cref="BinMs"/> across the strike window, early first.</summary>
public static class TimingSpread
{
    public const int BinMs = 5;
    public const int WindowMs = 110;
    public const int Bins = 2 * WindowMs / BinMs;

    /// <summary>Counts of the strikes' errors per bin: bin 0 holds the earliest (from −110 ms), the last the latest.</summary>
    public static int[] Count(ReadOnlySpan<Judgement> judgements)
    {
        var bins = new int[Bins];
        Count(judgements, bins);
        return bins;
    }

    /// <summary>The same into a buffer of <see cref="Bins"/> counts kept by the caller.</summary>
    public static void Count(ReadOnlySpan<Judgement> judgements, int[] bins)
    {
        Array.Clear(bins);
        foreach (var j in judgements)
        {
            if (!j.Struck || !double.IsFinite(j.ErrorMs)) continue;
            bins[BinOf(j.ErrorMs)]++;
        }
    }

    /// <summary>The bin of an error in ms; errors at or past the window's edges fall into its outer bins.</summary>
    public static int BinOf(double errorMs) => Math.Clamp((int)Math.Floor((errorMs + WindowMs) / BinMs), 0, Bins - 1);

    /// <summary>The "unstable rate": ten times the standard deviation of the errors, in ms.</summary>
    public static double UnstableRate(JudgementLog log) => log.ErrorCount < 2 ? 0 : 10 * log.ErrorStdDevMs;
}
