using NVorbis.Contracts;

namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// The packets of an Ogg file's first logical stream, in order, for the Vorbis decoder. A packet ends at the first
/// lacing value under 255, wherever it falls: a packet whose last segment is full ends with a zero on the next page,
/// and that zero closes it. The last packet completed on a page carries the page's granule.
/// </summary>
internal sealed class OggPacketReader : IPacketProvider
{
    /// <summary>Far more than any Vorbis packet holds (the setup header of codebooks is the largest); a longer one is damage.</summary>
    private const int MostPacketBytes = 1 << 22;

    private readonly OggPageReader pages;
    private readonly Queue<OggPacket> ready = new();
    private byte[] partial = new byte[1 << 12];
    private int partialLength;
    private bool inPacket, discarding, lostSync, ended;
    private uint expectedSequence;
    private OggPacket? peeked;

    public int StreamSerial { get; }
    public bool CanSeek => false;

    /// <summary>The last granule of the stream, from its last page, read before any packet is.</summary>
    public long LastGranule { get; }

    /// <summary>Reads from the stream's position, where the first page must begin.</summary>
    /// <exception cref="InvalidDataException">The file does not begin with a good first page of a stream.</exception>
    public OggPacketReader(Stream file)
    {
        long start = file.Position;
        pages = new OggPageReader(file);
        pages.Restart(start);
        if (!pages.ReadNext() || pages.SkippedDamage || !pages.BeginsStream) throw new InvalidDataException("its Ogg stream's first page is damaged");
        StreamSerial = pages.Serial;
        expectedSequence = pages.Sequence;
        LastGranule = pages.LastGranule(StreamSerial, start);
        // The search leaves the reader on the last page: packets are read from the first.
        pages.Restart(start);
    }

    public IPacket? GetNextPacket()
    {
        var packet = PeekNextPacket();
        peeked = null;
        return packet;
    }

    public IPacket? PeekNextPacket()
    {
        if (peeked != null) return peeked;
        while (ready.Count == 0)
        {
            if (ended || !pages.ReadNext()) return null;
            if (pages.Serial != StreamSerial) continue;
            if (pages.SkippedDamage) lostSync = true;
            TakePage();
        }
        return peeked = ready.Dequeue();
    }

    public long GetGranuleCount() => LastGranule;

    public long SeekTo(long granulePos, int preRoll, GetPacketGranuleCount getPacketGranuleCount) =>
        throw new NotSupportedException("songs are read from the start to the end");

    private void TakePage()
    {
        if (pages.Sequence != expectedSequence) lostSync = true;
        expectedSequence = pages.Sequence + 1;
        // A packet whose pages did not all arrive is dropped, and so is the tail of one whose start was lost.
        if (!pages.Continues)
        {
            partialLength = 0;
            discarding = false;
        }
        else if (lostSync || !inPacket)
        {
            partialLength = 0;
            discarding = true;
        }
        var lacing = pages.Lacing;
        var body = pages.Body;
        int offset = 0;
        OggPacket? last = null;
        foreach (byte lace in lacing)
        {
            if (!discarding) Append(body.Slice(offset, lace));
            offset += lace;
            if (lace == 255) continue;
            if (discarding)
            {
                discarding = false;
                last = null;
            }
            else if (partialLength > 0)
            {
                // An empty packet holds no audio; the decoder is not given it.
                last = new OggPacket(partial.AsSpan(0, partialLength).ToArray(), partialLength) { IsResync = lostSync };
                lostSync = false;
                ready.Enqueue(last);
            }
            partialLength = 0;
        }
        if (lacing.Length > 0) inPacket = lacing[^1] == 255;
        if (last != null)
        {
            if (pages.Granule != -1) last.GranulePosition = pages.Granule;
            last.IsEndOfStream = pages.EndsStream;
        }
        // A chained file's next stream is another song: this one ends here.
        if (pages.EndsStream) ended = true;
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        if (partialLength + bytes.Length > MostPacketBytes) throw new InvalidDataException("its Ogg stream holds a packet far too long");
        if (partialLength + bytes.Length > partial.Length) Array.Resize(ref partial, Math.Max(partial.Length * 2, partialLength + bytes.Length));
        bytes.CopyTo(partial.AsSpan(partialLength));
        partialLength += bytes.Length;
    }
}
