namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// Finds the onsets in an envelope: frames whose flux is the highest within 35 ms and stands clear of the
/// flux around them (the mean over 100 ms either side, plus a share of the song's mean) and whose spectrum rose
/// by an amount heard in any song, read to a fraction of a frame from the peak's shape.
/// </summary>
internal static class OnsetPicker
{
    private const double PeakWindowSeconds = 0.035;
    private const double MeanWindowSeconds = 0.1;
    private const float Delta = 0.35f;

    /// <summary>The least mean rise of a frame's log magnitudes (see <see cref="OnsetEnvelope.RiseAt"/>) that counts as a sound starting.</summary>
    private const float MinRise = 0.03f;

    /// <summary>The onset strength signal: flux above its local mean, the rest cut to 0. Tempo reads this.</summary>
    public static float[] Novelty(OnsetEnvelope env) => Novelty(env.Flux, env.FrameRate);

    /// <summary>The same for one signal of an envelope (a band's flux).</summary>
    public static float[] Novelty(float[] flux, double frameRate)
    {
        int n = flux.Length;
        int w = Math.Max(1, (int)(MeanWindowSeconds * frameRate));
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++) prefix[i + 1] = prefix[i] + flux[i];
        var novelty = new float[n];
        for (int i = 0; i < n; i++)
        {
            int a = Math.Max(0, i - w), b = Math.Min(n, i + w + 1);
            float mean = (float)((prefix[b] - prefix[a]) / (b - a));
            novelty[i] = Math.Max(0, flux[i] - mean);
        }
        return novelty;
    }

    public static List<Onset> Pick(OnsetEnvelope env, float[] novelty)
    {
        int n = novelty.Length;
        var onsets = new List<Onset>(n / 20);
        if (n < 3) return onsets;
        double mean = 0;
        for (int i = 0; i < n; i++) mean += novelty[i];
        mean /= n;
        if (mean <= 1e-9) return onsets;
        float floor = (float)(Delta * mean);
        int peak = Math.Max(1, (int)(PeakWindowSeconds * env.FrameRate));
        var strengths = new List<float>(n / 20);
        for (int i = 1; i < n - 1; i++)
        {
            float v = novelty[i];
            if (v <= floor) continue;
            bool top = true;
            for (int j = Math.Max(0, i - peak); j <= Math.Min(n - 1, i + peak) && top; j++)
                if (novelty[j] > v || (novelty[j] == v && j < i)) top = false;
            if (!top) continue;
            // A parabola through the peak and its neighbours puts the onset between frames.
            float a = novelty[i - 1], c = novelty[i + 1];
            double denom = a - 2 * v + c;
            double shift = denom < 0 ? 0.5 * (a - c) / denom : 0;
            // The bands are on one scale already (each over its own mean).
            float share = env.Low[i] / Math.Max(1e-9f, env.Low[i] + env.High[i]);
            // A rise too small to hear in any song (hiss, dither, a held note's shimmer) is no onset, however flat the rest.
            if (env.RiseAt(i) < MinRise) continue;
            onsets.Add(new Onset(env.SecondsAt(i + Math.Clamp(shift, -0.5, 0.5)), v, share));
            strengths.Add(v);
        }
        if (onsets.Count == 0) return onsets;
        // Strengths are scaled so that the song's loud onsets (its 95th percentile) stand at 1.
        strengths.Sort();
        float top95 = Math.Max(1e-9f, strengths[(int)(0.95 * (strengths.Count - 1))]);
        for (int i = 0; i < onsets.Count; i++)
            onsets[i] = onsets[i] with { Strength = Math.Min(1f, onsets[i].Strength / top95) };
        return onsets;
    }
}
