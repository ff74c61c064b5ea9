namespace DosFilos.Desktop;

/// <summary>
/// Turns an X event's time into a tick of this machine's monotonic clock. On Linux the X server counts whole
/// milliseconds of the same monotonic clock, in 32 bits that wrap every 49.7 days; so the time is read as the
/// latest such millisecond at or before the moment the event arrived, and the press stands in the middle of it.
/// A time that does not fit (a server on another machine's clock, or one whose clock runs apart) gives the
/// moment of arrival instead.
/// </summary>
internal static class XServerClock
{
    /// <summary>The longest an event may have taken to arrive and still be read by the server's clock.</summary>
    public const int MaxDelayMilliseconds = 250;

    public static long ToTick(uint serverMilliseconds, long arrivedTick, long ticksPerSecond)
    {
        long arrivedMs = arrivedTick / ticksPerSecond * 1000 + arrivedTick % ticksPerSecond * 1000 / ticksPerSecond;
        uint delay = unchecked((uint)arrivedMs - serverMilliseconds);
        if (delay > MaxDelayMilliseconds) return arrivedTick;
        long ms = arrivedMs - delay;
        long tick = ms / 1000 * ticksPerSecond + ms % 1000 * ticksPerSecond / 1000 + ticksPerSecond / 2000;
        return Math.Min(tick, arrivedTick);
    }
}
