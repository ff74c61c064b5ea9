namespace DosFilos.Desktop;

/// <summary>
/// How steady the music clock was against the device itself: each frame's reading of the music's position, and
/// the device's pulls, over one track's play. At the end one straight line is fitted through all the pulls (the
/// device's own steady rate over the whole play) and the readings are measured from it: their spread and extremes
/// about their mean distance (the latency taken off is a constant), and any reading below the one before.
/// Bounded memory, nothing allocated per frame.
/// </summary>
public sealed class ClockSteadiness
{
    private const int Capacity = 120_000;
    private readonly double ticksPerSecond;
    private readonly long[] readTicks = new long[Capacity];
    private readonly double[] readSeconds = new double[Capacity];
    private readonly long[] pullTicks = new long[Capacity];
    private readonly double[] pullSeconds = new double[Capacity];
    private int reads, pulls;
    private object? source;
    private long lastPull;

    public ClockSteadiness(double ticksPerSecond) => this.ticksPerSecond = ticksPerSecond;

    /// <summary>A frame's reading of the music's position; a new source starts the measure again.</summary>
    public void Read(object source, long tick, double seconds, long pullTick, double pullSecondsBefore)
    {
        if (!ReferenceEquals(source, this.source))
        {
            this.source = source;
            reads = pulls = 0;
            lastPull = 0;
        }
        if (reads < Capacity)
        {
            readTicks[reads] = tick;
            readSeconds[reads++] = seconds;
        }
        if (pullTick != lastPull && pulls < Capacity)
        {
            lastPull = pullTick;
            pullTicks[pulls] = pullTick;
            pullSeconds[pulls++] = pullSecondsBefore;
        }
    }

    public ClockSteadinessReport? ToReport()
    {
        if (reads < 100 || pulls < 100) return null;
        long origin = pullTicks[0];
        double mt = 0, ms = 0;
        for (int i = 0; i < pulls; i++)
        {
            mt += (pullTicks[i] - origin) / ticksPerSecond;
            ms += pullSeconds[i];
        }
        mt /= pulls;
        ms /= pulls;
        double stt = 0, sts = 0;
        for (int i = 0; i < pulls; i++)
        {
            double t = (pullTicks[i] - origin) / ticksPerSecond - mt;
            stt += t * t;
            sts += t * (pullSeconds[i] - ms);
        }
        double slope = sts / stt;
        double sum = 0, sum2 = 0, min = double.PositiveInfinity, max = double.NegativeInfinity;
        int back = 0;
        for (int i = 0; i < reads; i++)
        {
            double t = (readTicks[i] - origin) / ticksPerSecond;
            double r = readSeconds[i] - (ms + slope * (t - mt));
            sum += r;
            sum2 += r * r;
            min = Math.Min(min, r);
            max = Math.Max(max, r);
            if (i > 0 && readSeconds[i] < readSeconds[i - 1]) back++;
        }
        double mean = sum / reads;
        var (realSpread, realBehind, realAhead) = AgainstRealTime(readTicks, readSeconds, reads, origin);
        var (pullSpread, pullBehind, pullAhead) = AgainstRealTime(pullTicks, pullSeconds, pulls, origin);
        return new ClockSteadinessReport
        {
            Readings = reads,
            Pulls = pulls,
            DeviceSecondsPerSecond = slope,
            PullLineTick = origin + (long)Math.Round(mt * ticksPerSecond),
            PullLineSeconds = ms,
            SpreadMs = Math.Sqrt(Math.Max(0, sum2 / reads - mean * mean)) * 1000,
            MostBehindMs = (min - mean) * 1000,
            MostAheadMs = (max - mean) * 1000,
            StepsBack = back,
            RealTimeSpreadMs = realSpread,
            RealTimeMostBehindMs = realBehind,
            RealTimeMostAheadMs = realAhead,
            PullsRealTimeSpreadMs = pullSpread,
            PullsRealTimeMostBehindMs = pullBehind,
            PullsRealTimeMostAheadMs = pullAhead,
        };
    }

    // Positions against a line of one second a second (a device timed by the machine's own clock, such as the
    // PulseAudio null sink, plays exactly that): spread and extremes about their mean distance from it, in ms.
    private (double Spread, double Behind, double Ahead) AgainstRealTime(long[] ticks, double[] seconds, int n, long origin)
    {
        double sum = 0, sum2 = 0, min = double.PositiveInfinity, max = double.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            double r = seconds[i] - (ticks[i] - origin) / ticksPerSecond;
            sum += r;
            sum2 += r * r;
            min = Math.Min(min, r);
            max = Math.Max(max, r);
        }
        double mean = sum / n;
        return (Math.Sqrt(Math.Max(0, sum2 / n - mean * mean)) * 1000, (min - mean) * 1000, (max - mean) * 1000);
    }
}

/// <summary>
/// The report's section: the clock's readings against the line through the device's pulls; then the readings, and
/// the pulls themselves, against real time (one second a second), which is the steady rate of a device timed by the
/// machine's clock (the PulseAudio null sink).
/// </summary>
public sealed class ClockSteadinessReport
{
    public int Readings { get; set; }
    public int Pulls { get; set; }
    public double DeviceSecondsPerSecond { get; set; }
    /// <summary>A point of the line through the pulls: at this machine-clock tick the device had been handed the
    /// track up to <see cref="PullLineSeconds"/>. With the slope it tells when any moment of the track left the game,
    /// to set against when it was heard.</summary>
    public long PullLineTick { get; set; }
    public double PullLineSeconds { get; set; }
    public double SpreadMs { get; set; }
    public double MostBehindMs { get; set; }
    public double MostAheadMs { get; set; }
    public int StepsBack { get; set; }
    public double RealTimeSpreadMs { get; set; }
    public double RealTimeMostBehindMs { get; set; }
    public double RealTimeMostAheadMs { get; set; }
    public double PullsRealTimeSpreadMs { get; set; }
    public double PullsRealTimeMostBehindMs { get; set; }
    public double PullsRealTimeMostAheadMs { get; set; }
}
