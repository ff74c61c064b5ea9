namespace DosFilos.Content.Audio;

/// <summary>
/// A state-variable filter in trapezoidal form: low-, band- and high-pass from one state, stable at any
/// cutoff and resonance, cheap enough to run per voice.
/// </summary>
internal struct SvFilter
{
    private float a1, a2, a3, k;
    private float ic1, ic2;

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    /// <summary>Sets cutoff (Hz) and resonance (0 none, toward 1 a ringing peak).</summary>
    public void Set(double cutoff, double resonance, int sampleRate)
    {
        cutoff = Math.Clamp(cutoff, 20, sampleRate * 0.45);
        double g = Math.Tan(Math.PI * cutoff / sampleRate);
        double kk = 2 - 2 * Math.Clamp(resonance, 0, 0.97);
        double aa1 = 1 / (1 + g * (g + kk));
        a1 = (float)aa1;
        a2 = (float)(g * aa1);
        a3 = (float)(g * g * aa1);
        k = (float)kk;
    }

    public float Process(float input)
    {
        float v3 = input - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Low = v2;
        Band = v1;
        High = input - k * v1 - v2;
        return v2;
    }
}
