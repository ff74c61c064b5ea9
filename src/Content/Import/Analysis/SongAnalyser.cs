namespace DosFilos.Content.Import.Analysis;

/// <summary>Analyses a song from its samples: onsets, tempo and beat phase, loudness stretches and brightness.</summary>
public static class SongAnalyser
{
    /// <param name="mono">The song's samples, one channel, -1 to 1.</param>
    /// <param name="progress">Told the share done (0 to 1) now and then, from any thread.</param>
    public static SongAnalysis Analyse(ReadOnlySpan<float> mono, int sampleRate, Action<double>? progress = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var env = OnsetEnvelope.Of(mono, sampleRate, progress is null ? null : p => progress(0.8 * p));
        var novelty = OnsetPicker.Novelty(env);
        var onsets = OnsetPicker.Pick(env, novelty);
        var tempo = TempoTracker.Fit(env, novelty, onsets);
        progress?.Invoke(0.95);
        var sections = LoudnessSections.Of(env);
        double sum = 0;
        foreach (var r in env.Rms) sum += r * (double)r;
        double rms = env.Count == 0 ? 0 : Math.Sqrt(sum / env.Count);
        progress?.Invoke(1);
        return new SongAnalysis((double)mono.Length / sampleRate, tempo, onsets, sections, env.Brightness, rms);
    }

    /// <summary>One channel from interleaved samples: the mean of the channels.</summary>
    public static float[] Mono(ReadOnlySpan<float> interleaved, int channels)
    {
        if (channels == 1) return interleaved.ToArray();
        var mono = new float[interleaved.Length / channels];
        for (int i = 0; i < mono.Length; i++)
        {
            float s = 0;
            for (int c = 0; c < channels; c++) s += interleaved[i * channels + c];
            mono[i] = s / channels;
        }
        return mono;
    }

    /// <summary>One channel from an interleaved 16-bit clip.</summary>
    public static float[] Mono(ReadOnlySpan<short> interleaved, int channels)
    {
        var mono = new float[interleaved.Length / channels];
        float scale = 1f / (32767f * channels);
        for (int i = 0; i < mono.Length; i++)
        {
            int s = 0;
            for (int c = 0; c < channels; c++) s += interleaved[i * channels + c];
            mono[i] = s * scale;
        }
        return mono;
    }
}
