/*
 * Checks that Pcm16View shows part of a byte array as 16-bit samples without copying it.
 */
using DosFilos.Content.Audio;

namespace DosFilos.Content.Tests.Audio;

public class Pcm16ViewTests
{
    [Fact]
    public unsafe void The_view_reads_and_pins_the_samples_after_the_header_in_place()
    {
        // Four header bytes, then little-endian pairs: FF 7F is 32767, 01 80 is -32767.
        var bytes = new byte[] { 9, 9, 9, 9, 0x01, 0x00, 0xFF, 0x7F, 0x01, 0x80 };
        var memory = new Pcm16View(bytes, 4).Memory;
        Assert.Equal(new short[] { 1, short.MaxValue, -32767 }, memory.ToArray());

        bytes[4] = 2; // a view, not a copy
        Assert.Equal(2, memory.Span[0]);
        using var pin = memory[1..].Pin();
        Assert.Equal(short.MaxValue, *(short*)pin.Pointer);
    }

    /// <summary>
    /// 3 would split a sample, -2 lies before the array and 12 past its ten bytes.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-2)]
    [InlineData(12)]
    public void An_odd_or_outside_offset_is_refused(int offset) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Pcm16View(new byte[10], offset));
}
