namespace DosFilos.Desktop;

/// <summary>
/// The device's playback position as a straight line in time, fitted to its pulls over the last
/// <see cref="WindowSeconds"/>: a device that pulls in uneven bursts still gives a position that advances smoothly at
/// its true rate (which drifts a little from the nominal one). Until the pulls span <see cref="SlopeSeconds"/> the
/// line runs at the nominal rate through their mean; after that its slope is fitted too, within
/// <see cref="MaxDrift"/> of nominal. A pull far off the line (a stall of the device, frames it dropped) starts the
/// fit again from that pull. The position read never goes back while the fit holds.
/// </summary>
public sealed class DeviceClockFit
{
    public const double WindowSeconds = 1.5;
    public const double SlopeSeconds = 0.5;
    public const double MaxDrift = 0.003;
    public const double RelockSeconds = 0.025;

    private readonly double ticksPerSecond;
    private readonly double nominalRate;
    private readonly long[] ticks = new long[512];
    private readonly double[] frames = new double[512];
    private int first, count;
    private long lastTick = long.MinValue;
    private double intercept, rate;
    private long origin;
    private double lastRead = double.NegativeInfinity;

    public DeviceClockFit(double ticksPerSecond, double nominalFramesPerSecond)
    {
        this.ticksPerSecond = ticksPerSecond;
        nominalRate = nominalFramesPerSecond;
        rate = nominalRate;
    }

    /// <summary>True once a pull has been seen since the last reset.</summary>
    public bool Locked => count > 0;

    /// <summary>The fitted rate in frames per second.</summary>
    public double Rate => rate;

    /// <summary>Times the fit started again at a pull far off its line.</summary>
    public int Relocks { get; private set; }

    /// <summary>Forgets every pull: after a start, a seek, a pause.</summary>
    public void Reset()
    {
        count = 0;
        first = 0;
        lastTick = long.MinValue;
        lastRead = double.NegativeInfinity;
        rate = nominalRate;
    }

    /// <summary>A pull seen at <paramref name="tick"/>: the device had been handed <paramref name="framesBefore"/> frames before it. A pull seen before is ignored.</summary>
    public void Add(long tick, double framesBefore)
    {
        if (tick == lastTick) return;
        if (count > 0 && Math.Abs(framesBefore - FramesAt(tick)) > RelockSeconds * nominalRate)
        {
            Reset();
            Relocks++;
        }
        lastTick = tick;
        if (count == ticks.Length) Drop();
        int at = (first + count++) % ticks.Length;
        ticks[at] = tick;
        frames[at] = framesBefore;
        long oldest = tick - (long)(WindowSeconds * ticksPerSecond);
        while (count > 1 && ticks[first] < oldest) Drop();
        Fit();
    }

    /// <summary>The fitted position, in frames, at a tick.</summary>
    public double FramesAt(long tick) => intercept + rate * ((tick - origin) / ticksPerSecond);

    /// <summary>The position to play by at a tick: the fitted one, never below the last one read.</summary>
    public double Read(long tick)
    {
        double f = FramesAt(tick);
        if (f < lastRead) f = lastRead;
        lastRead = f;
        return f;
    }

    private void Drop()
    {
        first = (first + 1) % ticks.Length;
        count--;
    }

    private void Fit()
    {
        origin = ticks[first];
        double st = 0, sf = 0;
        for (int i = 0; i < count; i++)
        {
            int k = (first + i) % ticks.Length;
            st += (ticks[k] - origin) / ticksPerSecond;
            sf += frames[k];
        }
        double mt = st / count, mf = sf / count;
        double span = (lastTick - origin) / ticksPerSecond;
        double slope = nominalRate;
        if (span >= SlopeSeconds)
        {
            double stt = 0, stf = 0;
            for (int i = 0; i < count; i++)
            {
                int k = (first + i) % ticks.Length;
                double t = (ticks[k] - origin) / ticksPerSecond - mt;
                stt += t * t;
                stf += t * (frames[k] - mf);
            }
            if (stt > 0) slope = Math.Clamp(stf / stt, nominalRate * (1 - MaxDrift), nominalRate * (1 + MaxDrift));
        }
        rate = slope;
        intercept = mf - slope * mt;
    }
}
