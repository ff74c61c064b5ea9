using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>A pad press as the pads' reader saw it: which of its devices, and the button in that place, if known.</summary>
internal readonly record struct PadPress(byte Device, PadButton Button);

/// <summary>
/// Gives a pad button's press the tick the pad's own device recorded, in place of the tick the window's reading of
/// the pads first saw the button down at. The window's reading still decides which presses there are and which
/// button each is; a record counts only if it came from a device the window has as one of its pads (by name), and
/// only if it was made while the button went down: after the last reading that saw it up, no later than the
/// reading that saw it down. Of those it takes the earliest of the same button, or where there is none (a pad whose
/// layout puts another code in that place), the earliest of any: it was made in the same short time. A press with
/// no such record keeps the tick it was seen at.
/// </summary>
internal sealed class PadStamps
{
    /// <summary>The most pads the window reads.</summary>
    public const int WindowPads = 4;

    private readonly StampRing<PadPress> ring;
    private readonly string?[] deviceNames;
    private readonly string?[] windowPads = new string?[WindowPads];
    private readonly StampRecords records = new();
    private readonly long maxAgeTicks, slackTicks, waitTicks;
    private readonly Func<long> now;

    /// <param name="deviceNames">The reader's devices by number, null where closed; a device's name is set before its first record.</param>
    /// <param name="ticksPerSecond">The rate of the ticks in the ring and of those presses are seen at.</param>
    /// <param name="now">The present tick, on the same clock.</param>
    public PadStamps(StampRing<PadPress> ring, string?[] deviceNames, double ticksPerSecond, Func<long> now)
    {
        this.ring = ring;
        this.deviceNames = deviceNames;
        this.now = now;
        maxAgeTicks = (long)(GameTime.MaxPressAge * ticksPerSecond);
        waitTicks = (long)(KeyStamps.WaitSeconds * ticksPerSecond);
        // The window's reading of a pad comes a moment after the device's event: a little room either side.
        slackTicks = (long)(ticksPerSecond / 2000);
    }

    public int Stamped { get; private set; }

    public int Unstamped { get; private set; }

    /// <summary>The window's pad <paramref name="index"/> is connected with this name, or (null) is not.</summary>
    public void SetWindowPad(int index, string? name)
    {
        if ((uint)index < WindowPads) windowPads[index] = name;
    }

    /// <summary>
    /// The recorded tick of a press of <paramref name="button"/>, seen up at <paramref name="upTick"/> and down at
    /// <paramref name="seenTick"/>, taking it; false and the seen tick when there is none yet.
    /// </summary>
    public bool TryTake(PadButton button, long upTick, long seenTick, out long tick)
    {
        Drain();
        records.Prune(seenTick - maxAgeTicks);
        long from = upTick - slackTicks, to = seenTick + slackTicks;
        if (records.TryTake((int)button, from, to, out tick) || records.TryTake(StampRecords.AnyKey, from, to, out tick))
        {
            tick = Math.Clamp(tick, upTick, seenTick);
            Stamped++;
            return true;
        }
        tick = seenTick;
        return false;
    }

    /// <summary>
    /// As <see cref="TryTake"/>, the last look as the frame reads the press: where one of the window's pads has a
    /// device open, the frame waits for its record until <see cref="KeyStamps.WaitSeconds"/> after the press was seen.
    /// </summary>
    public bool TryTakeLast(PadButton button, long upTick, long seenTick, out long tick)
    {
        while (!TryTake(button, upTick, seenTick, out tick))
        {
            if (!AnyDeviceOpen() || now() >= seenTick + waitTicks)
            {
                Unstamped++;
                return false;
            }
            Thread.SpinWait(64);
        }
        return true;
    }

    private void Drain()
    {
        while (ring.TryRead(out var press, out long tick))
            if (IsWindowPad(Volatile.Read(ref deviceNames[press.Device % deviceNames.Length]))) records.Add((int)press.Button, tick);
    }

    private bool AnyDeviceOpen()
    {
        for (int d = 0; d < deviceNames.Length; d++)
            if (IsWindowPad(Volatile.Read(ref deviceNames[d]))) return true;
        return false;
    }

    private bool IsWindowPad(string? device)
    {
        if (device is null) return false;
        for (int i = 0; i < WindowPads; i++)
            if (windowPads[i] is { } name && SameName(name, device)) return true;
        return false;
    }

    /// <summary>The window keeps a pad's name to 63 bytes: a name that long matches any device name it begins.</summary>
    internal static bool SameName(string window, string device) =>
        window.Length > 0 && (window == device || (System.Text.Encoding.UTF8.GetByteCount(window) >= 63 && device.StartsWith(window, StringComparison.Ordinal)));
}
