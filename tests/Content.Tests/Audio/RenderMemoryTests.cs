using DosFilos.Content.Audio;
using Xunit.Abstractions;

namespace DosFilos.Content.Tests.Audio;

/// <summary>Counts every byte the process allocates, so nothing else may run beside it.</summary>
[CollectionDefinition(nameof(RenderMemoryTests), DisableParallelization = true)]
public sealed class RenderMemoryCollection;

[Collection(nameof(RenderMemoryTests))]
public class RenderMemoryTests(ITestOutputHelper output)
{
    /// <summary>
    /// A render holds a few seconds of the mix, whatever the song's length: rendering the longest level into its
    /// file's bytes allocates less than half of what three float mix buffers as long as the song would take, and
    /// hardly more than a song a sixth as long allocates (its notes' sounds and the list of its pieces).
    /// </summary>
    [Fact]
    public void Rendering_a_song_allocates_no_buffer_as_long_as_the_song()
    {
        var song = SongBook.Level(10);
        var shortSong = SongBook.Get("I1");
        byte[]? bytes = null;
        byte[]? shortBytes = null;
        SongRenderer.RenderPcm16(song, 0, ref bytes, out _);
        SongRenderer.RenderPcm16(shortSong, 0, ref shortBytes, out _);

        long longAllocated = Allocated(() => SongRenderer.RenderPcm16(song, 0, ref bytes, out _));
        long shortAllocated = Allocated(() => SongRenderer.RenderPcm16(shortSong, 0, ref shortBytes, out _));
        long songMix = (long)(song.Length * Synth.SampleRate) * 3 * sizeof(float);
        output.WriteLine($"{song.Length:F0} s: {longAllocated / 1e6:F1} MB; {shortSong.Length:F0} s: {shortAllocated / 1e6:F1} MB; song-long mix {songMix / 1e6:F1} MB");
        Assert.True(song.Length > 5 * shortSong.Length);
        Assert.InRange(longAllocated, 0, songMix / 2);
        Assert.InRange(longAllocated - shortAllocated, long.MinValue, songMix / 8);
    }

    /// <summary>
    /// A song that plays from its file is rendered into the file a block at a time: rendering the longest level
    /// allocates less than half the level's own 16-bit samples more than rendering a song a sixth as long does,
    /// so neither the mix nor the song is ever held whole.
    /// </summary>
    [Fact]
    public void Rendering_a_song_into_its_file_holds_neither_the_mix_nor_the_song()
    {
        var song = SongBook.Level(10);
        var shortSong = SongBook.Get("I1");
        var hash = new byte[32];
        SongRenderer.RenderPcm16(song, Stream.Null, hash, out _);
        long longAllocated = Allocated(() => SongRenderer.RenderPcm16(song, Stream.Null, hash, out _));
        long shortAllocated = Allocated(() => SongRenderer.RenderPcm16(shortSong, Stream.Null, hash, out _));
        long songBytes = (long)(song.Length * Synth.SampleRate) * 2 * sizeof(short);
        output.WriteLine($"{song.Length:F0} s into a file: {longAllocated / 1e6:F1} MB; {shortSong.Length:F0} s: {shortAllocated / 1e6:F1} MB; the long song's samples {songBytes / 1e6:F1} MB");
        Assert.True(song.Length > 5 * shortSong.Length);
        Assert.InRange(longAllocated - shortAllocated, long.MinValue, songBytes / 2);
    }

    /// <summary>
    /// The renders of a run take over each other's buffers and the store of their notes' sounds: a render after
    /// another leaves almost nothing for the collector, however long its song, so a first start that renders the
    /// menu's songs one after another does not pile up their garbage.
    /// </summary>
    [Fact]
    public void A_render_after_another_reuses_its_buffers()
    {
        var song = SongBook.Level(10);
        byte[]? bytes = null;
        SongRenderer.RenderPcm16(SongBook.Get("I1"), 0, ref bytes, out _);
        bytes = null;
        SongRenderer.RenderPcm16(song, 0, ref bytes, out _);
        long before = GC.GetTotalAllocatedBytes(precise: true);
        SongRenderer.RenderPcm16(song, 0, ref bytes, out _);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        long songMix = (long)(song.Length * Synth.SampleRate) * 3 * sizeof(float);
        output.WriteLine($"{song.Length:F0} s after another: {allocated / 1e6:F1} MB");
        Assert.InRange(allocated, 0, songMix / 20);
    }

    private static long Allocated(Action render)
    {
        // A render that starts afresh makes its own buffers, as the first of a run does.
        SongRenderer.ReleaseBuffers();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        render();
        return GC.GetTotalAllocatedBytes(precise: true) - before;
    }
}
