using System.Collections.Concurrent;
using DosFilos.Content.Audio;
using DosFilos.Content.Levels;
using DosFilos.Content.Scenes.Levels.Track;

namespace DosFilos.Content.Scenes.Levels;

/// <summary>
/// The ten levels as their scenes need them: each level's chart, read once from its data file and turned into
/// times from the start of its music, with the track laid out for it. Reloading a level after a game over
/// reuses both.
/// </summary>
public static class LevelCatalog
{
    private static readonly ConcurrentDictionary<int, Lazy<TrackLayout>> layouts = new();

    /// <summary>Level n's chart and track layout.</summary>
    public static TrackLayout Layout(int level) =>
        layouts.GetOrAdd(level, static n => new Lazy<TrackLayout>(() => new TrackLayout(ChartOf(n)))).Value;

    private static readonly ConcurrentDictionary<(int, int), TrackLayout> shifted = new();

    /// <summary>Level n's track laid out with every note <paramref name="shiftSeconds"/> later on the game's clock
    /// (the player's audio offset); it starts where the unshifted track does.</summary>
    public static TrackLayout Layout(int level, double shiftSeconds)
    {
        // Offsets come in whole milliseconds; a tenth of one keeps distinct shifts apart.
        int key = (int)Math.Round(shiftSeconds * 10_000);
        if (key == 0) return Layout(level);
        return shifted.GetOrAdd((level, key), static k => new TrackLayout(Chart(k.Item1), k.Item2 / 10_000.0, Layout(k.Item1).TrackStartX));
    }

    public static LevelChart Chart(int level) => Layout(level).Chart;

    private static LevelChart ChartOf(int level)
    {
        var data = LevelData.Load(level);
        var notes = new TrackNote[data.Notes.Count];
        for (int i = 0; i < notes.Length; i++)
        {
            var n = data.Notes[i];
            notes[i] = new TrackNote(data.SecondsOf(n), Kind(n.Kind));
        }
        return new LevelChart(level, notes, data.StartSpeed, data.SpeedChangeSeconds, () => GameAudio.LevelMusic(level).From(data.StartSeconds)) { Bpm = data.Bpm };
    }

    private static TrackNoteKind Kind(NoteKind kind) => kind switch
    {
        NoteKind.Red => TrackNoteKind.Red,
        NoteKind.Blue => TrackNoteKind.Blue,
        NoteKind.NoStrike => TrackNoteKind.NoStrike,
        _ => TrackNoteKind.Last,
    };
}
