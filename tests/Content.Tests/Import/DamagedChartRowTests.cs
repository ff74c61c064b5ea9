/*
 * Damages a good chart in one way per row and follows it through the menu: its line of text, its
 * buttons, a refused Play and its deletion. GrooveFolder imports one song and keeps the chart's
 * text; xUnit shares that one instance between the rows. Each row copies the imported files to a
 * root of its own and writes the damaged text beside them, so the shared folder stays as it was
 * made. Both classes delete their temporary folders when disposed.
 */
using DosFilos.Content.Audio;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Scenes.Import;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Content.Settings;
using DosFilos.Content.Tests.Menu;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Import;

/// <summary>One song imported once; each test copies its music folder and adds a chart of its own beside it.</summary>
public sealed class GrooveFolder : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "dosfilos-groove-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Built from the same "data" folder that the constructor hands to DiskStorage; the two must
    /// stay in step.
    /// </summary>
    public string Music => Path.Combine(Root, "data", SongLibrary.Folder);

    public string ChartText { get; }

    public GrooveFolder()
    {
        var storage = new DiskStorage(Path.Combine(Root, "data"));
        var song = TestSongs.WriteWav(TestSongs.Drums(100, 0, bars: 12), Path.Combine(Root, "Groove.wav"));
        var entry = new SongLibrary(storage, new WavDecoder()).Import(song, Difficulty.Normal);
        // Read once, after the import has written it; every damage but the FIFO starts from this
        // text.
        ChartText = File.ReadAllText(Path.Combine(Music, entry.Id + ".json"));
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}

/// <summary>A chart in the music folder that the game will not play shows as a row saying what is wrong: it cannot be played, it can be deleted, and the songs beside it are untouched.</summary>
public sealed class DamagedChartRowTests(GrooveFolder groove) : IClassFixture<GrooveFolder>, IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "dosfilos-damaged-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Returns the first quoted string on the line after "notes": [, with its quotes. If that line
    /// is "1.5 red", the result is "1.5 red" including both quote marks, so a replacement must
    /// bring its own. It relies on the chart being written with its notes on lines below the
    /// bracket.
    /// </summary>
    private static string FirstNote(string chart)
    {
        int at = chart.IndexOf("\"notes\": [", StringComparison.Ordinal);
        int open = chart.IndexOf('"', chart.IndexOf('\n', at) + 1);
        return chart[open..(chart.IndexOf('"', open + 1) + 1)];
    }

    /// <summary>
    /// Puts MaxNotes notes ahead of those already there, so one existing note is enough to pass the
    /// cap. Each ends in a comma, which stays valid JSON because a note follows. They all share
    /// time 9, yet the row expects the cap's line and not the one for notes at one time, so the
    /// count has to be judged first.
    /// </summary>
    private static string ManyNotes(string chart)
    {
        int at = chart.IndexOf("\"notes\": [", StringComparison.Ordinal) + "\"notes\": [".Length;
        return chart.Insert(at, string.Concat(Enumerable.Repeat("\n    \"9 red\",", ImportedChartFile.MaxNotes)));
    }

    // Each row: what is done to a good chart (null: the chart is a FIFO, a file no read can finish), the language, the row's line.
    public static TheoryData<string, Func<string, string>?, Language, string> Damages => new()
    {
        { "a note at NaN", c => c.Replace(FirstNote(c), "\"NaN red\""), Language.English, "a note or a number in it cannot be played" },
        { "a note at Infinity", c => c.Replace(FirstNote(c), "\"Infinity blue\""), Language.Spanish, "una nota o un número no se puede jugar" },
        { "the last note before others", c => c.Replace(" last\"", " red\"").Replace(FirstNote(c), FirstNote(c).Replace(" red", " last").Replace(" blue", " last")), Language.English, "a note or a number in it cannot be played" },
        { "a track speed of 1e-45", c => System.Text.RegularExpressions.Regex.Replace(c, "\"startSpeed\": [0-9.]+", "\"startSpeed\": 1E-45"), Language.English, "its track speed is out of range" },
        { "a track speed of 3e38", c => System.Text.RegularExpressions.Regex.Replace(c, "\"startSpeed\": [0-9.]+", "\"startSpeed\": 3E+38"), Language.Spanish, "la velocidad de su pista está fuera de rango" },
        { "two notes at one time", c => c.Replace(FirstNote(c) + ",", FirstNote(c) + ", " + FirstNote(c) + ","), Language.English, "its notes break a level rule" },
        { "more notes than the cap", ManyNotes, Language.English, "it holds more notes than a chart may" },
        { "JSON cut short", c => c[..(c.Length / 2)], Language.English, "its text is not a chart" },
        { "no source", c => c.Replace("\"source\"", "\"origin\""), Language.Spanish, "no dice bien de qué canción se hizo" },
        { "a FIFO", null, Language.English, "its file cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_chart_is_a_row_that_says_so_refuses_to_play_and_can_be_deleted(string what, Func<string, string>? damage, Language language, string line)
    {
        string music = Path.Combine(root, "data", SongLibrary.Folder);
        Directory.CreateDirectory(music);
        foreach (var file in Directory.GetFiles(groove.Music)) File.Copy(file, Path.Combine(music, Path.GetFileName(file)));
        // The name without its extension is what the row and the refusal show for this chart.
        string bad = Path.Combine(music, "broken-0000000-normal.json");
        if (damage is null)
        {
            // Needs the mkfifo program on the machine. Opening a FIFO to read waits for a writer,
            // and none ever comes here, so a menu that simply read the file would hang.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", bad);
            mkfifo.WaitForExit();
        }
        else File.WriteAllText(bad, damage(groove.ChartText));

        var storage = new DiskStorage(Path.Combine(root, "data"));
        var m = MenuSession.Start(storage);
        PlayerOptions.Of(m.Host.Engine).Language = language;
        // The language is set in the first session and the menu is then started again, so the rows
        // are read from a menu opened with it. The session returned here replaces the old one.
        m = m.Restart();
        m.Click("BotonTuMusica");
        var panel = m.Scene.FindFirst<MusicPanel>()!;

        // Row objects are numbered from 1 but the panel's operations from 0: Cancion2 is the row
        // that Play(1) and Delete(1) act on.
        var good = m.Object("Cancion1");
        Assert.StartsWith("Groove  ", Row(good, "TextoCancion"));
        Assert.True(Part(good, "Jugar").ActiveSelf && Part(good, "Tempo").ActiveSelf, "the good song lost its buttons");
        var row = m.Object("Cancion2");
        Assert.True(row.ActiveInHierarchy, what + ": the damaged chart has no row");
        Assert.Equal("broken-0000000-normal  " + (language == Language.Spanish ? "dañada" : "damaged") + ": " + line, Row(row, "TextoCancion"));
        Assert.False(Part(row, "Jugar").ActiveSelf, "a damaged chart offers Play");
        Assert.False(Part(row, "Tempo").ActiveSelf, "a damaged chart offers a tempo fix");
        Assert.True(Part(row, "Borrar").ActiveSelf);

        // Play refused with the line, even when asked for by its operation.
        panel.Play(1);
        m.Settle();
        // No pending work and the menu still showing mean that Play neither began to load the
        // chart nor left the scene.
        Assert.Null(panel.Pending);
        Assert.Equal(MenuSession.MenuName, m.Scene.Name);
        Assert.StartsWith(language == Language.Spanish ? "\"broken-0000000-normal\" no se puede jugar" : "\"broken-0000000-normal\" cannot be played", m.Text("EstadoMusica"));

        // Deletion is asked for twice, settling after each call, and the file is looked for only
        // after the second.
        panel.Delete(1);
        m.Settle();
        panel.Delete(1);
        m.Settle();
        Assert.False(Path.Exists(bad), "the damaged chart was not deleted");
        // The row's object stays in the scene and is only switched off.
        Assert.False(m.Object("Cancion2").ActiveSelf);
        Assert.StartsWith("Groove  ", Row(m.Object("Cancion1"), "TextoCancion"));
        // The library itself must list the good song alone, not just the menu.
        Assert.Single(ImportScene.Library!.List());
        // Other logged errors are let through; only text naming an exception fails the row.
        Assert.DoesNotContain(m.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// Looks at direct children only, and First throws when the name is missing, so a renamed
    /// button fails the test instead of passing as hidden.
    /// </summary>
    private static SceneObject Part(SceneObject row, string name) => row.Children.First(c => c.Name == name);

    private static string Row(SceneObject row, string name) => Part(row, name).GetComponent<TextLabel>()!.Text;
}
