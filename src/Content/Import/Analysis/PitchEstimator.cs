namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// Reads the strongest pitch of one analysis frame from its log magnitudes, by summing each candidate
/// fundamental's harmonics: a tone's partials all line up under its own pitch, while noise and drums lift every
/// candidate alike. Candidates lie a third of a semitone apart from 80 Hz to 1 kHz, where melodies, bass lines
/// and voices sit; the tables are worked out once and only read after, so one estimator serves every thread.
/// </summary>
internal sealed class PitchEstimator
{
    private const double LowestHz = 80;
    private const double HighestHz = 1000;
    private const int StepsPerSemitone = 3;
    private const int Harmonics = 8;

    /// <summary>Partials above this are left out: there a drum's hiss outweighs any tone's harmonics.</summary>
    private const double TopHz = 3000;

    /// <summary>Each harmonic counts a little less than the one below it, so a tone is not heard an octave up or down.</summary>
    private const float Falloff = 0.84f;

    private readonly int candidates;
    private readonly int[] bin, between;
    private readonly float[] frac, betweenFrac;
    private readonly float[] weight;
    private readonly int topBin;

    /// <param name="binHz">The width of one bin of the spectra it will read.</param>
    /// <param name="bins">How many bins those spectra hold.</param>
    public PitchEstimator(double binHz, int bins)
    {
        topBin = Math.Min(bins - 1, (int)(TopHz / binHz));
        candidates = (int)Math.Floor(12 * StepsPerSemitone * Math.Log2(HighestHz / LowestHz)) + 1;
        bin = new int[candidates * Harmonics];
        frac = new float[candidates * Harmonics];
        between = new int[candidates * Harmonics];
        betweenFrac = new float[candidates * Harmonics];
        weight = new float[candidates * Harmonics];
        for (int c = 0; c < candidates; c++)
        {
            double f0 = LowestHz * Math.Pow(2, c / (12.0 * StepsPerSemitone));
            float w = 1;
            for (int h = 0; h < Harmonics; h++, w *= Falloff)
            {
                double at = f0 * (h + 1) / binHz;
                int i = c * Harmonics + h;
                if (at >= topBin) continue;
                bin[i] = (int)at;
                frac[i] = (float)(at - (int)at);
                double mid = f0 * (h + 0.5) / binHz;
                between[i] = (int)mid;
                betweenFrac[i] = (float)(mid - (int)mid);
                weight[i] = w;
            }
        }
    }

    /// <summary>The pitch of the lowest candidate, as a note number (69 is A at 440 Hz).</summary>
    private static readonly double LowestNote = 69 + 12 * Math.Log2(LowestHz / 440);

    /// <summary>
    /// The frame's strongest pitch as a note number, or NaN where no candidate stands above the rest (silence);
    /// <paramref name="scratch"/> (as long as the spectrum) is overwritten.
    /// </summary>
    public float Estimate(ReadOnlySpan<float> spectrum, Span<float> scratch)
    {
        // Only what stands above the frame's own mean counts: a partial, not the floor of noise under it.
        float mean = 0;
        for (int k = 1; k < topBin; k++) mean += spectrum[k];
        mean /= Math.Max(1, topBin - 1);
        for (int k = 0; k <= topBin; k++) scratch[k] = spectrum[k] > mean ? spectrum[k] - mean : 0;
        float best = 0;
        int at = -1;
        for (int c = 0; c < candidates; c++)
        {
            float s = 0;
            for (int i = c * Harmonics, end = i + Harmonics; i < end; i++)
            {
                float w = weight[i];
                if (w == 0) break;
                // What lies halfway between two harmonics counts against them: a low candidate under a crowded
                // spectrum finds partials at its harmonics and between them alike.
                int b = bin[i], m = between[i];
                float on = scratch[b] + frac[i] * (scratch[b + 1] - scratch[b]);
                float mid = scratch[m] + betweenFrac[i] * (scratch[m + 1] - scratch[m]);
                s += w * (on - mid);
            }
            if (s > best)
            {
                best = s;
                at = c;
            }
        }
        if (at < 0) return float.NaN;
        return (float)(LowestNote + (double)at / StepsPerSemitone);
    }
}
