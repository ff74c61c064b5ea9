namespace DosFilos.Content.Levels;

/// <summary>
/// What the chart generator is asked for one level: the song, the speeds, how many notes, how close they may
/// stand. The chart runs from the end of the song's "intro" section to the start of its "outro", where the
/// last note sits on the downbeat.
/// </summary>
public sealed record LevelPlan(
    int Level,
    string Song,
    float StartSpeed,
    string? SpeedChangeSection,
    int NoStrikeNotes,
    double MinGapSeconds)
{
    /// <summary>The plans the level files were first generated from; the files, once tuned by hand, are what the game plays.</summary>
    public static IReadOnlyList<LevelPlan> All { get; } =
    [
        new(1, "level01", 3.0f, null, 0, 1.2),
        new(2, "level02", 3.4f, null, 0, 0.55),
        new(3, "level03", 3.8f, "b", 0, 0.42),
        new(4, "level04", 4.4f, null, 0, 0.36),
        new(5, "level05", 4.6f, "b", 4, 0.27),
        new(6, "level06", 5.4f, null, 6, 0.25),
        new(7, "level07", 5.8f, "c", 8, 0.24),
        new(8, "level08", 6.2f, null, 8, 0.21),
        new(9, "level09", 6.6f, "b", 6, 0.2),
        new(10, "level10", 7.0f, null, 16, 0.19),
    ];
}
