using DosFilos.Content.Judging;

namespace DosFilos.Desktop;

/// <summary>
/// The level's judgements for the run report: every note judged, in order, with its beat, the press that struck
/// it (null when none did), the error in ms (positive is late) and its grade; then the count of each grade and
/// the mean and standard deviation of the strikes' errors. Times are the level's clock, as the player hears it.
/// </summary>
public sealed class JudgementsReport
{
    public List<NoteJudgement> Notes { get; set; } = new();
    public Dictionary<string, int> Totals { get; set; } = new();
    public double MeanErrorMs { get; set; }
    public double ErrorStdDevMs { get; set; }
    public int LongestRun { get; set; }

    public static JudgementsReport? From(JudgementLog? log)
    {
        if (log is null) return null;
        var report = new JudgementsReport
        {
            MeanErrorMs = Math.Round(log.MeanErrorMs, 3),
            ErrorStdDevMs = Math.Round(log.ErrorStdDevMs, 3),
            LongestRun = log.LongestRun,
        };
        foreach (var grade in Enum.GetValues<Grade>()) report.Totals[grade.ToString()] = log.CountOf(grade);
        foreach (var j in log.All)
        {
            report.Notes.Add(new NoteJudgement(
                j.NoteIndex,
                Math.Round(j.BeatSeconds, 4),
                double.IsNaN(j.PressSeconds) ? null : Math.Round(j.PressSeconds, 4),
                double.IsNaN(j.ErrorMs) ? null : Math.Round(j.ErrorMs, 2),
                j.Grade.ToString()));
        }
        return report;
    }
}

public sealed record NoteJudgement(int Note, double BeatSeconds, double? PressSeconds, double? ErrorMs, string Grade);
