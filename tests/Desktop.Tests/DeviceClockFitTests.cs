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

    /// <summary>
    /// Pulls of 512 and 314 frames back to back every 826 frames of the true rate, with no pulls while
    /// <paramref name="silent"/> holds and <paramref name="ahead"/> seconds of frames more than the true count.
    /// </summary>
    /// <param name="lateMs">Up to how late each burst is seen (its device thread kept waiting on a loaded machine), drawn at random.</param>
    private static IEnumerable<(long Tick, double FramesBefore)> Bursts(double seconds, Func<double, bool>? silent = null, Func<double, double>? ahead = null, double lateMs = 0)
    {
        var random = new Random(25);
        double burst = 826 / TrueRate;
        for (double t = 0; t < seconds; t += burst)
        {
            if (silent?.Invoke(t) == true) continue;
            double f = t * TrueRate + (ahead?.Invoke(t) ?? 0) * TrueRate;
            double seen = t + random.NextDouble() * lateMs / 1000;
            yield return ((long)(seen * Ticks), f);
            yield return ((long)((seen + 0.0002) * Ticks), f + 512);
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

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Bursts_seen_late_at_random_on_a_loaded_machine_still_read_within_a_millisecond_of_the_steady_line(double lateMs)
    {
        var fit = new DeviceClockFit(Ticks, Nominal);
        // Seen late by a uniform share of lateMs: on average half of it, which the line absorbs as a constant.
        var errors = Follow(fit, Bursts(60, lateMs: lateMs), t => t * TrueRate + 256);

        var settled = errors.Where(e => e.Seconds > 3).Select(e => e.ErrorMs).ToList();
        double mean = settled.Average();
        Assert.InRange(settled.Max() - mean, 0, 1.0);
        Assert.InRange(mean - settled.Min(), 0, 1.0);
        Assert.Equal(0, fit.Relocks);
    }

    public static TheoryData<string, Func<double, bool>?, Func<double, double>?, Func<double, double>, int> Hiccups => new()
    {
        // The device stops pulling for 80 ms, then goes on where it stood: what it plays is 80 ms late from then on.
        { "stall", t => t >= 10 && t < 10.08, t => t >= 10.08 ? -0.08 : 0, t => t >= 10.08 ? -0.08 : 0, 1 },
        // Its backlog comes in a rush that runs 40 ms ahead for 0.2 s and fills its buffer: nothing is heard sooner.
        { "rush", null, t => t >= 10 && t < 10.2 ? 0.04 : 0, _ => 0, 0 },
        // It drops 60 ms of frames for good: what it plays jumps 60 ms on.
        { "drop", null, t => t >= 10 ? 0.06 : 0, t => t >= 10 ? 0.06 : 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Hiccups))]
    public void After_a_hiccup_of_the_device_the_position_finds_its_line_again_within_a_second(
        string what, Func<double, bool>? silent, Func<double, double>? ahead, Func<double, double> heardShift, int relocks)
    {
        var fit = new DeviceClockFit(Ticks, Nominal);
        var errors = Follow(fit, Bursts(15, silent, ahead), t => (t + heardShift(t)) * TrueRate + 256);

        Assert.True(relocks == fit.Relocks, $"{what}: {fit.Relocks} new lines");
        Assert.InRange(errors.Where(e => e.Seconds > 2 && (e.Seconds < 10 || e.Seconds > 11)).Max(e => Math.Abs(e.ErrorMs)), 0, 1.0);
    }
}
