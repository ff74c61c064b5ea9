namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// A stretch of a song that sounds of a piece: from and to in seconds, and how intense it is against the rest of
/// the same song, from 0 (its calmest) to 1 (its climax). A rest is a short drop of the music (a break, a stop) where
/// a chart plays nothing.
/// </summary>
public readonly record struct MusicSection(double Start, double End, float Intensity, bool Rest);
