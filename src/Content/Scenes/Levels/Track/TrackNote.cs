namespace DosFilos.Content.Scenes.Levels.Track;

/// <summary>What a note on the track is.</summary>
public enum TrackNoteKind
{
    Red,
    Blue,
    NoStrike,
    Last,
}

/// <summary>One note of a level: when it reaches the strike zone, in seconds from the start of the level's music.</summary>
public readonly record struct TrackNote(double Seconds, TrackNoteKind Kind)
{
    /// <summary>Red and blue notes are the ones the combo counts.</summary>
    public bool IsCounted => Kind is TrackNoteKind.Red or TrackNoteKind.Blue;
}
