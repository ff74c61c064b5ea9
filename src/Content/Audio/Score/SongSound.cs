namespace DosFilos.Content.Audio;

/// <summary>The sound of a song: one voice per melodic part, the drum kit, the echo and the master level.</summary>
public sealed record SongSound
{
    public VoiceSettings Bass { get; init; } = new() { Wave = "saw", Octave = 2, Cutoff = 700, Decay = 0.25, Sustain = 0.5, Gain = 0.55 };
    public VoiceSettings Pad { get; init; } = new() { Wave = "saw", Octave = 4, Attack = 0.3, Release = 0.6, Cutoff = 1400, Detune = 0.1, Gain = 0.18 };
    public VoiceSettings Lead { get; init; } = new() { Wave = "square", Octave = 5, Cutoff = 3000, Gain = 0.3, Echo = 0.3 };
    public VoiceSettings Arp { get; init; } = new() { Wave = "triangle", Octave = 5, Decay = 0.15, Sustain = 0.0, Gain = 0.2, Echo = 0.4 };
    public DrumSettings Drums { get; init; } = new();
    public EchoSettings Echo { get; init; } = new();

    /// <summary>Gain before the soft clipper.</summary>
    public double Master { get; init; } = 0.8;
}

/// <summary>One melodic voice: oscillators, envelope, filter, and its place in the mix.</summary>
public sealed record VoiceSettings
{
    /// <summary>"sine", "saw", "square", "pulse", "triangle" or "noise".</summary>
    public string Wave { get; init; } = "saw";
    public double Octave { get; init; } = 4;

    /// <summary>Semitones between two detuned copies of the oscillator; 0 plays one.</summary>
    public double Detune { get; init; }
    public double PulseWidth { get; init; } = 0.5;

    /// <summary>Level of a sine an octave below.</summary>
    public double Sub { get; init; }
    public double Attack { get; init; } = 0.005;
    public double Decay { get; init; } = 0.2;
    public double Sustain { get; init; } = 0.7;
    public double Release { get; init; } = 0.12;

    /// <summary>Low-pass cutoff in Hz and resonance from 0 to about 0.9.</summary>
    public double Cutoff { get; init; } = 2500;
    public double Resonance { get; init; } = 0.15;

    /// <summary>Octaves the filter opens at a note's start, falling with the decay.</summary>
    public double FilterEnv { get; init; }

    /// <summary>Vibrato depth in semitones, coming in after a short delay.</summary>
    public double Vibrato { get; init; }
    public double Gain { get; init; } = 0.4;

    /// <summary>-1 left to 1 right.</summary>
    public double Pan { get; init; }

    /// <summary>Share sent to the echo.</summary>
    public double Echo { get; init; }

    /// <summary>Notes of a pattern are played this much shorter than written, in beats (a little air between them).</summary>
    public double Gap { get; init; } = 0.02;
}

/// <summary>The drum kit: synthesized kick, snare, clap, hats and crash.</summary>
public sealed record DrumSettings
{
    public double Gain { get; init; } = 0.8;
    public double KickHz { get; init; } = 50;

    /// <summary>How many times higher than <see cref="KickHz"/> the kick starts its pitch sweep.</summary>
    public double KickSweep { get; init; } = 3.5;
    public double KickDecay { get; init; } = 0.35;
    public double KickGain { get; init; } = 1;
    public double SnareHz { get; init; } = 190;
    public double SnareDecay { get; init; } = 0.16;
    public double SnareGain { get; init; } = 0.6;

    /// <summary>Centre of the snare's noise band in Hz.</summary>
    public double SnareTone { get; init; } = 2200;
    public double ClapGain { get; init; } = 0.5;
    public double HatDecay { get; init; } = 0.045;
    public double OpenDecay { get; init; } = 0.28;
    public double HatGain { get; init; } = 0.22;
    public double CrashGain { get; init; } = 0.25;
    public double Echo { get; init; } = 0.08;
}

/// <summary>A ping-pong echo with a soft, diffused tail.</summary>
public sealed record EchoSettings
{
    /// <summary>Delay time in beats.</summary>
    public double Beats { get; init; } = 0.75;
    public double Feedback { get; init; } = 0.35;

    /// <summary>Level of the echo in the mix.</summary>
    public double Mix { get; init; } = 0.3;

    /// <summary>Low-pass cutoff of the repeats in Hz, so each repeat is darker.</summary>
    public double Tone { get; init; } = 3500;
}
