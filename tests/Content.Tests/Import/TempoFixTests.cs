/*
 * Charts a rendered drum groove through a real SongLibrary on a temporary disk folder, then charts
 * it again with a TempoFix and compares the two results. The constructor runs before each test
 * case and leaves an empty data folder with groove.wav beside it. A test must import first, since
 * Rechart works on the id the import gave. The file-reading test skips the library's songs and
 * hands TempoFix.Read bare strings.
 */
using DosFilos.Content.Audio;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Import;

/// <summary>The player's tempo fix: a song charted again at a corrected tempo or grid, the fix kept in its file, the best kept per chart.</summary>
public sealed class TempoFixTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-fix-" + Guid.NewGuid().ToString("N"));
    private readonly DiskStorage storage;
    private readonly SongLibrary library;
    private readonly string song;

    public TempoFixTests()
    {
        Directory.CreateDirectory(root);
        storage = new DiskStorage(Path.Combine(root, "data"));
        library = new SongLibrary(storage, new WavDecoder());
        var clip = SongRenderer.Render(TestSongs.Drums(100, 0, bars: 16));
        var pcm = new short[clip.Samples.Length];
        // Scales floating-point samples to 16 bits: 1.0 becomes 32767, the largest value a short
        // holds.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(clip.Samples[i] * 32767);
        song = Path.Combine(root, "groove.wav");
        File.WriteAllBytes(song, WavDecoder.Encode(pcm, clip.Channels, clip.SampleRate));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The last value is the BPM expected of the second chart, for a groove found at about 100: 100
    /// × 0.5 = 50 and 100 × 1.5 = 150.
    /// </summary>
    public static TheoryData<string, TempoFix, double> Fixes() => new()
    {
        { "halved", new TempoFix(Scale: 0.5), 50 },
        { "times 3/2", new TempoFix(Scale: 1.5), 150 },
        // Near the tempo found, the found one is the surer; far from every level of it, the taps hold.
        { "tapped near the tempo found", new TempoFix(TappedBpm: 100.4), 100 },
        { "tapped far from it", new TempoFix(TappedBpm: 112), 112 },
    };

    [Theory]
    [MemberData(nameof(Fixes))]
    public void A_song_charted_again_follows_the_fix_keeps_it_in_its_file_and_starts_a_new_best(string name, TempoFix fix, double bpm)
    {
        var first = library.Import(song, Difficulty.Normal);
        Assert.InRange(first.Level.Bpm, 99, 101);
        // Offered before the second charting, so that there is a best for the new version to leave
        // behind.
        ImportBests.Offer(storage, library, first.Id, new ImportBests.Best(0.9, true), new Log());

        var again = library.Rechart(first.Id, fix);

        Assert.Equal(first.Id, again.Id);
        // Half a percent either way: a fix to 50 BPM passes from 49.75 to 50.25.
        Assert.InRange(again.Level.Bpm, bpm * 0.995, bpm * 1.005);
        Assert.False(again.Source.FreeTempo, name);
        var listed = Assert.Single(library.List());
        Assert.Equal(again.Level.Notes, listed.Level.Notes);
        Assert.Empty(ChartRules.Check(listed.Level, noStrikeAllowed: false));
        // The library numbers the charts itself: the import was version 1, so the kept fix equals
        // the given one with Version 2.
        Assert.Equal(fix with { Version = 2 }, library.FixOf(first.Id));
        // The best made on the first chart stays under its version's name; the new chart has none yet.
        Assert.Null(ImportBests.Read(storage, library, first.Id));
        Assert.True(File.Exists(Path.Combine(library.FolderPath, first.Id + ".v1" + ImportBests.Suffix)));
    }

    [Fact]
    public void Moving_the_grid_later_puts_the_notes_as_much_after_their_sounds()
    {
        var onsets = TestSongs.Analyse(TestSongs.Drums(100, 0, bars: 16)).Onsets.Select(o => o.Seconds).ToList();
        // Turns each note's beat into seconds (beat 4 at 100 BPM is 2.4 s), subtracts the nearest
        // onset and takes the median, so a few notes far from any onset don't sway it.
        double Lag(SongLibrary.Entry e)
        {
            var lags = e.Level.Notes.Where(n => n.Kind is NoteKind.Red or NoteKind.Blue)
                .Select(n => n.Beat * 60 / e.Level.Bpm).Select(t => t - onsets.OrderBy(o => Math.Abs(o - t)).First()).Order().ToList();
            return lags[lags.Count / 2];
        }
        var first = library.Import(song, Difficulty.Normal);
        var later = library.Rechart(first.Id, new TempoFix(NudgeMs: 10));
        // Comparing the two lags cancels any offset both charts share, leaving the 10 ms nudge,
        // give or take 2 ms.
        Assert.InRange(Lag(later) - Lag(first), 0.008, 0.012);
    }

    /// <summary>
    /// Each text must read as TempoFix.None without throwing, even the JSON that breaks off.
    /// </summary>
    public static TheoryData<string, string> Files() => new()
    {
        { "written before fixes", "{ \"source\": { \"path\": \"x\" } }" },
        { "a scale of zero", "{ \"source\": { \"tempoFix\": { \"scale\": 0, \"tappedBpm\": 0, \"nudgeMs\": 0, \"version\": 3 } } }" },
        { "not JSON", "{ \"source\": " },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_without_a_sound_fix_reads_as_none(string name, string json) => Assert.True(TempoFix.Read(json) == TempoFix.None, name);
}
