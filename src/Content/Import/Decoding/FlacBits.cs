using System.Numerics;

namespace DosFilos.Content.Import.Decoding;

/// <summary>Bits of a stream, most significant first, read through a buffer of its own; the end of the stream throws <see cref="EndOfStreamException"/>.</summary>
internal sealed class FlacBits(Stream stream)
{
    private readonly byte[] buffer = new byte[1 << 16];
    private int length, next;
    private ulong cache;
    private int cached;

    /// <summary>True once every bit is used and the stream has no more.</summary>
    public bool AtEnd => cached == 0 && next == length && Fill() == 0;

    public void AlignToByte() => cached -= cached & 7;

    public uint Read(int bits)
    {
        if (bits == 0) return 0;
        while (cached < bits) Load();
        cached -= bits;
        return (uint)((cache >> cached) & ((1UL << bits) - 1));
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
            if (cached == 0) Load();
            ulong bits = cache & (cached == 64 ? ulong.MaxValue : (1UL << cached) - 1);
            if (bits == 0)
            {
                zeros += (uint)cached;
                cached = 0;
                if (zeros > 1u << 30) throw new InvalidDataException("its FLAC data is damaged");
                continue;
            }
            int lead = BitOperations.LeadingZeroCount(bits) - (64 - cached);
            cached -= lead + 1;
            return zeros + (uint)lead;
        }
    }

    public long ReadRice(int k)
    {
        ulong v = ((ulong)ReadUnary() << k) | Read(k);
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    private void Load()
    {
        // Whole bytes go in while there is room for them; the bits already read fall off the top.
        if (next == length && Fill() == 0) throw new EndOfStreamException();
        while (cached <= 56 && next < length)
        {
            cache = (cache << 8) | buffer[next++];
            cached += 8;
        }
    }

    private int Fill()
    {
        length = stream.Read(buffer, 0, buffer.Length);
        next = 0;
        return length;
    }
}
