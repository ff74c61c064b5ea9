using System.Buffers.Binary;
using System.Numerics;

namespace DosFilos.Content.Import.Decoding;

/// <summary>Bits of a stream, most significant first, read through a buffer of its own; the end of the stream throws <see cref="EndOfStreamException"/>.</summary>
internal sealed class FlacBits(Stream stream)
{
    private readonly byte[] buffer = new byte[1 << 16];
    private int length, next;
    private long filled;

    // The next bits of the stream sit at the top of the cache, `cached` of them (never more than 63). Below them
    // are zeros or the stream's own following bits, so whole words can be OR-ed in over them.
    private ulong cache;
    private int cached;

    /// <summary>True once every bit is used and the stream has no more.</summary>
    public bool AtEnd => cached == 0 && next == length && Fill() == 0;

    /// <summary>The stream position of the next whole byte to read; meant for a byte-aligned reader.</summary>
    public long BytePosition => filled - (length - next) - cached / 8;

    /// <summary>Forgets what was buffered, to read on from the stream's current position.</summary>
    public void Restart()
    {
        filled = stream.Position;
        length = next = 0;
        cache = 0;
        cached = 0;
    }

    public void AlignToByte()
    {
        int drop = cached & 7;
        cache <<= drop;
        cached -= drop;
    }

    /// <summary>Up to 32 bits as an unsigned number.</summary>
    public uint Read(int bits)
    {
        if (bits == 0) return 0;
        if (cached < bits) Refill(bits);
        uint v = (uint)(cache >> (64 - bits));
        cache <<= bits;
        cached -= bits;
        return v;
    }

    /// <summary>A two's-complement number of up to 33 bits (a 32-bit stream's side channel has one more).</summary>
    public long ReadSigned(int bits)
    {
        if (bits == 0) return 0;
        ulong v = bits <= 32 ? Read(bits) : ((ulong)Read(bits - 32) << 32) | Read(32);
        int unused = 64 - bits;
        return (long)(v << unused) >> unused;
    }

    /// <summary>Zeros up to the next one; a run longer than any real residual's is damage.</summary>
    public uint ReadUnary()
    {
        uint zeros = 0;
        while (true)
        {
            if (cached == 0) Refill(1);
            int lead = BitOperations.LeadingZeroCount(cache);
            if (lead < cached)
            {
                cache <<= lead + 1;
                cached -= lead + 1;
                return zeros + (uint)lead;
            }
            zeros += (uint)cached;
            cache = 0;
            cached = 0;
            if (zeros > 1u << 30) throw new InvalidDataException("its FLAC data is damaged");
        }
    }

    public long ReadRice(int k)
    {
        ulong v = ((ulong)ReadUnary() << k) | Read(k);
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    /// <summary>
    /// A partition's Rice-coded residuals with parameter <paramref name="k"/> (at most 30), as <see cref="ReadRice"/>
    /// reads them one by one: a code that sits whole in the cache is taken there, any other the slow way.
    /// </summary>
    public void ReadRice(Span<long> into, int k)
    {
        ulong c = cache;
        int n = cached;
        for (int j = 0; j < into.Length; j++)
        {
            if (n < 40)
            {
                cache = c;
                cached = n;
                TopUp();
                c = cache;
                n = cached;
            }
            int lead = BitOperations.LeadingZeroCount(c);
            if (lead + 1 + k <= n)
            {
                c <<= lead + 1;
                // Shifted in two steps so that k = 0 reads nothing.
                ulong low = (c >> 1) >> (63 - k);
                c <<= k;
                n -= lead + 1 + k;
                ulong v = ((ulong)lead << k) | low;
                into[j] = (long)(v >> 1) ^ -(long)(v & 1);
                continue;
            }
            cache = c;
            cached = n;
            into[j] = ReadRice(k);
            c = cache;
            n = cached;
        }
        cache = c;
        cached = n;
    }

    /// <summary>Fills the cache as far as the stream allows; throws only when fewer than <paramref name="need"/> bits are left.</summary>
    private void Refill(int need)
    {
        while (true)
        {
            TopUp();
            if (cached >= need) return;
            if (next == length && Fill() == 0) throw new EndOfStreamException();
        }
    }

    private void TopUp()
    {
        if (length - next >= 8)
        {
            // One big-endian word in at once: its whole bytes count, the rest are the stream's next bits anyway.
            ulong word = BinaryPrimitives.ReadUInt64BigEndian(buffer.AsSpan(next, 8));
            cache |= word >> cached;
            int bytes = (63 - cached) >> 3;
            next += bytes;
            cached += bytes * 8;
            return;
        }
        if (next == length) Fill();
        while (cached < 56 && next < length)
        {
            cache |= (ulong)buffer[next++] << (56 - cached);
            cached += 8;
        }
    }

    private int Fill()
    {
        if (next < length) return length - next;
        length = stream.Read(buffer, 0, buffer.Length);
        next = 0;
        filled += length;
        return length;
    }
}
