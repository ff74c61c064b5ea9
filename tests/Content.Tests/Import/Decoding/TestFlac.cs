using System.Security.Cryptography;

namespace DosFilos.Content.Tests.Import.Decoding;

/// <summary>
/// Writes small FLAC files of verbatim subframes, any width and channel layout, so a test can make exactly the
/// stream it needs (a 32-bit side channel, a wrong checksum, a header that lies) without an encoder.
/// </summary>
internal static class TestFlac
{
    public const int LeftSide = 8, SideRight = 9, MidSide = 10;

    /// <param name="channels">Each channel's samples, all of one length.</param>
    /// <param name="assignment">The channel layout of every frame: channels - 1 for independent ones, or a stereo decorrelation.</param>
    /// <param name="declaredFrames">STREAMINFO's length; by default the real one.</param>
    /// <param name="blocks">Block sizes to cycle through, numbered by sample as a variable-block stream is; by default every block is <paramref name="block"/> long, numbered by frame.</param>
    /// <param name="md5">Whether STREAMINFO carries the audio's MD5 (of the samples as given, or of <paramref name="md5Of"/>).</param>
    public static byte[] Write(long[][] channels, int bps, int rate, int assignment = -1, long? declaredFrames = null, bool md5 = true, long[][]? md5Of = null, int block = 1024, int[]? blocks = null)
    {
        int count = channels.Length, frames = channels[0].Length;
        if (assignment < 0) assignment = count - 1;
        var w = new BitWriter();
        w.Bytes("fLaC"u8);
        w.Bits(0x80, 8); // the last metadata block, STREAMINFO
        w.Bits(34, 24);
        w.Bits((ulong)block, 16);
        w.Bits((ulong)block, 16);
        w.Bits(0, 24);
        w.Bits(0, 24);
        w.Bits((ulong)rate, 20);
        w.Bits((ulong)(count - 1), 3);
        w.Bits((ulong)(bps - 1), 5);
        w.Bits((ulong)(declaredFrames ?? frames), 36);
        w.Bytes(md5 ? Md5(md5Of ?? channels, bps) : new byte[16]);
        for (int start = 0, index = 0, size; start < frames; start += size, index++)
        {
            size = Math.Min(blocks is null ? block : blocks[index % blocks.Length], frames - start);
            int frameStart = w.Length;
            w.Bits(0x3FFE, 14);
            w.Bits(blocks is null ? 0UL : 1UL, 2);
            w.Bits(7, 4); // the block size follows the header in 16 bits
            w.Bits(0, 4); // the rate is STREAMINFO's
            w.Bits((ulong)assignment, 4);
            w.Bits(bps == 32 ? 7UL : bps == 24 ? 6UL : bps == 16 ? 4UL : 0UL, 3);
            w.Bits(0, 1);
            w.Utf8(blocks is null ? (ulong)index : (ulong)start);
            w.Bits((ulong)(size - 1), 16);
            w.Bits(Crc8(w.Since(frameStart)), 8);
            for (int c = 0; c < count; c++)
            {
                int width = bps + (IsSide(assignment, c) ? 1 : 0);
                w.Bits(0, 1);
                w.Bits(1, 6); // verbatim
                w.Bits(0, 1);
                for (int i = 0; i < size; i++) w.Bits((ulong)Coded(channels, assignment, c, start + i), width);
            }
            w.Align();
            w.Bits(Crc16(w.Since(frameStart)), 16);
        }
        return w.ToArray();
    }

    private static ulong Crc8(byte[] data)
    {
        int crc = 0;
        foreach (byte x in data)
        {
            crc ^= x;
            for (int k = 0; k < 8; k++) crc = (crc & 0x80) != 0 ? ((crc << 1) ^ 0x07) & 0xFF : (crc << 1) & 0xFF;
        }
        return (ulong)crc;
    }

    private static ulong Crc16(byte[] data)
    {
        int crc = 0;
        foreach (byte x in data)
        {
            crc ^= x << 8;
            for (int k = 0; k < 8; k++) crc = (crc & 0x8000) != 0 ? ((crc << 1) ^ 0x8005) & 0xFFFF : (crc << 1) & 0xFFFF;
        }
        return (ulong)crc;
    }

    private static bool IsSide(int assignment, int c) => (assignment == LeftSide && c == 1) || (assignment == SideRight && c == 0) || (assignment == MidSide && c == 1);

    private static long Coded(long[][] ch, int assignment, int c, int i)
    {
        if (assignment < 8) return ch[c][i];
        long l = ch[0][i], r = ch[1][i];
        return assignment switch
        {
            LeftSide => c == 0 ? l : l - r,
            SideRight => c == 0 ? l - r : r,
            _ => c == 0 ? (l + r) >> 1 : l - r,
        };
    }

    private static byte[] Md5(long[][] channels, int bps)
    {
        int width = (bps + 7) / 8;
        var bytes = new List<byte>();
        for (int i = 0; i < channels[0].Length; i++)
            foreach (var ch in channels)
                for (int k = 0; k < width; k++) bytes.Add((byte)(ch[i] >> (8 * k)));
        return MD5.HashData(bytes.ToArray());
    }

    private sealed class BitWriter
    {
        private readonly List<byte> bytes = [];
        private int used;

        public void Bits(ulong v, int n)
        {
            for (int i = n - 1; i >= 0; i--)
            {
                if (used == 0) bytes.Add(0);
                bytes[^1] |= (byte)(((v >> i) & 1) << (7 - used));
                used = (used + 1) & 7;
            }
        }

        public void Bytes(ReadOnlySpan<byte> b)
        {
            foreach (byte x in b) Bits(x, 8);
        }

        public void Align() => used = 0;

        public int Length => bytes.Count;

        public byte[] Since(int start) => bytes.GetRange(start, bytes.Count - start).ToArray();

        /// <summary>A frame or sample number, UTF-8 style.</summary>
        public void Utf8(ulong v)
        {
            if (v < 0x80)
            {
                Bits(v, 8);
                return;
            }
            int more = 1;
            while (v >= 1UL << (5 * more + 6)) more++; // the lead byte keeps 6 - more bits, each one after it 6
            Bits(((0xFFUL << (7 - more)) & 0xFF) | (v >> (6 * more)), 8);
            for (int i = more - 1; i >= 0; i--) Bits(0x80 | ((v >> (6 * i)) & 0x3F), 8);
        }

        public byte[] ToArray() => bytes.ToArray();
    }
}
