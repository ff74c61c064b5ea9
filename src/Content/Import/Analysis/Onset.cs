namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// One sound starting in a song: when, how strongly (0 to 1, the song's strongest onsets near 1) and how much of
/// its rise lies in the low band (1 all kick and bass, 0 all snare, hats and melody).
/// </summary>
public readonly record struct Onset(double Seconds, float Strength, float LowShare)
{
    public bool IsLow => LowShare >= 0.5f;
}
