/*
 * Every case starts from one imported drum song: the constructor renders it, saves it as a WAV and
 * imports it, which leaves a chart, a cache and a check on disk. Spoil then puts the check in one
 * of the states listed by Checks, the test alters the song or the cache, and OpenToPlay is judged
 * by what it throws, logs and leaves behind. xUnit builds a new instance for each case, so no case
 * sees another's folder or log.
 */
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Import;

/// <summary>
/// A play trusts an imported song by the check kept at import: a changed song is refused and a damaged cache made
/// again whether the check is there, gone or wrong; a check that does not fit never refuses a good song, and is
/// written afresh.
/// </summary>
public sealed class QuickCheckTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-check-" + Guid.NewGuid().ToString("N"));
    private readonly DiskStorage storage;
    private readonly SongLibrary library;
    private readonly string song;
    private readonly SongLibrary.Entry entry;
    private readonly MemoryLogSink lines = new();
    private readonly Log log = new();

    public QuickCheckTests()
    {
        Directory.CreateDirectory(root);
        storage = new DiskStorage(Path.Combine(root, "data"));
        library = new SongLibrary(storage, new WavDecoder());
        song = Path.Combine(root, "song.wav");
        var clip = DosFilos.Content.Audio.SongRenderer.Render(TestSongs.Drums(100, 0, bars: 16));
        var pcm = new short[clip.Samples.Length];
        // A sample of 1.0 becomes 32767, the largest short; scaling by 32768 would overflow there.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(clip.Samples[i] * 32767);
        File.WriteAllBytes(song, WavDecoder.Encode(pcm, 2, 44100));
        entry = library.Import(song, Difficulty.Normal);
        log.AddSink(lines);
    }

    /// <summary>
    /// Lines below error level are left out, so only errors count against a play.
    /// </summary>
    private List<string> Errors() => lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string CheckPath => QuickCheck.PathOf(library, entry.Id);

    private void Spoil(string check)
    {
        // "kept" matches no case, so the check stays as the import wrote it.
        switch (check)
        {
            case "gone": File.Delete(CheckPath); break;
            case "garbage": File.WriteAllText(CheckPath, "dosfilos-check 1\nsong 12 x\n"); break;
            case "another song's":
                // Both numbers end up one off in a file written by the check's own Write, so it is
                // refused for what it says and not for its form, unlike the garbage above.
                var kept = QuickCheck.Read(storage, CheckPath)!;
                (kept with { Song = kept.Song + 1, Cache = kept.Cache + 1 }).Write(storage, CheckPath);
                break;
        }
    }

    public static TheoryData<string> Checks() => new() { "kept", "gone", "garbage", "another song's" };

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_song_changed_in_one_byte_is_refused_whatever_its_check(string check)
    {
        Spoil(check);
        var bytes = File.ReadAllBytes(song);
        // Flipping one bit leaves the length as it was, so only the contents give the change away.
        bytes[^3] ^= 0x10;
        File.WriteAllBytes(song, bytes);

        var e = Assert.Throws<ImportFailedException>(() => library.OpenToPlay(entry.Id));
        Assert.Contains("has changed", e.Message);
    }

    [Theory]
    [MemberData(nameof(Checks))]
    public void An_unchanged_song_plays_from_its_cache_without_a_line_and_leaves_a_check_that_fits(string check)
    {
        Spoil(check);

        var (_, clip) = library.OpenToPlay(entry.Id, log);

        Assert.True(clip.IsStreamed);
        clip.Close();
        Assert.Empty(Errors());
        var fits = QuickCheck.Read(storage, CheckPath);
        Assert.NotNull(fits);
        Assert.Equal(entry.Source.Hash, fits.SongSha);
        // The check now kept lets the next play through without the SHA-256s, and with the same result.
        var (_, again) = library.OpenToPlay(entry.Id, log);
        again.Close();
        // QuickCheck is a record and compares by value, so a second play that wrote a different
        // check would fail here.
        Assert.Equal(fits, QuickCheck.Read(storage, CheckPath));
    }

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_cache_damaged_in_one_sample_is_made_again_with_one_line_whatever_its_check(string check)
    {
        Spoil(check);
        string cache = ImportedSongCache.PathOf(library, entry.Id);
        var bytes = File.ReadAllBytes(cache);
        bytes[^2] ^= 0x01;
        File.WriteAllBytes(cache, bytes);

        var (_, clip) = library.OpenToPlay(entry.Id, log);

        Assert.True(clip.IsStreamed);
        clip.Close();
        Assert.Contains("its samples are damaged", Assert.Single(Errors()));
        var (_, again) = library.OpenToPlay(entry.Id, log);
        again.Close();
        // Still the one line from the first play: a cache that had not been mended would add a
        // second.
        Assert.Single(Errors());
    }

    [Fact]
    public void Deleting_a_song_deletes_its_check()
    {
        library.Delete(entry.Id);
        Assert.False(File.Exists(CheckPath));
    }
}
