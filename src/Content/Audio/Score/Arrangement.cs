namespace DosFilos.Content.Audio;

public enum Drum
{
    Kick,
    Snare,
    Clap,
    Hat,
    Open,
    Crash,
}

/// <summary>A drum hit at a beat of the song.</summary>
public readonly record struct DrumHit(double Beat, Drum Drum, float Velocity);

/// <summary>A pitched note: its start and length in beats, its MIDI pitch and velocity.</summary>
public readonly record struct ToneEvent(double Beat, double Beats, int Midi, float Velocity);

/// <summary>
/// A song spelled out as timed events, part by part. The synthesizer plays it, and the chart generator reads
/// its accents, so notes and music agree by construction.
/// </summary>
public sealed class Arrangement
{
    public List<DrumHit> Drums { get; } = new();
    public List<ToneEvent> Bass { get; } = new();
    public List<ToneEvent> Pad { get; } = new();
    public List<ToneEvent> Lead { get; } = new();
    public List<ToneEvent> Arp { get; } = new();

    public static Arrangement Of(Song song) => ArrangementBuilder.Build(song);
}
