using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>Small hand-made charts with silent music, for checking the builder apart from the levels' data.</summary>
internal static class FixtureCharts
{
    /// <summary>Twenty notes alternating red and blue every half second, a no-strike note between two of them,
    /// a speed marker in the middle, and the last note.</summary>
    public static LevelChart Alternating(int level)
    {
        var notes = new List<TrackNote>();
        for (int i = 0; i < 20; i++) notes.Add(new TrackNote(2.0 + 0.5 * i, i % 2 == 0 ? TrackNoteKind.Red : TrackNoteKind.Blue));
        notes.Add(new TrackNote(7.25, TrackNoteKind.NoStrike));
        notes.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));
        notes.Add(new TrackNote(13.0, TrackNoteKind.Last));
        return new LevelChart(level, notes, 8.056640625f, 6.1, () => Silence(20));
    }

    public static AudioClip Silence(double seconds) => new("Silencio", new float[(int)(seconds * 100)], 1, 100);
}
