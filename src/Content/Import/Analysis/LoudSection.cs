namespace DosFilos.Content.Import.Analysis;

/// <summary>A stretch of a song at one loudness: from and to in seconds, its level from 0 (the song's quietest) to 1 (its loudest).</summary>
public readonly record struct LoudSection(double Start, double End, float Level);
