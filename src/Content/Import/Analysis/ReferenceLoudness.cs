namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// The loudness every song is heard at before its onsets are found, so that the same song 12 dB quieter or louder
/// gives the same onsets and the same tempo: the log magnitudes the flux is taken from are not the same shape at
/// every level, and the onset floor is an absolute one.
/// </summary>
internal static class ReferenceLoudness
{
    /// <summary>The root mean square of a song's loud passages once brought to the reference: about where the game's own songs are mixed.</summary>
    public const double LoudRms = 0.25;

    /// <summary>Samples a block (about 90 ms at the analysis rate).</summary>
    private const int Block = 2048;

    /// <summary>Below this, the song is silence (or nearly): it is left as it is.</summary>
    private const double Silent = 1e-5;

    /// <summary>
    /// The gain that brings a song's loud passages (the 90th percentile of its blocks' loudness, so long silences, a
    /// quiet intro or a fade do not count) to <see cref="LoudRms"/>; 1 for a silent or very short song.
    /// </summary>
    public static float GainFor(ReadOnlySpan<float> x)
    {
        int blocks = x.Length / Block;
        if (blocks == 0) return 1;
        var rms = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            double sum = 0;
            foreach (float v in x.Slice(b * Block, Block)) sum += v * (double)v;
            rms[b] = Math.Sqrt(sum / Block);
        }
        Array.Sort(rms);
        double loud = rms[(int)(0.9 * (blocks - 1))];
        return loud < Silent ? 1f : (float)(LoudRms / loud);
    }
}
