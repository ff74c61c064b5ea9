using NVorbis.Contracts;

namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// One whole packet of an Ogg stream, read by the Vorbis decoder a few bits at a time, least significant first.
/// Reading past its end gives zeros and marks it short, as a truncated packet must decode.
/// </summary>
internal sealed class OggPacket(byte[] data, int length) : IPacket
{
    private readonly int bits = length * 8;

    // The bits from `at` on, least significant first: `held` of them in `bucket`, refilled from byte `next`.
    private int at, held, next;
    private ulong bucket;

    public bool IsResync { get; init; }
    public bool IsShort { get; private set; }
    public long? GranulePosition { get; set; }
    public bool IsEndOfStream { get; set; }
    public int BitsRead => at;
    public int BitsRemaining => bits - at;
    public int ContainerOverheadBits => 0;

    public ulong TryPeekBits(int count, out int bitsRead)
    {
        if ((uint)count > 64) throw new ArgumentOutOfRangeException(nameof(count));
        if (count > held)
        {
            Fill();
            count = Math.Min(count, bits - at);
            if (count > held)
            {
                bitsRead = count;
                return Wide(count);
            }
        }
        bitsRead = count;
        return count == 64 ? bucket : bucket & ((1UL << count) - 1);
    }

    public void SkipBits(int count)
    {
        if (count <= 0) return;
        if (count < held)
        {
            bucket >>= count;
            held -= count;
            at += count;
            return;
        }
        if (count > bits - at)
        {
            at = bits;
            IsShort = true;
        }
        else at += count;
        next = at >> 3;
        held = 0;
        bucket = 0;
        if ((at & 7) != 0)
        {
            bucket = (ulong)data[next++] >> (at & 7);
            held = 8 - (at & 7);
        }
    }

    public ulong ReadBits(int count)
    {
        ulong value = TryPeekBits(count, out _);
        SkipBits(count);
        return value;
    }

    public void Reset()
    {
        at = held = next = 0;
        bucket = 0;
    }

    private void Fill()
    {
        while (held <= 56 && next < length)
        {
            bucket |= (ulong)data[next++] << held;
            held += 8;
        }
    }

    /// <summary>More bits than the bucket holds (it takes whole bytes, so 57 to 64 of them may not fit), read from the bytes.</summary>
    private ulong Wide(int count)
    {
        int first = at >> 3, shift = at & 7;
        ulong value = 0;
        for (int i = 0; i < 8 && first + i < length; i++) value |= (ulong)data[first + i] << (8 * i);
        value >>= shift;
        if (shift != 0 && first + 8 < length) value |= (ulong)data[first + 8] << (64 - shift);
        return count == 64 ? value : value & ((1UL << count) - 1);
    }

    public void Done() { }
}
