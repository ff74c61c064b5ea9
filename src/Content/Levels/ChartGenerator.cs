using DosFilos.Content.Audio;

namespace DosFilos.Content.Levels;

/// <summary>
/// Writes a first chart for a level from its song: every drum hit and melodic onset of the chart's stretch is a
/// candidate, weighted by what plays there (lead, kick and snare strongest, then bass, hats) and by where it
/// falls in the bar. The strongest candidates that keep their distance become notes, so notes land on the
/// music's accents. Colours follow the sound: the melody red going down and blue going up, else kick and bass
/// red, snare and clap blue; a note too close to the one before keeps its colour, so one press never meets two.
/// Deterministic: the same song and plan give the same chart.
/// </summary>
public static class ChartGenerator
{
    /// <summary>Different colours stand at least this far apart (a press catches notes within about 0.21 s).</summary>
    public const double ColourGapSeconds = 0.3;

    /// <summary>A no-strike note keeps this far from every red or blue note.</summary>
    public const double NoStrikeGapSeconds = 0.36;

    private const double Step = 0.25;

    private enum Voice
    {
        None,
        Low,
        High,
        LeadUp,
        LeadDown,
    }

    private sealed class Candidate(double beat)
    {
        public double Beat { get; } = beat;
        public double Weight { get; set; }
        public Voice Voice { get; set; }
        public double VoiceWeight { get; set; }
    }

    /// <summary>The chart of a plan: its lead-in in beats and its notes in order, the last note last.</summary>
    public static (double LeadInBeats, List<ChartNote> Notes) Generate(LevelPlan plan, Song song)
    {
        int counted = LevelData.DivisorOf(plan.Level);
        double from = EndOf(song, "intro");
        double to = song.SectionStartBeat("outro");
        double spb = song.SecondsPerBeat;
        var candidates = Candidates(song, from, to - 0.5 / spb);
        double gapBeats = plan.MinGapSeconds / spb;
        var noStrike = PlaceNoStrike(candidates, plan.NoStrikeNotes, from, to);
        // Counted notes keep clear of the no-strike notes, which are placed first so that the music leaves room for them.
        candidates.RemoveAll(c => NearAny(noStrike, c.Beat, NoStrikeGapSeconds / spb));
        var notes = Choose(candidates, counted, gapBeats, Math.Max(gapBeats, ColourGapSeconds / spb));
        if (notes.Count < counted)
            throw new InvalidOperationException($"Level {plan.Level}: the song offers room for {notes.Count} notes of {counted}; lengthen it or narrow the gap.");
        foreach (var b in noStrike) notes.Add(new ChartNote(b, NoteKind.NoStrike));
        notes.Add(new ChartNote(to, NoteKind.Last));
        notes.Sort(static (a, b) => a.Beat.CompareTo(b.Beat));
        return (from, notes);
    }

    private static double EndOf(Song song, string section)
    {
        int bar = 0;
        foreach (var s in song.Sections)
        {
            bar += s.Bars;
            if (s.Name == section) return bar * Song.BeatsPerBar;
        }
        throw new KeyNotFoundException($"Song \"{song.Name}\" has no section \"{section}\".");
    }

    private static List<Candidate> Candidates(Song song, double from, double to)
    {
        var a = Arrangement.Of(song);
        var grid = new SortedDictionary<double, Candidate>();
        Candidate At(double beat)
        {
            double snapped = Math.Round(beat / Step) * Step;
            if (!grid.TryGetValue(snapped, out var c)) grid[snapped] = c = new Candidate(snapped);
            return c;
        }
        void Add(double beat, double weight, Voice voice)
        {
            if (beat < from || beat >= to) return;
            var c = At(beat);
            c.Weight += weight;
            if (weight > c.VoiceWeight && voice != Voice.None)
            {
                c.VoiceWeight = weight;
                c.Voice = voice;
            }
        }
        foreach (var h in a.Drums)
        {
            var (w, v) = h.Drum switch
            {
                Drum.Kick => (3.0, Voice.Low),
                Drum.Snare => (3.0, Voice.High),
                Drum.Clap => (2.6, Voice.High),
                Drum.Crash => (2.0, Voice.None),
                Drum.Open => (0.9, Voice.None),
                _ => (0.4, Voice.None),
            };
            Add(h.Beat, w * h.Velocity, v);
        }
        for (int i = 0; i < a.Lead.Count; i++)
        {
            var up = i == 0 || a.Lead[i].Midi >= a.Lead[i - 1].Midi;
            Add(a.Lead[i].Beat, 3.2, up ? Voice.LeadUp : Voice.LeadDown);
        }
        foreach (var b in a.Bass) Add(b.Beat, 1.5, Voice.Low);
        foreach (var n in a.Arp) Add(n.Beat, 0.6, Voice.None);
        // Every eighth is a possible note, if only a weak one: the pulse is always there.
        for (double b = Math.Ceiling(from / 0.5) * 0.5; b < to; b += 0.5) Add(b, 0.05, Voice.None);
        var list = new List<Candidate>(grid.Values);
        foreach (var c in list) c.Weight += Metric(c.Beat);
        return list;
    }

    /// <summary>The pull of a position in the bar: the downbeat most, then the beats, then the eighths.</summary>
    private static double Metric(double beat)
    {
        double inBar = beat % Song.BeatsPerBar;
        if (inBar == 0) return 1.5;
        if (inBar == 2) return 1.0;
        if (inBar % 1 == 0) return 0.8;
        if (inBar % 0.5 == 0) return 0.3;
        return 0;
    }

    /// <summary>
    /// Picks notes strongest first. Candidates whose sound gives them a colour come first, each keeping the
    /// colour gap from notes of the other colour; the rest then fill in, taking the colour of a neighbour.
    /// </summary>
    private static List<ChartNote> Choose(List<Candidate> candidates, int count, double gapBeats, double colourGapBeats)
    {
        var order = new List<int>(candidates.Count);
        for (int i = 0; i < candidates.Count; i++) order.Add(i);
        // Strongest first; among equals the earlier, so the result never depends on sort stability.
        order.Sort((x, y) =>
        {
            int c = candidates[y].Weight.CompareTo(candidates[x].Weight);
            return c != 0 ? c : x.CompareTo(y);
        });
        var taken = new SortedList<double, NoteKind>();
        foreach (int i in order)
        {
            if (taken.Count == count) break;
            var c = candidates[i];
            if (Wanted(c.Voice) is { } kind && Fits(taken, c.Beat, kind, gapBeats, colourGapBeats)) taken.Add(c.Beat, kind);
        }
        foreach (int i in order)
        {
            if (taken.Count == count) break;
            var c = candidates[i];
            if (taken.ContainsKey(c.Beat)) continue;
            var kind = Neighbour(taken, c.Beat);
            if (Fits(taken, c.Beat, kind, gapBeats, colourGapBeats)) taken.Add(c.Beat, kind);
        }
        var notes = new List<ChartNote>(taken.Count + 32);
        foreach (var (beat, kind) in taken) notes.Add(new ChartNote(beat, kind));
        return notes;
    }

    private static NoteKind? Wanted(Voice voice) => voice switch
    {
        Voice.Low or Voice.LeadDown => NoteKind.Red,
        Voice.High or Voice.LeadUp => NoteKind.Blue,
        _ => null,
    };

    /// <summary>The colour of the nearest chosen note (red when there is none yet).</summary>
    private static NoteKind Neighbour(SortedList<double, NoteKind> taken, double beat)
    {
        int i = LowerBound(taken.Keys, beat);
        if (taken.Count == 0) return NoteKind.Red;
        if (i == 0) return taken.Values[0];
        if (i == taken.Count) return taken.Values[^1];
        return beat - taken.Keys[i - 1] <= taken.Keys[i] - beat ? taken.Values[i - 1] : taken.Values[i];
    }

    private static bool Fits(SortedList<double, NoteKind> taken, double beat, NoteKind kind, double gapBeats, double colourGapBeats)
    {
        int i = LowerBound(taken.Keys, beat);
        for (int j = i - 1; j >= 0 && beat - taken.Keys[j] < colourGapBeats; j--)
            if (beat - taken.Keys[j] < gapBeats - 1e-9 || taken.Values[j] != kind) return false;
        for (int j = i; j < taken.Count && taken.Keys[j] - beat < colourGapBeats; j++)
            if (taken.Keys[j] - beat < gapBeats - 1e-9 || taken.Values[j] != kind) return false;
        return true;
    }

    private static int LowerBound(IList<double> keys, double beat)
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (keys[mid] < beat) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>One no-strike note in each equal stretch of the chart, on its strongest sound that gives no colour (a hat, a crash, an arpeggio).</summary>
    private static List<double> PlaceNoStrike(List<Candidate> candidates, int count, double from, double to)
    {
        var beats = new List<double>(count);
        if (count == 0) return beats;
        double span = (to - from) / count;
        for (int k = 0; k < count; k++)
        {
            // Keep off the stretch's edges, so two no-strike notes never stand side by side.
            double lo = from + k * span + span * 0.25, hi = from + (k + 1) * span - span * 0.25;
            Candidate? best = null;
            foreach (var c in candidates)
            {
                if (c.Beat < lo || c.Beat >= hi) continue;
                // A sound without a colour of its own makes the better no-strike note.
                if (best is null || Better(c, best)) best = c;
            }
            if (best is not null) beats.Add(best.Beat);
        }
        return beats;
    }

    private static bool Better(Candidate c, Candidate best)
    {
        bool plain = c.Voice == Voice.None, bestPlain = best.Voice == Voice.None;
        return plain != bestPlain ? plain : c.Weight > best.Weight;
    }

    private static bool NearAny(List<double> beats, double beat, double gap)
    {
        foreach (var b in beats)
            if (Math.Abs(b - beat) < gap) return true;
        return false;
    }
}
