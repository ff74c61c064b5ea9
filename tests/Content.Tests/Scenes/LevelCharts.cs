using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Levels.Track;

namespace DosFilos.Content.Tests.Scenes;

/// <summary>The real levels' charts, and notes picked from them for the tests.</summary>
internal static class LevelCharts
{
    public static readonly int[] Divisors = { 0, 29, 83, 83, 111, 136, 186, 259, 378, 220, 517 };

    public static IEnumerable<object[]> AllLevels() => Enumerable.Range(1, 10).Select(n => new object[] { n });

    public static IReadOnlyList<TrackNote> Notes(int level) => LevelCatalog.Chart(level).Notes;

    /// <summary>The counted notes in the order the autoplay presses for them (the last note comes last).</summary>
    public static List<TrackNote> Presses(int level) => Notes(level).Where(n => n.Kind != TrackNoteKind.NoStrike).ToList();

    /// <summary>The index, in press order, of the first counted note with no other note within the given time on either side.</summary>
    public static int IsolatedPress(int level, double clearance, double notBefore = 0)
    {
        var all = Notes(level);
        var presses = Presses(level);
        for (int i = 0; i < presses.Count; i++)
        {
            var n = presses[i];
            if (!n.IsCounted || n.Seconds < notBefore) continue;
            if (all.All(o => o.Equals(n) || Math.Abs(o.Seconds - n.Seconds) > clearance)) return i;
        }
        throw new InvalidOperationException($"Level {level} has no note {clearance} s clear of the others.");
    }
}
