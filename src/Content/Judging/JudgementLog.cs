using DosFilos.Platform;

namespace DosFilos.Content.Judging;

/// <summary>
/// Every judgement of the level being played, in the order they were made, with running totals: the one place
/// the HUD, the results and the run report read timing from. Sized for the level's notes when it is built, so
/// recording a judgement allocates nothing.
/// </summary>
public sealed class JudgementLog : Component
{
    private readonly Judgement[] entries;
    private readonly int[] counts = new int[4];
    private int count;
    private int run;
    private int errorCount;
    private double errorSum;
    private double errorSquares;

    public JudgementLog(int capacity) => entries = new Judgement[Math.Max(capacity, 1)];

    /// <summary>Raised after each judgement is recorded.</summary>
    public event Action<Judgement>? Recorded;

    public int Count => count;

    public ReadOnlySpan<Judgement> All => entries.AsSpan(0, count);

    public int CountOf(Grade grade) => counts[(int)grade];

    /// <summary>The longest run of strikes without a miss.</summary>
    public int LongestRun { get; private set; }

    /// <summary>Mean of the strikes' errors in ms (positive is late); 0 without strikes.</summary>
    public double MeanErrorMs => errorCount == 0 ? 0 : errorSum / errorCount;

    /// <summary>Population standard deviation of the strikes' errors in ms; 0 with fewer than two.</summary>
    public double ErrorStdDevMs
    {
        get
        {
            if (errorCount < 2) return 0;
            double mean = errorSum / errorCount;
            return Math.Sqrt(Math.Max(0, errorSquares / errorCount - mean * mean));
        }
    }

    public int ErrorCount => errorCount;

    public void Record(in Judgement judgement)
    {
        if (count == entries.Length) return;
        entries[count++] = judgement;
        counts[(int)judgement.Grade]++;
        if (judgement.Struck)
        {
            run++;
            if (run > LongestRun) LongestRun = run;
        }
        else run = 0;
        // A wrong colour has a press but no strike: it counts as a miss, not as an error of timing.
        if (judgement.Struck && !double.IsNaN(judgement.ErrorMs))
        {
            errorCount++;
            errorSum += judgement.ErrorMs;
            errorSquares += judgement.ErrorMs * judgement.ErrorMs;
        }
        Recorded?.Invoke(judgement);
    }
}
