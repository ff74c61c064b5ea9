using System.Diagnostics;

namespace DosFilos.Desktop;

/// <summary>
/// The keyboard's and the pads' readers of their own, opened together before the window: each gives its presses
/// the time its device recorded. Either may be missing (no X display, no XInput2, no pad devices); its presses
/// then keep the time the frame thread read them at. A developer can ask for that path on purpose, to compare the
/// two, by setting <see cref="PolledVariable"/>.
/// </summary>
internal sealed class InputReaders : IDisposable
{
    /// <summary>Set (to anything but 0) to open neither reader.</summary>
    public const string PolledVariable = "DOSFILOS_POLLED_INPUT";

    private InputReaders(RawKeyListener? keys, PadEventReader? pads)
    {
        Keys = keys;
        Pads = pads;
    }

    public RawKeyListener? Keys { get; }

    public PadEventReader? Pads { get; }

    /// <summary>Opens what can be opened, with one log line for the keyboard and one for the pads.</summary>
    public static InputReaders Open(Func<string, string?> environment, out string keysMessage, out string padsMessage)
    {
        if (environment(PolledVariable) is { Length: > 0 } polled && polled != "0")
        {
            keysMessage = $"Input: {PolledVariable} is set; key presses carry the time they were read between frames";
            padsMessage = $"Input: {PolledVariable} is set; pad presses carry the time they were read between frames";
            return new InputReaders(null, null);
        }
        var keys = RawKeyListener.TryOpen(out keysMessage);
        var pads = PadEventReader.TryOpen(out padsMessage);
        return new InputReaders(keys, pads);
    }

    public KeyStamps? KeyStamps() => Keys is null ? null : new KeyStamps(Keys.Ring, Stopwatch.Frequency, Stopwatch.GetTimestamp);

    public PadStamps? PadStamps() => Pads is null ? null : new PadStamps(Pads.Ring, Pads.DeviceNames, Stopwatch.Frequency, Stopwatch.GetTimestamp);

    /// <summary>At exit: one line for each reader that stopped early.</summary>
    public void LogFailures(Action<string> line)
    {
        if (Keys?.Failure is { } keys) line($"Input: the key reader stopped ({keys}); later presses carried the time they were read");
        if (Pads?.Failure is { } pads) line($"Input: the pads' reader stopped ({pads}); later presses carried the time they were read");
    }

    public void Dispose()
    {
        Keys?.Dispose();
        Pads?.Dispose();
    }
}
