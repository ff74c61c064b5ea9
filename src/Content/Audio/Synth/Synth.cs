namespace DosFilos.Content.Audio;

/// <summary>Constants shared by every part of the synthesizer.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Raise whenever a change alters the sound, so cached renders of old versions are not reused.</summary>
    public const int SynthVersion = 4;
}
