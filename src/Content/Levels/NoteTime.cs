namespace DosFilos.Content.Levels;

/// <summary>When a note reaches the strike zone, in seconds from the start of the level's song.</summary>
public readonly record struct NoteTime(double Seconds, NoteKind Kind);
