/*
 * Turns the wave names of voice settings, in upper or lower case, into the values oscillators
 * take; ToneVoice parses at the start of each note, so an unknown name throws before any sample is
 * written.
 */
namespace DosFilos.Content.Audio;

public enum Waveform
{
    Sine,
    Saw,
    Square,
    Pulse,
    Triangle,
    Noise,
}

public static class Waveforms
{
    /// <exception cref="FormatException">Not a waveform name.</exception>
    public static Waveform Parse(string name) => name.ToLowerInvariant() switch
    {
        "sine" => Waveform.Sine,
        "saw" => Waveform.Saw,
        "square" => Waveform.Square,
        "pulse" => Waveform.Pulse,
        "triangle" => Waveform.Triangle,
        "noise" => Waveform.Noise,
        _ => throw new FormatException($"unknown wave \"{name}\"; waves are sine, saw, square, pulse, triangle and noise"),
    };
}
