/*
 * Checks that an AudioClip gives the same frames, length and float samples whether it holds
 * floats, holds 16-bit samples or reads them from a stream. The tests share one short stereo sound
 * of six samples, which makes three frames at 48000 Hz. Positions passed to Read count frames,
 * while the room in a destination counts single floats.
 */
using DosFilos.Tests.Shared;
namespace DosFilos.Platform.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The two arrays must stay paired index by index, since results from either kind are compared
    /// with the floats. 16384 stands for 0.5, and 32767 for 1 once rounded to the four decimals the
    /// comparison uses.
    /// </summary>
    private static readonly float[] Floats = [0f, 0.5f, -0.5f, 1f, 0.25f, -1f];
    private static readonly short[] Shorts = [0, 16384, -16384, 32767, 8192, -32767];

    public static TheoryData<bool> Kinds => new() { false, true };

    private static AudioClip Stereo(bool is16Bit) =>
        is16Bit ? new AudioClip("x", Shorts, 2, 48000) : new AudioClip("x", Floats, 2, 48000);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Either_kind_counts_frames_and_length_alike(bool is16Bit)
    {
        var clip = Stereo(is16Bit);
        Assert.Equal(is16Bit, clip.Is16Bit);
        Assert.Equal(6, clip.SampleCount);
        Assert.Equal(3, clip.Frames);
        Assert.Equal(3 / 48000.0, clip.Length);
    }

    [Theory]
    [InlineData(false, 0, 6, 3)]
    [InlineData(true, 0, 6, 3)]
    [InlineData(true, 1, 6, 2)]  // the clip runs out before the destination does
    [InlineData(true, 0, 5, 2)]  // only whole frames are copied
    [InlineData(false, 1, 3, 1)]
    [InlineData(true, 3, 6, 0)]  // at the end
    [InlineData(false, 7, 6, 0)] // past it
    public void Read_copies_whole_frames_as_floats_from_either_kind(bool is16Bit, int start, int room, int expectedFrames)
    {
        // The spare element and the filler 9, which lies outside the range of the samples, reveal
        // a write past the span or into the odd slot left after the last whole frame.
        var destination = new float[room + 1];
        Array.Fill(destination, 9f);
        int frames = Stereo(is16Bit).Read(start, destination.AsSpan(0, room));
        Assert.Equal(expectedFrames, frames);
        // Start is in frames, so it is doubled to index the samples: starting at 1 compares from
        // Floats[2].
        for (int i = 0; i < frames * 2; i++) Assert.Equal(Floats[start * 2 + i], destination[i], 4);
        for (int i = frames * 2; i < destination.Length; i++) Assert.Equal(9f, destination[i]);
    }

    [Fact]
    public void A_streamed_clip_reads_its_stream_as_the_same_samples_held_in_memory_would_sound()
    {
        // A header of 10 bytes, then the samples little-endian, as a cache file keeps them.
        var bytes = new byte[10 + Shorts.Length * 2];
        for (int i = 0; i < Shorts.Length; i++) System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(10 + 2 * i), Shorts[i]);
        // The length given is the count of single samples, 6, not of frames.
        var streamed = new AudioClip("x", new MemoryStream(bytes, writable: false), 10, Shorts.Length, 2, 48000);
        var held = Stereo(is16Bit: true);
        Assert.True(streamed.IsStreamed);
        Assert.Equal((held.Frames, held.Length), (streamed.Frames, streamed.Length));
        Assert.Equal(Read(held, 0), Read(streamed, 0));
        Assert.Equal(Read(held.From(1 / 48000.0), 0), Read(streamed.From(1 / 48000.0), 0));
        Assert.Equal(Read(held, 2), Read(streamed, 2));

        // The first read is left out of the measurement, so only a repeated read has to be free of
        // allocation.
        var into = new float[4];
        streamed.Read(0, into);
        Assert.Equal(0, AllocationMeter.Measure(() => streamed.Read(1, into)));
    }

    private static float[] Read(AudioClip clip, int from)
    {
        // There is room for four frames, one more than the clip has, so the slice keeps only what
        // was read and a wrong frame count shows up as a different length.
        var into = new float[8];
        int frames = clip.Read(from, into);
        return into[..(frames * clip.Channels)];
    }
}
