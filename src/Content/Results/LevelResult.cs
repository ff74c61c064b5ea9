using DosFilos.Content.Judging;

namespace DosFilos.Content.Results;

/// <summary>
/// How one play of a level went, as the results show it: the progress percentage (the combo against the
/// level's notes), the grade counts, accuracy, the longest run and the mean timing error. Built from the
/// level's judgements; without them, from the lives lost alone.
/// </summary>
public readonly record struct LevelResult(float Percent, int Perfect, int Great, int Good, int Miss, float Accuracy, int LongestRun, double MeanErrorMs, bool Timed)
{
    // A Great is worth most of a Perfect, a Good less than half; a miss nothing.
    private const float GreatWeight = 0.7f;
    private const float GoodWeight = 0.4f;

    public int Notes => Perfect + Great + Good + Miss;

    /// <summary>Accuracy in percent over the notes judged with these grades (0 with none).</summary>
    public static float AccuracyOf(int perfect, int great, int good, int miss) =>
        100f * (perfect + GreatWeight * great + GoodWeight * good) / Math.Max(perfect + great + good + miss, 1);

    /// <summary>The result of a play: <paramref name="log"/> when it holds judgements, else <paramref name="notes"/>
    /// with <paramref name="livesLost"/> of them missed (all others counted as struck, untimed).</summary>
    public static LevelResult Of(float percent, JudgementLog? log, int notes, int livesLost)
    {
        if (log is { Count: > 0 })
        {
            int p = log.CountOf(Grade.Perfect), g = log.CountOf(Grade.Great), o = log.CountOf(Grade.Good), m = log.CountOf(Grade.Miss);
            float accuracy = AccuracyOf(p, g, o, m);
            return new LevelResult(percent, p, g, o, m, accuracy, log.LongestRun, log.MeanErrorMs, log.ErrorCount > 0);
        }
        int misses = Math.Clamp(livesLost, 0, Math.Max(notes, 0));
        int struck = Math.Max(notes - misses, 0);
        float acc = notes > 0 ? 100f * struck / notes : 0f;
        // Without judgements every strike counts as a Perfect and the run is unknown unless nothing was missed.
        return new LevelResult(percent, struck, 0, 0, misses, acc, misses == 0 ? struck : 0, 0, false);
    }
}
