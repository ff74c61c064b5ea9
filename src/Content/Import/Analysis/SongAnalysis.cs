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
    PitchTrack? Pitch = null)
{
    /// <summary>The loudness level (0 to 1) of the stretch a time falls in.</summary>
    public float LevelAt(double seconds)
    {
        foreach (var s in Sections)
            if (seconds < s.End) return s.Level;
        return Sections.Count > 0 ? Sections[^1].Level : 1f;
    }
}
