namespace DosFilos.Desktop;

/// <summary>
/// The last stage of the mix, on interleaved stereo: a fixed make-up gain that brings play to a standard
/// loudness at the default volumes, then a peak limiter that never lets a sample past <see cref="Ceiling"/>, so
/// the sum of music and strikes at full volume never clips. The gain reduction follows a loud moment at once and
/// lets go over <see cref="ReleaseSeconds"/>. Runs on the device's thread; it allocates nothing.
/// </summary>
public sealed class MasterLimiter
{
    private readonly float release;
    private float reduction = 1f;

    /// <param name="gainDb">The make-up gain.</param>
    /// <param name="ceilingDb">The highest sample out, in dB under full scale; kept under −1 dB so the true peak stays there too.</param>
    public MasterLimiter(float gainDb, float ceilingDb, int sampleRate, float releaseSeconds = 0.12f)
    {
        Gain = MathF.Pow(10, gainDb / 20);
        Ceiling = MathF.Pow(10, ceilingDb / 20);
        ReleaseSeconds = releaseSeconds;
        release = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    public float Gain { get; }
    public float Ceiling { get; }
    public float ReleaseSeconds { get; }

    /// <summary>The gain reduction on the last frame (1: none).</summary>
    public float Reduction => reduction;

    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i] * Gain, r = stereo[i + 1] * Gain;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float wanted = peak > Ceiling ? Ceiling / peak : 1f;
            reduction = wanted < reduction ? wanted : reduction + (wanted - reduction) * release;
            // Single floats stall just short of 1 at this rate: the last thousandth is taken in one step.
            if (wanted >= 1f && reduction > 0.999f) reduction = 1f;
            stereo[i] = l * reduction;
            stereo[i + 1] = r * reduction;
        }
    }
}
