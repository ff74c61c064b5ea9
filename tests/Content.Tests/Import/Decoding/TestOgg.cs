/*
 * Pages cuts a file into Page records, whose fields a test can change or whose packets it can take
 * out with Packets and lay out again with PageOf. Write then turns the records back into bytes. A
 * Page holds neither sequence number nor checksum, so Write works out both afresh from the order
 * and content it is given.
 */
namespace DosFilos.Content.Tests.Import.Decoding;

/// <summary>Takes an Ogg file apart into pages and puts pages back together, numbered in order and with their checksums made right.</summary>
internal static class TestOgg
{
    public const byte Continued = 1, First = 2, Last = 4;

    /// <summary>
    /// Lacing holds the segment lengths, and their sum must equal Body's length. Write stores their
    /// count in one byte, so at most 255 fit.
    /// </summary>
    public sealed record Page(byte Flags, long Granule, int Serial, byte[] Lacing, byte[] Body);

    public static List<Page> Pages(byte[] ogg)
    {
        var pages = new List<Page>();
        // Pages must lie end to end from byte 0, as each one's start is found only from the
        // lengths before it.
        for (int at = 0; at < ogg.Length;)
        {
            int segments = ogg[at + 26];
            var lacing = ogg.AsSpan(at + 27, segments).ToArray();
            int length = lacing.Sum(l => l);
            var body = ogg.AsSpan(at + 27 + segments, length).ToArray();
            pages.Add(new Page(ogg[at + 5], BitConverter.ToInt64(ogg, at + 6), BitConverter.ToInt32(ogg, at + 14), lacing, body));
            at += 27 + segments + length;
        }
        return pages;
    }

    /// <summary>The whole packets of a page that neither continues one nor leaves one open.</summary>
    public static List<byte[]> Packets(Page page)
    {
        var packets = new List<byte[]>();
        int at = 0, start = 0;
        foreach (byte lace in page.Lacing)
        {
            at += lace;
            // A lace of 255 means the packet goes on; a shorter one, even 0, ends it.
            if (lace == 255) continue;
            packets.Add(page.Body[start..at]);
            start = at;
        }
        return packets;
    }

    /// <summary>A page of <paramref name="pieces"/>: each a whole packet, or with <paramref name="openEnd"/> the last one's full segments only.</summary>
    public static Page PageOf(byte flags, long granule, int serial, IReadOnlyList<byte[]> pieces, bool openEnd = false)
    {
        if (openEnd && pieces[^1].Length % 255 != 0) throw new ArgumentException("an open packet's piece on a page is whole segments");
        var lacing = new List<byte>();
        for (int i = 0; i < pieces.Count; i++)
        {
            int n = pieces[i].Length;
            for (; n >= 255; n -= 255) lacing.Add(255);
            // The closing lace is written even when 0: 600 bytes give 255, 255, 90, and 510 give
            // 255, 255, 0.
            if (!(openEnd && i == pieces.Count - 1)) lacing.Add((byte)n);
        }
        return new Page(flags, granule, serial, lacing.ToArray(), pieces.SelectMany(p => p).ToArray());
    }

    public static byte[] Write(IEnumerable<Page> pages)
    {
        var file = new List<byte>();
        uint sequence = 0;
        foreach (var page in pages)
        {
            var bytes = new byte[27 + page.Lacing.Length + page.Body.Length];
            "OggS"u8.CopyTo(bytes);
            bytes[5] = page.Flags;
            BitConverter.TryWriteBytes(bytes.AsSpan(6, 8), page.Granule);
            BitConverter.TryWriteBytes(bytes.AsSpan(14, 4), page.Serial);
            BitConverter.TryWriteBytes(bytes.AsSpan(18, 4), sequence++);
            bytes[26] = (byte)page.Lacing.Length;
            page.Lacing.CopyTo(bytes, 27);
            page.Body.CopyTo(bytes, 27 + page.Lacing.Length);
            // This comes last because the checksum covers the header and body bytes set above.
            SongStreamTests.FixCrc(bytes);
            file.AddRange(bytes);
        }
        return file.ToArray();
    }
}
