namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// A song whose header declares, or whose audio runs to, more than the longest song the game takes: a refusal of
/// its own beside <see cref="InvalidDataException"/>, so the player is told the length rather than that the file is damaged.
/// </summary>
public sealed class SongTooLongException(double? seconds)
    : Exception(seconds is { } s
        ? $"it is {s / 60:F1} minutes long; a song may last at most {SongLimits.MaxSeconds / 60:F0} minutes"
        : $"it goes on past {SongLimits.MaxSeconds / 60:F0} minutes; a song may last at most {SongLimits.MaxSeconds / 60:F0} minutes")
{
    /// <summary>The declared length, or null when the audio ran past the limit under a header that said less.</summary>
    public double? Seconds { get; } = seconds;
}
