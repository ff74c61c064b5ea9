using DosFilos.Content.Import.Analysis;
using DosFilos.Content.Levels;

namespace DosFilos.Content.Import.Charting;

/// <summary>
/// Makes a chart from a song's analysis. Every onset strong enough for the difficulty is a candidate,
/// snapped to the beat grid (beats and eighths, sixteenths on hard; thirds for a beat in three) when the song has a steady one and the
/// onset lies near it; its weight is its strength, more on a beat and most on a bar's first, more in the song's
/// intense sections. The heaviest candidates become notes while they keep the distances the difficulty allows and
/// the density <see cref="DensityPlan"/> sets for their section; <see cref="ColourPlan"/> colours them. The chart
/// keeps <see cref="ChartRules"/>: nothing in the first two seconds, a last note after the rest, no-strike notes
/// (on hard only) in the gaps.
/// Deterministic: the same analysis gives the same chart.
/// </summary>
public static class Charter
{
    /// <summary>A snapped note stays this close to the sound it stands for.</summary>
    private const double SnapSeconds = 0.03;

    /// <summary>Different colours keep a little more than the rule's distance, so rounding never breaks it.</summary>
    private const double ColourGap = ChartRules.ColourGapSeconds + 0.05;
    private const double NoStrikeGap = ChartRules.NoStrikeGapSeconds + 0.06;
    private const double FirstNoteSeconds = ChartRules.QuietStartSeconds + 0.1;

    /// <summary>Strikes stop this long before the song ends, leaving room for the last note.</summary>
    private const double EndRoomSeconds = 3.0;

    /// <summary>One no-strike note, at most, per this many seconds of a hard chart.</summary>
    private const double NoStrikeEverySeconds = 12;

    /// <summary>The stretch the density is counted over, a hair long so that notes exactly two seconds apart count together.</summary>
    private const double Window = 2.001;

    /// <exception cref="InvalidDataException">The song offers too few onsets for a chart.</exception>
    public static ImportedChart Chart(SongAnalysis song, Difficulty difficulty) => Chart(song, difficulty, TempoFix.None);

    /// <summary>The chart on the grid the player's fix makes of the song's own.</summary>
    /// <exception cref="InvalidDataException">The song offers too few onsets for a chart.</exception>
    public static ImportedChart Chart(SongAnalysis song, Difficulty difficulty, TempoFix fix)
    {
        if (!fix.IsNone) song = song with { Tempo = fix.Apply(song) };
        var grid = song.Tempo;
        bool free = grid.Free;
        // A free song's chart counts its beats as seconds: 60 bpm, so the file's beats are its times.
        double bpm = free ? 60 : Math.Round(grid.Bpm, 3);
        double spb = 60 / bpm;
        double last = song.Seconds - EndRoomSeconds;
        var plan = DensityPlan.For(song);
        var candidates = Candidates(song, difficulty, free, last, plan);
        ColourPlan.Colour(candidates, free ? null : grid, song.Pitch);
        if (difficulty == Difficulty.Hard) Stream(candidates, Fills.Of(song, Difficulties.MinStrength(Difficulty.Normal)));
        var strikes = Choose(candidates, difficulty, plan);
        double gap = Difficulties.MinGapSeconds(difficulty);
        // The melody's steps are those between the chosen notes, not between every sound heard.
        PitchColours.Follow(strikes, gap, ColourGap);
        ColourPlan.Limit(strikes, ColourPlan.RunLimit(difficulty), gap, ColourGap);
        ColourPlan.Balance(strikes, ColourPlan.RunLimit(difficulty), gap, ColourGap);
        if (strikes.Count < 8) throw new InvalidDataException("The song has too few clear beats or hits to make a chart from.");
        double lastStrike = strikes[^1].Seconds;
        double end = LastNote(song, lastStrike);
        var notes = new List<ChartNote>(strikes.Count + 16);
        foreach (var c in strikes) notes.Add(new ChartNote(Beat(c.Seconds, spb), c.Colour));
        if (difficulty == Difficulty.Hard)
            foreach (double t in NoStrike(song, strikes, end)) notes.Add(new ChartNote(Beat(t, spb), NoteKind.NoStrike));
        notes.Add(new ChartNote(Beat(end, spb), NoteKind.Last));
        notes.Sort(static (a, b) => a.Beat.CompareTo(b.Beat));
        double leadIn = Math.Floor(ChartRules.QuietStartSeconds / spb * 1000) / 1000;
        return new ImportedChart(bpm, Math.Min(leadIn, notes[0].Beat), Difficulties.TrackSpeed(difficulty), notes);
    }

    private static double Beat(double seconds, double spb) => Math.Round(seconds / spb, 4);

    private static List<Candidate> Candidates(SongAnalysis song, Difficulty difficulty, bool free, double last, DensityPlan plan)
    {
        var grid = song.Tempo;
        // A beat felt in threes is split in thirds (sixths on hard) rather than in halves (quarters).
        double step = Difficulties.GridBeats(difficulty) * 2 / grid.PulsesPerBeat;
        float min = Difficulties.MinStrength(difficulty);
        var list = new List<Candidate>();
        var seen = new HashSet<long>();
        foreach (var o in song.Onsets)
        {
            float strength = plan.Strength(o);
            if (strength < min) continue;
            double t = o.Seconds, metric = 0;
            if (!free)
            {
                double beat = Math.Round(grid.BeatAt(o.Seconds) / step) * step;
                double snapped = grid.SecondsAt(beat);
                // Off the grid (a swung sixteenth, a flam): not a note on a song with a beat.
                if (Math.Abs(snapped - o.Seconds) > SnapSeconds) continue;
                t = snapped;
                metric = Metric(beat, grid.BarOffset, grid.BeatsPerBar, grid.PulsesPerBeat);
            }
            if (t < FirstNoteSeconds || t > last) continue;
            // Two onsets snapped to one place make one candidate: the first, which is the stronger for its place.
            if (!seen.Add((long)Math.Round(t * 1000))) continue;
            double weight = strength * (1 + metric) * (0.6 + 0.4 * plan.IntensityAt(t));
            list.Add(new Candidate(t, weight, o.IsLow ? NoteKind.Red : NoteKind.Blue, strength, o.LowShare));
        }
        return list;
    }

    /// <summary>How much more a hit in a fill weighs, so the fill's notes are chosen before the groove around it.</summary>
    private const double FillWeight = 3;

    /// <summary>
    /// Makes each fill a stream: its hits weigh more than the groove's and all take the fill's commoner colour,
    /// so one button plays the roll; the density cap still holds over any two seconds.
    /// </summary>
    private static void Stream(List<Candidate> candidates, List<(double Start, double End)> fills)
    {
        if (fills.Count == 0) return;
        var reds = new int[fills.Count];
        var all = new int[fills.Count];
        foreach (var c in candidates)
        {
            int f = Fills.IndexAt(fills, c.Seconds);
            if (f < 0) continue;
            all[f]++;
            if (c.Colour == NoteKind.Red) reds[f]++;
        }
        for (int i = 0; i < candidates.Count; i++)
        {
            int f = Fills.IndexAt(fills, candidates[i].Seconds);
            if (f < 0) continue;
            var colour = 2 * reds[f] > all[f] ? NoteKind.Red : NoteKind.Blue;
            candidates[i] = candidates[i] with { Weight = candidates[i].Weight * FillWeight, Colour = colour };
        }
    }

    /// <summary>The pull of a place in the bar: its first beat most, then the other beats, then the beats' pulses (eighths, or thirds).</summary>
    private static double Metric(double beat, int barOffset, int beatsPerBar, int pulsesPerBeat)
    {
        double inBar = ((beat - barOffset) % beatsPerBar + beatsPerBar) % beatsPerBar;
        if (Math.Abs(inBar) < 1e-6) return 1.0;
        if (Math.Abs(inBar % 1) < 1e-6) return 0.6;
        double pulse = inBar * pulsesPerBeat;
        if (Math.Abs(pulse - Math.Round(pulse)) < 1e-6) return 0.2;
        return 0;
    }

    private static List<Candidate> Choose(List<Candidate> candidates, Difficulty difficulty, DensityPlan plan)
    {
        EvenColours(candidates);
        var order = new List<int>(candidates.Count);
        for (int i = 0; i < candidates.Count; i++) order.Add(i);
        // Heaviest first; among equals the earlier, so the chart never depends on the sort's stability.
        order.Sort((x, y) =>
        {
            int c = candidates[y].Weight.CompareTo(candidates[x].Weight);
            return c != 0 ? c : x.CompareTo(y);
        });
        double gap = Difficulties.MinGapSeconds(difficulty);
        double full = 2 * Difficulties.MaxRate(difficulty);
        // Calm sections take a share of the density the climax reaches, not of the cap: a song whose notes never
        // reach the cap would otherwise play its calm sections as densely as its loudest.
        var open = Take(candidates, order, gap, _ => (int)full);
        double climax = plan.ClimaxCount(open, Window);
        if (climax <= 0 || climax > full) climax = full;
        // Calm sections take fewer notes than intense ones and rests none, so a chart builds and rests as the song does.
        return Take(candidates, order, gap, t =>
        {
            double share = plan.ShareAt(t);
            if (share <= 0) return 0;
            return share >= 1 ? (int)full : Math.Max(1, (int)Math.Round(climax * share));
        });
    }

    /// <summary>The heaviest candidates that keep the distances and, in any two seconds, the count the cap at their time allows.</summary>
    private static List<Candidate> Take(List<Candidate> candidates, List<int> order, double gap, Func<double, int> capAt)
    {
        var taken = new List<Candidate>();
        foreach (int i in order)
        {
            var c = candidates[i];
            int cap = capAt(c.Seconds);
            if (cap <= 0) continue;
            int at = LowerBound(taken, c.Seconds);
            if (!Fits(taken, at, c, gap, cap)) continue;
            taken.Insert(at, c);
        }
        return taken;
    }

    /// <summary>
    /// Weighs each colour's candidates by their colour's mean, so the louder kind of hit (often the snare) does not
    /// take all the places and leave the other button idle.
    /// </summary>
    private static void EvenColours(List<Candidate> candidates)
    {
        double red = 0, blue = 0;
        int reds = 0, blues = 0;
        foreach (var c in candidates)
        {
            if (c.Colour == NoteKind.Red) { red += c.Weight; reds++; }
            else { blue += c.Weight; blues++; }
        }
        if (reds == 0 || blues == 0) return;
        double all = (red + blue) / (reds + blues), toRed = all / (red / reds), toBlue = all / (blue / blues);
        for (int i = 0; i < candidates.Count; i++)
            candidates[i] = candidates[i] with { Weight = candidates[i].Weight * (candidates[i].Colour == NoteKind.Red ? toRed : toBlue) };
    }

    private static bool Fits(List<Candidate> taken, int at, Candidate c, double gap, int cap)
    {
        double reach = Math.Max(gap, ColourGap);
        for (int j = at - 1; j >= 0 && c.Seconds - taken[j].Seconds < reach; j--)
            if (c.Seconds - taken[j].Seconds < gap || taken[j].Colour != c.Colour) return false;
        for (int j = at; j < taken.Count && taken[j].Seconds - c.Seconds < reach; j++)
            if (taken[j].Seconds - c.Seconds < gap || taken[j].Colour != c.Colour) return false;
        // No more than the difficulty's rate in any stretch shorter than two seconds that holds the note.
        int from = at, to = at;
        while (from > 0 && c.Seconds - taken[from - 1].Seconds < Window) from--;
        while (to < taken.Count && taken[to].Seconds - c.Seconds < Window) to++;
        for (int a = from; a <= at; a++)
        {
            double start = a < at ? taken[a].Seconds : c.Seconds;
            int count = at - a + 1;
            for (int j = at; j < to && taken[j].Seconds - start < Window; j++) count++;
            if (count > cap) return false;
        }
        return true;
    }

    private static int LowerBound(List<Candidate> taken, double seconds)
    {
        int lo = 0, hi = taken.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (taken[mid].Seconds < seconds) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>The last note: on the strongest onset between 0.6 s after the last strike and the song's end, or a second after the strike.</summary>
    private static double LastNote(SongAnalysis song, double lastStrike)
    {
        double best = -1, weight = 0;
        foreach (var o in song.Onsets)
        {
            if (o.Seconds < lastStrike + 0.6 || o.Seconds > song.Seconds - 0.5) continue;
            if (o.Strength > weight)
            {
                weight = o.Strength;
                best = o.Seconds;
            }
        }
        return best > 0 ? best : Math.Min(lastStrike + 1, song.Seconds - 0.1);
    }

    /// <summary>Hard charts only: a few no-strike notes on onsets in the gaps between strikes, well clear of both sides.</summary>
    private static List<double> NoStrike(SongAnalysis song, List<Candidate> strikes, double end)
    {
        var placed = new List<double>();
        double next = FirstNoteSeconds + NoStrikeEverySeconds / 2;
        int s = 0;
        foreach (var o in song.Onsets)
        {
            if (o.Seconds < next || o.Seconds > end - NoStrikeGap || o.Strength < 0.2f) continue;
            while (s < strikes.Count && strikes[s].Seconds < o.Seconds) s++;
            double before = s > 0 ? o.Seconds - strikes[s - 1].Seconds : double.MaxValue;
            double after = s < strikes.Count ? strikes[s].Seconds - o.Seconds : double.MaxValue;
            if (before < NoStrikeGap || after < NoStrikeGap) continue;
            placed.Add(o.Seconds);
            next = o.Seconds + NoStrikeEverySeconds;
        }
        return placed;
    }
}
