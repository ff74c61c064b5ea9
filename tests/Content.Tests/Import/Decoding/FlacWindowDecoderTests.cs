using DosFilos.Content.Import.Decoding;

namespace DosFilos.Content.Tests.Import.Decoding;

/// <summary>
/// FLAC decoded in windows on several threads gives what decoding frame after frame gives: the same samples, and
/// for a damaged file the same refusal after the same samples. The windows are made tiny so frames cross them,
/// pieces are a few frames long, and some frames are larger than a whole window.
/// </summary>
public sealed class FlacWindowDecoderTests
{
    private static long[] Signal(int n, int seed, int bits)
    {
        var r = new Random(seed);
        var x = new long[n];
        long top = (1L << (bits - 1)) - 1;
        for (int i = 0; i < n; i++) x[i] = (long)(Math.Sin(i * 0.01 * (seed + 1)) * top * 0.7) + r.Next(-99, 100);
        return x;
    }

    private static byte[] Made(string name) => name switch
    {
        "stereo16, blocks of 64, mid/side" => TestFlac.Write([Signal(5000, 1, 16), Signal(5000, 2, 16)], 16, 44100, TestFlac.MidSide, block: 64),
        "mono24, blocks of 300" => TestFlac.Write([Signal(7000, 3, 24)], 24, 48000, block: 300),
        "stereo16, variable blocks" => TestFlac.Write([Signal(9000, 4, 16), Signal(9000, 5, 16)], 16, 44100, TestFlac.LeftSide, blocks: [17, 333, 64, 1500, 1]),
        "three channels, blocks of 192" => TestFlac.Write([Signal(3000, 6, 16), Signal(3000, 7, 16), Signal(3000, 8, 16)], 16, 22050, block: 192),
        _ => SongStreamTests.Fixture(name),
    };

    /// <summary>Every short the stream gives, in reads of an odd size, and the refusal it ends with, if any.</summary>
    private static (List<short> Samples, string? Refusal) Decode(byte[] file, FlacStream.Decoding how)
    {
        var got = new List<short>();
        try
        {
            using var song = new FlacStream(new MemoryStream(file, writable: false), how);
            var block = new short[777 * song.Channels];
            int n;
            while ((n = song.Read(block)) > 0) got.AddRange(block.AsSpan(0, n * song.Channels));
            return (got, null);
        }
        catch (InvalidDataException e)
        {
            return (got, e.Message);
        }
    }

    public static TheoryData<string, string> Files()
    {
        var rows = new TheoryData<string, string>();
        string[] files = ["stereo16, blocks of 64, mid/side", "mono24, blocks of 300", "stereo16, variable blocks", "three channels, blocks of 192", "lpc32.flac", "fixed.flac", "wasted24.flac"];
        string[] damage = ["none", "a sample changed mid-stream", "a subframe's padding bit set mid-stream", "a frame's sync gone mid-stream", "a tag after the audio", "cut inside a frame"];
        foreach (var f in files)
            foreach (var d in damage)
                rows.Add(f, d);
        return rows;
    }

    private static byte[] Damaged(byte[] file, string damage)
    {
        var x = (byte[])file.Clone();
        int mid = FrameStartAfter(x, x.Length / 2);
        switch (damage)
        {
            case "a sample changed mid-stream": x[mid + 40] ^= 0x10; break;
            case "a subframe's padding bit set mid-stream": x[mid + HeaderBytes(x, mid)] |= 0x80; break;
            case "a frame's sync gone mid-stream": x[mid] = 0; break;
            case "a tag after the audio": return [.. x, .. "TAG"u8, .. new byte[125]];
            case "cut inside a frame": return x[..(mid + 30)];
        }
        return x;
    }

    /// <summary>The first frame start at or after <paramref name="from"/>: a sync code whose header checksum holds.</summary>
    private static int FrameStartAfter(byte[] x, int from)
    {
        for (int p = from; p + 16 < x.Length; p++)
        {
            if (x[p] != 0xFF || (x[p + 1] & 0xFE) != 0xF8) continue;
            int h = HeaderBytes(x, p);
            if (h > 0 && FlacCrc.Crc8(x.AsSpan(p, h - 1)) == x[p + h - 1]) return p;
        }
        throw new InvalidOperationException("no frame in the second half");
    }

    /// <summary>A frame header's bytes, its CRC-8 included.</summary>
    private static int HeaderBytes(byte[] x, int p)
    {
        int sizeCode = x[p + 2] >> 4, rateCode = x[p + 2] & 15, first = x[p + 4];
        int more = first < 0x80 ? 0 : first >= 0xF0 ? 3 : first >= 0xE0 ? 2 : 1;
        return 6 + more + (sizeCode == 6 ? 1 : sizeCode == 7 ? 2 : 0) + (rateCode == 12 ? 1 : rateCode is 13 or 14 ? 2 : 0);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Windows_on_several_threads_give_the_in_order_samples_and_refusal(string name, string damage)
    {
        var file = Damaged(Made(name), damage);
        var inOrder = Decode(file, FlacStream.Decoding.InOrder);
        // Every damage but a tag after the audio ends in a refusal (at the latest, the checksum's).
        Assert.Equal(damage is "none" or "a tag after the audio", inOrder.Refusal is null);
        foreach (var (window, workers) in new[] { (512, 3), (1000, 4), (4096, 2), (1 << 20, 7) })
        {
            var split = Decode(file, new FlacStream.Decoding(window, workers));
            Assert.True(inOrder.Refusal == split.Refusal, $"window {window}, {workers} threads: refused with \"{split.Refusal}\", in order \"{inOrder.Refusal}\"");
            Assert.True(inOrder.Samples.SequenceEqual(split.Samples), $"window {window}, {workers} threads: {split.Samples.Count} samples against {inOrder.Samples.Count} in order, or different ones");
        }
    }
}
