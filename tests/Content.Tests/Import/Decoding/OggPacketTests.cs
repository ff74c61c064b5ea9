using DosFilos.Content.Import.Decoding;

namespace DosFilos.Content.Tests.Import.Decoding;

/// <summary>The packet's bit reader against the plainest one: each bit read on its own, least significant first.</summary>
public sealed class OggPacketTests
{
    private static ulong Plain(byte[] bytes, int at, int count, out int got)
    {
        ulong value = 0;
        for (got = 0; got < count && at + got < bytes.Length * 8; got++)
            value |= (ulong)((bytes[(at + got) >> 3] >> ((at + got) & 7)) & 1) << got;
        return value;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 7)]
    [InlineData(3, 9)]
    [InlineData(4, 64)]
    [InlineData(5, 300)]
    public void Peeks_reads_and_skips_of_any_width_give_the_bits_in_order_and_zeros_past_the_end(int seed, int length)
    {
        var random = new Random(seed);
        var bytes = new byte[length];
        random.NextBytes(bytes);
        var packet = new OggPacket(bytes, length);
        int at = 0;
        // Every bit, then four reads past the end.
        for (int pastEnd = 0; pastEnd < 4; pastEnd += at == length * 8 ? 1 : 0)
        {
            // Widths a decoder uses (a bit, a codeword, a 32-bit field) and the widest, from every bit position.
            int count = random.Next(4) switch { 0 => 1, 1 => random.Next(1, 25), 2 => random.Next(57, 65), _ => random.Next(0, 65) };
            ulong expected = Plain(bytes, at, count, out int got);
            Assert.Equal(expected, packet.TryPeekBits(count, out int bitsRead));
            Assert.Equal(got, bitsRead);
            if (random.Next(2) == 0) Assert.Equal(expected, packet.ReadBits(count));
            else packet.SkipBits(count);
            at = Math.Min(at + count, length * 8);
            Assert.Equal(at, packet.BitsRead);
            Assert.Equal(length * 8 - at, packet.BitsRemaining);
        }
        Assert.True(packet.IsShort);
        packet.Reset();
        Assert.Equal(Plain(bytes, 0, 64, out _), packet.ReadBits(64));
    }
}
