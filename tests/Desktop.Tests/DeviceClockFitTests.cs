namespace DosFilos.Desktop.Tests;

/// <summary>
/// A device that pulls in uneven bursts at a rate a little off its nominal one, read through the fit: the position
/// stays on the device's steady line, never goes back, and finds the line again soon after the device jumps.
/// </summary>
public sealed class DeviceClockFitTests
{
    private const double Ticks = 1_000_000; // a microsecond tick
    private const int Nominal = 44100;
    private const double TrueRate = 44106.5;

    /// <summary>Pulls of 512 and 314 frames back to back every 826 frames of the true rate, seen once per 10 ms frame.</summary>
    private static IEnumerable<(long Tick, double FramesBefore)> Bursts(double seconds, double startFrames = 0, double startSeconds = 0)
    {
        double burst = 826 / TrueRate;
        for (double t = 0; t < seconds; t += burst)
        {
            yield return ((long)((startSeconds + t) * Ticks), startFrames + t * TrueRate);
            yield return ((long)((startSeconds + t + 0.0002) * Ticks), startFrames + t * TrueRate + 512);
        }
    }

    /// <summary>Feeds the pulls as a 100 Hz main loop sees them (all those made since its last frame) and reads the fit.</summary>
    private static List<(double Seconds, double ErrorMs)> Follow(DeviceClockFit fit, IEnumerable<(long Tick, double FramesBefore)> pulls, Func<double, double> truth)
    {
        var list = pulls.ToList();
        var read = new List<(double, double)>();
        int p = 0;
        double previous = double.NegativeInfinity;
        for (double frame = list[0].Tick / Ticks + 0.001; frame < list[^1].Tick / Ticks; frame += 0.01)
        {
            long now = (long)(frame * Ticks);
            for (; p < list.Count && list[p].Tick <= now; p++) fit.Add(list[p].Tick, list[p].FramesBefore);
            double at = fit.Read(now);
            Assert.True(at >= previous, $"the position went back at {frame:0.000} s");
            previous = at;
            read.Add((frame, (at - truth(frame)) / TrueRate * 1000));
        }
        return read;
    }

    [Fact]
    public void Bursty_pulls_at_a_drifted_rate_read_as_the_device_s_steady_line()
    {
        var fit = new DeviceClockFit(Ticks, Nominal);
        // The device plays at its true rate; its pulls' mean lies a constant 256 frames above their starts.
        var errors = Follow(fit, Bursts(60), t => t * TrueRate + 256);

        var settled = errors.Where(e => e.Seconds > 2).Select(e => e.ErrorMs).ToList();
        Assert.InRange(settled.Max() - settled.Min(), 0, 1.0);
        Assert.InRange(Math.Abs(settled.Average()), 0, 0.5);
        Assert.InRange(fit.Rate, TrueRate - 1, TrueRate + 1);
        Assert.Equal(0, fit.Relocks);
    }

    [Fact]
    public void A_jump_of_the_device_is_followed_within_a_few_frames()
    {
        var fit = new DeviceClockFit(Ticks, Nominal);
        // 10 s of play, then the device skips 60 ms of frames (a hiccup) and plays on.
        var pulls = Bursts(10).Concat(Bursts(5, 10 * TrueRate + 0.06 * TrueRate, 10)).ToList();
        var errors = Follow(fit, pulls, t => t * TrueRate + 256 + (t >= 10 ? 0.06 * TrueRate : 0));

        Assert.Equal(1, fit.Relocks);
        var after = errors.Where(e => e.Seconds > 10.05).Select(e => Math.Abs(e.ErrorMs)).ToList();
        Assert.InRange(after.Max(), 0, 8); // at the nominal rate through the few pulls seen so far
        Assert.InRange(errors.Where(e => e.Seconds > 11).Max(e => Math.Abs(e.ErrorMs)), 0, 1.0);
    }
}
