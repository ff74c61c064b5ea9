using System.Numerics;
using DosFilos.Desktop;
using DosFilos.Platform;

namespace DosFilos.Desktop.Tests;

/// <summary>
/// The window's reading of the pads, sampled between frames, with and without the pads' own reader: the time a
/// press goes into the engine's input with.
/// </summary>
public sealed class PadInputTests
{
    private const double PerSecond = 1_000_000;

    private sealed class FakePads(string name) : IPadDevices
    {
        public PadButton Down;

        public bool Read(bool[] down, out Vector2 stick)
        {
            Array.Clear(down);
            if (Down != PadButton.None) down[(int)Down] = true;
            stick = Vector2.Zero;
            return true;
        }

        public bool IsAvailable(int pad) => pad == 0;

        public string? Name(int pad) => pad == 0 ? name : null;
    }

    // The frame at 0 and the one at 30 ms; samples each millisecond while the first waits (up to 20 ms), none
    // during the second frame's work.
    // With a device name, the pads' reader has that device open and writes its record of the press, if any.
    private static double PressTime(string? device, string windowName, long madeAt, long? recordedAt)
    {
        var ring = new StampRing<PadPress>();
        var stamps = device is null ? null : new PadStamps(ring, [device], PerSecond, () => long.MaxValue);
        var pads = new FakePads(windowName);
        var input = new Platform.Input();
        var padInput = new PadInput(stamps, pads);
        padInput.Poll(input, new PressClock(0, 10.0, PerSecond));
        for (long t = 1_000; t <= 20_000; t += 1_000)
        {
            if (t >= madeAt) pads.Down = PadButton.FaceDown;
            padInput.Sample(t);
        }
        if (madeAt > 20_000) pads.Down = PadButton.FaceDown;
        if (recordedAt is { } at) ring.TryWrite(new PadPress(0, PadButton.FaceDown), at);
        input.BeginFrame();
        padInput.Poll(input, new PressClock(30_000, 10.030, PerSecond));
        Assert.True(input.GetPadButtonDown(PadButton.FaceDown));
        return input.PadButtonDownTime(PadButton.FaceDown);
    }

    [Theory]
    // Made at 12.3 ms, first seen down by the sample at 13 ms: with the device's record, its own time.
    [InlineData("Pad", "Pad", 12_300L, 12_300L, 10.0123)]
    // Without a reader, the sample's time, as before.
    [InlineData(null, "Pad", 12_300L, null, 10.013)]
    // The record came from a device that is not the window's pad: the sample's time.
    [InlineData("Receiver", "Pad", 12_300L, 12_300L, 10.013)]
    // A record made a millisecond before the sample at 12 ms that still saw the button up is not this press's.
    [InlineData("Pad", "Pad", 12_300L, 11_000L, 10.013)]
    // Pressed during the frame's work, after the last sample: the record's time, where there was one.
    [InlineData("Pad", "Pad", 25_000L, 25_000L, 10.025)]
    public void A_pad_press_goes_in_at_its_devices_time_where_the_window_has_that_device(string? device, string window, long made, long? recorded, double expected)
    {
        Assert.Equal(expected, PressTime(device, window, made, recorded), 9);
    }

    [Fact]
    public void A_press_first_seen_at_the_frame_without_a_record_takes_the_frames_time()
    {
        Assert.True(double.IsNaN(PressTime("Pad", "Pad", 25_000L, null)));
        Assert.True(double.IsNaN(PressTime(null, "Pad", 25_000L, null)));
    }
}
