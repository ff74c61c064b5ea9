/*
 * Runs the song library on a real temporary folder, with WAV files that WriteSong encodes from
 * generated samples and charts kept under the data folder beside them. Most tests import a song,
 * then change, move or replace its file and look at what Open says; the others give Import a file
 * it must refuse, or ImportBests a best it cannot use. Refusals are recognised by a phrase in the
 * exception's message, so rewording one in the library means changing it here.
 */
using DosFilos.Content.Audio;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Import;

/// <summary>Importing a song file into a data folder: what is written, what is refused, and a song that moved or changed.</summary>
public sealed class SongLibraryTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-music-" + Guid.NewGuid().ToString("N"));
    private readonly SongLibrary library;

    public SongLibraryTests()
    {
        Directory.CreateDirectory(root);
        library = new SongLibrary(new DiskStorage(Path.Combine(root, "data")), new WavDecoder());
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The name may include a folder, as in "a/01 Intro.wav", but that folder must already exist.
    /// </summary>
    private string WriteSong(string name, short[] pcm, int channels = 2, int rate = 44100)
    {
        var path = Path.Combine(root, name);
        File.WriteAllBytes(path, WavDecoder.Encode(pcm, channels, rate));
        return path;
    }

    private static short[] Rendered(Song song)
    {
        var clip = SongRenderer.Render(song);
        var pcm = new short[clip.Samples.Length];
        // The cast drops the fraction: 0.5 gives 16383.5 and is kept as 16383. The order of the
        // samples is unchanged, which suits WriteSong's default of two channels.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(clip.Samples[i] * 32767);
        return pcm;
    }

    [Fact]
    public void An_imported_song_is_charted_into_the_music_folder_and_plays_only_while_it_is_unchanged()
    {
        var path = WriteSong("My Song.wav", Rendered(TestSongs.Drums(100, 0, bars: 16)));
        var entry = library.Import(path, Difficulty.Hard);

        // The name is put in lower case with dashes, then come eight hex digits and the
        // difficulty. The digits keep songs with the same file name apart.
        Assert.Matches("^my-song-[0-9a-f]{8}-hard$", entry.Id);
        Assert.True(File.Exists(library.ChartPath(entry.Id)));
        var listed = Assert.Single(library.List());
        Assert.Equal(entry.Id, listed.Id);
        Assert.Equal(Path.GetFullPath(path), listed.Source.Path);
        // The tempo is found from the audio, so the 100 the song was made with is only expected to
        // within one beat a minute.
        Assert.InRange(listed.Level.Bpm, 99, 101);
        Assert.Empty(ChartRules.Check(listed.Level, noStrikeAllowed: true));
        var (opened, song) = library.Open(entry.Id);
        Assert.Equal(entry.Level.Notes, opened.Level.Notes);
        Assert.Equal(2, song.Channels);

        var bytes = File.ReadAllBytes(path);
        bytes[^2] ^= 0x40;
        File.WriteAllBytes(path, bytes);
        Assert.Contains("has changed", Assert.Throws<ImportFailedException>(() => library.Open(entry.Id)).Message);
        // The file moved away is the changed one, so this message shows that a missing path is
        // reported without regard to the contents.
        File.Move(path, path + ".moved");
        Assert.Contains("no longer at", Assert.Throws<ImportFailedException>(() => library.Open(entry.Id)).Message);

        library.Delete(entry.Id);
        Assert.Empty(library.List());
        Assert.True(File.Exists(path + ".moved"), "deleting a chart never deletes the player's song");
    }

    /// <summary>
    /// The first value picks the file to make, the second is a phrase its refusal must contain.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "short", "at least 20 s" },
        { "long", "at most 15 minutes" },
        { "silent", "is silent" },
        { "text", "is not a song the game can read" },
        { "adpcm", "compressed" },
        { "missing", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_charted_gives_one_line_and_writes_nothing(string kind, string reason)
    {
        string path = Path.Combine(root, kind + ".wav");
        // "missing" has no case, so nothing exists at the path when Import is called.
        switch (kind)
        {
            case "short": WriteSong("short.wav", Rendered(TestSongs.Clicks(120, 0, bars: 4))); break;
            // Sixteen minutes, one over the limit. At 8000 Hz in mono that is about 15 MB; at
            // 44100 Hz in stereo it would be about 169 MB.
            case "long": WriteSong("long.wav", new short[16 * 60 * 8000 + 8], 1, 8000); break;
            // Thirty seconds is within the length limits, so silence is the only ground for
            // refusal.
            case "silent": WriteSong("silent.wav", new short[30 * 44100 * 2]); break;
            case "text": File.WriteAllText(path, "these are not the sounds you are looking for"); break;
            case "adpcm":
                // An IMA-ADPCM tag on PCM data.
                var wav = WavDecoder.Encode(new short[30 * 8000], 1, 8000);
                // Byte 20 is the low byte of the header's format tag, which is 1 for PCM. The
                // samples are silent too, so the expected reason also shows that the format is
                // judged before the loudness.
                wav[20] = 0x11;
                File.WriteAllBytes(path, wav);
                break;
        }
        var e = Assert.Throws<ImportFailedException>(() => library.Import(path, Difficulty.Normal));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.False(Directory.Exists(library.FolderPath) && Directory.EnumerateFileSystemEntries(library.FolderPath).Any(), "something was written");
    }

    [Fact]
    public void Two_songs_of_one_file_name_keep_a_chart_and_a_best_each()
    {
        Directory.CreateDirectory(Path.Combine(root, "a"));
        Directory.CreateDirectory(Path.Combine(root, "b"));
        var first = library.Import(WriteSong("a/01 Intro.wav", Rendered(TestSongs.Drums(100, 0, bars: 16))), Difficulty.Normal);
        // The other tempo makes the contents differ, while the file name is the same as the first.
        var second = library.Import(WriteSong("b/01 Intro.wav", Rendered(TestSongs.Drums(120, 0, bars: 16))), Difficulty.Normal);
        Assert.NotEqual(first.Id, second.Id);
        Assert.Equal(2, library.List().Count);

        var storage = new DiskStorage(Path.Combine(root, "data"));
        Assert.True(ImportBests.Offer(storage, library, first.Id, new ImportBests.Best(1, true), new Log()));
        // A best offered for the first song must not show up for the second, so bests go by id and
        // not by file name.
        Assert.Null(ImportBests.Read(storage, library, second.Id));
    }

    [Theory]
    [InlineData("a song whose header the reader refuses")]
    [InlineData("a FIFO")]
    public void A_song_replaced_since_it_was_charted_is_refused_before_it_is_decoded(string by)
    {
        var path = WriteSong("song.wav", Rendered(TestSongs.Drums(100, 0, bars: 16)));
        var entry = library.Import(path, Difficulty.Normal);
        File.Delete(path);
        if (by == "a FIFO")
        {
            // Opening a FIFO for reading waits for a writer, so a library that opened it before
            // looking at its kind would hang here instead of failing. The case needs the mkfifo
            // command on the machine.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }
        else
        {
            // Declares more audio than the file holds: decoding it would be refused as damaged, not as changed.
            var wav = WavDecoder.Encode(new short[8000], 1, 8000);
            // Byte 43 is the top byte of the data size, which is stored low byte first. The true
            // size of 16,000 bytes becomes more than 2.1 billion.
            wav[43] = 0x7F;
            File.WriteAllBytes(path, wav);
        }
        var e = Assert.Throws<ImportFailedException>(() => library.Open(entry.Id));
        Assert.Contains(by == "a FIFO" ? "not a regular file" : "has changed", e.Message);
    }

    /// <summary>
    /// The texts cover a number too large for a double, a share below 0, one above 1, JSON that
    /// breaks off, and a path that is not a regular file.
    /// </summary>
    [Theory]
    [InlineData("{ \"share\": 1e400, \"finished\": true }")]
    [InlineData("{ \"share\": -5, \"finished\": false }")]
    [InlineData("{ \"share\": 1.5, \"finished\": true }")]
    [InlineData("{ \"share\": ")]
    [InlineData("a FIFO")]
    public void A_best_that_is_not_a_share_of_0_to_100_percent_is_set_aside_with_a_line(string text)
    {
        var storage = new DiskStorage(Path.Combine(root, "data"));
        // No song is imported in this test, so the folder has to be made by hand; the best is
        // looked up by id alone.
        Directory.CreateDirectory(library.FolderPath);
        string path = ImportBests.PathOf(library, "song-1234abcd-normal");
        if (text == "a FIFO")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }
        else File.WriteAllText(path, text);
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        Assert.Null(ImportBests.Read(storage, library, "song-1234abcd-normal", log));
        var line = Assert.Single(sink.Lines);
        Assert.Contains(path, line.Text);
        Assert.False(File.Exists(path), "the bad best is still in the way of a new one");
        // The bad file is renamed and not deleted, so its contents can still be looked at.
        Assert.Single(Directory.GetFiles(library.FolderPath, "*.bad-*"));
        // A share of only 0.25 is accepted, so the file set aside no longer counts as an earlier
        // best.
        Assert.True(ImportBests.Offer(storage, library, "song-1234abcd-normal", new ImportBests.Best(0.25, false), log));
    }
}
