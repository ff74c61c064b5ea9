namespace DosFilos.Content.Audio;

/// <summary>Levels of a render: the mix's peak before the soft clipper, the final peak and the loudness (RMS).</summary>
public readonly record struct MixStats(float PeakBeforeClip, float Peak, float Rms);
