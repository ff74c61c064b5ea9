namespace DosFilos.Desktop;

/// <summary>
/// Frame-time percentiles from a histogram of 10-microsecond bins (no per-frame allocation, bounded memory
/// however long the session), the work's also from bins of 0.1 µs up to 2 ms with its mean, so a headless frame
/// of a few microseconds is told apart from its neighbours; and the bytes the main thread allocated per frame
/// once a scene settled.
/// </summary>
public sealed class FrameStats
{
    private const double BinSeconds = 1e-5;
    private readonly int[] periodBins = new int[20_000];
    private readonly int[] workBins = new int[20_000];
    private const double FineBinSeconds = 1e-7;
    private readonly int[] fineWorkBins = new int[20_000];
    private double workSum;
    private long samples;
    private long settleAtFrame = 60;
    private long settledFrames;
    private long settledBytes = -1;

    /// <summary>Frames a scene is given after it loads before allocations count as steady.</summary>
    public const int SettleFrames = 60;

    public long Samples => samples;

    /// <summary>One frame: the time since the previous frame began, and the part of it spent working (not waiting).</summary>
    public void Add(double periodSeconds, double workSeconds)
    {
        samples++;
        periodBins[Bin(periodSeconds)]++;
        workBins[Bin(workSeconds)]++;
        if (workSeconds > 0)
        {
            workSum += workSeconds;
            double fine = workSeconds / FineBinSeconds;
            // Past the fine bins' reach the last one counts it, and its percentile is read from the coarse bins.
            fineWorkBins[fine >= fineWorkBins.Length - 1 ? fineWorkBins.Length - 1 : (int)fine]++;
        }
        else fineWorkBins[0]++;
    }

    /// <summary>The mean work a frame, in microseconds.</summary>
    public double WorkMeanUs => samples == 0 ? 0 : workSum / samples * 1e6;

    /// <summary>A work percentile in microseconds, to 0.1 µs below 2 ms and to 10 µs above.</summary>
    public double WorkPercentileUs(double p)
    {
        if (samples == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(p * samples));
        long seen = 0;
        for (int i = 0; i < fineWorkBins.Length - 1; i++)
        {
            seen += fineWorkBins[i];
            if (seen >= rank) return (i + 1) * FineBinSeconds * 1e6;
        }
        return Percentile(workBins, p) * 1000;
    }

    /// <summary>A scene loaded in this frame: the steady state starts again a little later.</summary>
    public void SceneLoaded(long frame)
    {
        settleAtFrame = frame + SettleFrames;
        settledBytes = -1;
        settledFrames = 0;
    }

    /// <summary>Called after each frame with the frame number and the thread's allocation counter.</summary>
    public void AfterFrame(long frame, long allocatedBytes)
    {
        if (frame == settleAtFrame) settledBytes = allocatedBytes;
        else if (settledBytes >= 0) settledFrames = frame - settleAtFrame;
        lastAllocated = allocatedBytes;
    }

    private long lastAllocated;

    /// <summary>Bytes allocated per frame since the scene settled, or null when it never ran long enough.</summary>
    public double? AllocatedBytesPerFrame => settledBytes >= 0 && settledFrames > 0 ? (lastAllocated - settledBytes) / (double)settledFrames : null;

    public double PeriodPercentileMs(double p) => Percentile(periodBins, p);
    public double WorkPercentileMs(double p) => Percentile(workBins, p);

    private double Percentile(int[] bins, double p)
    {
        if (samples == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(p * samples));
        long seen = 0;
        for (int i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank) return (i + 1) * BinSeconds * 1000.0;
        }
        return bins.Length * BinSeconds * 1000.0;
    }

    private int Bin(double seconds)
    {
        if (!(seconds > 0)) return 0;
        double b = seconds / BinSeconds;
        return b >= periodBins.Length - 1 ? periodBins.Length - 1 : (int)b;
    }
}
