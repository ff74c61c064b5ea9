using DosFilos.Platform;

namespace DosFilos.Content.Audio;

/// <summary>The game's sound effects, each built from the synthesizer's parts and levelled to a common peak.</summary>
internal static class SoundEffects
{
    private const int Sr = Synth.SampleRate;
    private const float TargetPeak = 0.85f;

    /// <exception cref="KeyNotFoundException">No effect of that name.</exception>
    public static AudioClip Render(string name)
    {
        float[] s = name switch
        {
            GameAudio.Corte1Name => Slash(9500, 2400, 1760, 0x1001),
            GameAudio.Corte2Name => Slash(6000, 1300, 1175, 0x2002),
            GameAudio.WinName => Win(),
            GameAudio.SlowName => Slow(),
            GameAudio.DoOrDieName => DoOrDie(),
            GameAudio.LightningName => Lightning(),
            GameAudio.CashName => Cash(),
            GameAudio.SonidoTiradaName => Draw(),
            GameAudio.BotonName => Click(),
            GameAudio.CountTickName => Tick(),
            _ => throw new KeyNotFoundException($"No sound effect is named \"{name}\"."),
        };
        Level(s);
        return new AudioClip(name, s, 1, Sr);
    }

    /// <summary>A blade through the air: a noise band sweeping down, and a ring of steel on top.</summary>
    private static float[] Slash(double fromHz, double toHz, double ringHz, uint seed)
    {
        var s = new float[(int)(0.32 * Sr)];
        var noise = new Noise(seed);
        var band = new SvFilter();
        int sweep = (int)(0.13 * Sr);
        double amp = 1;
        double fall = Math.Exp(-1.0 / (0.03 * Sr));
        for (int i = 0; i < s.Length; i++)
        {
            if (i % 16 == 0) band.Set(fromHz * Math.Pow(toHz / fromHz, Math.Min(1, (double)i / sweep)), 0.55, Sr);
            double attack = Math.Min(1, i / (0.004 * Sr));
            if (i > 0.045 * Sr) amp *= fall;
            band.Process(noise.Next());
            s[i] = (float)(band.Band * amp * attack * 1.5);
        }
        var ring = new VoiceSettings { Wave = "triangle", Attack = 0.002, Decay = 0.12, Sustain = 0, Release = 0.1, Cutoff = 9000, Gain = 0.35 };
        ToneVoice.Render(s, (int)(0.008 * Sr), 0.06, HzToMidi(ringHz), 1, ring, seed);
        ToneVoice.Render(s, (int)(0.008 * Sr), 0.05, HzToMidi(ringHz * 2.76), 0.5f, ring, seed + 1);
        Thump(s, ringHz / 6);
        Crack(s, seed);
        // Driven hard and rounded off, the cut keeps its body at the level of its first instant: it stands out
        // of the music over the whole of its first 50 ms, not just at its peak.
        float drive = 1f / Math.Max(1e-6f, Peak(s));
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(3f * s[i] * drive);
        return s;
    }

    /// <summary>A short, bright wood-block tick, its onset on the first sample.</summary>
    private static float[] Tick()
    {
        var s = new float[(int)(0.08 * Sr)];
        var tick = new VoiceSettings { Wave = "triangle", Attack = 0.0005, Decay = 0.04, Sustain = 0, Release = 0.02, Cutoff = 9000, Gain = 0.8 };
        ToneVoice.Render(s, 0, 0.03, 91, 1, tick, 0x7117);
        return s;
    }

    /// <summary>The body of the cut: a short falling tone in the low middle, where the music leaves the most room
    /// for a strike to be felt as well as heard.</summary>
    private static void Thump(float[] s, double hz)
    {
        int length = Math.Min(s.Length, (int)(0.09 * Sr)), rise = (int)(0.001 * Sr);
        float peak = Peak(s);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / Sr;
            phase += 2 * Math.PI * hz * (1.6 - 0.6 * Math.Min(1, t / 0.04)) / Sr;
            double shape = Math.Min(1, (double)i / rise) * Math.Exp(-t / 0.03);
            s[i] += (float)(Math.Sin(phase) * peak * 0.9 * shape);
        }
    }

    /// <summary>The transient the ear locks onto: a 3 ms click of bright noise where the blade meets the note.</summary>
    private static void Crack(float[] s, uint seed)
    {
        var noise = new Noise(seed ^ 0x5a5a);
        var high = new SvFilter();
        high.Set(3500, 0.7, Sr);
        int length = (int)(0.003 * Sr), rise = (int)(0.0004 * Sr);
        float peak = Peak(s);
        for (int i = 0; i < length && i < s.Length; i++)
        {
            high.Process(noise.Next());
            // A rise of a few samples, so the cut does not start with a pop.
            double shape = Math.Min(1, (double)i / rise) * (1 - (double)i / length);
            s[i] += (float)(high.High * peak * shape);
        }
    }

    private static float Peak(float[] s)
    {
        float peak = 0;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    /// <summary>A bright rising arpeggio ending on a held major chord.</summary>
    private static float[] Win()
    {
        var s = new float[(int)(2.2 * Sr)];
        var bell = new VoiceSettings { Wave = "square", Attack = 0.004, Decay = 0.25, Sustain = 0.35, Release = 0.5, Cutoff = 3800, FilterEnv = 1, Gain = 0.22, Detune = 0.08 };
        int[] notes = [72, 76, 79, 84];
        // Notes start 0.11 s apart, at 0, 0.11, 0.22 and 0.33 s; the chord below enters at 0.44 s,
        // the next step of the same grid, so change both together.
        for (int i = 0; i < notes.Length; i++)
            ToneVoice.Render(s, (int)(i * 0.11 * Sr), 0.1, notes[i], 1, bell, (uint)i + 5);
        // Filter envelope and detune carry over from the bell, so changing them there changes the
        // chord too.
        var chord = bell with { Wave = "saw", Attack = 0.02, Decay = 0.6, Sustain = 0.5, Release = 0.8, Cutoff = 2500, Gain = 0.14, Vibrato = 0.15 };
        foreach (int m in new[] { 72, 76, 79, 84, 88 })
            ToneVoice.Render(s, (int)(0.44 * Sr), 0.8, m, 1, chord, (uint)m);
        AddEcho(s, 0.16, 0.35, 0.35);
        return s;
    }

    /// <summary>A tape stopping: a chord whose pitch falls away under a closing filter.</summary>
    private static float[] Slow()
    {
        var s = new float[(int)(1.5 * Sr)];
        var oscs = new[] { new Oscillator(0, 1), new Oscillator(0.3, 2), new Oscillator(0.6, 3) };
        // Close to a major triad: 1.26 is about four semitones and 1.5 a fifth.
        double[] ratios = [1, 1.26, 1.5];
        var lp = new SvFilter();
        int n = (int)(1.3 * Sr);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / n;
            // Squaring t makes the pitch sag slowly, then plunge: 330 Hz at the start, about 175
            // Hz at t = 0.5, 26.4 Hz at t = 1.
            double hz = 330 * Math.Pow(0.08, Math.Min(1, t) * Math.Min(1, t));
            if (i % 16 == 0) lp.Set(4000 * Math.Pow(0.05, Math.Min(1, t)), 0.3, Sr);
            double v = 0;
            for (int o = 0; o < oscs.Length; o++) v += oscs[o].Next(Waveform.Saw, (float)(hz * ratios[o] / Sr), 0.5f);
            // Reaches zero at t = 1, leaving the last 0.2 s silent; without the floor at 0 the
            // level would turn negative and the sound would return inverted.
            double env = Math.Min(1, i / (0.01 * Sr)) * Math.Max(0, 1 - t * t);
            s[i] = (float)(lp.Process((float)(v * 0.3)) * env);
        }
        return s;
    }

    /// <summary>A tense sting: a boom under a dissonant cluster that swells and cuts off.</summary>
    private static float[] DoOrDie()
    {
        var s = new float[(int)(1.9 * Sr)];
        DrumKit.Kick(s, 0, 0.9f, 42, 4, 0.5, 7, Sr);
        var drone = new VoiceSettings { Wave = "saw", Attack = 0.5, Decay = 0.4, Sustain = 0.9, Release = 0.35, Cutoff = 500, FilterEnv = -0.5, Resonance = 0.4, Gain = 0.16, Detune = 0.15 };
        // Higher notes get a more open filter, from 500 Hz for note 40 to 1020 Hz for note 53.
        foreach (int m in new[] { 40, 41, 46, 52, 53 })
            ToneVoice.Render(s, 0, 1.1, m, 1, drone with { Cutoff = 500 + 40 * (m - 40) }, (uint)m);
        var stab = new VoiceSettings { Wave = "square", Attack = 0.002, Decay = 0.15, Sustain = 0.2, Release = 0.3, Cutoff = 2500, Gain = 0.18 };
        foreach (int m in new[] { 64, 65, 70 })
            ToneVoice.Render(s, (int)(1.15 * Sr), 0.12, m, 1, stab, (uint)m);
        AddEcho(s, 0.21, 0.3, 0.3);
        return s;
    }

    /// <summary>A crack of noise and the thunder rolling after it.</summary>
    private static float[] Lightning()
    {
        var s = new float[(int)(2.2 * Sr)];
        var noise = new Noise(0xABCD);
        var hp = new SvFilter();
        hp.Set(2500, 0.1, Sr);
        var low = new SvFilter();
        low.Set(180, 0.2, Sr);
        var wobble = new OnePole(6, Sr);
        double crack = 1, rumble = 0;
        double crackFall = Math.Exp(-1.0 / (0.04 * Sr)), rumbleFall = Math.Exp(-1.0 / (0.55 * Sr));
        for (int i = 0; i < s.Length; i++)
        {
            // One noise sample feeds both filters. A second draw further down drives the wobble,
            // so adding or removing a draw changes the whole sound.
            float w = noise.Next();
            hp.Process(w);
            low.Process(w);
            crack *= crackFall;
            // Climbs linearly to almost 1 over 80 ms, then decays from that last value by 1/e
            // every 0.55 s.
            rumble = i < 0.08 * Sr ? i / (0.08 * Sr) : rumble * rumbleFall;
            // The rumble rolls: its level wanders slowly.
            double roll = 0.6 + 0.8 * Math.Abs(wobble.Process(noise.Next()) * 20);
            // About 2% of the rumble's level is left at the end of the buffer, so the last 512
            // samples ramp down to avoid a click.
            double fade = i > s.Length - 512 ? (s.Length - i) / 512.0 : 1;
            double attack = Math.Min(1, i / 30.0);
            s[i] = (float)((hp.High * crack * 1.2 + low.Low * rumble * roll * 3) * fade * attack);
        }
        return s;
    }

    /// <summary>Coins: two bright metallic pings and a rattle.</summary>
    private static float[] Cash()
    {
        var s = new float[(int)(0.9 * Sr)];
        var ping = new VoiceSettings { Wave = "sine", Attack = 0.001, Decay = 0.25, Sustain = 0, Release = 0.2, Gain = 0.4 };
        double[] partials = [1, 2.76, 5.4];
        for (int c = 0; c < 2; c++)
        {
            int at = (int)(c * 0.09 * Sr);
            double baseMidi = c == 0 ? 95 : 100;
            // Each ratio becomes a semitone offset, 2.76 being about 17.6 semitones, and the
            // partials weaken as 1, 1/2, 1/3.
            for (int p = 0; p < partials.Length; p++)
                ToneVoice.Render(s, at, 0.05, baseMidi + 12 * Math.Log2(partials[p]), 1f / (p + 1), ping, (uint)(c * 3 + p));
        }
        var noise = new Noise(77);
        var hp = new SvFilter();
        hp.Set(6000, 0.3, Sr);
        // The rattle can stop at 0.12 s without a fade: its envelope is down to e^-6, about 0.25%.
        for (int i = 0; i < 0.12 * Sr; i++)
        {
            hp.Process(noise.Next());
            double env = Math.Exp(-i / (0.02 * Sr)) * Math.Min(1, i / 20.0);
            s[i] += (float)(hp.High * env * 0.35);
        }
        return s;
    }

    /// <summary>The draw: a quick climbing arpeggio with a shimmer, landing on a bright chord.</summary>
    private static float[] Draw()
    {
        var s = new float[(int)(1.8 * Sr)];
        var pluck = new VoiceSettings { Wave = "pulse", PulseWidth = 0.3, Attack = 0.002, Decay = 0.09, Sustain = 0.2, Release = 0.1, Cutoff = 3000, FilterEnv = 1.2, Gain = 0.25 };
        int[] climb = [67, 71, 74, 79, 83, 86, 91, 95];
        // Velocity grows with the climb, from 0.7 to 0.98.
        for (int i = 0; i < climb.Length; i++)
            ToneVoice.Render(s, (int)(i * 0.07 * Sr), 0.06, climb[i], 0.7f + 0.04f * i, pluck, (uint)i);
        var chord = new VoiceSettings { Wave = "triangle", Attack = 0.01, Decay = 0.5, Sustain = 0.4, Release = 0.6, Cutoff = 6000, Gain = 0.3, Vibrato = 0.1 };
        foreach (int m in new[] { 79, 83, 86, 91 })
            ToneVoice.Render(s, (int)(0.58 * Sr), 0.5, m, 1, chord, (uint)m + 100);
        DrumKit.Render(s, (int)(0.58 * Sr), Drum.Crash, 0.6f, new DrumSettings(), 9);
        AddEcho(s, 0.12, 0.3, 0.3);
        return s;
    }

    /// <summary>A soft, short tick for buttons.</summary>
    private static float[] Click()
    {
        var s = new float[(int)(0.07 * Sr)];
        var blip = new VoiceSettings { Wave = "sine", Attack = 0.0005, Decay = 0.02, Sustain = 0, Release = 0.03, Gain = 0.6 };
        ToneVoice.Render(s, 0, 0.01, 86, 1, blip, 1);
        var noise = new Noise(3);
        var band = new SvFilter();
        band.Set(4000, 0.3, Sr);
        // Covers 177 samples, with a linear fall that ends near zero.
        for (int i = 0; i < 0.004 * Sr; i++)
        {
            band.Process(noise.Next());
            s[i] += (float)(band.Band * (1 - i / (0.004 * Sr)) * 0.5);
        }
        return s;
    }

    /// <summary>
    /// Adds the echo in place, folding its two channels to mono. The buffer does not grow, so
    /// repeats past its end are lost and callers must leave room for the tail.
    /// </summary>
    private static void AddEcho(float[] s, double seconds, double feedback, double mix)
    {
        var echo = new Echo(seconds, feedback, 3000, Sr);
        for (int i = 0; i < s.Length; i++)
        {
            var (l, r) = echo.Process(s[i]);
            s[i] += (float)((l + r) * 0.5 * mix);
        }
        // The echo may still ring at the clip's end: fade its last 20 ms.
        int fade = Math.Min(s.Length, (int)(0.02 * Sr));
        // Runs backwards from the final sample, which becomes exactly 0. An empty buffer gives
        // fade = 0 and skips the division.
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= (float)i / fade;
    }

    /// <summary>
    /// Scales by the largest absolute sample: a peak of 1.7 gives a gain of 0.5. Silence returns
    /// early, as it would divide by zero.
    /// </summary>
    private static void Level(float[] s)
    {
        float peak = 0;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs(v));
        if (peak <= 0) return;
        float g = TargetPeak / peak;
        for (int i = 0; i < s.Length; i++) s[i] = SoftClip.Apply(s[i] * g);
    }

    /// <summary>
    /// Keeps fractions, so a pitch between two keys survives: 1760 Hz gives 93, and 440 Hz gives
    /// 69.
    /// </summary>
    private static double HzToMidi(double hz) => 69 + 12 * Math.Log2(hz / 440);
}
