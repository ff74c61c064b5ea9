using System.Globalization;
using DosFilos.Content.Import;
using DosFilos.Content.Import.Charting;
using DosFilos.Content.Levels;
using DosFilos.Content.Practice;
using DosFilos.Content.Practice.Stretching;
using DosFilos.Content.Scenes.Import;
using DosFilos.Content.Scenes.Levels.Building;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Practice;

/// <summary>
/// Practice of a player's song: the same setup and play as a level's ("Practica musica", then "Practicando"), the
/// song opened as for a play, its recording stretched to the chosen speed with the pitch kept. Like a play of the
/// song it pays nothing and saves nothing; unlike one it keeps no best.
/// </summary>
public static class ImportedPractice
{
    public const string SetupName = "Practica musica";

    /// <summary>The player's song being practised: its chart, its title and its music at practice speeds.</summary>
    public sealed record Song(string Id, string Title, Difficulty Difficulty, LevelData Data, StretchedSong Music);

    public static Song? Current { get; private set; }

    public static void Register(Engine engine) => engine.Scenes.Register(SetupName, Build);

    /// <summary>
    /// Makes the song the scene "Tu musica" plays (opened and chosen there) the one to practise; its practice
    /// starts at <paramref name="fromBar"/> when given, else where the last practice of it stood.
    /// </summary>
    /// <returns>False, with one line logged, when no song is chosen.</returns>
    public static bool Choose(Engine engine, int? fromBar = null)
    {
        if (ImportScene.Current is not { Entry: { } entry } playing)
        {
            engine.Log.Error($"\"{SetupName}\" practises a player's song, and none is chosen");
            return false;
        }
        if (Current?.Id != entry.Id || !ReferenceEquals(Current.Data, entry.Level))
        {
            var played = playing.Layout.Chart.Music;
            var library = playing.Library;
            var storage = engine.Storage;
            var log = engine.Log;
            // The song practised before lets go of its files.
            Current?.Music.Close();
            var music = new StretchedSong(storage, library, entry.Id, entry.Source.Hash, played, () => SourceOf(storage, library, entry, played, log), log);
            Current = new Song(entry.Id, entry.Source.Title, entry.Source.Difficulty, entry.Level, music);
            PracticeScene.Forget();
        }
        var last = PracticeScene.Current;
        var setup = last.Song == entry.Id ? last : new PracticeSetup(entry.Level.Number) { Song = entry.Id };
        if (fromBar is { } bar) setup = setup with { FromBar = Math.Max(0, bar) };
        PracticeScene.Choose(setup);
        return true;
    }

    /// <summary>Opens the setup of the song chosen; nothing happens (one line) when there is none.</summary>
    public static void Open(Engine engine, int? fromBar = null)
    {
        if (Choose(engine, fromBar)) engine.LoadScene(SetupName);
    }

    /// <summary>The chart of the song a setup practises.</summary>
    /// <exception cref="InvalidOperationException">The setup is not of the song chosen.</exception>
    internal static LevelData Data(PracticeSetup setup) =>
        Current is { } song && song.Id == setup.Song ? song.Data : throw new InvalidOperationException($"\"{setup.Song}\" is not the song chosen to practise.");

    /// <summary>The plan of a setup of the song chosen, its music stretched to the setup's speed when a scene first plays it.</summary>
    internal static PracticePlan? Plan(PracticeSetup setup)
    {
        var data = Data(setup);
        var music = Current!.Music;
        return PracticePlan.OfRecording(data, setup, (from, to) => music.Span(setup.RatePercent, from, to));
    }

    /// <summary>Under the pause menu of a player's song: its practice from the bar the play stood at.</summary>
    internal static void AddToPause(LevelParts parts) => PracticeEntry.AddToPause(parts, (engine, bar) => Open(engine, bar));

    // The stretches read the song through a reader of its own: the played clip's stream may be playing.
    private static AudioClip SourceOf(IFileStorage storage, SongLibrary library, SongLibrary.Entry entry, AudioClip played, Log log)
    {
        if (!played.IsStreamed) return played;
        string cache = ImportedSongCache.PathOf(library, entry.Id);
        if (ImportedSongCache.Open(storage, cache, entry.Source.Hash, entry.Id, out string why) is { } own) return own;
        log.Error($"Song cache {cache} cannot be read again for practice ({(why.Length > 0 ? why : "missing")}); stretching from the clip that plays");
        return played;
    }

    private static void Build(Scene scene)
    {
        if (Current is not { } song || PracticeScene.Current.Song != song.Id)
        {
            scene.Engine.Log.Error($"\"{SetupName}\" practises a player's song, and none is chosen");
            scene.Engine.LoadScene(Game.SceneNames.MainMenu);
            return;
        }
        var lang = PlayerOptions.Of(scene.Engine).Language;
        string heading = string.Format(CultureInfo.InvariantCulture, GameText.Get(lang, "practice.song"), song.Title, GameText.Get(lang, "music." + Difficulties.Name(song.Difficulty)));
        // Nothing is stretched while the player chooses: a loop is ready at once, and the whole song is stretched once a practice of it starts.
        var canvas = PracticeSetupScene.Build(scene, PracticeScene.Current, song.Data, heading, static _ => { });
        // The song's list has no room for it: its best is watched from here, as from its results.
        var ui = Art.GameArt.Build().Ui;
        var gold = Common.UiLook.Gold with { Picture = ui.Button.Region, Text = Color.White, Outline = Color.Black.WithAlpha(0.5f) };
        var watch = Common.UiFactory.Button(canvas, "VerMejor", GameText.Get(lang, "replay.watch"), new System.Numerics.Vector3(VirtualScreen.Width / 2f + 580, 118, 0), new System.Numerics.Vector2(320, 84), gold, 22, 34);
        var caption = watch.GameObject.GetComponent<TextLabel>()!;
        var engine = scene.Engine;
        watch.Bind("SongReplays.Watch", () => Replays.SongReplays.Watch(engine, caption, lang));
    }
}
