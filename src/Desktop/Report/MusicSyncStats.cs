namespace DosFilos.Desktop;

/// <summary>
/// How far the level's track stood from its music, frame by frame: the track's music time minus the music's
/// playback position, kept as a histogram of 10-microsecond bins of the absolute difference (bounded memory,
/// nothing allocated per frame) with the signed extremes.
/// </summary>
public sealed class MusicSyncStats
{
    private const double BinSeconds = 1e-5;
    private readonly int[] bins = new int[100_000];
    private double sumSeconds, sumSigned, sumSquares;

    public long Samples { get; private set; }

    /// <summary>The most the track ran ahead of the music (positive) and behind it (negative), in seconds.</summary>
    public double MostAhead { get; private set; } = double.NegativeInfinity;
    public double MostBehind { get; private set; } = double.PositiveInfinity;

    public void Add(double trackSeconds, double musicSeconds)
    {
        double d = trackSeconds - musicSeconds;
        if (double.IsNaN(d)) return;
        Samples++;
        sumSeconds += Math.Abs(d);
        sumSigned += d;
        sumSquares += d * d;
        if (d > MostAhead) MostAhead = d;
        if (d < MostBehind) MostBehind = d;
        double b = Math.Abs(d) / BinSeconds;
        bins[b >= bins.Length - 1 ? bins.Length - 1 : (int)b]++;
    }

    /// <summary>The report's section, or null when no frame was sampled.</summary>
    public MusicSyncReport? ToReport() => Samples == 0 ? null : new MusicSyncReport
    {
        Samples = Samples,
        MaxMs = Math.Max(MostAhead, -MostBehind) * 1000.0,
        P99Ms = PercentileMs(0.99),
        P50Ms = PercentileMs(0.50),
        MeanMs = sumSeconds / Samples * 1000.0,
        MostAheadMs = MostAhead * 1000.0,
        MostBehindMs = MostBehind * 1000.0,
        SignedMeanMs = sumSigned / Samples * 1000.0,
        StdDevMs = Math.Sqrt(Math.Max(0, sumSquares / Samples - Math.Pow(sumSigned / Samples, 2))) * 1000.0,
    };

    /// <summary>The upper edge of the bin holding the p-th absolute difference, in milliseconds.</summary>
    public double PercentileMs(double p)
    {
        if (Samples == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(p * Samples));
        long seen = 0;
        for (int i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank) return (i + 1) * BinSeconds * 1000.0;
        }
        return bins.Length * BinSeconds * 1000.0;
    }
}
