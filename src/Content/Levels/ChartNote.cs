namespace DosFilos.Content.Levels;

/// <summary>One note of a chart: its beat, counted from the first beat of the level's song, and its kind.</summary>
public readonly record struct ChartNote(double Beat, NoteKind Kind)
{
    /// <summary>Red and blue notes are the ones the combo counts.</summary>
    public bool IsCounted => Kind is NoteKind.Red or NoteKind.Blue;
}
