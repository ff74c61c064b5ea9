namespace DosFilos.Desktop;

/// <summary>
/// The device's playback position as a straight line in time, fitted to its pulls over the last
/// <see cref="WindowSeconds"/>: a device that pulls in uneven bursts still gives a position that advances smoothly at
/// its true rate (which drifts a little from the nominal one). Until the pulls span <see cref="SlopeSeconds"/> the
/// line runs at the nominal rate through their mean; after that its slope is fitted too, within
/// <see cref="MaxDrift"/> of nominal. A pull far behind the line (the device stalled) starts the fit again from that
/// pull; pulls far ahead of it (the rush that refills the device's buffer after a stall) are left out unless they
/// stay ahead for <see cref="AheadSeconds"/>. The position read follows the line at its rate and closes any gap to
/// it (each new pull moves the line a little: a pull seen late by a busy machine moves it more) at no more than
/// <see cref="MaxSlew"/> faster or slower, so the wobble of the line is smoothed out; a gap over
/// <see cref="JumpSeconds"/> (a new line) is closed at once. The position read never goes back, across a new start of
/// the fit too; only <see cref="Reset"/> (a start, a seek, a resume) lets it.
/// </summary>
public sealed class DeviceClockFit
{
    public const double WindowSeconds = 4.0;
    public const double SlopeSeconds = 0.5;
    public const double MaxDrift = 0.003;
    public const double RelockSeconds = 0.025;

    /// <summary>How much faster or slower than the line the position read may run while it closes a gap to it.</summary>
    public const double MaxSlew = 0.005;

    /// <summary>A gap to the line wider than this is closed at once (forward; backward the read waits for the line).</summary>
    public const double JumpSeconds = 0.008;

    /// <summary>How long pulls must stay ahead of the line before the line moves up to them.</summary>
    public const double AheadSeconds = 0.5;

    private readonly double ticksPerSecond;
    private readonly double nominalRate;
    private readonly long[] ticks = new long[512];
    private readonly double[] frames = new double[512];
    private int first, count;
    private long lastTick = long.MinValue;
    private double intercept, rate;
    private long origin;
    private double lastRead = double.NegativeInfinity;
    private long lastReadTick;
    private bool readSince;
    private long aheadSince;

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
        readSince = false;
        aheadSince = 0;
        rate = nominalRate;
    }

    /// <summary>A pull seen at <paramref name="tick"/>: the device had been handed <paramref name="framesBefore"/> frames before it. A pull seen before is ignored.</summary>
    public void Add(long tick, double framesBefore)
    {
        if (tick == lastTick) return;
        double off = count > 0 ? framesBefore - FramesAt(tick) : 0;
        if (off > RelockSeconds * nominalRate)
        {
            // Ahead of the line: after a stall the device takes its backlog in a rush, which fills its buffer
            // rather than being heard sooner. Only a lead that lasts is a new line.
            if (aheadSince == 0) aheadSince = tick;
            if (tick - aheadSince < (long)(AheadSeconds * ticksPerSecond)) return;
            Relock();
        }
        else if (off < -RelockSeconds * nominalRate) Relock();
        else aheadSince = 0;
        lastTick = tick;
        if (count == ticks.Length) Drop();
        int at = (first + count++) % ticks.Length;
        ticks[at] = tick;
        frames[at] = framesBefore;
        long oldest = tick - (long)(WindowSeconds * ticksPerSecond);
        while (count > 1 && ticks[first] < oldest) Drop();
        Fit();
    }

    private void Relock()
    {
        double held = lastRead;
        long heldTick = lastReadTick;
        bool wasRead = readSince;
        Reset();
        // The position read still never goes back: it waits for the new line.
        lastRead = held;
        lastReadTick = heldTick;
        readSince = wasRead;
        Relocks++;
    }

    /// <summary>The fitted position, in frames, at a tick.</summary>
    public double FramesAt(long tick) => intercept + rate * ((tick - origin) / ticksPerSecond);

    /// <summary>The position to play by at a tick: on or slewing toward the fitted line, never below the last one read.</summary>
    public double Read(long tick)
    {
        double line = FramesAt(tick);
        double f = line;
        if (readSince && tick > lastReadTick)
        {
            double dt = (tick - lastReadTick) / ticksPerSecond;
            double along = lastRead + rate * dt;
            double gap = line - along;
            double most = MaxSlew * rate * dt;
            if (Math.Abs(gap) <= JumpSeconds * nominalRate) f = along + Math.Clamp(gap, -most, most);
        }
        else if (readSince) f = lastRead;
        if (f < lastRead) f = lastRead;
        lastRead = f;
        lastReadTick = tick;
        readSince = true;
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
