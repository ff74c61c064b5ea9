using DosFilos.Desktop;
using DosFilos.Platform;

namespace DosFilos.Desktop.Tests;

/// <summary>
/// The pads' devices read by a thread of their own: the kernel's event bytes taken apart, the presses they are,
/// their times on this machine's clock, and those records matched to the presses the window's reading of the pads
/// reports later.
/// </summary>
public sealed class PadStampTests
{
    private const double PerSecond = 1_000_000;

    private static byte[] Fixture(string name)
    {
        var bytes = new List<byte>();
        foreach (var line in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Fixtures", name)))
        {
            string hex = line.Split('#')[0].Trim();
            if (hex.Length > 0) bytes.AddRange(Convert.FromHexString(hex));
        }
        return bytes.ToArray();
    }

    [Fact]
    public void A_pads_event_bytes_give_its_presses_in_their_places_and_nothing_else()
    {
        var bytes = Fixture("pad-events.hex");
        var events = new EvdevEvent[64];
        int count = EvdevEvent.Parse(bytes, events, out int leftOver);
        var decoder = new PadEventDecoder(leftTrigger: (0, 255));
        var presses = new List<(PadButton, long)>();
        for (int i = 0; i < count; i++)
            if (decoder.TryPress(events[i], out var button)) presses.Add((button, events[i].Microseconds));

        Assert.Equal(10, leftOver);
        Assert.Equal(32, count);
        Assert.Equal(
            [(PadButton.FaceDown, 100), (PadButton.DPadLeft, 100_000), (PadButton.DPadRight, 120_000),
             (PadButton.LeftTrigger, 210_000), (PadButton.None, 400_000), (PadButton.FaceRight, 700_000)],
            presses);
    }

    [Fact]
    public void Bytes_are_read_no_further_than_the_room_given_for_events()
    {
        var bytes = Fixture("pad-events.hex");
        var events = new EvdevEvent[3];

        Assert.Equal(3, EvdevEvent.Parse(bytes, events, out int leftOver));
        Assert.Equal(bytes.Length - 3 * EvdevEvent.Size, leftOver);
        Assert.Equal(0, EvdevEvent.Parse(bytes.AsSpan(0, EvdevEvent.Size - 1), events, out leftOver));
        Assert.Equal(EvdevEvent.Size - 1, leftOver);
    }

    private const long Ns = 1_000_000_000;

    [Theory]
    // Made 0.4 ms before it arrived: its own time.
    [InlineData(5_000L, 100_000L, 5_000_100_400_000L, 5_000_100_000_000L)]
    // Stamped after it arrived, or more than a quarter second before: not this machine's monotonic clock.
    [InlineData(5_000L, 100_000L, 5_000_099_000_000L, 5_000_099_000_000L)]
    [InlineData(5_000L, 100_000L, 5_000_400_000_000L, 5_000_400_000_000L)]
    // A device that kept the wall clock (seconds since 1970) on a machine up for an hour and a half.
    [InlineData(1_798_000_000L, 0L, 5_400_000_000_000L, 5_400_000_000_000L)]
    // Nonsense from the device: microseconds out of range, negative or huge seconds.
    [InlineData(5_000L, 1_000_000L, 5_000_100_000_000L, 5_000_100_000_000L)]
    [InlineData(-1L, 0L, 5_000_100_000_000L, 5_000_100_000_000L)]
    [InlineData(long.MaxValue, 0L, 5_000_100_000_000L, 5_000_100_000_000L)]
    public void An_events_time_is_read_on_this_machines_clock_only_when_it_fits(long seconds, long micros, long arrived, long expected)
    {
        Assert.Equal(expected, new EvdevEvent(seconds, micros, EvdevEvent.KeyType, 0x130, 1).ToTick(arrived, Ns));
    }

    private static byte[] Bits(params int[] set)
    {
        var bits = new byte[96];
        foreach (int n in set) bits[n >> 3] |= (byte)(1 << (n & 7));
        return bits;
    }

    [Theory]
    [InlineData("pad", new[] { 0, 1, 3 }, new[] { 0x130, 0x131, 0x13b }, true)]
    [InlineData("joystick with a trigger button", new[] { 0, 1, 3 }, new[] { 0x120 }, true)]
    [InlineData("keyboard", new[] { 0, 1, 4, 17 }, new[] { 0x1e, 0x20 }, false)]
    [InlineData("mouse", new[] { 0, 1, 2 }, new[] { 0x110, 0x111 }, false)]
    [InlineData("touchpad", new[] { 0, 1, 3 }, new[] { 0x110, 0x145, 0x14a }, false)]
    [InlineData("pad buttons without axes", new[] { 0, 1 }, new[] { 0x130 }, false)]
    public void Only_pads_and_joysticks_are_read(string device, int[] types, int[] keys, bool read)
    {
        Assert.True(read == PadEventDecoder.IsPad(Bits(types), Bits(keys)), device);
        // A kernel that gave fewer bytes than asked for gives no pad.
        Assert.False(PadEventDecoder.IsPad(Bits(types).AsSpan(0, 0), Bits(keys)));
    }

    private static (PadStamps Stamps, StampRing<PadPress> Ring, string?[] Devices) Matcher(Func<long>? now = null)
    {
        var ring = new StampRing<PadPress>();
        string?[] devices = ["Xbox Wireless Controller", "Logitech USB Receiver", null];
        var stamps = new PadStamps(ring, devices, PerSecond, now ?? (() => 0));
        stamps.SetWindowPad(0, "Xbox Wireless Controller");
        return (stamps, ring, devices);
    }

    [Theory]
    // The same button's record, made after the button was last seen up.
    [InlineData(0, PadButton.FaceDown, 20_300, true, 20_300)]
    // A record from a device the window does not have as a pad (a receiver's mouse buttons) is not a pad press.
    [InlineData(1, PadButton.FaceDown, 20_300, false, 30_000)]
    // Made before the last reading that saw the button up: an earlier press's, not this one's.
    [InlineData(0, PadButton.FaceDown, 19_000, false, 30_000)]
    // Another place on the device's layout, in the same short time: taken, it was made then.
    [InlineData(0, PadButton.FaceLeft, 21_000, true, 21_000)]
    [InlineData(0, PadButton.None, 25_000, true, 25_000)]
    // Made after the reading that saw the button down: a later press's.
    [InlineData(0, PadButton.FaceDown, 31_000, false, 30_000)]
    public void A_press_takes_only_a_record_of_a_window_pad_made_while_its_button_went_down(int device, PadButton recorded, long at, bool taken, long expected)
    {
        var (stamps, ring, _) = Matcher();
        ring.TryWrite(new PadPress((byte)device, recorded), at);

        // Seen up at 20 ms, down at 30 ms.
        Assert.Equal(taken, stamps.TryTake(PadButton.FaceDown, 20_000, 30_000, out long tick));
        Assert.Equal(expected, tick);
    }

    [Fact]
    public void Each_button_of_a_chord_takes_its_own_record_first()
    {
        var (stamps, ring, _) = Matcher();
        ring.TryWrite(new PadPress(0, PadButton.FaceRight), 21_000);
        ring.TryWrite(new PadPress(0, PadButton.FaceDown), 22_000);

        Assert.True(stamps.TryTake(PadButton.FaceDown, 20_000, 30_000, out long down));
        Assert.True(stamps.TryTake(PadButton.FaceRight, 20_000, 30_000, out long right));
        Assert.Equal((22_000, 21_000), (down, right));
    }

    [Fact]
    public void The_frame_waits_for_a_record_only_while_a_window_pad_has_its_device_open()
    {
        long clock = 30_000;
        var (stamps, ring, devices) = Matcher(() => clock += 100);
        Assert.False(stamps.TryTakeLast(PadButton.FaceDown, 20_000, 30_000, out long kept));
        Assert.Equal(30_000, kept);
        Assert.InRange(clock, 32_000, 32_200);

        // The pad was pulled out: nothing to wait for.
        devices[0] = null;
        long before = clock;
        Assert.False(stamps.TryTakeLast(PadButton.FaceDown, 40_000, 50_000, out _));
        Assert.Equal(before, clock);
        Assert.Equal((0, 2), (stamps.Stamped, stamps.Unstamped));
    }

    [Theory]
    [InlineData("Xbox Wireless Controller", "Xbox Wireless Controller", true)]
    [InlineData("Xbox Wireless Controller", "Xbox Wireless Controller (2)", false)]
    [InlineData("", "", false)]
    // The window keeps 63 bytes of a longer name.
    [InlineData("Generic USB Joystick Controller With A Very Long Name Of Its Own", "Generic USB Joystick Controller With A Very Long Name Of Its Own, Rev 2", true)]
    public void A_window_pad_is_its_device_by_name(string window, string device, bool same)
    {
        Assert.Equal(same, PadStamps.SameName(window, device));
    }

    [Fact]
    public void A_folder_without_pads_gives_a_reader_of_none_and_one_line()
    {
        var folder = Directory.CreateTempSubdirectory("pads");
        try
        {
            // A file named as a device but none: the kernel's questions fail on it, and it is not taken for a pad.
            File.WriteAllBytes(Path.Combine(folder.FullName, "event0"), new byte[48]);
            using (var reader = PadEventReader.TryOpen(out string message, folder.FullName))
            {
                Assert.NotNull(reader);
                Assert.Equal("Input: pad presses carry their devices' time (evdev, 0 pads now)", message);
                Assert.All(reader.DeviceNames, Assert.Null);
            }
            Assert.Null(PadEventReader.TryOpen(out string missing, Path.Combine(folder.FullName, "none")));
            Assert.StartsWith("Input: no ", missing);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void Asking_for_the_polled_path_opens_neither_reader()
    {
        using var readers = InputReaders.Open(name => name == InputReaders.PolledVariable ? "1" : null, out string keys, out string pads);

        Assert.Null(readers.Keys);
        Assert.Null(readers.Pads);
        Assert.Null(readers.KeyStamps());
        Assert.Contains("key presses carry the time they were read between frames", keys);
        Assert.Contains("pad presses carry the time they were read between frames", pads);
    }
}
