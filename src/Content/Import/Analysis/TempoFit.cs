namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// A song's beat grid: beats fall at <see cref="FirstBeat"/> + k · 60 / <see cref="Bpm"/> seconds, and bars start
/// on every <see cref="BeatsPerBar"/>th beat (3 or 4) from beat <see cref="BarOffset"/>; each beat splits into
/// <see cref="PulsesPerBeat"/> (2, or 3 where the beat is felt in threes). <see cref="Free"/> when the song has no steady beat
/// (it drifts, or has none): then the grid is only a guide and the chart follows the onsets.
/// </summary>
public readonly record struct TempoFit(double Bpm, double FirstBeat, int BarOffset, bool Free, double Steadiness, int BeatsPerBar = 4, int PulsesPerBeat = 2)
{
    public double SecondsPerBeat => 60.0 / Bpm;

    /// <summary>The (fractional) beat number of a time of the song.</summary>
    public double BeatAt(double seconds) => (seconds - FirstBeat) / SecondsPerBeat;

    public double SecondsAt(double beat) => FirstBeat + beat * SecondsPerBeat;
}
