using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// Gives a key press the tick it was made at, as the keyboard's own reader recorded it, in place of the tick the
/// frame thread happened to see it at. The window's event queue still decides which presses there are (so only
/// presses made while the game has the focus count, in its own key mapping); each takes the earliest recorded
/// press of the same key not yet taken, made no later than it was seen and no earlier than a press may lie
/// before its frame. A press with no such record keeps the tick it was seen at. Releases are matched the same
/// way, to the earliest recorded release of the key since its press.
/// </summary>
internal sealed class KeyStamps
{
    private readonly KeyStampRing ring;
    private readonly long maxAgeTicks, slackTicks, waitTicks;
    private readonly Func<long> now;
    private readonly StampRecords presses = new(), releases = new();

    /// <summary>How long after a press was seen its frame may wait for the reader's record of it.</summary>
    public const double WaitSeconds = 0.002;

    /// <param name="ticksPerSecond">The rate of the ticks in the ring and of those presses are seen at.</param>
    /// <param name="now">The present tick, on the same clock.</param>
    public KeyStamps(KeyStampRing ring, double ticksPerSecond, Func<long> now)
    {
        this.ring = ring;
        this.now = now;
        waitTicks = (long)(WaitSeconds * ticksPerSecond);
        maxAgeTicks = (long)(GameTime.MaxPressAge * ticksPerSecond);
        // A record may stand up to a millisecond after the moment it was seen: the X server's clock counts whole
        // milliseconds, and the record takes the middle of its millisecond.
        slackTicks = (long)(ticksPerSecond / 1000);
    }

    /// <summary>Presses that took a recorded tick, and those that kept the tick they were seen at.</summary>
    public int Stamped { get; private set; }

    public int Unstamped { get; private set; }

    /// <summary>Releases that took a recorded tick.</summary>
    public int ReleasesStamped { get; private set; }

    /// <summary>The recorded tick of a press of this key seen at <paramref name="seenTick"/>, taking it; false when there is none yet.</summary>
    public bool TryTake(Key key, long seenTick, out long tick)
    {
        Drain();
        // Records too old for any press still to come are let go first.
        presses.Prune(seenTick - maxAgeTicks);
        if (presses.TryTake((int)key, long.MinValue, seenTick + slackTicks, out tick))
        {
            tick = Math.Min(tick, seenTick);
            Stamped++;
            return true;
        }
        tick = seenTick;
        return false;
    }

    /// <summary>
    /// The last look, as the frame reads a press that has no record yet: the reader is woken by the same event
    /// as the window, but a busy machine may let it run later than the frame thread. So the frame waits for the
    /// record until <see cref="WaitSeconds"/> after the press was seen (not at all for a press seen earlier than
    /// that); a press still without one keeps the tick it was seen at.
    /// </summary>
    public bool TryTakeLast(Key key, long seenTick, out long tick)
    {
        while (!TryTake(key, seenTick, out tick))
        {
            if (now() >= seenTick + waitTicks)
            {
                Unstamped++;
                return false;
            }
            Thread.SpinWait(64);
        }
        return true;
    }

    /// <summary>
    /// The recorded tick of a release of this key seen at <paramref name="seenTick"/>, whose press was judged made
    /// at <paramref name="pressTick"/>: never before the press, never after it was seen. Without a record, false and
    /// the tick it was seen at. The frame does not wait for a release's record.
    /// </summary>
    public bool TryTakeRelease(Key key, long pressTick, long seenTick, out long tick)
    {
        Drain();
        releases.Prune(seenTick - maxAgeTicks);
        if (releases.TryTake((int)key, pressTick, seenTick + slackTicks, out tick))
        {
            tick = Math.Clamp(tick, pressTick, seenTick);
            ReleasesStamped++;
            return true;
        }
        tick = seenTick;
        return false;
    }

    private void Drain()
    {
        while (ring.TryRead(out var edge, out long tick)) (edge.Up ? releases : presses).Add((int)edge.Key, tick);
    }
}
