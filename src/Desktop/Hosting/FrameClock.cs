namespace DosFilos.Desktop;

/// <summary>
/// Real frame time from a monotonic tick counter. A stall (a debugger, a dragged window) counts as at most
/// <see cref="MaxDelta"/>, and the time a scene load took is left out by restarting from the load's end.
/// </summary>
public sealed class FrameClock
{
    public const float MaxDelta = 0.1f;

    private readonly double ticksPerSecond;
    private long last;

    public FrameClock(long ticksPerSecond, long now)
    {
        this.ticksPerSecond = ticksPerSecond;
        last = now;
    }

    /// <summary>Seconds since the previous tick (or restart), between 0 and <see cref="MaxDelta"/>.</summary>
    public float Tick(long now)
    {
        double dt = (now - last) / ticksPerSecond;
        last = now;
        return Clamp(dt);
    }

    /// <summary>The next tick measures from here: used when a scene load ends.</summary>
    public void Restart(long now) => last = now;

    public static float Clamp(double seconds) => seconds <= 0 || double.IsNaN(seconds) ? 0f : seconds >= MaxDelta ? MaxDelta : (float)seconds;
}
