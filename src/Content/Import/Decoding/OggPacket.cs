using System.Buffers.Binary;
using NVorbis.Contracts;

namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// One whole packet of an Ogg stream, read by the Vorbis decoder a few bits at a time, least significant first.
/// Reading past its end gives zeros and marks it short, as a truncated packet must decode.
/// </summary>
internal sealed class OggPacket(byte[] data, int length) : IPacket
{
    private readonly int bits = length * 8;
    private int at;

    public bool IsResync { get; init; }
    public bool IsShort { get; private set; }
    public long? GranulePosition { get; set; }
    public bool IsEndOfStream { get; set; }
    public int BitsRead => at;
    public int BitsRemaining => bits - at;
    public int ContainerOverheadBits => 0;

    public ulong TryPeekBits(int count, out int bitsRead)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, 64);
        bitsRead = Math.Min(count, bits - at);
        if (bitsRead <= 0)
        {
            bitsRead = 0;
            return 0;
        }
        int first = at >> 3, shift = at & 7;
        ulong value;
        if (first + 8 <= length) value = BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan(first)) >> shift;
        else
        {
            value = 0;
            for (int i = first; i < length; i++) value |= (ulong)data[i] << ((i - first) * 8);
            value >>= shift;
        }
        // Sixty-four bits from an odd place reach into a ninth byte.
        if (shift != 0 && bitsRead + shift > 64 && first + 8 < length) value |= (ulong)data[first + 8] << (64 - shift);
        return bitsRead == 64 ? value : value & ((1UL << bitsRead) - 1);
    }

    public void SkipBits(int count)
    {
        if (count <= 0) return;
        if (count > bits - at)
        {
            at = bits;
            IsShort = true;
        }
        else at += count;
    }

    public ulong ReadBits(int count)
    {
        if (count == 0) return 0;
        ulong value = TryPeekBits(count, out _);
        SkipBits(count);
        return value;
    }

    public void Reset() => at = 0;

    public void Done() { }
}
