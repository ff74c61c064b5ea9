namespace DosFilos.Content.Audio;

/// <summary>Plays pitched notes of one voice into a mono buffer: two detuned oscillators and a sub, an envelope, a filter with its own envelope, vibrato.</summary>
internal static class ToneVoice
{
    private const int ControlBlock = 32;

    /// <summary>Adds one note to <paramref name="dst"/> from frame <paramref name="start"/>: held <paramref name="seconds"/>, then released.</summary>
    public static void Render(Span<float> dst, int start, double seconds, double midi, float velocity, VoiceSettings v, uint seed, int sampleRate = Synth.SampleRate)
    {
        var wave = Waveforms.Parse(v.Wave);
        var env = new Adsr(v.Attack, v.Decay, v.Sustain, v.Release, sampleRate);
        int gate = (int)(seconds * sampleRate);
        int total = Math.Min(gate + env.ReleaseSamples, dst.Length - start);
        if (total <= 0 || start < 0) return;
        double hz = MusicTheory.MidiToHz(midi);
        bool two = v.Detune != 0;
        double spread = two ? Math.Pow(2, v.Detune / 24) : 1;
        // The first oscillator starts on a zero crossing; a detuned second one starts elsewhere, for a fuller start.
        var o1 = new Oscillator(Oscillator.ZeroPhase(wave), seed);
        var o2 = new Oscillator(Oscillator.ZeroPhase(wave) + 0.37, seed * 7 + 1);
        var sub = new Oscillator(0, 1);
        var filter = new SvFilter();
        double blockFall = Math.Exp(-ControlBlock / Math.Max(1, v.Decay * sampleRate / 3));
        double filterEnv = 1;
        float gain = (float)(v.Gain * velocity * (two ? 0.6 : 1));
        float subGain = (float)v.Sub, width = (float)v.PulseWidth;
        double vibDelay = 0.18 * sampleRate;
        var span = dst.Slice(start, total);
        for (int b = 0; b < total; b += ControlBlock)
        {
            filter.Set(v.Cutoff * Math.Pow(2, v.FilterEnv * filterEnv), v.Resonance, sampleRate);
            filterEnv *= blockFall;
            double pitch = 1;
            if (v.Vibrato > 0 && b > vibDelay)
            {
                double depth = v.Vibrato * Math.Min(1, (b - vibDelay) / (0.3 * sampleRate));
                pitch = Math.Pow(2, depth * Math.Sin(2 * Math.PI * 5.5 * b / sampleRate) / 12);
            }
            float inc1 = (float)(hz * spread * pitch / sampleRate);
            float inc2 = (float)(hz / spread * pitch / sampleRate);
            int end = Math.Min(total, b + ControlBlock);
            for (int i = b; i < end; i++)
            {
                if (i == gate) env.Release();
                float s = o1.Next(wave, inc1, width);
                if (two) s += o2.Next(wave, inc2, width);
                if (subGain > 0) s += subGain * sub.Next(Waveform.Sine, inc2 * 0.5f, 0.5f);
                span[i] += filter.Process(s) * env.Next() * gain;
            }
        }
    }
}
