using DosFilos.Content.Judging;

namespace DosFilos.Content.Practice;

/// <summary>A stretch of a level: bars from <see cref="FromBar"/> (counted as practice counts them), and what the player lost there.</summary>
public readonly record struct Stretch(int FromBar, int Bars, double Loss);

/// <summary>
/// Finds where a play lost most: each judged note costs by how it went (a miss or a wrong colour most, a GOOD
/// more than a GREAT, and any strike a little more the further it was off), and the costliest stretches of
/// <see cref="Bars"/> bars, none overlapping another, are the ones to practise, worst first.
/// </summary>
public static class StretchFinder
{
    public const int Bars = 2;
    public const int Most = 3;

    /// <summary>The least a stretch must have cost to be worth practising: about a miss.</summary>
    public const double Worth = 1.0;

    public static double LossOf(in Judgement j) => j.Grade switch
    {
        Grade.Miss => 1.0,
        Grade.Good => 0.5,
        Grade.Great => 0.2,
        _ => 0,
    } + (j.Struck && double.IsFinite(j.ErrorMs) ? 0.2 * Math.Min(1, Math.Abs(j.ErrorMs) / Grades.GreatMs) : 0);

    /// <param name="barOfNote">The bar of each note of the chart, by its index; below zero for none.</param>
    /// <param name="bars">The level's bars.</param>
    public static List<Stretch> Find(ReadOnlySpan<Judgement> judgements, IReadOnlyList<int> barOfNote, int bars)
    {
        var found = new List<Stretch>(Most);
        Find(judgements, barOfNote, new double[Math.Max(bars, 1)], new bool[Math.Max(bars, 1)], found);
        return found;
    }

    /// <summary>The same into buffers kept by the caller (a bar long each), so the results allocate nothing.</summary>
    public static void Find(ReadOnlySpan<Judgement> judgements, IReadOnlyList<int> barOfNote, double[] loss, bool[] taken, List<Stretch> found)
    {
        Array.Clear(loss);
        Array.Clear(taken);
        found.Clear();
        foreach (var j in judgements)
        {
            int bar = (uint)j.NoteIndex < (uint)barOfNote.Count ? barOfNote[j.NoteIndex] : -1;
            if (bar >= 0 && bar < loss.Length) loss[bar] += LossOf(j);
        }
        while (found.Count < Most)
        {
            int best = -1;
            double bestLoss = Worth - 1e-9;
            for (int from = 0; from + Bars <= loss.Length; from++)
            {
                double sum = 0;
                bool free = true;
                for (int b = from; b < from + Bars; b++)
                {
                    sum += loss[b];
                    free &= !taken[b];
                }
                if (free && sum > bestLoss + 1e-9)
                {
                    best = from;
                    bestLoss = sum;
                }
            }
            if (best < 0) break;
            for (int b = best; b < best + Bars; b++) taken[b] = true;
            found.Add(new Stretch(best, Bars, bestLoss));
        }
    }
}
