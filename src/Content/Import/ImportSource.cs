using DosFilos.Content.Import.Charting;

namespace DosFilos.Content.Import;

/// <summary>
/// Where a chart's song is and what it was when it was charted: its full path, the SHA-256 of its bytes and their
/// count, the name it is listed under, the difficulty, its length and whether it was charted without a beat grid.
/// The song is never copied: the chart plays only against the very file it was made from.
/// </summary>
public sealed record ImportSource(string Path, string Hash, long Bytes, string Title, Difficulty Difficulty, double Seconds, bool FreeTempo);
