using System.Globalization;
using System.Text.Json;
using DosFilos.Content.Import.Analysis;

namespace DosFilos.Content.Import.Charting;

/// <summary>
/// The player's correction of a chart's tempo, kept in its file: the tempo found scaled (halved, doubled, times
/// 3/2...), or one tapped along the song with the time of a tapped beat (-1 when the taps gave none); the grid
/// moved by a few milliseconds; and the chart's version, which counts its re-charts so a best is kept for the chart
/// it was made on.
/// </summary>
public sealed record TempoFix(double Scale = 1, double TappedBpm = 0, double NudgeMs = 0, int Version = 1, double TappedBeat = -1)
{
    /// <summary>How far from a tapped beat an onset may lie and still tell where the beat really is.</summary>
    private const double NearTap = 0.04;

    public static readonly TempoFix None = new();

    /// <summary>Whether the chart follows the analysis as it stands (a first import).</summary>
    public bool IsNone => Scale == 1 && TappedBpm == 0 && NudgeMs == 0 && TappedBeat < 0;

    /// <summary>The grid the chart follows: the song's own, corrected. A corrected grid is steady: the player heard a beat.</summary>
    public TempoFit Apply(SongAnalysis song)
    {
        var fit = song.Tempo;
        if (IsNone) return fit;
        double bpm = TappedBpm > 0 ? Tapped(fit) : fit.Bpm * Scale;
        bpm = Math.Clamp(bpm, TempoTracker.MinBpm / 2, TempoTracker.MaxBpm * 1.5);
        double spb = 60 / bpm;
        // Tapped beats say where the beat is; the onsets near them say it more closely than a player's hand can. A
        // tempo tapped without its beats, or a free song's, has no phase of its own yet: the onsets give it one.
        double first = TappedBpm > 0 && TappedBeat >= 0 ? Sharpen(song.Onsets, TappedBeat, spb)
            : TappedBpm > 0 || fit.Free ? TempoTracker.PhaseAt(song.Onsets, spb) : fit.FirstBeat;
        first += NudgeMs / 1000;
        first = ((first % spb) + spb) % spb;
        return new TempoFit(bpm, first, 0, false, fit.Steadiness, fit.BeatsPerBar, TappedBpm > 0 ? 2 : PulsesAfter(fit.PulsesPerBeat, Scale));
    }

    /// <summary>
    /// The song's fast pulse counted against the scaled beat: a beat of three pulses becomes one of two at three
    /// halves the tempo, and one of two becomes one of three at two thirds. Any other count is split in two.
    /// </summary>
    private static int PulsesAfter(int pulses, double scale)
    {
        double after = pulses / scale;
        return Math.Abs(after - 3) < 1e-6 || Math.Abs(after - 6) < 1e-6 ? 3 : 2;
    }

    /// <summary>
    /// The tapped tempo, or the song's own at the tapped level (times 1, 2, 1/2, 3/2 or 2/3) where one lies within
    /// 0.5 % of it, as close as a player's taps come: a steady song's tempo is known far better than taps tell, which
    /// drift by a beat or so over a song when 0.2 % off. Further off, the song's own tempo is what the player fixes.
    /// </summary>
    private double Tapped(TempoFit fit)
    {
        if (fit.Free || !(fit.Bpm > 0)) return TappedBpm;
        double best = TappedBpm, nearest = 0.005;
        foreach (double ratio in (ReadOnlySpan<double>)[1, 2, 0.5, 1.5, 2.0 / 3])
        {
            double off = Math.Abs(fit.Bpm * ratio / TappedBpm - 1);
            if (off >= nearest) continue;
            nearest = off;
            best = fit.Bpm * ratio;
        }
        return best;
    }

    /// <summary>
    /// A tapped beat moved to the strong onsets that lie within <see cref="NearTap"/> of the tapped grid (their mean,
    /// by strength), where there are a few. Taps that fell between the song's sounds (a player who hears the song
    /// late, or taps the off-beat) leave the beat to the onsets, on the tapped tempo: a grid on no sound gives no chart.
    /// </summary>
    private static double Sharpen(IReadOnlyList<Onset> onsets, double tapped, double spb)
    {
        if (Near(onsets, tapped, spb, out double off)) return tapped + off;
        double found = TempoTracker.PhaseAt(onsets, spb);
        return Near(onsets, found, spb, out off) ? found + off : found;
    }

    /// <summary>The strength-weighted mean offset of the strong onsets near a grid's beats; false with fewer than four.</summary>
    private static bool Near(IReadOnlyList<Onset> onsets, double beat, double spb, out double offset)
    {
        double near = Math.Min(NearTap, spb / 4), sum = 0, weight = 0;
        int n = 0;
        foreach (var o in onsets)
        {
            if (o.Strength < TempoTracker.StrongOnset) continue;
            double b = (o.Seconds - beat) / spb, off = (b - Math.Round(b)) * spb;
            if (Math.Abs(off) >= near) continue;
            sum += off * o.Strength;
            weight += o.Strength;
            n++;
        }
        offset = n >= 4 ? sum / weight : 0;
        return n >= 4;
    }

    /// <summary>The fix as the chart file's "tempoFix" object, on one line.</summary>
    public string ToJson()
    {
        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv, "{{ \"scale\": {0}, \"tappedBpm\": {1}, \"nudgeMs\": {2}, \"version\": {3}, \"tappedBeat\": {4} }}",
            Math.Round(Scale, 6), Math.Round(TappedBpm, 3), Math.Round(NudgeMs, 1), Version, Math.Round(TappedBeat, 4));
    }

    /// <summary>The fix kept in a chart file's source, or none for a file written before fixes (or a value out of reason).</summary>
    public static TempoFix Read(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!doc.RootElement.TryGetProperty("source", out var s) || s.ValueKind != JsonValueKind.Object
                || !s.TryGetProperty("tempoFix", out var f) || f.ValueKind != JsonValueKind.Object) return None;
            var fix = new TempoFix(
                f.TryGetProperty("scale", out var a) ? a.GetDouble() : 1,
                f.TryGetProperty("tappedBpm", out var b) ? b.GetDouble() : 0,
                f.TryGetProperty("nudgeMs", out var c) ? c.GetDouble() : 0,
                f.TryGetProperty("version", out var v) ? v.GetInt32() : 1,
                f.TryGetProperty("tappedBeat", out var t) ? t.GetDouble() : -1);
            bool sane = fix.Scale is > 0.1 and < 10 && fix.TappedBpm is >= 0 and < 1000 && Math.Abs(fix.NudgeMs) < 1000 && fix.Version >= 1
                && (fix.TappedBeat == -1 || fix.TappedBeat is >= 0 and < 10);
            return sane ? fix : None;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return None;
        }
    }

    /// <summary>Puts the fix into a chart file's text, first in its source object.</summary>
    public string Into(string chartJson)
    {
        const string opening = "\"source\": {\n";
        int at = chartJson.IndexOf(opening, StringComparison.Ordinal);
        if (at < 0) return chartJson;
        return chartJson.Insert(at + opening.Length, "    \"tempoFix\": " + ToJson() + ",\n");
    }
}
