namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// Reads the pages of an Ogg file, each checked against its checksum before it is used. A damaged stretch is
/// skipped to the next good page, within a bound on how many false starts a file may cost.
/// </summary>
internal sealed class OggPageReader
{
    private const int HeaderSize = 27;

    /// <summary>Each false start can cost a page's worth of checksum; past this many the file is refused rather than searched on.</summary>
    private const int MostFalseStarts = 1024;

    private readonly Stream file;
    private readonly byte[] header = new byte[HeaderSize + 255];
    private readonly byte[] body = new byte[255 * 255];
    private int falseStarts;

    public OggPageReader(Stream file) => this.file = file;

    public byte Flags => header[5];
    public bool Continues => (Flags & 1) != 0;
    public bool BeginsStream => (Flags & 2) != 0;
    public bool EndsStream => (Flags & 4) != 0;
    public long Granule => BitConverter.ToInt64(header, 6);
    public int Serial => BitConverter.ToInt32(header, 14);
    public uint Sequence => BitConverter.ToUInt32(header, 18);
    public ReadOnlySpan<byte> Lacing => header.AsSpan(HeaderSize, header[26]);
    public ReadOnlySpan<byte> Body => body.AsSpan(0, BodyLength);
    public int BodyLength { get; private set; }

    /// <summary>Where the page after the last one read begins.</summary>
    public long Next { get; private set; }

    /// <summary>True when the last <see cref="ReadNext"/> had to pass over bytes that were not a good page.</summary>
    public bool SkippedDamage { get; private set; }

    /// <summary>Makes <paramref name="at"/> the place the next page is looked for.</summary>
    public void Restart(long at) => Next = at;

    /// <summary>Reads the next good page from <see cref="Next"/>; false at the end of the file.</summary>
    /// <exception cref="InvalidDataException">Too much of the file is not Ogg pages.</exception>
    public bool ReadNext()
    {
        SkippedDamage = false;
        long at = Next;
        while (true)
        {
            if (TryReadAt(at)) return true;
            if (at + HeaderSize > file.Length) return false;
            SkippedDamage = true;
            at = FindCapture(at + 1);
            if (at < 0) return false;
        }
    }

    /// <summary>The granule of the last page of <paramref name="serial"/> that carries one, searched from the end of the file back; -1 if none.</summary>
    public long LastGranule(int serial, long notBefore)
    {
        var window = new byte[1 << 16];
        long end = file.Length;
        while (end > notBefore)
        {
            long start = Math.Max(notBefore, end - window.Length);
            int n = (int)(end - start);
            file.Position = start;
            file.ReadExactly(window, 0, n);
            // A page that starts in this window; the one that starts before it is found from the next window back.
            for (int i = n - 4; i >= 0; i--)
            {
                if (window[i] != 'O' || !window.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
                if (!TryReadAt(start + i)) continue;
                if (Serial == serial && Granule != -1) return Granule;
            }
            if (start == notBefore) break;
            end = start + 3;
        }
        return -1;
    }

    /// <summary>Reads and checks the page at <paramref name="at"/>; <see cref="Next"/> moves past it when it is good.</summary>
    private bool TryReadAt(long at)
    {
        if (at + HeaderSize > file.Length) return false;
        file.Position = at;
        file.ReadExactly(header, 0, HeaderSize);
        if (!header.AsSpan(0, 4).SequenceEqual("OggS"u8) || header[4] != 0) return FalseStart();
        int segments = header[26];
        if (at + HeaderSize + segments > file.Length) return FalseStart();
        file.ReadExactly(header, HeaderSize, segments);
        int length = 0;
        foreach (byte lace in Lacing) length += lace;
        if (at + HeaderSize + segments + length > file.Length) return FalseStart();
        file.ReadExactly(body, 0, length);
        uint stored = BitConverter.ToUInt32(header, 22);
        header.AsSpan(22, 4).Clear();
        uint sum = OggCrc.Update(OggCrc.Update(0, header.AsSpan(0, HeaderSize + segments)), body.AsSpan(0, length));
        BitConverter.TryWriteBytes(header.AsSpan(22, 4), stored);
        if (sum != stored) return FalseStart();
        BodyLength = length;
        Next = at + HeaderSize + segments + length;
        return true;
    }

    private bool FalseStart()
    {
        if (++falseStarts > MostFalseStarts) throw new InvalidDataException("its Ogg stream is damaged");
        return false;
    }

    /// <summary>The next place from <paramref name="from"/> where "OggS" stands, or -1.</summary>
    private long FindCapture(long from)
    {
        Span<byte> window = stackalloc byte[4096];
        while (from + 4 <= file.Length)
        {
            file.Position = from;
            int n = file.ReadAtLeast(window, window.Length, throwOnEndOfStream: false);
            int i = window[..n].IndexOf("OggS"u8);
            if (i >= 0) return from + i;
            if (n < 4) return -1;
            from += n - 3;
        }
        return -1;
    }
}
