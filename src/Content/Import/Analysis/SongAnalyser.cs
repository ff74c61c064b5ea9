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
        return Analyse(env, (double)mono.Length / sampleRate, progress);
    }

    /// <summary>Analyses a song from its onset envelope, made as the song was read.</summary>
    /// <param name="seconds">The song's length.</param>
    internal static SongAnalysis Analyse(OnsetEnvelope env, double seconds, Action<double>? progress = null)
    {
        var novelty = OnsetPicker.Novelty(env);
        // The beat is found from every pulse of the music; notes stand only on the sounds heard to start.
        var tempo = TempoTracker.Fit(env, novelty, OnsetPicker.Pick(env, novelty));
        var onsets = HeardOnsets.Of(env);
        progress?.Invoke(0.95);
        var sections = LoudnessSections.Of(env);
        var parts = MusicSections.Of(env, onsets, tempo, sections, seconds);
        double sum = 0;
        foreach (var r in env.Rms) sum += r * (double)r;
        double rms = env.Count == 0 ? 0 : Math.Sqrt(sum / env.Count);
        progress?.Invoke(1);
        return new SongAnalysis(seconds, tempo, onsets, sections, env.Brightness, rms, parts, env.Pitch);
    }

    /// <summary>
    /// One channel from interleaved samples: the mean of the channels, or, for a two-channel song whose
    /// channels cancel in their sum (one is the other turned upside down, as some tracker music is mixed),
    /// half their difference, so such a song is not heard as silence.
    /// </summary>
    public static float[] Mono(ReadOnlySpan<float> interleaved, int channels)
    {
        if (channels == 1) return interleaved.ToArray();
        var mono = new float[interleaved.Length / channels];
        bool difference = channels == 2 && Cancels(interleaved);
        for (int i = 0; i < mono.Length; i++)
        {
            float s = 0;
            if (difference) s = interleaved[2 * i] - interleaved[2 * i + 1];
            else for (int c = 0; c < channels; c++) s += interleaved[i * channels + c];
            mono[i] = s / channels;
        }
        return mono;
    }

    /// <summary>One channel from an interleaved 16-bit clip, as the float overload makes it.</summary>
    public static float[] Mono(ReadOnlySpan<short> interleaved, int channels)
    {
        var mono = new float[interleaved.Length / channels];
        bool difference = channels == 2 && Cancels(interleaved);
        float scale = 1f / (32767f * channels);
        for (int i = 0; i < mono.Length; i++)
        {
            int s = 0;
            if (difference) s = interleaved[2 * i] - interleaved[2 * i + 1];
            else for (int c = 0; c < channels; c++) s += interleaved[i * channels + c];
            mono[i] = s * scale;
        }
        return mono;
    }

    /// <summary>Whether a stereo song's sum holds under a tenth of its difference's energy: the channels cancel.</summary>
    private static bool Cancels<T>(ReadOnlySpan<T> stereo) where T : struct, System.Numerics.INumber<T>
    {
        double sum = 0, diff = 0;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            double l = double.CreateTruncating(stereo[i]), r = double.CreateTruncating(stereo[i + 1]);
            sum += (l + r) * (l + r);
            diff += (l - r) * (l - r);
        }
        return diff > 0 && sum < 0.1 * diff;
    }
}
