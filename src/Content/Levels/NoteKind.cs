namespace DosFilos.Content.Levels;

/// <summary>What a note of a chart is: the two strikeable colours, the note that must not be struck, and the last note.</summary>
public enum NoteKind
{
    Red,
    Blue,
    NoStrike,
    Last,
}
