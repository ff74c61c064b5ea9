/*
 * Synthesizes drum hits one sample at a time and mixes them into a caller's buffer. Render picks a
 * voice from the drum, multiplies the velocity by that drum's gain and hands over the settings;
 * hats and crash share Metal and differ in gain, decay and high-pass frequency. The voices add to
 * what the buffer already holds, so hits may overlap, and they keep no state between calls. Their
 * lengths repeat the formulas in Frames, so a changed length has to be changed in both places.
 */
namespace DosFilos.Content.Audio;

/// <summary>
/// Drums made from scratch: a sine kick with a falling pitch and a click, a snare of tone and band-passed
/// noise, a clap of three quick noise bursts, hats and a crash from metallic square clusters and noise.
/// </summary>
internal static class DrumKit
{
    // Inharmonic ratios give the clang of a cymbal rather than a chord.
    private static readonly double[] MetalRatios = [1.0, 1.4471, 1.6170, 1.9265, 2.5028, 2.6637];

    /// <summary>
    /// The hit begins at index start, which must not be negative. One that runs past the end of dst
    /// is shortened to fit, and a start at or beyond the end adds nothing because the length comes
    /// out zero or less.
    /// </summary>
    public static void Render(Span<float> dst, int start, Drum drum, float velocity, DrumSettings k, uint seed, int sampleRate = Synth.SampleRate)
    {
        switch (drum)
        {
            case Drum.Kick: Kick(dst, start, velocity * (float)k.KickGain, k.KickHz, k.KickSweep, k.KickDecay, seed, sampleRate); break;
            case Drum.Snare: Snare(dst, start, velocity * (float)k.SnareGain, k, seed, sampleRate); break;
            case Drum.Clap: Clap(dst, start, velocity * (float)k.ClapGain, seed, sampleRate); break;
            case Drum.Hat: Metal(dst, start, velocity * (float)k.HatGain, k.HatDecay, 7500, seed, sampleRate); break;
            case Drum.Open: Metal(dst, start, velocity * (float)k.HatGain * 0.8f, k.OpenDecay, 6500, seed, sampleRate); break;
            // Takes every drum not named above, as the last arm of Frames does; the 0.7 here must
            // match the 0.7 there.
            default: Metal(dst, start, velocity * (float)k.CrashGain, 0.7, 4200, seed, sampleRate); break;
        }
    }

    /// <summary>How many frames a hit of <paramref name="drum"/> sounds.</summary>
    public static int Frames(Drum drum, DrumSettings k, int sampleRate) => (int)(sampleRate * drum switch
    {
        Drum.Kick => k.KickDecay * 4,
        Drum.Snare => k.SnareDecay * 5,
        Drum.Clap => 0.5,
        Drum.Hat => k.HatDecay * 5,
        Drum.Open => k.OpenDecay * 5,
        _ => 0.7 * 5,
    });

    public static void Kick(Span<float> dst, int start, float gain, double hz, double sweep, double decay, uint seed, int sampleRate)
    {
        // Four decay times leave the body at e^-4, about 2% of its level, which the closing fade
        // then takes down.
        int n = Math.Min((int)(decay * 4 * sampleRate), dst.Length - start);
        double phase = 0, pitchEnv = 1, amp = 1;
        double pitchFall = Math.Exp(-1.0 / (0.035 * sampleRate));
        double ampFall = Math.Exp(-1.0 / (decay * sampleRate));
        var noise = new Noise(seed);
        var click = new OnePole(3000, sampleRate);
        int attack = (int)(0.002 * sampleRate);
        for (int i = 0; i < n; i++)
        {
            // With the default 50 Hz and sweep of 3.5 the pitch starts at 175 Hz, is near 96 Hz
            // after 35 ms and settles towards 50 Hz.
            double f = hz * (1 + (sweep - 1) * pitchEnv);
            phase += f / sampleRate;
            pitchEnv *= pitchFall;
            amp *= ampFall;
            // Keeps the phase within one turn, so the cast to float below loses no precision as
            // the hit goes on.
            phase -= Math.Floor(phase);
            double body = Oscillator.FastSin((float)phase) * amp;
            // The click is low-passed noise that fades out in a straight line over the first 6 ms,
            // three times the attack.
            double c = i < 3 * attack ? click.Process(noise.Next()) * (1 - i / (3.0 * attack)) * 0.6 : 0;
            double ramp = i < attack ? (double)i / attack : 1;
            // The last 256 samples fall in a straight line to 1/256. Since n is already cut to the
            // buffer, a shortened hit fades out too.
            double fade = i > n - 256 ? (n - i) / 256.0 : 1;
            // A little saturation gives the body some punch.
            double x = (body + c) * 1.4;
            // The curve stays below 1.4 however large x is. Gain comes after it, so a soft hit has
            // the same tone as a loud one.
            dst[start + i] += (float)(x / (1 + Math.Abs(x)) * 1.4 * gain * ramp * fade);
        }
    }

    private static void Snare(Span<float> dst, int start, float gain, DrumSettings k, uint seed, int sampleRate)
    {
        int n = Math.Min((int)(k.SnareDecay * 5 * sampleRate), dst.Length - start);
        var noise = new Noise(seed);
        var band = new SvFilter();
        band.Set(k.SnareTone, 0.3, sampleRate);
        double phase = 0, toneAmp = 1, noiseAmp = 1;
        double toneFall = Math.Exp(-1.0 / (0.05 * sampleRate));
        double noiseFall = Math.Exp(-1.0 / (k.SnareDecay * sampleRate));
        for (int i = 0; i < n; i++)
        {
            // toneAmp drives pitch as well as level: at the default 190 Hz the tone starts at 266
            // Hz and drops as it fades.
            phase += k.SnareHz * (1 + 0.4 * toneAmp) / sampleRate;
            toneAmp *= toneFall;
            noiseAmp *= noiseFall;
            // Must run before band.Band and band.High are read below, since both outputs come from
            // this step.
            band.Process(noise.Next());
            double ramp = i < 40 ? i / 40.0 : 1;
            double fade = i > n - 256 ? (n - i) / 256.0 : 1;
            double s = Math.Sin(2 * Math.PI * phase) * toneAmp * 0.7 + (band.Band * 1.6 + band.High * 0.3) * noiseAmp;
            dst[start + i] += (float)(s * gain * ramp * fade);
        }
    }

    private static void Clap(Span<float> dst, int start, float gain, uint seed, int sampleRate)
    {
        int n = Math.Min((int)(0.5 * sampleRate), dst.Length - start);
        var noise = new Noise(seed);
        var band = new SvFilter();
        band.Set(1300, 0.45, sampleRate);
        int burst = (int)(0.011 * sampleRate);
        double tailFall = Math.Exp(-1.0 / (0.09 * sampleRate));
        double tail = 1;
        for (int i = 0; i < n; i++)
        {
            band.Process(noise.Next());
            double env;
            if (i < 3 * burst)
            {
                // Restarts the envelope every 11 ms. At 44100 Hz a burst is 485 samples, so sample
                // 485 gives j = 0 and the second burst begins.
                int j = i % burst;
                env = Math.Exp(-j / (0.003 * sampleRate)) * (j < 20 ? j / 20.0 : 1);
            }
            else
            {
                // The tail decays only from here on, so it starts near full level once the three
                // bursts are over, at about 33 ms.
                tail *= tailFall;
                env = tail;
            }
            double fade = i > n - 256 ? (n - i) / 256.0 : 1;
            dst[start + i] += (float)(band.Band * 2.2 * env * gain * fade);
        }
    }

    private static void Metal(Span<float> dst, int start, float gain, double decay, double highPass, uint seed, int sampleRate)
    {
        int n = Math.Min((int)(decay * 5 * sampleRate), dst.Length - start);
        var oscs = new Oscillator[MetalRatios.Length];
        for (int o = 0; o < oscs.Length; o++) oscs[o] = new Oscillator(o * 0.13, seed + (uint)o);
        // The XOR gives the noise a different seed from the first oscillator, which takes the
        // plain seed.
        var noise = new Noise(seed ^ 0x5bd1e995u);
        var hp = new SvFilter();
        hp.Set(highPass, 0.2, sampleRate);
        var hp2 = new SvFilter();
        hp2.Set(highPass, 0.1, sampleRate);
        double amp = 1, fall = Math.Exp(-1.0 / (decay * sampleRate));
        // 902 Hz, so the highest ratio lands near 2403 Hz. The high-pass frequencies Render passes
        // lie above all six fundamentals, leaving mainly the squares' overtones and the noise.
        const double baseHz = 410 * 2.2;
        Span<float> incs = stackalloc float[MetalRatios.Length];
        for (int o = 0; o < incs.Length; o++) incs[o] = (float)(baseHz * MetalRatios[o] / sampleRate);
        for (int i = 0; i < n; i++)
        {
            float s = 0;
            for (int o = 0; o < oscs.Length; o++) s += oscs[o].Next(Waveform.Square, incs[o], 0.5f);
            s = s * 0.12f + noise.Next() * 0.5f;
            hp.Process(s);
            // Feeds the first filter's high output through a second one for a steeper cut, so the
            // order of the two calls matters.
            hp2.Process(hp.High);
            amp *= fall;
            double ramp = i < 30 ? i / 30.0 : 1;
            double fade = i > n - 256 ? (n - i) / 256.0 : 1;
            dst[start + i] += (float)(hp2.High * amp * gain * ramp * fade);
        }
    }
}
