using DosFilos.Content.Import.Charting;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>What the title card of a player's own song shows instead of a level's number and name: the song's
/// title, its artist when the file named one, the chart's difficulty and the song's tempo.</summary>
internal sealed record SongCard(string Title, string? Artist, Difficulty Difficulty, double Bpm);
