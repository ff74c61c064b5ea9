using DosFilos.Content.Import.Analysis;

namespace DosFilos.Content.Import.Charting;

/// <summary>
/// How dense a chart is through a song, from its sections: nothing in a rest, the difficulty's full density on the
/// song's climax, and in calmer sections a share of what the climax reaches, by their intensity, rising through the
/// last bars before a more intense section. A quiet section's onsets are heard against that section, not against the song's loudest
/// part, so a song whose body lies well under its intro still gets notes there.
/// </summary>
internal sealed class DensityPlan
{
    /// <summary>The share of the climax's density the song's calmest section is given.</summary>
    private const double CalmShare = 0.2;

    /// <summary>How long before a more intense section the density starts rising towards it.</summary>
    private const double BuildSeconds = 4;

    /// <summary>The most a quiet section's onsets are strengthened by: enough for a section 12 dB down, not for hiss.</summary>
    private const float MostLift = 3;

    /// <summary>The share of a section's onsets that lie under its strong ones (those are its 90th percentile).</summary>
    private const double StrongShare = 0.9;

    /// <summary>Where among the climax's two-second counts its density is read: the median.</summary>
    private const double ClimaxShare = 0.5;

    private readonly IReadOnlyList<MusicSection> parts_;
    private readonly float[] lift_;

    private DensityPlan(IReadOnlyList<MusicSection> parts, float[] lift)
    {
        parts_ = parts;
        lift_ = lift;
    }

    public static DensityPlan For(SongAnalysis song)
    {
        var parts = song.Parts;
        var lift = new float[parts.Count];
        float top = Strong(song.Onsets, 0, double.MaxValue);
        for (int p = 0; p < parts.Count; p++)
        {
            float here = Strong(song.Onsets, parts[p].Start, parts[p].End);
            lift[p] = parts[p].Rest || here <= 0 ? 1 : Math.Clamp(top / here, 1, MostLift);
        }
        return new DensityPlan(parts, lift);
    }

    /// <summary>The share (0 to 1) of the difficulty's density at a time: 0 in a rest.</summary>
    public double ShareAt(double seconds)
    {
        int p = IndexAt(seconds);
        if (p < 0) return 1;
        var part = parts_[p];
        if (part.Rest) return 0;
        double share = Share(part.Intensity);
        if (p + 1 < parts_.Count && !parts_[p + 1].Rest && parts_[p + 1].Intensity > part.Intensity)
        {
            double into = seconds - (part.End - BuildSeconds);
            if (into > 0) share += (Share(parts_[p + 1].Intensity) - share) * into / BuildSeconds;
        }
        return share;
    }

    /// <summary>The intensity (0 to 1) of the section a time falls in.</summary>
    public float IntensityAt(double seconds)
    {
        int p = IndexAt(seconds);
        return p < 0 ? 1 : parts_[p].Intensity;
    }

    /// <summary>An onset's strength heard against its own section, at most 1.</summary>
    public float Strength(Onset o)
    {
        int p = IndexAt(o.Seconds);
        return p < 0 ? o.Strength : Math.Min(1f, o.Strength * lift_[p]);
    }

    /// <summary>
    /// The notes a chart holds in two seconds of the song's climax (the median of its windows there), so
    /// calmer sections can be given a share of what the song really reaches.
    /// </summary>
    public double ClimaxCount(List<Candidate> notes, double window)
    {
        var counts = new List<int>();
        for (int i = 0, j = 0; i < notes.Count; i++)
        {
            if (ShareAt(notes[i].Seconds) < 1) continue;
            if (j < i) j = i;
            while (j < notes.Count && notes[j].Seconds - notes[i].Seconds < window) j++;
            counts.Add(j - i);
        }
        if (counts.Count == 0) return 0;
        return Percentile.Of(counts, ClimaxShare);
    }

    /// <summary>
    /// The share for an intensity, rising with its square: a section a little under the climax keeps nearly all
    /// of the density, so a song that hardly changes is not thinned, while a clearly calmer one is played sparer.
    /// </summary>
    private static double Share(float intensity) => CalmShare + (1 - CalmShare) * intensity * intensity;

    private int IndexAt(double seconds)
    {
        for (int p = 0; p < parts_.Count; p++)
            if (seconds < parts_[p].End) return p;
        return parts_.Count - 1;
    }

    /// <summary>The strength of the strong onsets between two times (their 90th percentile), 0 when none lie there.</summary>
    private static float Strong(IReadOnlyList<Onset> onsets, double from, double to)
    {
        var s = new List<float>();
        foreach (var o in onsets) if (o.Seconds >= from && o.Seconds < to) s.Add(o.Strength);
        if (s.Count == 0) return 0;
        return Percentile.Of(s, StrongShare);
    }
}
