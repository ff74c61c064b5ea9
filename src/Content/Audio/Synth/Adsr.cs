namespace DosFilos.Content.Audio;

/// <summary>
/// Attack, decay, sustain, release, stepped sample by sample: a straight attack, an exponential fall to the
/// sustain level and an exponential release that ends in a short straight fade, so no note ends in a click.
/// </summary>
internal struct Adsr
{
    private readonly double attackStep;
    private readonly double decayCoef;
    private readonly double releaseCoef;
    private readonly double sustain;
    private readonly int releaseSamples;
    private double level;
    private int stage; // 0 attack, 1 decay/sustain, 2 release
    private int releaseLeft;

    public Adsr(double attack, double decay, double sustainLevel, double release, int sampleRate)
    {
        attackStep = 1.0 / Math.Max(1, attack * sampleRate);
        decayCoef = Math.Exp(-1.0 / Math.Max(1, decay * sampleRate / 4));
        releaseSamples = Math.Max(64, (int)(release * sampleRate));
        releaseCoef = Math.Exp(-1.0 / Math.Max(1, releaseSamples / 5.0));
        sustain = Math.Clamp(sustainLevel, 0, 1);
        level = 0;
        stage = 0;
        releaseLeft = 0;
    }

    /// <summary>Samples the envelope sounds after the gate closes.</summary>
    public int ReleaseSamples => releaseSamples;

    public void Release()
    {
        if (stage == 2) return;
        stage = 2;
        releaseLeft = releaseSamples;
    }

    public float Next()
    {
        switch (stage)
        {
            case 0:
                level += attackStep;
                if (level >= 1)
                {
                    level = 1;
                    stage = 1;
                }
                break;
            case 1:
                level = sustain + (level - sustain) * decayCoef;
                break;
            default:
                level *= releaseCoef;
                if (releaseLeft > 0) releaseLeft--;
                // The last few milliseconds fall straight to zero.
                if (releaseLeft < 256) return (float)(level * releaseLeft / 256.0);
                break;
        }
        return (float)level;
    }
}
