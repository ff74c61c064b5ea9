/*
 * Imports a generated WAV into a library in a temporary folder, then compares what the library
 * streams from its cache with the same WAV decoded whole. The constructor makes the folder, the
 * storage, the library and the song in that order, and since xUnit builds a new instance for each
 * case, damage done to one cache never reaches another. PlayedHash reduces a clip to one hash,
 * which lets the streamed and the whole song be compared bit for bit. The log sink shows whether a
 * cache was used silently or made again with a line.
 */
using System.Security.Cryptography;
using System.Runtime.InteropServices;
using DosFilos.Content.Audio;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Import;

/// <summary>A player's song plays streamed from its cache beside the chart, checked as every cache is.</summary>
public sealed class ImportedSongCacheTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases and runs that overlap out of each other's folders.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-songcache-" + Guid.NewGuid().ToString("N"));
    private readonly DiskStorage storage;
    private readonly SongLibrary library;
    private readonly MemoryLogSink lines = new();
    private readonly Log log = new();
    private readonly string songPath;
    private readonly string id;

    public ImportedSongCacheTests()
    {
        Directory.CreateDirectory(root);
        storage = new DiskStorage(Path.Combine(root, "data"));
        library = new SongLibrary(storage, new WavDecoder());
        log.AddSink(lines);
        songPath = TestSongs.WriteWav(TestSongs.Drums(100, 0, bars: 12), Path.Combine(root, "Groove.wav"));
        id = library.Import(songPath, Difficulty.Normal).Id;
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Worked out from the library and the id at each use, so it is valid only once the constructor
    /// has imported the song.
    /// </summary>
    private string CachePath => ImportedSongCache.PathOf(library, id);

    // What a clip gives the mixer, read through from start to end as the audio device reads it, in blocks.
    private static string PlayedHash(AudioClip clip)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // Read counts in frames, while the block holds one float for each channel of a frame,
        // hence the multiplying here and in the slice below. The final block is usually part full,
        // and only its n frames are hashed; the rest would be left over from the read before.
        var block = new float[1000 * clip.Channels];
        int frames = 0, n;
        while ((n = clip.Read(frames, block)) > 0)
        {
            hash.AppendData(MemoryMarshal.AsBytes(block.AsSpan(0, n * clip.Channels)));
            frames += n;
        }
        // A stream that stops early or runs on is caught here as a wrong length, which says more
        // than two unequal hashes.
        Assert.Equal(clip.Frames, frames);
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    private string WholeHash()
    {
        // Decodes the song file directly, past the library and its cache, so a fault in the cache
        // cannot also be in the expected hash.
        var song = new WavDecoder().Decode(songPath, File.ReadAllBytes(songPath));
        return PlayedHash(new AudioClip("whole", song.Pcm16, song.Channels, song.SampleRate));
    }

    [Fact]
    public void An_imported_song_streams_from_its_cache_the_samples_of_the_decoded_whole_and_leaves_with_the_song()
    {
        Assert.True(File.Exists(CachePath), "the import kept no cache");
        var (_, clip) = library.OpenToPlay(id, log);
        Assert.True(clip.IsStreamed);
        Assert.Equal(WholeHash(), PlayedHash(clip));
        Assert.Empty(lines.Lines);
        // The clip is closed before the delete, since a file still open can refuse to go on some
        // systems.
        clip.Close();

        library.Delete(id);
        Assert.False(File.Exists(CachePath));
        // Deleting takes the library's own cache but must leave the player's file where it was.
        Assert.True(File.Exists(songPath));
    }

    /// <summary>
    /// The second value is the reason expected within the log line. It is empty for a missing
    /// cache, which is made again without a line.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "a sample flipped", "its samples are damaged" },
        { "cut short", "its length does not match its header" },
        { "another file's header", "not a music cache" },
        { "another song's", "made from another song file" },
        { "missing", "" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_missing_cache_is_made_again_from_the_song_with_one_line(string damage, string reason)
    {
        var bytes = File.ReadAllBytes(CachePath);
        // Each case breaks one thing and leaves the rest whole, so that one reason alone fits: a
        // bit in the middle of the file changes a sample but no length, the cut leaves the header
        // as it was, and byte 16 is part of what ties the cache to its song. XOR with a value
        // other than zero is certain to change the byte.
        switch (damage)
        {
            case "a sample flipped": bytes[bytes.Length / 2] ^= 0x40; File.WriteAllBytes(CachePath, bytes); break;
            case "cut short": File.WriteAllBytes(CachePath, bytes[..(bytes.Length - 1000)]); break;
            case "another file's header": bytes[0] = (byte)'X'; File.WriteAllBytes(CachePath, bytes); break;
            case "another song's": bytes[16] ^= 0xFF; File.WriteAllBytes(CachePath, bytes); break;
            default: File.Delete(CachePath); break;
        }

        var (_, clip) = library.OpenToPlay(id, log);
        Assert.True(clip.IsStreamed);
        Assert.Equal(WholeHash(), PlayedHash(clip));
        clip.Close();
        if (reason.Length == 0) Assert.Empty(lines.Lines);
        else Assert.Equal($"Song cache {CachePath} is not used ({reason}); making it again from the song", Assert.Single(lines.Lines).Text);

        // Made again whole: the next play reads it without a word.
        lines.Clear();
        // Opening a second time shows that the new cache reached the disk and passes its checks;
        // the lines were cleared first because the first opening may have left one.
        var (_, again) = library.OpenToPlay(id, log);
        Assert.True(again.IsStreamed);
        again.Close();
        Assert.Empty(lines.Lines);
    }
}
