/*
 * Turns a FLAC file held in memory into interleaved 16-bit samples in one pass. Read walks the
 * metadata blocks for the stream's format, then calls Frame until no further frame starts. Frame
 * parses a header, has Subframe fill one buffer per channel and lets Decorrelate restore left and
 * right, after which Read converts to 16 bits. They advance one shared BitReader, so fields must
 * be consumed in stream order, even those whose value is ignored.
 */
namespace DosFilos.Content.Import;

/// <summary>
/// Reads FLAC files: the stream's STREAMINFO, then each frame's subframes (constant, verbatim, fixed and LPC
/// predictors with Rice-coded residuals) and its stereo decorrelation, to 16-bit samples (mono or the first two
/// channels). Checksums are not verified: a damaged frame gives a clear refusal or noise, never a crash.
/// </summary>
public sealed class FlacDecoder : IAudioDecoder
{
    public DecodedSong Decode(string path, byte[] bytes)
    {
        try
        {
            return Read(bytes);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            // Reading past the array in BitReader or past a block buffer surfaces here as an index
            // exception and becomes the InvalidDataException the interface documents. An
            // InvalidDataException from deeper down passes through with its own message.
            throw new InvalidDataException("its FLAC data is damaged");
        }
    }

    private static DecodedSong Read(byte[] bytes)
    {
        // 42 bytes are the marker (4), one block header (4) and the STREAMINFO body (34).
        if (bytes.Length < 42 || bytes[0] != 'f' || bytes[1] != 'L' || bytes[2] != 'a' || bytes[3] != 'C')
            throw new InvalidDataException("it is not a FLAC file");
        int pos = 4, rate = 0, channels = 0, bps = 0;
        long total = 0;
        bool last;
        do
        {
            last = (bytes[pos] & 0x80) != 0;
            int type = bytes[pos] & 0x7F;
            int length = (bytes[pos + 1] << 16) | (bytes[pos + 2] << 8) | bytes[pos + 3];
            if (type == 0)
            {
                var b = new BitReader(bytes, pos + 4);
                // Passes over the smallest and largest block and frame sizes, 80 bits in all, to
                // reach the sample rate.
                b.Skip(16 + 16 + 24 + 24);
                rate = (int)b.Read(20);
                channels = (int)b.Read(3) + 1;
                bps = (int)b.Read(5) + 1;
                total = ((long)b.Read(4) << 32) | b.Read(32);
            }
            pos += 4 + length;
        }
        while (!last && pos + 4 <= bytes.Length);
        if (rate <= 0 || channels == 0) throw new InvalidDataException("its FLAC header is missing");
        int outChannels = Math.Min(2, channels);
        // A damaged header may claim any length: the list starts modest and grows with what is really there.
        var pcm = new List<short>((int)Math.Clamp(total * outChannels, 1 << 16, 1 << 24));
        var reader = new BitReader(bytes, pos);
        var block = new int[channels][];
        while (reader.BytePosition + 2 < bytes.Length)
        {
            // Bytes without a sync code, such as a trailing tag, end the loop and keep what was
            // decoded so far; a frame cut short by the end of the array throws instead.
            if (!Frame(reader, channels, bps, block, out int size, out int frameBps)) break;
            // A 24-bit frame gives shift 8 and drops the low byte; an 8-bit frame gives -8, so a
            // sample of 100 becomes 25600.
            int shift = frameBps - 16;
            for (int i = 0; i < size; i++)
                for (int c = 0; c < outChannels; c++)
                {
                    int v = block[c][i];
                    pcm.Add((short)Math.Clamp(shift >= 0 ? v >> shift : v << -shift, short.MinValue, short.MaxValue));
                }
        }
        if (pcm.Count == 0) throw new InvalidDataException("its FLAC stream holds no audio frames");
        return new DecodedSong(pcm.ToArray(), outChannels, rate);
    }

    private static bool Frame(BitReader b, int channels, int streamBps, int[][] block, out int size, out int bps)
    {
        size = 0;
        bps = streamBps;
        b.AlignToByte();
        if (b.Read(14) != 0x3FFE) return false;
        b.Skip(2);
        int sizeCode = (int)b.Read(4), rateCode = (int)b.Read(4), assignment = (int)b.Read(4), bpsCode = (int)b.Read(3);
        b.Skip(1);
        // The frame or sample number, UTF-8 style: its first byte says how many follow.
        uint first = b.Read(8);
        // Counts the leading one bits by range: 0x45 stands alone, 0xE2 is followed by two more
        // bytes.
        int more = first < 0x80 ? 0 : first >= 0xFE ? 6 : first >= 0xFC ? 5 : first >= 0xF8 ? 4 : first >= 0xF0 ? 3 : first >= 0xE0 ? 2 : 1;
        b.Skip(8 * more);
        // Codes 6 and 7 take their size from bytes that stand after the frame number and before
        // any rate bytes, so this switch must run between those steps. Code 4 gives 576 << 2 =
        // 2304, code 12 gives 256 << 4 = 4096.
        size = sizeCode switch
        {
            1 => 192,
            >= 2 and <= 5 => 576 << (sizeCode - 2),
            6 => (int)b.Read(8) + 1,
            7 => (int)b.Read(16) + 1,
            >= 8 => 256 << (sizeCode - 8),
            _ => throw new InvalidDataException("its FLAC frame has a reserved block size"),
        };
        // The rate bytes are only stepped over: the song keeps the STREAMINFO rate throughout.
        if (rateCode == 12) b.Skip(8);
        else if (rateCode is 13 or 14) b.Skip(16);
        bps = bpsCode switch { 1 => 8, 2 => 12, 4 => 16, 5 => 20, 6 => 24, 7 => 32, _ => streamBps };
        b.Skip(8);
        // Assignments 0 to 7 are that many plus one independent channels; 8 is left and side, 9
        // side and right, 10 mid and side.
        int count = assignment < 8 ? assignment + 1 : 2;
        if (count != channels) throw new InvalidDataException("its FLAC frames change their channels");
        for (int c = 0; c < count; c++)
        {
            // Buffers are reused from frame to frame and only grow, so just the first size entries
            // belong to this frame. Channels beyond the second are decoded too, because a subframe
            // does not store its length and the next one starts where it ends.
            if (block[c] is null || block[c].Length < size) block[c] = new int[Math.Max(size, 4608)];
            // The side channel carries one bit more.
            int extra = (assignment == 8 && c == 1) || (assignment == 9 && c == 0) || (assignment == 10 && c == 1) ? 1 : 0;
            Subframe(b, block[c], size, bps + extra);
        }
        Decorrelate(assignment, block, size);
        // Subframes may end in the middle of a byte; the 16-bit checksum starts on the next whole
        // one.
        b.AlignToByte();
        b.Skip(16);
        return true;
    }

    private static void Decorrelate(int assignment, int[][] block, int size)
    {
        // A mono stream has no block[1], so it is touched only for the stereo assignments;
        // otherwise the loop below does not run.
        int[] a = block[0], s = assignment >= 8 ? block[1] : a;
        for (int i = 0; i < size && assignment >= 8; i++)
        {
            switch (assignment)
            {
                case 8: s[i] = a[i] - s[i]; break;
                case 9: a[i] += s[i]; break;
                default:
                    // Mid was halved when stored and lost its low bit, which equals the low bit of
                    // side. Left 5 and right 2 are stored as mid 3, side 3: mid becomes 7, then (7
                    // + 3) >> 1 = 5 and (7 - 3) >> 1 = 2.
                    int mid = (a[i] << 1) | (s[i] & 1), side = s[i];
                    a[i] = (mid + side) >> 1;
                    s[i] = (mid - side) >> 1;
                    break;
            }
        }
    }

    private static void Subframe(BitReader b, int[] x, int size, int bps)
    {
        b.Skip(1);
        int type = (int)b.Read(6);
        int wasted = 0;
        if (b.Read(1) == 1)
        {
            // The count is unary: after the flag, bits 001 give 3. Samples are then stored 3 bits
            // narrower and shifted back up at the end, after prediction.
            wasted = 1;
            while (b.Read(1) == 0) wasted++;
            bps -= wasted;
        }
        if (type == 0)
        {
            int v = b.ReadSigned(bps);
            Array.Fill(x, v, 0, size);
        }
        else if (type == 1)
        {
            for (int i = 0; i < size; i++) x[i] = b.ReadSigned(bps);
        }
        else if (type is >= 8 and <= 12)
        {
            int order = type - 8;
            for (int i = 0; i < order; i++) x[i] = b.ReadSigned(bps);
            Residual(b, x, size, order);
            // Residual left its corrections in x, and each prediction is added in place. The loop
            // must run upwards, since it reads finished samples: at order 2, after 10 and 13, a
            // residual of 1 gives 26 - 10 + 1 = 17.
            for (int i = order; i < size; i++)
            {
                x[i] += order switch
                {
                    0 => 0,
                    1 => x[i - 1],
                    2 => 2 * x[i - 1] - x[i - 2],
                    3 => 3 * x[i - 1] - 3 * x[i - 2] + x[i - 3],
                    _ => 4 * x[i - 1] - 6 * x[i - 2] + 4 * x[i - 3] - x[i - 4],
                };
            }
        }
        else if (type >= 32)
        {
            // Types 32 to 63 give orders 1 to 32, which is why 32 coefficients are enough below.
            int order = type - 31;
            for (int i = 0; i < order; i++) x[i] = b.ReadSigned(bps);
            int precision = (int)b.Read(4) + 1;
            int shift = b.ReadSigned(5);
            Span<int> coefs = stackalloc int[32];
            for (int j = 0; j < order; j++) coefs[j] = b.ReadSigned(precision);
            Residual(b, x, size, order);
            for (int i = order; i < size; i++)
            {
                long sum = 0;
                // The first coefficient weighs the newest sample. The sum is a long because up to
                // 32 products can exceed an int before the shift scales them down.
                for (int j = 0; j < order; j++) sum += (long)coefs[j] * x[i - 1 - j];
                x[i] += (int)(sum >> shift);
            }
        }
        else throw new InvalidDataException("its FLAC frame uses a reserved subframe type");
        if (wasted > 0)
            for (int i = 0; i < size; i++) x[i] <<= wasted;
    }

    private static void Residual(BitReader b, int[] x, int size, int order)
    {
        int method = (int)b.Read(2);
        if (method > 1) throw new InvalidDataException("its FLAC frame uses a reserved residual coding");
        int paramBits = method == 0 ? 4 : 5, escape = method == 0 ? 15 : 31;
        int partitionOrder = (int)b.Read(4);
        int partitions = 1 << partitionOrder;
        int i = order;
        for (int p = 0; p < partitions; p++)
        {
            // The warm-up samples count towards the first partition: size 4096 with partition
            // order 3 gives eight partitions of 512, and at predictor order 2 the first holds 510
            // residuals.
            int n = (size >> partitionOrder) - (p == 0 ? order : 0);
            int k = (int)b.Read(paramBits);
            if (k == escape)
            {
                int raw = (int)b.Read(5);
                // An escaped partition stores plain signed numbers of raw bits each; a width of
                // zero means all zeros, with no bits to read.
                for (int j = 0; j < n; j++) x[i++] = raw == 0 ? 0 : b.ReadSigned(raw);
            }
            else
            {
                for (int j = 0; j < n; j++) x[i++] = b.ReadRice(k);
            }
        }
    }

    /// <summary>Bits of a byte array, most significant first.</summary>
    private sealed class BitReader(byte[] bytes, int start)
    {
        private long bit = (long)start * 8;

        public int BytePosition => (int)(bit >> 3);

        public void AlignToByte() => bit = (bit + 7) & ~7L;

        public void Skip(int bits) => bit += bits;

        /// <summary>
        /// Takes up to 32 bits. Skip checks no bounds, so a position past the end shows only here,
        /// as an index exception.
        /// </summary>
        public uint Read(int bits)
        {
            uint v = 0;
            for (int i = 0; i < bits; i++)
            {
                long at = bit++;
                v = (v << 1) | (uint)((bytes[at >> 3] >> (7 - (int)(at & 7))) & 1);
            }
            return v;
        }

        public int ReadSigned(int bits)
        {
            if (bits == 0) return 0;
            uint v = Read(bits);
            int unused = 32 - bits;
            // Moves the top bit read into the int's sign bit and shifts back to copy it down: four
            // bits 1101 become -3.
            return (int)(v << unused) >> unused;
        }

        public int ReadRice(int k)
        {
            // Zeros up to the first one bit count the quotient, and k low bits follow. The last
            // line unfolds the sign: 0, 1, 2, 3 become 0, -1, 1, -2. With k = 2, bits 00101 give q
            // = 2, v = 9 and the result -5.
            uint q = 0;
            while (Read(1) == 0) q++;
            uint v = (q << k) | (k > 0 ? Read(k) : 0);
            return (int)(v >> 1) ^ -(int)(v & 1);
        }
    }
}
