using DosFilos.Desktop;
using DosFilos.Platform;

namespace DosFilos.Desktop.Tests;

/// <summary>
/// The keyboard reader's records of when keys went down, matched to the presses the window reports later, and the
/// X server's millisecond clock read back as this machine's ticks.
/// </summary>
public sealed class KeyStampTests
{
    // Microsecond ticks keep the cases readable.
    private const double PerSecond = 1_000_000;

    private static KeyStamps With(KeyStampRing ring, params (Key Key, long Tick)[] records)
    {
        foreach (var (key, tick) in records) Assert.True(ring.TryWrite(key, tick));
        return new KeyStamps(ring, PerSecond, () => 0);
    }

    [Fact]
    public void Each_press_takes_the_earliest_record_of_its_own_key()
    {
        var stamps = With(new KeyStampRing(), (Key.A, 10_000), (Key.D, 12_000), (Key.A, 15_000));

        Assert.True(stamps.TryTake(Key.D, 40_000, out long d));
        Assert.True(stamps.TryTake(Key.A, 40_000, out long a1));
        Assert.True(stamps.TryTake(Key.A, 40_000, out long a2));
        Assert.False(stamps.TryTake(Key.A, 40_000, out long none));

        Assert.Equal((12_000, 10_000, 15_000, 40_000), (d, a1, a2, none));
        Assert.Equal(3, stamps.Stamped);
    }

    [Theory]
    // A press made while another window had the focus left a record the window never reports: too old, let go.
    [InlineData(10_000, 300_000, false, 300_000)]
    [InlineData(60_000, 300_000, true, 60_000)]
    // A record a whole millisecond or more after the press was seen belongs to a later press.
    [InlineData(301_500, 300_000, false, 300_000)]
    // Within the millisecond the X server counts in, it is this press, no later than it was seen.
    [InlineData(300_400, 300_000, true, 300_000)]
    public void A_record_is_taken_only_within_the_time_a_press_may_lie_before_it_was_seen(long recorded, long seen, bool taken, long expected)
    {
        var stamps = With(new KeyStampRing(), (Key.A, recorded));

        Assert.Equal(taken, stamps.TryTake(Key.A, seen, out long tick));
        Assert.Equal(expected, tick);
    }

    [Fact]
    public void A_record_written_after_the_first_look_is_found_at_the_second()
    {
        var ring = new KeyStampRing();
        var stamps = new KeyStamps(ring, PerSecond, () => 0);
        Assert.False(stamps.TryTake(Key.A, 50_000, out _));

        ring.TryWrite(Key.A, 42_000);

        Assert.True(stamps.TryTake(Key.A, 50_000, out long tick));
        Assert.Equal(42_000, tick);
    }

    [Fact]
    public void The_frame_waits_briefly_for_a_record_the_reader_has_not_written_yet()
    {
        var ring = new KeyStampRing();
        long clock = 50_000;
        int looks = 0;
        // The reader, run late by a busy machine, writes the record a little after the frame began to look for it.
        var stamps = new KeyStamps(ring, PerSecond, () =>
        {
            if (++looks == 5) ring.TryWrite(Key.A, 49_100);
            return clock += 100;
        });
        Assert.True(stamps.TryTakeLast(Key.A, 50_000, out long found));
        Assert.Equal(49_100, found);

        // No record at all: the wait ends two milliseconds after the press was seen, and the press keeps that tick.
        Assert.False(stamps.TryTakeLast(Key.D, 50_500, out long kept));
        Assert.Equal(50_500, kept);
        Assert.InRange(clock, 52_500, 52_700);
        Assert.Equal((1, 1), (stamps.Stamped, stamps.Unstamped));
    }

    [Fact]
    public void Many_unreported_presses_do_not_crowd_out_the_next_real_one()
    {
        var ring = new KeyStampRing();
        var stamps = new KeyStamps(ring, PerSecond, () => 0);
        // Typed into another window within the last quarter second: nothing reports them.
        for (int i = 0; i < 200; i++) ring.TryWrite(Key.D, 100_000 + i * 100);
        stamps.TryTake(Key.Space, 120_000, out _);
        ring.TryWrite(Key.A, 130_000);

        Assert.True(stamps.TryTake(Key.A, 140_000, out long tick));
        Assert.Equal(130_000, tick);
    }

    [Theory]
    // Let go 80 ms after the press, seen up at the next frame: the release's own time.
    [InlineData(180_000, true, 180_000)]
    // A release recorded before this press belongs to the press before.
    [InlineData(95_000, false, 200_000)]
    // Recorded a whole millisecond or more after the frame saw the key up: a later release's.
    [InlineData(201_500, false, 200_000)]
    // Within the server's millisecond: no later than it was seen.
    [InlineData(200_400, true, 200_000)]
    public void A_release_takes_the_record_of_its_key_made_since_its_press(long recorded, bool taken, long expected)
    {
        var ring = new KeyStampRing();
        ring.TryWrite(Key.A, 100_000);
        ring.TryWrite(Key.A, recorded, up: true);
        var stamps = new KeyStamps(ring, PerSecond, () => 0);

        Assert.True(stamps.TryTake(Key.A, 110_000, out long pressed));
        Assert.Equal(taken, stamps.TryTakeRelease(Key.A, pressed, 200_000, out long released));
        Assert.Equal(expected, released);
        Assert.Equal(taken ? 1 : 0, stamps.ReleasesStamped);
    }

    [Fact]
    public void A_release_record_is_never_taken_for_a_press()
    {
        var ring = new KeyStampRing();
        ring.TryWrite(Key.A, 100_000, up: true);
        var stamps = new KeyStamps(ring, PerSecond, () => 0);

        Assert.False(stamps.TryTake(Key.A, 110_000, out long tick));
        Assert.Equal(110_000, tick);
        // Nor a press record for a release.
        ring.TryWrite(Key.D, 120_000);
        Assert.False(stamps.TryTakeRelease(Key.D, 100_000, 130_000, out _));
    }

    [Fact]
    public void The_ring_keeps_order_across_its_wrap_and_drops_the_newest_when_full()
    {
        var ring = new KeyStampRing();
        int written = 0, read = 0;
        for (int round = 0; round < 3; round++)
        {
            while (ring.TryWrite(Key.A, written)) written++;
            // Full: 256 waiting, the next refused.
            Assert.Equal(256, written - read);
            for (int i = 0; i < 100; i++)
            {
                Assert.True(ring.TryRead(out _, out long tick));
                Assert.Equal(read++, tick);
            }
        }
        while (ring.TryRead(out _, out long tick)) Assert.Equal(read++, tick);
        Assert.Equal(written, read);
    }

    [Fact]
    public void Presses_seen_frames_late_are_judged_at_the_time_they_were_recorded()
    {
        // A loaded machine: frames 27 ms apart, each press read by the window at the second frame after it was made.
        const long frame = 27_000;
        long[] made = [1_234, 30_077, 55_555, 81_001, 81_900, 140_321];
        var ring = new KeyStampRing();
        var stamps = new KeyStamps(ring, PerSecond, () => 0);
        var judged = new List<double>();
        int next = 0;
        for (long start = 0; start < 300_000; start += frame)
        {
            // The reader wrote every press made so far; the window reports those made before the previous frame began.
            foreach (long m in made)
                if (m > start - frame && m <= start) ring.TryWrite(Key.A, m);
            var clock = new PressClock(start, GameTime: 5 + start / PerSecond, PerSecond);
            while (next < made.Length && made[next] <= start - frame)
            {
                Assert.True(stamps.TryTake(Key.A, start, out long at));
                judged.Add(clock.At(at));
                next++;
            }
        }

        Assert.Equal(made.Select(m => 5 + m / PerSecond), judged, (x, y) => Math.Abs(x - y) < 1e-9);
    }

    private const long Ns = 1_000_000_000;

    [Theory]
    // The event arrived 3.2 ms after the server's millisecond began: the middle of that millisecond.
    [InlineData(1_000u, 1_003_200_000L, 1_000_500_000L)]
    // Arrived within its own millisecond: no later than the arrival.
    [InlineData(1_000u, 1_000_300_000L, 1_000_300_000L)]
    // The server's count wrapped (32 bits of milliseconds) between the press and its arrival.
    [InlineData(4_294_967_294u, 4_294_967_301_200_000L, 4_294_967_294_500_000L)]
    // Two hundred days up: the arithmetic must not overflow.
    [InlineData(100130816u, 17_280_000_002_000_000L, 17_280_000_000_500_000L)]
    // A server ahead of this machine, or seconds behind it, is on another clock: the arrival is all there is.
    [InlineData(1_005u, 1_002_000_000L, 1_002_000_000L)]
    [InlineData(1_000u, 11_000_000_000L, 11_000_000_000L)]
    public void The_server_millisecond_is_read_on_this_machines_clock(uint serverMs, long arrived, long expected)
    {
        Assert.Equal(expected, XServerClock.ToTick(serverMs, arrived, Ns));
    }

    [Theory]
    [InlineData("AC01", Key.A)] // where a US keyboard has A, whatever the layout prints on it
    [InlineData("AD01", Key.Q)]
    [InlineData("AB10", Key.Slash)]
    [InlineData("AE10", Key.Digit0)]
    [InlineData("ESC\0", Key.Escape)] // shorter names end in zeros
    [InlineData("RTRN", Key.Enter)]
    [InlineData("LVL3", Key.RightAlt)]
    [InlineData("AC1\0", Key.None)]
    [InlineData("AC012", Key.None)]
    [InlineData("FK01", Key.None)]
    [InlineData("\0\0\0\0", Key.None)]
    public void Key_places_give_the_keys_the_window_names_them_by(string name, Key expected)
    {
        Assert.Equal(expected, XKeyNames.ToKey(System.Text.Encoding.ASCII.GetBytes(name)));
    }

    [Theory]
    [InlineData(0x61ul, Key.A)]
    [InlineData(0x44ul, Key.D)] // shifted letters give their key
    [InlineData(0x7aul, Key.Z)]
    [InlineData(0x6aul, Key.J)]
    [InlineData(0x35ul, Key.Digit5)]
    [InlineData(0x20ul, Key.Space)]
    [InlineData(0xff0dul, Key.Enter)]
    [InlineData(0xff8dul, Key.Enter)]
    [InlineData(0xfe03ul, Key.RightAlt)]
    [InlineData(0xffc8ul, Key.F11)]
    [InlineData(0xffbeul, Key.None)] // F1: not a key the game reads
    [InlineData(0xe9ul, Key.None)]
    public void Keysyms_give_the_game_keys_they_stand_for(ulong keysym, Key expected)
    {
        Assert.Equal(expected, XKeysyms.ToKey(keysym));
    }
}
