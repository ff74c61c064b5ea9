/*
 * Checks what is left on disk when an import, a cache rebuild or a re-chart is cancelled. The
 * first test goes through the menu: a dropped file starts the import, and ending the engine's
 * background work must stop it. The other two call the song library directly with a token that is
 * already cancelled. xUnit makes a new instance for each test, so each has its own temporary root,
 * which Dispose removes.
 */
using DosFilos.Content.Audio;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Scenes.Import;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Content.Tests.Menu;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Import;

/// <summary>The game ends (its window closed) while a song is charted: the import stops and leaves nothing in the music folder.</summary>
public sealed class ClosingWhileChartingTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-closing-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    private string LongSong()
    {
        Directory.CreateDirectory(root);
        string path = TestSongs.WriteWav(TestSongs.Clicks(120, 0, bars: 60), Path.Combine(root, "long.wav"));
        return path;
    }

    [Fact]
    public void Ending_the_game_while_a_song_is_charted_stops_it_with_no_chart_no_cache_and_no_temporary_file()
    {
        string path = LongSong();
        var m = MenuSession.Start(new DiskStorage(Path.Combine(root, "data")));
        // The drop is set for the next frame, and the two steps carry the game past it, so the
        // panel has its pending import by then.
        m.Host.At(m.Host.Engine.Time.FrameCount + 1, i => i.FileDropped(path));
        m.Host.Step(2);
        var import = m.Scene.FindFirst<MusicPanel>()!.Pending;
        Assert.NotNull(import);

        Assert.True(m.Host.Engine.Background.EndAll(TimeSpan.FromSeconds(30)), "the import did not stop");
        Assert.True(import.IsCompleted);
        string music = ImportScene.Library!.FolderPath;
        // A music folder that was never created counts as empty.
        Assert.Empty(Directory.Exists(music) ? Directory.GetFileSystemEntries(music) : []);
    }

    [Fact]
    public void Ending_the_game_while_a_songs_missing_cache_is_made_again_stops_it_and_keeps_no_cache()
    {
        var storage = new DiskStorage(Path.Combine(root, "data"));
        var library = new SongLibrary(storage, new WavDecoder());
        var entry = library.Import(LongSong(), Difficulty.Easy);
        // Without its cache file the song cannot simply be opened, so OpenToPlay has to make the
        // cache again and meets the token.
        File.Delete(ImportedSongCache.PathOf(library, entry.Id));
        using var ended = new CancellationTokenSource();
        // Cancelled before the call, so the result does not depend on how fast the machine charts.
        ended.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => library.OpenToPlay(entry.Id, null, ended.Token));
        // The exact list rules out a temporary file as well as a new cache.
        Assert.Equal([entry.Id + ".check", entry.Id + ".json"], Directory.GetFileSystemEntries(library.FolderPath).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Ending_the_game_during_a_re_chart_keeps_the_chart_as_it_was_and_no_temporary_file()
    {
        var library = new SongLibrary(new DiskStorage(Path.Combine(root, "data")), new WavDecoder());
        var entry = library.Import(LongSong(), Difficulty.Easy);
        var before = Directory.GetFileSystemEntries(library.FolderPath).ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes);
        using var ended = new CancellationTokenSource();
        ended.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => library.Rechart(entry.Id, TempoFix.None with { Scale = 2 }, cancel: ended.Token));
        var after = Directory.GetFileSystemEntries(library.FolderPath).ToDictionary(p => Path.GetFileName(p), File.ReadAllBytes);
        // Names are compared first, so the lookup by name below cannot miss.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " changed");
    }
}
