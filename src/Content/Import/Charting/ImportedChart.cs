using DosFilos.Content.Levels;

namespace DosFilos.Content.Import.Charting;

/// <summary>A chart made from a player's song, in the level file's terms: a tempo, the lead-in, the track speed and the notes by beat.</summary>
public sealed record ImportedChart(double Bpm, double LeadInBeats, float StartSpeed, IReadOnlyList<ChartNote> Notes)
{
    public double SecondsAt(double beat) => beat * 60 / Bpm;
}
