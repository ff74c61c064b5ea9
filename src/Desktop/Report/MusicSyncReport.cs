namespace DosFilos.Desktop;

/// <summary>
/// The track against the level music over the frames where the music played at time scale 1, in milliseconds:
/// the absolute difference's maximum, 99th and 50th percentile and mean, and the signed extremes (ahead is the
/// track in front of the music), and the signed difference's mean and standard deviation (how evenly the track moves
/// against the music).
/// </summary>
public sealed class MusicSyncReport
{
    public long Samples { get; set; }
    public double MaxMs { get; set; }
    public double P99Ms { get; set; }
    public double P50Ms { get; set; }
    public double MeanMs { get; set; }
    public double MostAheadMs { get; set; }
    public double MostBehindMs { get; set; }
    public double SignedMeanMs { get; set; }
    public double StdDevMs { get; set; }
}
