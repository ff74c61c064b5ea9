/*
 * Drives the menu's own-music panel through a headless MenuSession, with clicks, keys and typed
 * characters, and checks both the texts on screen and what is left on disk. Tests that need songs
 * first put them in a data folder under a temporary root, then start the session on that storage,
 * so the menu finds them as it would on a player's machine. Importing and charting run as a task
 * the panel exposes as Pending; a test waits for it through WaitForPanel when it should succeed,
 * or WaitForRefusal when it should fail or be cancelled, before it reads the outcome. Two further
 * tests call the panel's path and text-wrapping helpers directly.
 */
using DosFilos.Content.Audio;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Scenes.Import;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Content.Settings;
using DosFilos.Content.Tests.Menu;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Import;

/// <summary>A player's session with their own song: from the menu's list to the victory and back, and deleting it.</summary>
public sealed class YourMusicSessionTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-session-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create root, and Directory.Delete throws on a folder that isn't there.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Waits for work expected to succeed: Wait rethrows a fault, so a failed import fails the test
    /// here and not at a later, less telling assert.
    /// </summary>
    private static void WaitForPanel(MenuSession session)
    {
        // On a quick machine the work is done, and the menu gone, before the click's frames are over.
        session.Scene.FindFirst<MusicPanel>()?.Pending?.Wait();
        session.Settle();
    }

    // A refused song ends its work in a fault, which the panel reports itself.
    private static void WaitForRefusal(MenuSession session)
    {
        // The continuation completes whether the work ended well, faulted or was cancelled, so
        // waiting on it doesn't throw as waiting on Pending itself would.
        session.Scene.FindFirst<MusicPanel>()?.Pending?.ContinueWith(_ => { }).Wait();
        session.Settle();
    }

    /// <summary>A 31 s drum groove at 100 beats a minute, written as a WAV file and imported at Normal into a data folder.</summary>
    private (DiskStorage Storage, string Song) ImportGroove()
    {
        Directory.CreateDirectory(root);
        var storage = new DiskStorage(Path.Combine(root, "data"));
        var song = TestSongs.WriteWav(TestSongs.Drums(100, 0, bars: 12), Path.Combine(root, "Groove.wav"));
        // This library is dropped after the import; the session gets only the storage and finds
        // the song through it.
        new SongLibrary(storage, new WavDecoder()).Import(song, Difficulty.Normal);
        return (storage, song);
    }

    [Fact]
    public void An_imported_song_plays_to_its_victory_with_both_lives_and_leaves_the_save_file_and_coins_alone()
    {
        var (storage, song) = ImportGroove();

        var session = MenuSession.Start(storage).WithAutoplay();
        // Save file and coins are taken before the song is played, to be compared once the victory
        // has led back to the menu.
        var saveBefore = session.SaveFile();
        float coins = session.Record.Monedas;
        session.Click("BotonTuMusica");
        Assert.True(session.Shown("TuMusica"));
        // Stars and note count are left open, as they depend on the charting; name, difficulty and
        // length are fixed by the WAV and the import.
        Assert.Matches(@"^Groove  Normal  [1-5]/5 stars  0:31  \d+ notes  ", session.Text("TextoCancion"));
        Assert.Equal("100 BPM", session.Text("TempoCancion"));

        session.Click("Jugar");
        WaitForPanel(session);
        Assert.True(session.RunUntilScene(ImportScene.Name, 2), "the song never started");
        // The title card names the song itself, not the level whose backdrop it borrows.
        double bpm = Math.Round(ImportScene.Current!.Layout.Chart.Bpm);
        // Rounded because the chart carries the tempo the analysis measured, which may be a
        // fraction off 100.
        Assert.Equal(("Normal · " + bpm + " BPM", "Groove"), (session.Text("NumeroNivel"), session.Text("NombreNivel")));
        Assert.True(session.Host.RunUntil(() => session.Scene.Find("MenuVictoria") is { ActiveInHierarchy: true }, 6000), "no victory");
        Assert.Equal(2f, LastChancew.vidas);
        session.Settle();
        // The best is a share from 0 to 1: the 1 kept here is what the panel later shows as "best
        // 100%".
        Assert.Equal(new ImportBests.Best(1, true), ImportBests.Read(storage, ImportScene.Library!, ImportScene.Library!.List()[0].Id));

        session.Click("Continuar");
        Assert.True(session.RunUntilScene(MenuSession.MenuName, 5), "the victory menu did not lead back to the menu");
        session.Settle();
        Assert.Equal(saveBefore, session.SaveFile());
        Assert.Equal(coins, session.Record.Monedas);
        Assert.True(session.LevelLocked(2), "a player's song opened a level");

        session.Click("BotonTuMusica");
        Assert.Matches(@"^Groove  Normal  [1-5]/5 stars  0:31  \d+ notes  ", session.Text("TextoCancion"));
        Assert.Equal("100 BPM", session.Text("TempoCancion"));
        Assert.Contains("best 100%", session.Text("TextoCancion"));
        // Delete asks first: one press deletes nothing.
        session.Click("Borrar");
        Assert.Single(ImportScene.Library!.List());
        Assert.Equal("Sure?", session.Text("Borrar texto"));
        Assert.Equal("Delete \"Groove\" and its best? Press again to delete", session.Text("EstadoMusica"));
        session.Click("Borrar");
        Assert.False(session.Shown("Cancion1"));
        Assert.Empty(ImportScene.Library!.List());
        // Deleting removes the song from the library only; the player's own WAV stays where it
        // was.
        Assert.True(File.Exists(song));
    }

    [Fact]
    public void A_game_over_in_an_imported_song_keeps_its_best_under_the_song_and_never_under_the_level_whose_backdrop_it_borrows()
    {
        var (storage, _) = ImportGroove();

        // Autoplay strikes the first notes, so the game over has a percentage above zero to record.
        var session = MenuSession.Start(storage).WithAutoplay();
        session.Click("BotonTuMusica");
        session.Click("Jugar");
        WaitForPanel(session);
        Assert.True(session.RunUntilScene(ImportScene.Name, 2), "the song never started");
        // Held so that the game over can be noticed below as the moment the session's scene is no
        // longer this one.
        var scene = session.Scene;
        Assert.True(session.Host.RunUntil(() => scene.FindFirst<DetectorCOmboR>()!.Combo >= 4, 3000), "no notes struck");
        // Read while the song is still the current scene, since the game over replaces it.
        int level = ImportScene.Current!.Layout.Chart.Level;
        // Removing the per-frame hook stops the autoplay, so the notes that follow go unstruck
        // until the game is over.
        session.Host.BeforeFrame = null;
        Assert.True(session.Host.RunUntil(() => !ReferenceEquals(session.Scene, scene), 6000), "no game over");
        session.Settle();

        // Read as raw text, so that a best written under the borrowed level's name would show up
        // too.
        var bests = File.ReadAllText(Path.Combine(storage.DataFolder, "bests.txt"));
        Assert.DoesNotContain(SceneNames.Level(level), bests);
        Assert.Contains(ImportScene.Name + ": ", bests);
    }

    [Fact]
    public void The_panel_opens_from_the_keyboard_and_Escape_closes_it()
    {
        var m = MenuSession.Start();
        while (m.Host.Engine.Ui.Focused?.GameObject.Name != "BotonTuMusica") m.Press(Key.Tab);
        // Tab alone has brought the focus to the button, wherever it stands in the tab order, so
        // Enter presses it.
        m.Press(Key.Enter);
        Assert.True(m.Shown("TuMusica"));
        Assert.Equal("No songs yet: import one above", m.Text("MasCanciones"));
        m.Press(Key.Escape);
        Assert.False(m.Shown("TuMusica"));
        Assert.True(m.Shown("TresBotones"));
    }

    [Fact]
    public void Eight_songs_list_six_to_a_page_and_a_delete_on_the_second_page_deletes_the_song_shown_there()
    {
        Directory.CreateDirectory(root);
        var storage = new DiskStorage(Path.Combine(root, "data"));
        // Encoded once and written under eight names: songs with identical bytes must still be
        // listed as eight, each titled after its file.
        var wav = TestSongs.Wav(TestSongs.Clicks(120, 0, bars: 11));
        var library = new SongLibrary(storage, new WavDecoder());
        for (int n = 1; n <= 8; n++)
        {
            var path = Path.Combine(root, $"Song {n}.wav");
            File.WriteAllBytes(path, wav);
            library.Import(path, Difficulty.Easy);
        }

        var m = MenuSession.Start(storage);
        m.Click("BotonTuMusica");
        Assert.Equal("page 1 of 2", m.Text("MasCanciones"));
        Assert.True(m.Shown("Cancion6"));
        // Turning the page also selects its first song: with six to a page, that is Song 7.
        m.Press(Key.Right);
        Assert.Equal("page 2 of 2", m.Text("MasCanciones"));
        Assert.StartsWith("Song 7", m.Text("TextoCancion"));
        // The rows are named by their place on the page, and the second page fills only two of the
        // six.
        Assert.False(m.Shown("Cancion3"));
        m.Click("Borrar");
        // The first press only asks. This library is a different object from the menu's, so its
        // count follows what the menu does to the shared folder.
        Assert.Equal(8, library.List().Count);
        m.Click("Borrar");
        Assert.DoesNotContain(library.List(), e => e.Source.Title == "Song 7");
        Assert.Equal(7, library.List().Count);
        // The selection moves to the song that took the deleted one's place.
        Assert.StartsWith("Song 8", m.Text("TextoCancion"));
    }
    /// <summary>
    /// Columns are the language, the file typed, the status line expected and a part of the detail
    /// line. An empty reason means the detail must be blank, and the reason stays English in both
    /// languages.
    /// </summary>
    public static TheoryData<Language, string, string, string> BadPaths => new()
    {
        { Language.English, "missing.wav", "\"missing.wav\" was not found: check the path", "" },
        { Language.Spanish, "missing.wav", "No se encuentra \"missing.wav\": revisa la ruta", "" },
        { Language.English, "notes.txt", "Could not import \"notes.txt\"", "not a song" },
        { Language.Spanish, "notes.txt", "No se pudo importar \"notes.txt\"", "not a song" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_path_that_is_no_song_gets_one_line_in_the_players_language_and_changes_nothing(Language language, string file, string line, string reason)
    {
        Directory.CreateDirectory(root);
        var storage = new DiskStorage(Path.Combine(root, "data"));
        File.WriteAllText(Path.Combine(root, "notes.txt"), "not audio at all");
        var m = MenuSession.Start(storage);
        PlayerOptions.Of(m.Host.Engine).Language = language;
        // The menu is opened anew so that its texts are made in the language just set.
        m = m.Restart();
        m.Click("BotonTuMusica");

        string path = Path.Combine(root, file);
        // Typed a few characters a frame, as a player types.
        for (int at = 0; at < path.Length; at += 16)
        {
            // The last chunk may be shorter: a path of 40 characters is typed as 16, 16 and 8.
            string chunk = path.Substring(at, Math.Min(16, path.Length - at));
            // Input is scheduled for the next frame, so the Step after it must run before the next
            // chunk is scheduled.
            m.Host.At(m.Host.Engine.Time.FrameCount + 1, i => { foreach (char c in chunk) i.CharTyped(c); });
            m.Host.Step(1);
        }
        m.Press(Key.Enter);
        WaitForRefusal(m);

        Assert.Equal(line, m.Text("EstadoMusica"));
        if (reason.Length == 0) Assert.Equal("", m.Text("DetalleMusica"));
        else Assert.Contains(reason, m.Text("DetalleMusica"));
        Assert.False(m.Shown("BarraProgreso"), "the progress bar stayed up after a refused song");
        Assert.Empty(ImportScene.Library!.List());
    }

    /// <summary>
    /// Only a "~" that stands alone or comes before a slash is expanded; null marks a path that
    /// must come back as typed.
    /// </summary>
    [Theory]
    [InlineData("~/Music/song.ogg", "/Music/song.ogg")]
    [InlineData("~", "")]
    [InlineData("~other/song.ogg", null)] // another user's home is not guessed
    [InlineData("/tmp/~song.ogg", null)]
    public void A_path_typed_with_a_tilde_starts_in_the_players_home_folder(string typed, string? afterHome)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(afterHome is null ? typed : home + afterHome, MusicPanel.ExpandHome(typed));
    }

    /// <summary>
    /// One reason that fits on a single line and one that has to be broken.
    /// </summary>
    public static TheoryData<string> Reasons => new()
    {
        "not a song",
        "The file ends before its data does: the header says 2,000,000 frames of audio and there are only 1,200 of them in the file, so it was cut short while copying",
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void A_refusals_reason_is_broken_between_words_onto_two_lines_and_nothing_of_it_is_lost(string reason)
    {
        var (first, second) = MusicPanel.Wrap(reason, MusicPanel.DetailLine);
        Assert.InRange(first.Length, 1, MusicPanel.DetailLine);
        Assert.InRange(second.Length, 0, MusicPanel.DetailLine);
        // Joining the lines with one space must give the reason back, so the break may swallow
        // only the space it falls on.
        Assert.Equal(reason, second.Length == 0 ? first : first + " " + second);
    }

    [Fact]
    public void Escape_while_a_song_is_charted_cancels_it_writes_nothing_and_leaves_the_panel_ready()
    {
        Directory.CreateDirectory(root);
        var storage = new DiskStorage(Path.Combine(root, "data"));
        // 60 bars at 120 BPM are 240 beats of 0.5 s, two minutes of audio, which keeps the
        // charting busy long enough for Escape to arrive during it.
        string path = TestSongs.WriteWav(TestSongs.Clicks(120, 0, bars: 60), Path.Combine(root, "long.wav"));
        var m = MenuSession.Start(storage);
        m.Click("BotonTuMusica");
        m.Host.At(m.Host.Engine.Time.FrameCount + 1, i => { foreach (char c in path) i.CharTyped(c); });
        m.Host.Step(1);
        m.Press(Key.Enter);
        // Escape cancels only while work is pending; with none it closes the panel, as the end of
        // this test shows.
        Assert.NotNull(m.Scene.FindFirst<MusicPanel>()!.Pending);

        m.Press(Key.Escape);
        WaitForRefusal(m);
        Assert.Equal("Cancelled importing \"long.wav\"", m.Text("EstadoMusica"));
        Assert.True(m.Shown("TuMusica"), "cancelling closed the panel");
        // The library's folder may be absent or empty. The existence check comes first because
        // enumerating an absent folder throws.
        Assert.False(Directory.Exists(ImportScene.Library!.FolderPath) && Directory.EnumerateFileSystemEntries(ImportScene.Library.FolderPath).Any());

        // Nothing is typed again: the path is still in its field after the cancel, so Enter alone
        // imports the same song.
        m.Press(Key.Enter);
        WaitForPanel(m);
        Assert.Single(ImportScene.Library.List());
        m.Press(Key.Escape);
        Assert.False(m.Shown("TuMusica"));
    }
}
