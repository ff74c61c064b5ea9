namespace DosFilos.Content.Tests.Import;

/// <summary>Drum hits written into a 44.1 kHz signal, for songs built to test the analysis.</summary>
internal static class DrumHits
{
    private const int Rate = 44100;

    /// <summary>
    /// A low hit (kick: a falling 60 Hz tone) or a high one (snare: a noise burst) at a time, added into the signal.
    /// Its last 10 ms fade to nothing, as a drum's ring does; cut off, the tail would click like a second hit.
    /// </summary>
    public static void Hit(float[] x, double t, bool low, double gain, Random noise)
    {
        const int length = 4000, fade = 441;
        int start = (int)(t * Rate);
        for (int i = 0; i < length && start + i < x.Length; i++)
        {
            double env = Math.Exp(-i / (low ? 900.0 : 500.0)) * Math.Min(1, (length - i) / (double)fade);
            double v = low ? Math.Sin(2 * Math.PI * (60 + 60 * Math.Exp(-i / 300.0)) * i / Rate) : noise.NextDouble() * 2 - 1;
            x[start + i] += (float)(gain * env * v);
        }
    }
}
