using System.Diagnostics;

namespace DosFilos.Desktop;

/// <summary>
/// Holds the frame rate: frames start on a steady beat, and a frame that ran late starts the beat again instead
/// of rushing to catch up. While it waits it calls the host's input poll about every millisecond (and more often
/// in the last two, which it spins through), so a press made between frames is seen within a millisecond.
/// </summary>
internal sealed class FramePacer
{
    private static readonly long SpinTicks = Stopwatch.Frequency * 2 / 1000;
    private static readonly long SpinPollTicks = Stopwatch.Frequency / 4000;
    private readonly Action poll;
    private long next;
    private long lead = Stopwatch.Frequency * 4 / 1000;
    private long lastSwap;

    public FramePacer(Action poll) => this.poll = poll;

    /// <summary>
    /// With vertical sync: the swap waits for the display, and input is not read while it waits. So the pacer waits
    /// (reading input) until shortly before the next refresh is due, counted from when the last swap returned. How
    /// shortly is learnt: a refresh missed (two periods between swaps) starts the frame a millisecond earlier from
    /// then on; a swap that still waited more than a few milliseconds starts it a little later. The drawing's own
    /// cost (inside the swap on a software renderer) is so found without being measured.
    /// </summary>
    public void WaitForRefresh(long swapReturned, long swapWaited, int refreshPerSecond)
    {
        long period = Stopwatch.Frequency / Math.Max(1, refreshPerSecond);
        long ms = Stopwatch.Frequency / 1000;
        if (lastSwap != 0)
        {
            long between = swapReturned - lastSwap;
            if (between > period * 3 / 2) lead = Math.Min(period * 3 / 4, lead + ms);
            else if (swapWaited > 4 * ms) lead = Math.Max(ms, lead - ms / 4);
        }
        lastSwap = swapReturned;
        next = 0;
        WaitUntil(swapReturned + period - lead);
    }

    /// <summary>Waits for the next beat of the rate; at 0 (unlimited) only reads the input once.</summary>
    public void Wait(long frameStart, int framesPerSecond)
    {
        if (framesPerSecond <= 0)
        {
            next = 0;
            poll();
            return;
        }
        long period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);
        next = next == 0 || frameStart - next > period ? frameStart + period : next + period;
        WaitUntil(next);
    }

    private void WaitUntil(long until)
    {
        long lastPoll = 0;
        while (true)
        {
            long now = Stopwatch.GetTimestamp();
            long left = until - now;
            if (left <= 0) return;
            if (left > SpinTicks)
            {
                poll();
                Thread.Sleep(1);
            }
            else if (now - lastPoll >= SpinPollTicks)
            {
                poll();
                lastPoll = now;
            }
            else Thread.SpinWait(32);
        }
    }
}
