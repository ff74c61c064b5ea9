namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// One FLAC frame at a time: its header, each channel's subframe (constant, verbatim, fixed and LPC predictors
/// with Rice-coded residuals) and the stereo decorrelation, into 64-bit samples. Every count read from the frame
/// is checked against the block before it is used.
/// </summary>
internal sealed class FlacFrameReader
{
    private readonly FlacBits b;
    private readonly int channels, streamBps;

    /// <param name="samples">Room for each channel's block, when readers that never run at once share it.</param>
    public FlacFrameReader(FlacBits bits, int channels, int streamBps, long[][]? samples = null)
    {
        b = bits;
        this.channels = channels;
        this.streamBps = streamBps;
        Samples = samples ?? NewBlock(channels);
    }

    public static long[][] NewBlock(int channels)
    {
        var s = new long[channels][];
        for (int c = 0; c < channels; c++) s[c] = new long[65536];
        return s;
    }

    /// <summary>Each channel's samples of the last frame read.</summary>
    public long[][] Samples { get; }

    /// <summary>The bits per sample of the last frame read.</summary>
    public int BitsPerSample { get; private set; }

    /// <summary>Reads the next frame; its block size, or 0 where the frames end (the file's end, or a tag after the audio).</summary>
    public int Next()
    {
        b.AlignToByte();
        if (b.AtEnd || b.Read(14) != 0x3FFE) return 0;
        b.Read(2);
        int sizeCode = (int)b.Read(4), rateCode = (int)b.Read(4), assignment = (int)b.Read(4), bpsCode = (int)b.Read(3);
        b.Read(1);
        // The frame or sample number, UTF-8 style: its first byte says how many follow.
        uint first = b.Read(8);
        int more = first < 0x80 ? 0 : first >= 0xFE ? 6 : first >= 0xFC ? 5 : first >= 0xF8 ? 4 : first >= 0xF0 ? 3 : first >= 0xE0 ? 2 : 1;
        for (int i = 0; i < more; i++) b.Read(8);
        int size = sizeCode switch
        {
            1 => 192,
            >= 2 and <= 5 => 576 << (sizeCode - 2),
            6 => (int)b.Read(8) + 1,
            7 => (int)b.Read(16) + 1,
            >= 8 => 256 << (sizeCode - 8),
            _ => throw new InvalidDataException("its FLAC frame has a reserved block size"),
        };
        if (rateCode == 12) b.Read(8);
        else if (rateCode is 13 or 14) b.Read(16);
        int bps = bpsCode switch { 1 => 8, 2 => 12, 4 => 16, 5 => 20, 6 => 24, 7 => 32, 0 => streamBps, _ => throw new InvalidDataException("its FLAC frame has a reserved sample size") };
        b.Read(8);
        if (assignment > 10) throw new InvalidDataException("its FLAC frame has a reserved channel layout");
        int count = assignment < 8 ? assignment + 1 : 2;
        if (count != channels) throw new InvalidDataException("its FLAC frames change their channels");
        for (int c = 0; c < count; c++)
        {
            // The side channel carries one bit more.
            int extra = (assignment == 8 && c == 1) || (assignment == 9 && c == 0) || (assignment == 10 && c == 1) ? 1 : 0;
            Subframe(Samples[c], size, bps + extra);
        }
        Decorrelate(assignment, size);
        b.AlignToByte();
        b.Read(16);
        BitsPerSample = bps;
        return size;
    }

    private void Decorrelate(int assignment, int size)
    {
        if (assignment < 8) return;
        var a = Samples[0].AsSpan(0, size);
        var s = Samples[1].AsSpan(0, size);
        switch (assignment)
        {
            case 8:
                for (int i = 0; i < a.Length; i++) s[i] = a[i] - s[i];
                break;
            case 9:
                for (int i = 0; i < a.Length; i++) a[i] += s[i];
                break;
            default:
                for (int i = 0; i < a.Length; i++)
                {
                    long mid = (a[i] << 1) | (s[i] & 1), side = s[i];
                    a[i] = (mid + side) >> 1;
                    s[i] = (mid - side) >> 1;
                }
                break;
        }
    }

    private void Subframe(long[] x, int size, int bps)
    {
        if (b.Read(1) != 0) throw new InvalidDataException("its FLAC subframe is damaged");
        int type = (int)b.Read(6);
        int wasted = 0;
        if (b.Read(1) == 1)
        {
            wasted = (int)b.ReadUnary() + 1;
            if (wasted >= bps) throw new InvalidDataException("its FLAC subframe is damaged");
            bps -= wasted;
        }
        if (type == 0) Array.Fill(x, b.ReadSigned(bps), 0, size);
        else if (type == 1)
        {
            for (int i = 0; i < size; i++) x[i] = b.ReadSigned(bps);
        }
        else if (type is >= 8 and <= 12) Fixed(x, size, bps, type - 8);
        else if (type >= 32) Lpc(x, size, bps, type - 31);
        else throw new InvalidDataException("its FLAC frame uses a reserved subframe type");
        if (wasted > 0)
            for (int i = 0; i < size; i++) x[i] <<= wasted;
    }

    private void Fixed(long[] x, int size, int bps, int order)
    {
        if (order > size) throw new InvalidDataException("its FLAC subframe is damaged");
        for (int i = 0; i < order; i++) x[i] = b.ReadSigned(bps);
        Residual(x, size, order);
        var s = x.AsSpan(0, size);
        // One loop per order, so the prediction is not chosen again at every sample.
        switch (order)
        {
            case 1:
                for (int i = 1; i < s.Length; i++) s[i] += s[i - 1];
                break;
            case 2:
                for (int i = 2; i < s.Length; i++) s[i] += 2 * s[i - 1] - s[i - 2];
                break;
            case 3:
                for (int i = 3; i < s.Length; i++) s[i] += 3 * s[i - 1] - 3 * s[i - 2] + s[i - 3];
                break;
            case 4:
                for (int i = 4; i < s.Length; i++) s[i] += 4 * s[i - 1] - 6 * s[i - 2] + 4 * s[i - 3] - s[i - 4];
                break;
        }
    }

    private void Lpc(long[] x, int size, int bps, int order)
    {
        if (order > size) throw new InvalidDataException("its FLAC subframe is damaged");
        for (int i = 0; i < order; i++) x[i] = b.ReadSigned(bps);
        int precision = (int)b.Read(4) + 1;
        int shift = (int)b.ReadSigned(5);
        if (precision == 16 || shift < 0) throw new InvalidDataException("its FLAC subframe is damaged");
        Span<long> coefs = stackalloc long[32];
        for (int j = 0; j < order; j++) coefs[j] = b.ReadSigned(precision);
        Residual(x, size, order);
        Restore(x.AsSpan(0, size), coefs[..order], shift);
    }

    /// <summary>Adds each sample's prediction from the ones before it; the counts were checked, so the loop reads without bounds checks.</summary>
    private static unsafe void Restore(Span<long> x, ReadOnlySpan<long> coefs, int shift)
    {
        int order = coefs.Length;
        fixed (long* s = x)
        fixed (long* c = coefs)
        {
            if (order == 8)
            {
                // The last eight samples ride in locals, and the newest one's term is added last, so each sample
                // waits on the one before it for a multiply and an add, not for a store and a load.
                long c0 = c[0], c1 = c[1], c2 = c[2], c3 = c[3], c4 = c[4], c5 = c[5], c6 = c[6], c7 = c[7];
                long x1 = s[7], x2 = s[6], x3 = s[5], x4 = s[4], x5 = s[3], x6 = s[2], x7 = s[1], x8 = s[0];
                for (int i = 8; i < x.Length; i++)
                {
                    long older = c7 * x8 + c6 * x7 + c5 * x6 + c4 * x5 + c3 * x4 + c2 * x3 + c1 * x2;
                    long v = s[i] + ((older + c0 * x1) >> shift);
                    s[i] = v;
                    x8 = x7; x7 = x6; x6 = x5; x5 = x4; x4 = x3; x3 = x2; x2 = x1; x1 = v;
                }
                return;
            }
            long first = c[0], last = s[order - 1];
            for (int i = order; i < x.Length; i++)
            {
                long* p = s + i - 1;
                long older = 0;
                int j = 1;
                for (; j + 4 <= order; j += 4) older += c[j] * p[-j] + c[j + 1] * p[-j - 1] + c[j + 2] * p[-j - 2] + c[j + 3] * p[-j - 3];
                for (; j < order; j++) older += c[j] * p[-j];
                last = s[i] + ((older + first * last) >> shift);
                s[i] = last;
            }
        }
    }

    private void Residual(long[] x, int size, int order)
    {
        int method = (int)b.Read(2);
        if (method > 1) throw new InvalidDataException("its FLAC frame uses a reserved residual coding");
        int paramBits = method == 0 ? 4 : 5, escape = method == 0 ? 15 : 31;
        int partitionOrder = (int)b.Read(4);
        int partitions = 1 << partitionOrder;
        if ((size >> partitionOrder) << partitionOrder != size || (size >> partitionOrder) < order)
            throw new InvalidDataException("its FLAC residual is damaged");
        int i = order;
        for (int p = 0; p < partitions; p++)
        {
            int n = (size >> partitionOrder) - (p == 0 ? order : 0);
            int k = (int)b.Read(paramBits);
            if (k == escape)
            {
                int raw = (int)b.Read(5);
                for (int j = 0; j < n; j++) x[i++] = b.ReadSigned(raw);
            }
            else
            {
                b.ReadRice(x.AsSpan(i, n), k);
                i += n;
            }
        }
    }
}
