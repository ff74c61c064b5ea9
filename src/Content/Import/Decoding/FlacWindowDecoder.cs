namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// Decodes FLAC frames on several threads, one window of the file at a time, giving exactly the frames a reader
/// going from the first frame to the last would give. Each window is cut into pieces; every piece but the first
/// looks for its first frame (a sync code, a header whose CRC-8 holds, a frame whose CRC-16 holds) and decodes
/// from there until it passes the next piece's start. A piece's frames are taken only where the frames before it
/// end exactly where it began; anywhere else (damage, or a false start) the rest of the window is decoded in order,
/// so the frames, the damage found and where the stream ends are always the in-order reader's. A frame cut by the
/// window's end is carried into the next window. While one window's frames are handed out, the next is decoded.
/// </summary>
internal sealed class FlacWindowDecoder : IDisposable
{
    /// <summary>Pieces smaller than this are not worth a thread of their own.</summary>
    private const int SmallestPiece = 256;

    private readonly Stream file;
    private readonly int channels, streamBps, workers, outChannels;
    private readonly bool hashing;
    private readonly Window[] windows = new Window[2];
    private Task<Window>? ahead;
    private Window? current;
    private int frameIndex;
    private bool atFileEnd;
    private byte[] carry = [];
    private int carried;

    /// <param name="outChannels">How many channels are given out in 16 bits.</param>
    /// <param name="hashing">Whether each block's bytes for the MD5 are made too.</param>
    public FlacWindowDecoder(Stream file, int channels, int streamBps, int outChannels, bool hashing, int windowBytes, int workers)
    {
        this.file = file;
        this.channels = channels;
        this.streamBps = streamBps;
        this.outChannels = outChannels;
        this.hashing = hashing;
        this.workers = Math.Max(1, workers);
        // The two windows are never decoded at once, so a piece of one shares its frame reader's room with the same piece of the other.
        var blocks = Enumerable.Range(0, this.workers + 1).Select(_ => FlacFrameReader.NewBlock(channels)).ToArray();
        for (int i = 0; i < 2; i++) windows[i] = new Window(windowBytes, blocks);
        carry = new byte[windowBytes];
    }

    /// <summary>A frame decoded: its size, its first channels in 16 bits from <see cref="Offset"/> (in frames) of <see cref="Pcm"/>, and its bytes for the MD5.</summary>
    public readonly record struct Block(int Size, short[] Pcm, int Offset, byte[] Md5Bytes, int Md5Offset, int Md5Length)
    {
        public ReadOnlySpan<byte> Md5 => Md5Bytes.AsSpan(Md5Offset, Md5Length);
    }

    /// <summary>The next frame; its size is 0 where the frames end.</summary>
    /// <exception cref="Exception">What the in-order reader would throw at this frame.</exception>
    public Block Next()
    {
        if (current is null)
        {
            current = windows[0];
            Fill(current);
            ReadAhead(1);
        }
        while (true)
        {
            var w = current;
            if (frameIndex < w.Frames.Count)
            {
                var f = w.Frames[frameIndex++];
                var p = w.Pieces[f.Piece];
                return new Block(f.Size, p.Pcm, f.PcmOffset, p.Md5, f.Md5Offset, hashing ? f.Size * channels * ((streamBps + 7) / 8) : 0);
            }
            if (w.Failure is not null) throw w.Failure;
            if (w.Ended) return new Block(0, [], 0, [], 0, 0);
            current = ahead!.GetAwaiter().GetResult();
            ahead = null;
            frameIndex = 0;
            // The window just left is free: the one after this is decoded into it while this one is handed out.
            ReadAhead(current == windows[0] ? 1 : 0);
        }
    }

    private void ReadAhead(int slot)
    {
        if (current!.Ended || current.Failure is not null) return;
        var w = windows[slot];
        ahead = Task.Run(() =>
        {
            Fill(w);
            return w;
        });
    }

    private void Fill(Window w)
    {
        w.Frames.Clear();
        w.Ended = false;
        w.Failure = null;
        while (true)
        {
            if (w.Buffer.Length < carried) w.Grow(carried);
            carry.AsSpan(0, carried).CopyTo(w.Buffer);
            int length = carried;
            while (length < w.Buffer.Length && !atFileEnd)
            {
                int n = file.Read(w.Buffer, length, w.Buffer.Length - length);
                if (n == 0) atFileEnd = true;
                length += n;
            }
            w.Length = length;
            w.Last = atFileEnd;
            int end = Decode(w);
            int left = length - end;
            if (w.Ended || w.Failure is not null) return;
            if (carry.Length < left) carry = new byte[w.Buffer.Length * 2];
            w.Buffer.AsSpan(end, left).CopyTo(carry);
            carried = left;
            if (w.Frames.Count > 0) return;
            // Not one whole frame in the window: widen it and read on.
            w.Grow(w.Buffer.Length * 2);
            if (carry.Length < w.Buffer.Length) Array.Resize(ref carry, w.Buffer.Length);
        }
    }

    /// <summary>Decodes a window's frames in order of the file; the byte where the next window starts.</summary>
    private int Decode(Window w)
    {
        int pieces = Math.Clamp(w.Length / SmallestPiece, 1, workers);
        for (int i = 0; i < pieces; i++) w.Pieces[i].Begin(w, i == 0 ? 0 : (int)((long)w.Length * i / pieces), i + 1 < pieces ? (int)((long)w.Length * (i + 1) / pieces) : int.MaxValue, i == 0);
        if (pieces == 1) w.Pieces[0].Run(this);
        else Parallel.For(0, pieces, new ParallelOptions { MaxDegreeOfParallelism = pieces }, i => w.Pieces[i].Run(this));
        int at = 0;
        for (int i = 0; i < pieces; i++)
        {
            var p = w.Pieces[i];
            if (p.First < 0) continue;
            if (p.First != at)
            {
                // The frames before this piece do not end where it began: decode the rest of the window in order.
                var rest = w.Pieces[^1];
                rest.Begin(w, at, int.MaxValue, true);
                rest.Run(this);
                return Take(w, rest, w.Pieces.Length - 1);
            }
            at = Take(w, p, i);
            if (p.Stop != Stop.Reached) return at;
        }
        return at;
    }

    private static int Take(Window w, Piece p, int index)
    {
        for (int f = 0; f < p.Sizes.Count; f++) w.Frames.Add(new Frame(index, p.PcmOffsets[f], p.Md5Offsets[f], p.Sizes[f]));
        if (p.Stop == Stop.Ended) w.Ended = true;
        if (p.Stop == Stop.Failed) w.Failure = p.Failure;
        return p.End;
    }

    public void Dispose()
    {
        try { ahead?.Wait(); }
        catch (AggregateException) { }
    }

    private readonly record struct Frame(int Piece, int PcmOffset, int Md5Offset, int Size);

    private enum Stop { Reached, OutOfData, Ended, Failed }

    private sealed class Window(int bytes, long[][][] blocks)
    {
        public byte[] Buffer = new byte[bytes];
        public int Length;
        public bool Last, Ended;
        public Exception? Failure;
        public readonly List<Frame> Frames = [];
        public readonly Piece[] Pieces = blocks.Select(b => new Piece(b)).ToArray(); // the last one decodes in order where pieces do not join

        public void Grow(int bytes) => Array.Resize(ref Buffer, bytes);
    }

    /// <summary>One thread's share of a window: where its frames begin and end, and their samples one after another.</summary>
    private sealed class Piece(long[][] block)
    {
        public short[] Pcm = new short[8192];
        public byte[] Md5 = [];
        public readonly List<int> PcmOffsets = [], Md5Offsets = [], Sizes = [];
        public int First, End;
        public Stop Stop;
        public Exception? Failure;
        private Window window = null!;
        private byte[]? readFrom;
        private MemoryStream bytes = null!;
        private FlacBits bits = null!;
        private FlacFrameReader frames = null!;
        private int from, until;
        private bool known;

        public void Begin(Window w, int start, int next, bool startIsKnown)
        {
            window = w;
            from = start;
            until = next;
            known = startIsKnown;
            PcmOffsets.Clear();
            Md5Offsets.Clear();
            Sizes.Clear();
            Failure = null;
        }

        public void Run(FlacWindowDecoder d)
        {
            int channels = d.channels, streamBps = d.streamBps, outChannels = d.outChannels;
            if (readFrom != window.Buffer)
            {
                // Kept from window to window, made again only when the window's buffer grows.
                readFrom = window.Buffer;
                bytes = new MemoryStream(readFrom, 0, readFrom.Length, writable: true);
                bits = new FlacBits(bytes);
                frames = new FlacFrameReader(bits, channels, streamBps, block);
            }
            bytes.SetLength(window.Length);
            First = known ? from : Find(channels);
            End = First;
            if (First < 0) return;
            bytes.Position = First;
            bits.Restart();
            int used = 0, hashed = 0;
            while (true)
            {
                if (End >= until)
                {
                    Stop = Stop.Reached;
                    return;
                }
                int size;
                try
                {
                    if (!window.Last && bits.AtEnd)
                    {
                        Stop = Stop.OutOfData;
                        return;
                    }
                    size = frames.Next();
                }
                catch (EndOfStreamException) when (!window.Last)
                {
                    Stop = Stop.OutOfData;
                    return;
                }
                catch (EndOfStreamException)
                {
                    size = 0;
                }
                catch (Exception e)
                {
                    Failure = e;
                    Stop = Stop.Failed;
                    return;
                }
                if (size == 0)
                {
                    Stop = Stop.Ended;
                    return;
                }
                if (Pcm.Length < (used + size) * outChannels) Array.Resize(ref Pcm, Math.Max(Pcm.Length * 2, (used + size) * outChannels));
                FlacStream.To16(frames.Samples, size, outChannels, frames.BitsPerSample, Pcm.AsSpan(used * outChannels));
                PcmOffsets.Add(used);
                Md5Offsets.Add(hashed);
                Sizes.Add(size);
                used += size;
                if (d.hashing)
                {
                    int n = size * channels * ((streamBps + 7) / 8);
                    if (Md5.Length < hashed + n + 8) Array.Resize(ref Md5, Math.Max(Md5.Length * 2, hashed + n + 8));
                    FlacStream.Pack(frames.Samples, 0, size, channels, streamBps, Md5.AsSpan(hashed));
                    hashed += n;
                }
                End = (int)bits.BytePosition;
            }
        }

        /// <summary>The first byte at or after the piece's start where a whole frame stands whose checksums hold; -1 if none before the next piece.</summary>
        private int Find(int channels)
        {
            var buf = window.Buffer.AsSpan(0, window.Length);
            int limit = Math.Min(until, buf.Length - 2);
            for (int p = from; p < limit; p++)
            {
                if (buf[p] != 0xFF || (buf[p + 1] & 0xFE) != 0xF8) continue;
                int header = HeaderLength(buf[p..], channels);
                if (header < 0 || p + header >= buf.Length || FlacCrc.Crc8(buf.Slice(p, header)) != buf[p + header]) continue;
                bytes.Position = p;
                bits.Restart();
                try
                {
                    if (frames.Next() == 0) continue;
                }
                catch (Exception)
                {
                    continue;
                }
                int end = (int)bits.BytePosition;
                if (FlacCrc.Crc16(buf[p..(end - 2)]) == (buf[end - 2] << 8 | buf[end - 1])) return p;
            }
            return -1;
        }

        /// <summary>The bytes of a frame header before its CRC-8, or -1 where the header cannot be one of this stream's.</summary>
        private static int HeaderLength(ReadOnlySpan<byte> h, int channels)
        {
            if (h.Length < 6) return -1;
            int sizeCode = h[2] >> 4, rateCode = h[2] & 15, assignment = h[3] >> 4, bpsCode = (h[3] >> 1) & 7;
            if (sizeCode == 0 || rateCode == 15 || assignment > 10 || bpsCode == 3 || (h[3] & 1) != 0) return -1;
            if ((assignment < 8 ? assignment + 1 : 2) != channels) return -1;
            int first = h[4];
            int more = first < 0x80 ? 0 : first >= 0xFE ? 6 : first >= 0xFC ? 5 : first >= 0xF8 ? 4 : first >= 0xF0 ? 3 : first >= 0xE0 ? 2 : first >= 0xC0 ? 1 : -1;
            if (more < 0) return -1;
            int n = 5 + more + (sizeCode == 6 ? 1 : sizeCode == 7 ? 2 : 0) + (rateCode == 12 ? 1 : rateCode is 13 or 14 ? 2 : 0);
            return n < h.Length ? n : -1;
        }
    }
}
