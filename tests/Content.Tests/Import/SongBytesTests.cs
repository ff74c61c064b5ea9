/*
 * Plays out a song file being replaced between two readings, by giving ChangingFile the bytes to
 * be hashed and the bytes found afterwards. Decode runs hashing and decoding on such a file
 * directly, with Changed making the second version; OverwrittenSong puts the same switch behind a
 * storage, so that a whole import or play can meet it. In Decode the order is fixed: hash first,
 * then open the song through Confirming and read it to its end, since that is when the bytes are
 * compared.
 */
using DosFilos.Content.Audio;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Import.Decoding;
using DosFilos.Content.Tests.Import.Decoding;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Import;

/// <summary>A song is decoded from the very bytes it was hashed from: a file written over between the hash and the decoding is caught when the decoding ends.</summary>
public sealed class SongBytesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-bytes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that only decode fixtures never create the folder, and deleting a missing one
        // would throw.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    private static byte[] Changed(byte[] bytes, string how)
    {
        // The array passed in also serves as the first version, so the change is made on a copy.
        var copy = (byte[])bytes.Clone();
        switch (how)
        {
            case "same": break;
            // Three quarters of the way in lies past the header: in a file of 1000 bytes it is
            // byte 750. The length stays the same.
            case "one byte of the audio": copy[copy.Length * 3 / 4] ^= 0x10; break;
            case "a tag added at the end": copy = [.. copy, .. "TAG-----"u8.ToArray()]; break;
            case "cut short": copy = copy[..(copy.Length - 1)]; break;
        }
        return copy;
    }

    private static (short[] Pcm, ChangingFile File) Decode(string fixture, string how)
    {
        var original = SongStreamTests.Fixture(fixture);
        // The hash is to see the original and the decoder the changed bytes; with "same" the two
        // versions are equal.
        var file = new ChangingFile(new ChangingFile.Versions(original, Changed(original, how)));
        using var bytes = new SongBytes(file);
        var (hash, length) = bytes.HashWhole();
        // The length and the 64 hex digits of a SHA-256 show that the hashing itself went through,
        // so a later exception comes from the decoding.
        Assert.Equal(original.Length, length);
        Assert.Equal(64, hash.Length);
        using var song = bytes.Confirming(SongFormats.Open(new BufferedStream(bytes.Stream, 1 << 16), fixture), fixture);
        // The song has to be read to its end here, or the comparison that Confirming adds would
        // not be reached.
        return (SongReader.ReadAll(song).Pcm16, file);
    }

    [Theory]
    [InlineData("stereo16.wav")]
    [InlineData("mono24.wav")]
    [InlineData("stereo16.flac")]
    [InlineData("mono24.flac")]
    [InlineData("tone.ogg")]
    [InlineData("tone.mp3")]
    public void A_file_left_alone_decodes_as_it_does_without_the_check_and_is_read_at_most_three_times(string fixture)
    {
        var (pcm, file) = Decode(fixture, "same");
        using var plain = SongFormats.Open(new MemoryStream(SongStreamTests.Fixture(fixture)), fixture);
        Assert.Equal(SongReader.ReadAll(plain).Pcm16, pcm);
        // The hash, the decoder's pass and whatever it scanned first; never a read of the file per block.
        Assert.InRange(file.BytesRead, file.Length, 3 * file.Length);
    }

    [Theory]
    [InlineData("stereo16.wav", "one byte of the audio")]
    [InlineData("mono24.wav", "one byte of the audio")]
    [InlineData("stereo16.wav", "a tag added at the end")]
    [InlineData("stereo16.flac", "a tag added at the end")]
    [InlineData("tone.ogg", "a tag added at the end")]
    [InlineData("tone.mp3", "a tag added at the end")]
    [InlineData("tone.mp3", "one byte of the audio")]
    [InlineData("stereo16.wav", "cut short")]
    public void A_file_written_over_after_its_hash_is_refused_when_its_decoding_ends(string fixture, string how)
    {
        // Two types are accepted, InvalidDataException from a decoder and ImportFailedException
        // from the comparison; another type fails at IsType.
        var e = Assert.ThrowsAny<Exception>(() => Decode(fixture, how));
        // A decoder may notice damage itself first; whatever it says, nothing is decoded from the new bytes.
        if (e is not InvalidDataException) Assert.Contains("changed while it was being read", Assert.IsType<ImportFailedException>(e).Message);
    }

    /// <summary>A disk on which the one song file is written over as soon as something has read it whole.</summary>
    private sealed class OverwrittenSong(IFileStorage inner, string song, byte[] then) : PassingStorage(inner)
    {
        /// <summary>
        /// One Versions object is shared by all the streams opened below, so a reading that
        /// finishes in one stream decides what the next one gets. The file on disk is not touched.
        /// </summary>
        private readonly ChangingFile.Versions versions = new(File.ReadAllBytes(song), then);

        /// <summary>
        /// Only OpenRead of exactly this path is switched; ReadAllBytes on the song would still
        /// give the file on disk.
        /// </summary>
        public override Stream OpenRead(string path) => path == song ? new ChangingFile(versions) : base.OpenRead(path);
    }

    private string Groove()
    {
        Directory.CreateDirectory(root);
        var song = TestSongs.WriteWav(TestSongs.Drums(100, 0, bars: 12), Path.Combine(root, "Groove.wav"));
        return song;
    }

    private static byte[] Louder(string song)
    {
        // The same length and header, other samples: a new mix saved over the old one.
        var bytes = File.ReadAllBytes(song);
        // Samples start after the 44-byte WAV header. Each is halved, so 1000 becomes 500, and the
        // bound keeps a trailing odd byte from being read as half a sample.
        for (int i = 44; i + 1 < bytes.Length; i += 2)
            BitConverter.TryWriteBytes(bytes.AsSpan(i, 2), (short)(BitConverter.ToInt16(bytes, i) / 2));
        return bytes;
    }

    [Fact]
    public void A_song_written_over_between_its_hash_and_its_decoding_is_not_imported_and_leaves_nothing_behind()
    {
        string song = Groove();
        var disk = new DiskStorage(Path.Combine(root, "data"));
        var library = new SongLibrary(new OverwrittenSong(disk, song, Louder(song)), new WavDecoder());

        var e = Assert.Throws<ImportFailedException>(() => library.Import(song, Difficulty.Normal));
        Assert.Contains("changed while it was being read", e.Message);
        // The folder may be missing or empty; both mean that nothing was left.
        Assert.Empty(Directory.Exists(library.FolderPath) ? Directory.GetFileSystemEntries(library.FolderPath) : []);
    }

    [Theory]
    [InlineData(false, "changed while it was being read")]
    // The quick check reads the first version; the full hash a rebuild needs reads the second.
    [InlineData(true, "has changed since")]
    public void A_song_written_over_while_its_missing_cache_is_made_again_is_not_played_and_no_cache_is_kept(bool keepQuickCheck, string said)
    {
        string song = Groove();
        var disk = new DiskStorage(Path.Combine(root, "data"));
        // This import goes through the plain disk, so the chart, cache and check all belong to the
        // first version.
        var entry = new SongLibrary(disk, new WavDecoder()).Import(song, Difficulty.Normal);
        var library = new SongLibrary(new OverwrittenSong(disk, song, Louder(song)), new WavDecoder());
        File.Delete(ImportedSongCache.PathOf(library, entry.Id));
        // Without the check the first reading is the full hash, which still fits, so the change
        // only shows when the decoding ends.
        if (!keepQuickCheck) File.Delete(QuickCheck.PathOf(library, entry.Id));

        var e = Assert.Throws<ImportFailedException>(() => library.OpenToPlay(entry.Id));
        Assert.Contains(said, e.Message);
        Assert.False(File.Exists(ImportedSongCache.PathOf(library, entry.Id)));
        // The exact list also rules out a temporary file left by the rebuild.
        Assert.Equal(keepQuickCheck ? [entry.Id + ".check", entry.Id + ".json"] : [entry.Id + ".json"],
            Directory.GetFileSystemEntries(library.FolderPath).Select(Path.GetFileName).Order());
    }
}
