using System.Buffers.Binary;

namespace DosFilos.Desktop;

/// <summary>
/// One event as a Linux input device (/dev/input/event*) gives it: the kernel's time of it, type, code and value.
/// <see cref="Parse"/> reads the kernel's 64-bit layout (two 8-byte time fields, two 2-byte fields, a 4-byte value)
/// from the bytes a read returned, with every size checked in managed code.
/// </summary>
internal readonly record struct EvdevEvent(long Seconds, long Microseconds, ushort Type, ushort Code, int Value)
{
    /// <summary>The size of one event on a 64-bit kernel.</summary>
    public const int Size = 24;

    public const ushort Syn = 0, KeyType = 1, Abs = 3;
    public const ushort SynReport = 0, SynDropped = 3;

    /// <summary>
    /// The whole events in <paramref name="bytes"/>, at most as many as <paramref name="into"/> holds; a trailing
    /// part of an event (which a device never gives) is left out and counted in <paramref name="leftOver"/>.
    /// </summary>
    public static int Parse(ReadOnlySpan<byte> bytes, Span<EvdevEvent> into, out int leftOver)
    {
        int count = Math.Min(bytes.Length / Size, into.Length);
        for (int i = 0; i < count; i++)
        {
            var e = bytes.Slice(i * Size, Size);
            into[i] = new EvdevEvent(
                BinaryPrimitives.ReadInt64LittleEndian(e),
                BinaryPrimitives.ReadInt64LittleEndian(e[8..]),
                BinaryPrimitives.ReadUInt16LittleEndian(e[16..]),
                BinaryPrimitives.ReadUInt16LittleEndian(e[18..]),
                BinaryPrimitives.ReadInt32LittleEndian(e[20..]));
        }
        leftOver = bytes.Length - count * Size;
        return count;
    }

    /// <summary>
    /// The event's time as a tick of this machine's monotonic clock, which the device was asked to stamp with. A
    /// time after the event arrived, or more than <see cref="MaxDelaySeconds"/> before, is on another clock (the
    /// device kept the wall clock): the arrival is all there is.
    /// </summary>
    public long ToTick(long arrivedTick, long ticksPerSecond)
    {
        if (Seconds < 0 || Seconds > long.MaxValue / ticksPerSecond - 1 || Microseconds is < 0 or >= 1_000_000) return arrivedTick;
        long tick = Seconds * ticksPerSecond + Microseconds * ticksPerSecond / 1_000_000;
        if (tick > arrivedTick || arrivedTick - tick > (long)(MaxDelaySeconds * ticksPerSecond)) return arrivedTick;
        return tick;
    }

    /// <summary>The longest an event may have taken to arrive and still be read by the kernel's time of it.</summary>
    public const double MaxDelaySeconds = 0.25;
}
