using System.Diagnostics;
using DosFilos.Content.Audio;
using DosFilos.Platform;
using Xunit.Abstractions;

namespace DosFilos.Content.Tests.Audio;

public class SongRenderTests(ITestOutputHelper output)
{
    public static TheoryData<string> AllSongs()
    {
        var data = new TheoryData<string>();
        for (int level = 1; level <= 10; level++) data.Add($"level{level:00}");
        data.Add(SongBook.Menu);
        data.Add(SongBook.DrawScreen);
        foreach (var p in SongBook.PreviewNames) data.Add(p);
        return data;
    }

    /// <summary>
    /// Every song renders loud enough to hear, never past full scale, with the soft clipper only rounding off
    /// the odd peak, and without a click at either end. Run with a detailed console logger to see the time taken.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllSongs))]
    public void A_song_renders_clean_and_audible(string name)
    {
        var song = SongBook.Get(name);
        var watch = Stopwatch.StartNew();
        var clip = SongRenderer.Render(song, out var stats);
        watch.Stop();
        output.WriteLine($"{name}: {clip.Length:F1} s of audio in {watch.Elapsed.TotalMilliseconds:F0} ms, {watch.Elapsed.TotalMilliseconds / (clip.Length / 60):F0} ms per minute");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(Synth.SampleRate, clip.SampleRate);
        Assert.Equal(song.Length, clip.Length, 2);
        float peak = 0;
        int bent = 0;
        double sum = 0;
        foreach (var s in clip.Samples)
        {
            Assert.False(float.IsNaN(s));
            float a = Math.Abs(s);
            peak = Math.Max(peak, a);
            if (a > SoftClip.Knee) bent++;
            sum += s * s;
        }
        double rms = Math.Sqrt(sum / clip.Samples.Length);
        Assert.True(peak <= 1f, $"{name} peaks at {peak}");
        Assert.Equal(peak, stats.Peak);
        Assert.True(rms > 0.08, $"{name} is too quiet: RMS {rms:F3}");
        Assert.True(bent < clip.Samples.Length / 1000, $"{name}: {bent} samples pass through the clipper's knee");
        float first = Math.Max(Math.Abs(clip.Samples[0]), Math.Abs(clip.Samples[1]));
        float last = Math.Max(Math.Abs(clip.Samples[^1]), Math.Abs(clip.Samples[^2]));
        if (song.Loop)
        {
            // Around the seam the wave runs on as between any two neighbouring samples.
            Assert.True(Math.Abs(clip.Samples[0] - clip.Samples[^2]) < 0.1, $"{name} jumps at its loop point");
        }
        else
        {
            Assert.True(first < 0.02, $"{name} starts with a click: {first}");
            Assert.True(last < 0.01, $"{name} ends with a click: {last}");
        }
    }

    [Fact]
    public void The_same_score_renders_the_same_samples()
    {
        var song = SongBook.Get("I7");
        var a = SongRenderer.Render(song);
        var b = SongRenderer.Render(song);
        Assert.Equal(a.Samples, b.Samples);
    }

    [Fact]
    public void A_loop_is_exactly_its_bars_long()
    {
        var song = SongBook.Get(SongBook.Menu);
        Assert.True(song.Loop);
        var clip = SongRenderer.Render(song);
        Assert.Equal((int)Math.Round(song.Bars * 4 * 60.0 / song.Bpm * Synth.SampleRate), clip.Frames);
    }

    [Fact]
    public void An_excerpt_plays_the_same_notes_as_its_song_from_its_first_bar()
    {
        var full = Arrangement.Of(SongBook.Level(5));
        var excerpt = Arrangement.Of(SongBook.Get("I4"));
        const double offset = 20 * 4;
        Assert.NotEmpty(excerpt.Lead);
        foreach (var n in excerpt.Lead)
            Assert.Contains(full.Lead, f => f.Beat == n.Beat + offset && f.Midi == n.Midi);
        Assert.Equal(full.Drums.Count(h => h.Beat >= offset && h.Beat < offset + 32), excerpt.Drums.Count);
    }

    /// <summary>
    /// A note's sound is the same to the sample whether it is kept and copied where it plays or made there: a render
    /// that keeps no sound, one that keeps them all and one with the store's usual room give the same samples.
    /// </summary>
    [Theory]
    [InlineData("I1")]
    [InlineData("level10")]
    public void Sounds_made_where_they_play_are_the_sounds_kept(string name)
    {
        var song = SongBook.Get(name);
        var all = WholeSongRender.Render(song, keptSlabs: 1000);
        Assert.Equal(all, WholeSongRender.Render(song, keptSlabs: 0));
        Assert.Equal(all, WholeSongRender.Render(song));
    }

    /// <summary>
    /// The renderer works a few seconds at a time, measuring the whole song's levels in a first pass and writing in a
    /// second, yet gives exactly the samples of a render holding the whole mix at once: for a short song, a loop whose
    /// tail plays over its start, and the longest level.
    /// </summary>
    [Theory]
    [InlineData("I1")]
    [InlineData(SongBook.Menu)]
    [InlineData("level10")]
    public void Working_block_by_block_gives_the_samples_of_the_whole_song_mix(string name)
    {
        var song = SongBook.Get(name);
        var expected = WholeSongRender.Render(song);
        var clip = SongRenderer.Render(song);
        Assert.Equal(expected.Length, clip.Samples.Length);
        int differ = 0;
        for (int i = 0; i < expected.Length; i++)
            if (BitConverter.SingleToInt32Bits(expected[i]) != BitConverter.SingleToInt32Bits(clip.Samples[i])) differ++;
        Assert.Equal(0, differ);

        byte[]? bytes = null;
        int length = SongRenderer.RenderPcm16(song, 6, ref bytes, out int channels);
        Assert.Equal(2, channels);
        Assert.Equal(6 + expected.Length * 2, length);
        var pcm = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(bytes.AsSpan(6, expected.Length * 2));
        for (int i = 0; i < expected.Length; i++)
            if (pcm[i] != (short)Math.Round(Math.Clamp(expected[i], -1f, 1f) * 32767)) differ++;
        Assert.Equal(0, differ);

        // Streamed into a file a block at a time, the same bytes, with their hash.
        using var file = new MemoryStream();
        var hash = new byte[32];
        Assert.Equal(expected.Length, SongRenderer.RenderPcm16(song, file, hash, out _));
        Assert.Equal(bytes.AsSpan(6, expected.Length * 2).ToArray(), file.ToArray());
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(file.ToArray()), hash);
    }
}
