/*
 * Checks how SongCache hands out rendered songs: from memory, from a file in the data folder, or
 * by rendering anew. Each test builds its own MemoryStorage, or none, and a second SongCache over
 * the same storage plays the part of a later start, since it holds no clip from the first and has
 * to go to the file. To reach the failure paths, tests overwrite the stored bytes between the two
 * caches and then compare the resulting samples, the log lines and the rewritten file. Floats
 * turns any clip into samples for those comparisons.
 */
using DosFilos.Content.Audio;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Audio;

public class SongCacheTests
{
    [Fact]
    public void A_prepared_song_is_the_clip_later_asked_for()
    {
        var cache = new SongCache();
        var song = SongBook.Get("I2");
        cache.Prepare(song);
        // Asking twice must be harmless: the later Get still has to settle on one clip.
        cache.Prepare(song);
        var clip = cache.Get(song);
        Assert.True(cache.IsReady(song));
        Assert.Same(clip, cache.Get(song));
        Assert.Equal("I2", clip.Name);
    }

    [Fact]
    public void A_song_nobody_prepared_renders_when_asked_and_is_kept()
    {
        var cache = new SongCache();
        var song = SongBook.Get("I1");
        Assert.False(cache.IsReady(song));
        var clip = cache.Get(song);
        Assert.Same(clip, cache.Get(song));
        // Release drops the held clip, so the song stops being ready and the next Get has to build
        // a different object; the NotSame check would fail if the old one lingered.
        cache.Release(song);
        Assert.False(cache.IsReady(song));
        Assert.NotSame(clip, cache.Get(song));
    }

    [Fact]
    public void A_long_song_is_written_to_the_data_folder_and_read_back_from_it()
    {
        var storage = new MemoryStorage();
        var song = SongBook.Level(1);
        var rendered = new SongCache(storage).Get(song);
        var path = Path.Combine(storage.DataFolder, SongCache.CacheFileName(song));
        Assert.True(storage.Exists(path));

        // Mark the stored copy, so that reading it back cannot be mistaken for a fresh render.
        var marked = new float[rendered.SampleCount];
        Array.Fill(marked, 0.5f);
        // Encoded for the same song and stored under the same path, so the reader accepts the
        // marked copy as that song's own cache.
        storage.Put(path, SongCache.Encode(new AudioClip(song.Name, marked, 2, Synth.SampleRate), song));
        var loaded = new SongCache(storage).Get(song);
        Assert.Equal(rendered.Frames, loaded.Frames);
        // Compared to four decimals because 0.5 × 32767 is 16383.5, which no 16-bit sample holds
        // exactly.
        Assert.All(Floats(loaded), s => Assert.Equal(0.5f, s, 4));
    }

    [Fact]
    public void A_song_plays_from_its_cache_file_as_it_goes_and_a_damaged_file_is_rendered_again()
    {
        var storage = new MemoryStorage();
        var log = new MemoryLogSink();
        var logger = new Log();
        logger.AddSink(log);
        var song = SongBook.Level(1);
        var path = Path.Combine(storage.DataFolder, SongCache.CacheFileName(song));

        var first = new SongCache(storage, logger, streamSongs: true).Get(song);
        Assert.True(first.IsStreamed);
        // A streamed clip keeps no samples in memory, so its sound can only be checked through
        // Read, as Floats does.
        Assert.True(first.Pcm16.IsEmpty);
        // Rendered straight into the file's bytes, the file is the one a float render would have made.
        Assert.Equal(SongCache.Encode(SongRenderer.Render(song), song), storage.Files[path]);
        var fromFile = SongCache.TryRead(storage.Files[path], song)!;
        Assert.Equal(Floats(fromFile), Floats(first));
        // A read past the end gives silence, not a throw; a read from the middle matches the file there.
        var middle = new float[2048];
        // Read counts in frames, not floats: 2048 floats over two channels make 1024 frames.
        Assert.Equal(1024, first.Read(first.Frames / 2, middle));
        // Halving comes first and gives a whole frame number; doubling it then gives the index of
        // that frame's left sample, even when the frame count is odd.
        Assert.Equal(Floats(fromFile).AsSpan(first.Frames / 2 * 2, 2048).ToArray(), middle);

        // A file whose samples no longer match their hash is not played: the song is rendered and written again.
        var damaged = (byte[])storage.Files[path].Clone();
        // A hundred bytes from the end lies among the samples, so the header stays intact and only
        // the hash can tell the change.
        damaged[^100] ^= 0x55;
        storage.Put(path, damaged);
        var again = new SongCache(storage, logger, streamSongs: true).Get(song);
        Assert.True(again.IsStreamed);
        Assert.Equal(Floats(first), Floats(again));
        Assert.Contains("samples are damaged", Assert.Single(log.Errors));

        // A short song kept on disk (a menu preview) plays from its file too, and read back it streams as well.
        var preview = SongBook.Get("I7");
        // Guards the premise: the preview must reach the disk threshold, or it would have no file
        // to stream from.
        Assert.InRange(preview.Length, SongCache.DiskCacheMinSeconds, 20);
        Assert.True(new SongCache(storage, logger, streamSongs: true).Get(preview).IsStreamed);
        Assert.True(new SongCache(storage, logger, streamSongs: true).Get(preview).IsStreamed);
        // Still the one error from the damaged file: neither writing the preview nor reading it
        // back logged another.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_damaged_cache_file_is_rendered_again_and_replaced()
    {
        var storage = new MemoryStorage();
        var song = SongBook.Level(1);
        var path = Path.Combine(storage.DataFolder, SongCache.CacheFileName(song));
        storage.Put(path, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18]);
        var clip = new SongCache(storage).Get(song);
        Assert.Equal(SongRenderer.Render(song).SampleCount, clip.SampleCount);
        // The reader accepts what now lies at the path, so the junk was replaced and not just
        // passed over.
        Assert.NotNull(SongCache.TryRead(storage.ReadAllBytes(path), song));
    }

    [Fact]
    public void A_full_disk_costs_nothing_but_the_cache()
    {
        var storage = new MemoryStorage { FailWrites = true };
        var clip = new SongCache(storage).Get(SongBook.Level(1));
        Assert.True(clip.Length > 60);
        Assert.Empty(storage.Files);
    }

    [Fact]
    public void Only_renders_shorter_than_the_threshold_stay_off_the_disk()
    {
        var storage = new MemoryStorage();
        var tiny = SongBook.Get("I3").Excerpt("tiny", 0, 1, 0, 0, false);
        // Without this the empty storage below would prove nothing about the threshold.
        Assert.True(tiny.Length < SongCache.DiskCacheMinSeconds);
        new SongCache(storage).Get(tiny);
        Assert.Empty(storage.Files);

        // The menu's previews are kept, so a later start of the menu reads them instead of rendering.
        new SongCache(storage).Get(SongBook.Get("I3"));
        Assert.Single(storage.Files);
    }

    [Fact]
    public void The_cache_file_keeps_the_sound_to_sixteen_bits()
    {
        // Includes both ends of the range and two values beyond it: 2 must come back as 1 and -3
        // as -1, each within one 16-bit step.
        var samples = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.123456f, 2f, -3f };
        var song = SongBook.Get("I1");
        var back = SongCache.TryRead(SongCache.Encode(new AudioClip("x", samples, 2, Synth.SampleRate), song), song)!;
        Assert.Equal(2, back.Channels);
        Assert.Equal(Synth.SampleRate, back.SampleRate);
        var floats = Floats(back);
        for (int i = 0; i < samples.Length; i++) Assert.InRange(floats[i] - Math.Clamp(samples[i], -1, 1), -1f / 32767, 1f / 32767);
        // Two bytes are one 16-bit sample; losing even that much makes the reader refuse the file.
        Assert.Null(SongCache.TryRead(SongCache.Encode(new AudioClip("x", samples, 2, Synth.SampleRate), song)[..^2], song));
    }

    [Fact]
    public void A_long_song_is_held_in_sixteen_bits_and_sounds_as_its_cache_file_does()
    {
        var song = SongBook.Get("I3");
        var rendered = SongRenderer.Render(song);
        // With no storage this clip comes straight from the renderer, while the one called cached
        // is read from the file written in between.
        var fresh = new SongCache().Get(song);
        var storage = new MemoryStorage();
        new SongCache(storage).Get(song);
        var cached = new SongCache(storage).Get(song);

        Assert.True(fresh.Is16Bit);
        Assert.True(cached.Is16Bit);
        Assert.Empty(fresh.Samples);
        Assert.Equal(fresh.Pcm16.ToArray(), cached.Pcm16.ToArray());
        var floats = Floats(fresh);
        Assert.Equal(rendered.SampleCount, floats.Length);
        for (int i = 0; i < floats.Length; i++)
            Assert.InRange(floats[i] - Math.Clamp(rendered.Samples[i], -1, 1), -1f / 32767, 1f / 32767);
    }

    [Theory]
    [InlineData("another song's cache copied over it")]
    [InlineData("a sample rate of 2^31 - 1")]
    [InlineData("one channel and twice the frames")]
    [InlineData("one sample changed")]
    [InlineData("not a music cache")]
    [InlineData("cut short")]
    [InlineData("longer than the song can be")]
    public void A_cache_file_that_is_not_this_songs_whole_render_is_rendered_again_with_one_line(string damage)
    {
        var storage = new MemoryStorage();
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var song = SongBook.Level(1);
        var path = Path.Combine(storage.DataFolder, SongCache.CacheFileName(song));
        // Made by a cache without the log, so the lines counted later come only from the cache
        // that meets the damage.
        var good = new SongCache(storage).Get(song).Pcm16.ToArray();
        var bytes = (byte[])storage.Files[path].Clone();
        var menu = SongBook.Get(SongBook.Menu);
        switch (damage)
        {
            case "another song's cache copied over it":
                new SongCache(storage).Get(menu);
                bytes = storage.Files[Path.Combine(storage.DataFolder, SongCache.CacheFileName(menu))];
                break;
            case "a sample rate of 2^31 - 1": BitConverter.TryWriteBytes(bytes.AsSpan(8), int.MaxValue); break;
            // Halving the channels while doubling the frames leaves the sample count, and so the
            // file's length, unchanged; a check of length alone would let it through.
            case "one channel and twice the frames":
                BitConverter.TryWriteBytes(bytes.AsSpan(4), 1);
                BitConverter.TryWriteBytes(bytes.AsSpan(12), BitConverter.ToInt32(bytes, 12) * 2);
                break;
            case "one sample changed": bytes[^3] ^= 0x10; break;
            case "not a music cache": bytes = [.. "RIFF"u8, .. bytes[4..]]; break;
            case "cut short": bytes = bytes[..^100]; break;
            // Two bytes more than the largest size allowed for this song.
            default: bytes = new byte[SongCache.MaxFileBytes(song) + 2]; break;
        }
        storage.Put(path, bytes);

        var clip = new SongCache(storage, log).Get(song);

        Assert.Equal(good, clip.Pcm16.ToArray());
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Music cache {path} is not used (", line.Text);
        Assert.NotNull(SongCache.TryRead(storage.ReadAllBytes(path), song));
    }

    [Fact]
    public void A_cache_file_of_a_build_before_the_hashes_is_replaced_without_a_word()
    {
        var storage = new MemoryStorage();
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var song = SongBook.Level(1);
        var path = Path.Combine(storage.DataFolder, SongCache.CacheFileName(song));
        var good = new SongCache(storage).Get(song).Pcm16.ToArray();
        var bytes = storage.Files[path];
        // Rebuilds the older layout: its own four-byte magic, the twelve bytes of fields after it,
        // then the samples, leaving out the rest of today's header.
        storage.Put(path, [.. "DSCM"u8, .. bytes[4..16], .. bytes[SongCache.HeaderBytes..]]);

        Assert.Equal(good, new SongCache(storage, log).Get(song).Pcm16.ToArray());
        Assert.Empty(lines.Lines);
        Assert.NotNull(SongCache.TryRead(storage.ReadAllBytes(path), song));
    }

    [Fact]
    public void No_mutation_or_truncation_of_a_cache_file_throws_out_of_the_reader()
    {
        var song = SongBook.Get("I1");
        var samples = new float[2 * 2000];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.01f);
        var original = SongCache.Encode(new AudioClip(song.Name, samples, 2, Synth.SampleRate), song);
        // The fixed seed repeats the same mutations on each run, so a failure can be reproduced.
        var random = new Random(1224);
        int kept = 0;
        for (int i = 0; i < 4000; i++)
        {
            var mutant = Art.AtlasCacheTests.Mutate(original, random);
            if (SongCache.TryRead(mutant, song, out var why) is { } clip)
            {
                // A mutation may leave the bytes as they were; that is the only case in which the
                // reader may return a clip.
                Assert.Equal(original, mutant);
                Assert.Equal(2000, clip.Frames);
                kept++;
            }
            else Assert.NotEqual("", why);
        }
        // Both outcomes must occur, or one branch of the loop would have gone untested.
        Assert.InRange(kept, 1, 3999);
    }

    /// <summary>
    /// Reads the clip from its start through Read, which serves streamed and in-memory clips alike,
    /// and fails the test if fewer frames arrive than the clip claims.
    /// </summary>
    private static float[] Floats(AudioClip clip)
    {
        var floats = new float[clip.SampleCount];
        Assert.Equal(clip.Frames, clip.Read(0, floats));
        return floats;
    }
}
