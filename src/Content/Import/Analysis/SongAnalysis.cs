namespace DosFilos.Content.Import.Analysis;

/// <summary>What the analysis hears in a song: its length, beat grid, onsets in time order, loud and quiet stretches, colour, its sections and rests, and pitch.</summary>
public sealed record SongAnalysis(
    double Seconds,
    TempoFit Tempo,
    IReadOnlyList<Onset> Onsets,
    IReadOnlyList<LoudSection> Sections,
    double Brightness,
    double Rms,
    IReadOnlyList<MusicSection> Parts,
    PitchTrack? Pitch = null);
