namespace DosFilos.Content.Judging;

/// <summary>
/// The grade of a strike from its error against the beat. The top band is ±30 ms, the width rhythm players
/// know as a best grade (published top windows run from about 21 to 42 ms); the second reaches ±65 ms, near the
/// genre's usual second band of 43 to 50 ms widened for a game of two buttons; the rest of the strike window
/// (±110 ms) is the third. A press further off strikes nothing, so it is never graded.
/// </summary>
public static class Grades
{
    public const double PerfectMs = 30;
    public const double GreatMs = 65;

    public static Grade Of(double errorMs)
    {
        double e = Math.Abs(errorMs);
        if (e <= PerfectMs) return Grade.Perfect;
        return e <= GreatMs ? Grade.Great : Grade.Good;
    }

    /// <summary>Whether a strike of this grade shows EARLY or LATE beneath it: every grade but the top one.</summary>
    public static bool ShowsSide(Grade grade) => grade is Grade.Great or Grade.Good;
}
