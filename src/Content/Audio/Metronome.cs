using DosFilos.Platform;

namespace DosFilos.Content.Audio;

/// <summary>A steady click from the game's synthesizer, for setting the audio offset: a short bright tick on
/// every beat, its onset on the beat's first sample, the first beat of each bar a little higher.</summary>
public static class Metronome
{
    public const double Bpm = 100;
    public const int Beats = 64;

    public static double BeatSeconds => 60.0 / Bpm;

    private static readonly Lazy<AudioClip> clip = new(Render);

    public static AudioClip Clip => clip.Value;

    private static AudioClip Render()
    {
        int sr = Synth.SampleRate;
        var s = new float[(int)(Beats * BeatSeconds * sr)];
        var tick = new VoiceSettings { Wave = "triangle", Attack = 0.0005, Decay = 0.045, Sustain = 0, Release = 0.03, Cutoff = 9000, Gain = 0.6 };
        for (int b = 0; b < Beats; b++)
            ToneVoice.Render(s, (int)Math.Round(b * BeatSeconds * sr), 0.03, b % 4 == 0 ? 96 : 89, 1, tick, (uint)b + 7);
        return new AudioClip("Metronome", s, 1, sr);
    }
}
