using DosFilos.Content.Import;
using DosFilos.Content.Levels;
using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Building;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Import;

/// <summary>
/// The scene "Tu musica", which plays the player's song chosen last through the same builder and rules as the
/// ten levels, with the backdrop its mood picked. It pays no coins and saves nothing; game over plays it again.
/// </summary>
public static class ImportScene
{
    public const string Name = "Tu musica";

    /// <summary>The song the scene plays: its chart, its track and its id for the best result.</summary>
    public sealed record Playing(string Id, TrackLayout Layout, SongLibrary Library)
    {
        /// <summary>What the song's title card shows.</summary>
        internal SongCard? Card { get; init; }

        /// <summary>The song as the library opened it (what its practice is made from).</summary>
        internal SongLibrary.Entry? Entry { get; init; }
    }

    public static Playing? Current { get; private set; }

    /// <summary>The player's song library, which the host opens on the data folder; null until it does.</summary>
    public static SongLibrary? Library { get; private set; }

    public static void UseLibrary(SongLibrary library) => Library = library;

    public static void Register(Engine engine)
    {
        // The library of this engine's data folder, until the host gives it its own: every reader is managed, so tests and tools import as the game does.
        Library = new SongLibrary(engine.Storage, new Content.Import.Decoding.SongDecoder());
        engine.Scenes.Register(Name, Build);
    }

    /// <summary>Makes an opened song the one the scene plays; call before loading the scene.</summary>
    public static void Choose(SongLibrary library, SongLibrary.Entry entry, DecodedSong song) =>
        // The song plays through the same path as the levels' music: one clip, held in 16 bits.
        Choose(library, entry, new AudioClip(entry.Id, song.Pcm16, song.Channels, song.SampleRate));

    /// <summary>Makes an opened song the one the scene plays, with its clip (streamed from its cache, as <see cref="SongLibrary.OpenToPlay"/> gives it).</summary>
    public static void Choose(SongLibrary library, SongLibrary.Entry entry, AudioClip clip)
    {
        var data = entry.Level;
        var notes = new TrackNote[data.Notes.Count];
        for (int i = 0; i < notes.Length; i++)
        {
            var n = data.Notes[i];
            notes[i] = new TrackNote(data.SecondsOf(n), n.Kind switch
            {
                NoteKind.Red => TrackNoteKind.Red,
                NoteKind.Blue => TrackNoteKind.Blue,
                NoteKind.NoStrike => TrackNoteKind.NoStrike,
                _ => TrackNoteKind.Last,
            });
        }
        // The song chosen before lets go of its file.
        if (Current?.Layout.Chart is { } before && !ReferenceEquals(before.Music, clip)) before.Music.Close();
        var chart = new LevelChart(data.Number, notes, data.StartSpeed, data.SpeedChangeSeconds, () => clip) { Bpm = data.Bpm };
        Current = new Playing(entry.Id, new TrackLayout(chart), library) { Card = new SongCard(entry.Source.Title, null, entry.Source.Difficulty, data.Bpm), Entry = entry };
    }

    private static void Build(Scene scene)
    {
        if (Current is not { } playing)
        {
            // Reached without a song chosen (a script naming the scene): say so and go back to the menu.
            scene.Engine.Log.Error($"\"{Name}\" plays an imported song, and none is chosen; --play-import NAME chooses one");
            scene.Engine.LoadScene(Game.SceneNames.MainMenu);
            return;
        }
        var look = LevelLook.For(playing.Layout.Chart.Level);
        var parts = LevelBuilder.Build(scene, playing.Layout, look, LevelBuilder.GameSounds(), Name, playing.Card);
        scene.CreateObject("MejorResultado").AddComponent(new ImportBestKeeper(playing, parts.MenuVictoria));
        Practice.ImportedPractice.AddToPause(parts);
    }
}
