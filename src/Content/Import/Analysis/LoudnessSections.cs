namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// Cuts a song into stretches of even loudness: the loudness of each half second, smoothed over four seconds,
/// in decibels; a new stretch begins where it moves 4 dB from the stretch's own level, and no stretch is
/// shorter than eight seconds. Levels run from 0 (the song's quietest stretch) to 1 (its loudest).
/// </summary>
internal static class LoudnessSections
{
    private const double BlockSeconds = 0.5;
    private const int SmoothBlocks = 8;
    private const double ChangeDb = 4;
    private const double MinSeconds = 8;

    public static List<LoudSection> Of(OnsetEnvelope env)
    {
        double seconds = env.Count / env.FrameRate;
        int per = Math.Max(1, (int)(BlockSeconds * env.FrameRate));
        int blocks = Math.Max(1, (env.Count + per - 1) / per);
        var db = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            double sum = 0;
            int count = 0;
            for (int i = b * per; i < Math.Min(env.Count, (b + 1) * per); i++, count++) sum += env.Rms[i] * (double)env.Rms[i];
            db[b] = 10 * Math.Log10(Math.Max(1e-10, count == 0 ? 0 : sum / count));
        }
        var smooth = new double[blocks];
        for (int b = 0; b < blocks; b++)
        {
            double s = 0;
            int n = 0;
            for (int j = Math.Max(0, b - SmoothBlocks / 2); j < Math.Min(blocks, b + SmoothBlocks / 2 + 1); j++, n++) s += db[j];
            smooth[b] = s / n;
        }
        int minBlocks = (int)(MinSeconds / BlockSeconds);
        var cuts = new List<int> { 0 };
        double level = smooth[0];
        int count0 = 1;
        for (int b = 1; b < blocks; b++)
        {
            if (Math.Abs(smooth[b] - level) >= ChangeDb && b - cuts[^1] >= minBlocks && blocks - b >= minBlocks)
            {
                cuts.Add(b);
                level = smooth[b];
                count0 = 1;
            }
            else
            {
                // The stretch's level follows its own blocks, so a slow swell does not cut it into pieces.
                level += (smooth[b] - level) / ++count0;
            }
        }
        var levels = new double[cuts.Count];
        for (int c = 0; c < cuts.Count; c++)
        {
            int end = c + 1 < cuts.Count ? cuts[c + 1] : blocks;
            double s = 0;
            for (int b = cuts[c]; b < end; b++) s += smooth[b];
            levels[c] = s / (end - cuts[c]);
        }
        double lo = levels.Min(), hi = levels.Max();
        var sections = new List<LoudSection>(cuts.Count);
        for (int c = 0; c < cuts.Count; c++)
        {
            double start = cuts[c] * BlockSeconds, end = c + 1 < cuts.Count ? cuts[c + 1] * BlockSeconds : seconds;
            float at = hi - lo < 1 ? 1f : (float)((levels[c] - lo) / (hi - lo));
            sections.Add(new LoudSection(start, Math.Min(seconds, end), at));
        }
        return sections;
    }
}
