using System.Diagnostics;

namespace DosFilos.Desktop;

/// <summary>
/// Holds the frame rate: sleeps most of the time left in a frame and spins the rest, so frames start on a
/// steady beat. A frame that ran late starts the beat again instead of rushing to catch up.
/// </summary>
internal sealed class FramePacer
{
    private static readonly long SpinTicks = Stopwatch.Frequency * 2 / 1000;
    private long next;

    public void Wait(long frameStart, int framesPerSecond)
    {
        long period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
        next = next == 0 || frameStart - next > period ? frameStart + period : next + period;
        while (true)
        {
            long left = next - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            if (left > SpinTicks) Thread.Sleep((int)((left - SpinTicks) * 1000 / Stopwatch.Frequency));
            else Thread.SpinWait(64);
        }
    }
}
