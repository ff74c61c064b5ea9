namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// Finds a song's tempo and beat phase from its onset strength signal. The signal's autocorrelation between
/// 60 and 200 bpm gives candidate periods (with their halves and doubles); each is sharpened by folding the
/// signal at nearby periods and keeping the sharpest fold, and the winner, weighed by a preference for
/// moderate tempos, is checked against half and twice its speed (is every other beat empty? are its off-beats
/// nearly as strong as its beats, with no snare on 2 and 4 to keep them off-beats? is its snare on every beat,
/// half a backbeat? would a drummer count it twice as fast, see <see cref="BeatCount"/>?) and against two thirds
/// and three halves of it, which share its fast pulse (do the accents come round in twos or threes, see
/// <see cref="PulseGrouping"/>?). The grid is then fitted to the onsets themselves by least squares. A song
/// whose onsets wander off any one grid, or whose folds show no beat at all, is marked free.
/// </summary>
internal static class TempoTracker
{
    public const double MinBpm = 60;
    public const double MaxBpm = 200;
    /// <summary>Below this share of the beats' strength, every other beat counts as empty and the tempo halves.</summary>
    private const double HalfShare = 0.3;

    /// <summary>From this share of the beats' strength on, the off-beats count as beats and the tempo doubles.</summary>
    private const double DoubleShare = 0.8;

    /// <summary>Off-beats this strong, against the beats, carry sound of their own.</summary>
    private const double SoundedShare = 0.35;

    /// <summary>Below this share the high band strikes every other beat: a backbeat, and the beat is not doubled for its busy off-beats.</summary>
    private const double BackbeatShare = 0.55;

    /// <summary>From this share on, the high band's two beats in a pair count as alike: no backbeat at this speed.</summary>
    private const double EvenHighShare = 0.75;

    /// <summary>The grid may wander this far from the onsets (mean over a stretch of beats) before the song counts as drifting.</summary>
    public const double DriftSeconds = 0.04;

    /// <summary>How much more of the strong onsets a related tempo's grid must hold, against chance, to replace the tempo found when the accents do not choose.</summary>
    private const double RelativeMargin = 1.15;

    /// <summary>How clearly (see <see cref="PulseGrouping.TwosOverThrees"/>) the pulse must come round in twos or threes to choose between a tempo and its three halves.</summary>
    private const double GroupingMargin = 0.5;

    /// <summary>Below this <see cref="Lift"/> the onsets fall on the grid hardly more than by chance: the song has no steady beat.</summary>
    private const double SteadyLift = 1.25;

    /// <summary>An onset this strong (against the song's loud ones) counts when the grids are weighed.</summary>
    internal const float StrongOnset = 0.3f;

    /// <summary>The grid a fold gives, fitted to the onsets, and how well it holds them (<see cref="Lift"/>).</summary>
    internal static (double Spb, double First, double Lift) Grid(OnsetEnvelope env, Fold fold, IReadOnlyList<Onset> onsets, int pulses = 2)
    {
        double spb = fold.Period / env.FrameRate;
        double first = env.SecondsAt(fold.Phase * fold.Period);
        (spb, first) = Regress(onsets, spb, first);
        return (spb, first, Lift(onsets, spb, first, pulses));
    }

    /// <summary>
    /// The share of the strong onsets within 30 ms of the grid's eighths (or of its pulses, <paramref name="pulses"/>
    /// a beat), over the share that would fall there by chance: near 1 for music with no beat to hold them, 1.5 and
    /// more for a steady one.
    /// </summary>
    internal static double Lift(IReadOnlyList<Onset> onsets, double spb, double first, int pulses = 2)
    {
        const double near = 0.03;
        int strong = 0, on = 0;
        double half = spb / pulses;
        foreach (var o in onsets)
        {
            if (o.Strength < StrongOnset) continue;
            strong++;
            double b = (o.Seconds - first) / half;
            if (Math.Abs(b - Math.Round(b)) * half < near) on++;
        }
        double chance = Math.Min(1, 2 * near / half);
        return strong == 0 ? 0 : (double)on / strong / chance;
    }

    /// <summary>The first beat of a grid at a given tempo that puts the most strong onsets on its beats and eighths.</summary>
    public static double PhaseAt(IReadOnlyList<Onset> onsets, double spb)
    {
        const int steps = 64;
        double best = 0, bestWeight = -1;
        for (int k = 0; k < steps; k++)
        {
            double first = spb * k / steps, weight = 0;
            foreach (var o in onsets)
            {
                if (o.Strength < StrongOnset) continue;
                double b = (o.Seconds - first) / spb;
                double off = Math.Abs(b - Math.Round(b)) * spb;
                double half = Math.Abs(b * 2 - Math.Round(b * 2)) * spb / 2;
                if (off < 0.03) weight += o.Strength;
                else if (half < 0.03) weight += 0.5 * o.Strength;
            }
            if (weight > bestWeight)
            {
                bestWeight = weight;
                best = first;
            }
        }
        return best;
    }

    internal readonly record struct Fold(double Period, double Phase, double OnBeat, double OffBeat, double Mean);

    public static TempoFit Fit(OnsetEnvelope env, float[] novelty, IReadOnlyList<Onset> onsets)
    {
        double fr = env.FrameRate;
        var sparse = Sparse(novelty);
        if (sparse.Count < 16 || onsets.Count < 16) return new TempoFit(120, 0, 0, true, 0);
        var candidates = Candidates(novelty, fr);
        Fold best = default;
        double bestScore = double.NegativeInfinity;
        foreach (double period in candidates)
        {
            var fold = Sharpen(sparse, period, novelty.Length);
            double score = (fold.OnBeat - fold.Mean) * Prior(60 * fr / fold.Period);
            if (score > bestScore)
            {
                bestScore = score;
                best = fold;
            }
        }
        if (Grid(env, best, onsets).Lift < SteadyLift)
        {
            // A grid that holds the onsets no better than chance may be the wrong one of several the song offers:
            // the candidate whose grid holds them best is taken instead, if it holds them clearly.
            double held = SteadyLift * RelativeMargin;
            foreach (double period in candidates)
            {
                var fold = Sharpen(sparse, period, novelty.Length);
                double clift = Grid(env, fold, onsets).Lift;
                if (clift < held) continue;
                held = clift;
                best = fold;
            }
        }
        // Half as fast when every other beat is nearly empty; twice as fast when the off-beats hit about as hard as the
        // beats without a backbeat between them, when the snare hits every beat, or when a drummer would count it so.
        while (60 * fr / best.Period / 2 >= MinBpm)
        {
            var slower = Sharpen(sparse, best.Period * 2, novelty.Length);
            if (slower.OffBeat >= HalfShare * slower.OnBeat) break;
            best = slower;
        }
        if (60 * fr / best.Period * 2 <= MaxBpm
            && (StrongOffBeats(env, best, novelty.Length) || Backbeat(env, best, novelty.Length) || BeatCount.TooSlow(onsets, Grid(env, best, onsets))))
        {
            // Twice as fast only if the faster grid still holds the onsets: a doubling that loses them is a wrong turn.
            var faster = Sharpen(sparse, best.Period / 2, novelty.Length);
            if (Grid(env, faster, onsets).Lift >= SteadyLift) best = faster;
        }
        var (spb, first, lift) = Grid(env, best, onsets);
        (best, spb, first, lift) = Related(env, sparse, novelty.Length, onsets, best, (spb, first, lift));
        int pulses = PulseGrouping.PulsesPerBeat(onsets, spb, first);
        if (pulses == 3)
        {
            // Fitted to every pulse, not only the beats: a beat of three holds a third of the song's onsets.
            var (pulse, onPulse) = Regress(onsets, spb / 3, first);
            (spb, first) = (3 * pulse, onPulse);
            lift = Math.Max(lift, Lift(onsets, spb, first, 3));
            first = PulseGrouping.BeatOfThree(onsets, spb, first);
        }
        double steadiness = best.Mean > 0 ? best.OnBeat / best.Mean : 0;
        double bpm = 60 / spb;
        first = ((first % spb) + spb) % spb;
        bool drifting = Drifts(onsets, spb, first, env.Count / fr, out double matched);
        bool free = drifting || lift < SteadyLift || steadiness < 1.6 || matched < 0.4 || bpm is < MinBpm * 0.98 or > MaxBpm * 1.02;
        var (meter, barOffset) = BarMeter.Of(onsets, spb, first);
        return new TempoFit(bpm, first, barOffset, free, steadiness, meter, pulses);
    }

    /// <summary>
    /// The tempo found or the one two thirds or three halves of it, which shares its fast pulse: two pulses a beat
    /// against three. The accents choose where they clearly come round in twos or in threes; where they do not, the
    /// other tempo is taken only when its grid holds clearly more of the strong onsets. Returns the fold and the grid
    /// of the tempo kept.
    /// </summary>
    private static (Fold, double, double, double) Related(OnsetEnvelope env, List<(int Frame, float Value)> sparse, int frames,
        IReadOnlyList<Onset> onsets, Fold found, (double Spb, double First, double Lift) grid)
    {
        var (spb, first, lift) = grid;
        double fr = env.FrameRate;
        foreach (bool slower in (bool[])[false, true])
        {
            double period = slower ? found.Period * 1.5 : found.Period / 1.5, rbpm = 60 * fr / period;
            if (rbpm < MinBpm || rbpm > MaxBpm) continue;
            // The shared pulse: the eighths of the tempo found against the thirds of the slower, or its thirds against the faster's eighths.
            double twos = PulseGrouping.TwosOverThrees(onsets, spb / (slower ? 2 : 3), first);
            double toward = slower ? -twos : twos;
            if (toward <= -GroupingMargin) continue;
            int rpulses = slower && toward >= GroupingMargin ? 3 : 2;
            var fold = Sharpen(sparse, period, frames);
            var (rspb, rfirst, rlift) = Grid(env, fold, onsets, rpulses);
            if (toward < GroupingMargin ? rlift < lift * RelativeMargin : rlift < SteadyLift) continue;
            return (fold, rspb, rfirst, rlift);
        }
        return (found, spb, first, lift);
    }

    internal static List<(int Frame, float Value)> Sparse(float[] novelty)
    {
        var list = new List<(int, float)>(novelty.Length / 4);
        for (int i = 0; i < novelty.Length; i++)
            if (novelty[i] > 0) list.Add((i, novelty[i]));
        return list;
    }

    /// <summary>The strongest peaks of the autocorrelation in the tempo range, each with its double and half.</summary>
    private static List<double> Candidates(float[] x, double fr)
    {
        int minLag = (int)Math.Floor(60 * fr / MaxBpm), maxLag = (int)Math.Ceiling(60 * fr / MinBpm);
        int n = x.Length;
        var acf = new double[maxLag + 2];
        Parallel.For(minLag - 1, maxLag + 2, lag =>
        {
            double s = 0;
            for (int i = lag; i < n; i++) s += x[i] * x[i - lag];
            acf[lag] = s / (n - lag);
        });
        var peaks = new List<(double Lag, double Value)>();
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            if (acf[lag] <= acf[lag - 1] || acf[lag] < acf[lag + 1]) continue;
            double a = acf[lag - 1], b = acf[lag], c = acf[lag + 1];
            double d = a - 2 * b + c;
            double shift = d < 0 ? Math.Clamp(0.5 * (a - c) / d, -0.5, 0.5) : 0;
            peaks.Add((lag + shift, b));
        }
        peaks.Sort((p, q) => q.Value.CompareTo(p.Value));
        var candidates = new List<double>();
        foreach (var (lag, _) in peaks.Take(6))
            foreach (double p in new[] { lag, lag / 2, lag * 2 })
                if (p >= minLag && p <= maxLag) candidates.Add(p);
        if (candidates.Count == 0) candidates.Add(60 * fr / 120);
        return candidates;
    }

    /// <summary>
    /// Folds the signal at periods within 2 % of <paramref name="period"/> and keeps the sharpest beat: first in
    /// steps of 0.05 %, then in steps of 0.005 % about the best, since over a long song a period off by 0.05 %
    /// smears its beats by a third of a beat and the fold's sharpness would hang on how near a step fell.
    /// </summary>
    internal static Fold Sharpen(List<(int Frame, float Value)> x, double period, int frames)
    {
        // About one bin a frame, so every period's beat strength is read over the same short time.
        int bins = Math.Max(16, (int)Math.Round(period));
        Fold best = default;
        double bestPeak = double.NegativeInfinity;
        // The folds are worked out side by side, then taken in order, so the sharpest is the one a fold after fold
        // search keeps (the first of equals).
        Keep(Folds(x, bins, frames, 81, s => period * (1 + (s - 40) * 0.0005)), ref best, ref bestPeak);
        double coarse = best.Period;
        Keep(Folds(x, bins, frames, 18, s => coarse * (1 + (s < 9 ? s - 9 : s - 8) * 0.00005)), ref best, ref bestPeak);
        return best;
    }

    private static void Keep((double Peak, Fold Fold)[] folds, ref Fold best, ref double bestPeak)
    {
        foreach (var (peak, fold) in folds)
        {
            if (peak <= bestPeak) continue;
            bestPeak = peak;
            best = fold;
        }
    }

    /// <summary>The signal folded at <paramref name="count"/> periods, each with its beat's peak.</summary>
    private static (double Peak, Fold Fold)[] Folds(List<(int Frame, float Value)> x, int bins, int frames, int count, Func<int, double> periodAt)
    {
        var folds = new (double, Fold)[count];
        // A short song's folds cost less than handing them out.
        if ((long)x.Count * count < 200_000)
        {
            var hist = new double[bins];
            var smooth = new double[bins];
            for (int i = 0; i < count; i++) folds[i] = FoldAt(x, periodAt(i), frames, hist, smooth);
            return folds;
        }
        Parallel.For(0, count, () => (new double[bins], new double[bins]), (i, _, room) =>
        {
            folds[i] = FoldAt(x, periodAt(i), frames, room.Item1, room.Item2);
            return room;
        }, _ => { });
        return folds;
    }

    /// <summary>One fold at period <paramref name="p"/>: the smoothed peak of its beat, and the fold.</summary>
    private static (double Peak, Fold Fold) FoldAt(List<(int Frame, float Value)> x, double p, int frames, double[] hist, double[] smooth)
    {
        int bins = hist.Length;
        Array.Clear(hist);
        foreach (var (f, v) in x)
        {
            double phase = f / p;
            phase -= Math.Floor(phase);
            hist[(int)(phase * bins) % bins] += v;
        }
        double beats = frames / p, total = 0;
        for (int b = 0; b < bins; b++)
        {
            smooth[b] = (hist[(b + bins - 1) % bins] + 2 * hist[b] + hist[(b + 1) % bins]) / 4;
            total += smooth[b];
        }
        int top = 0;
        for (int b = 1; b < bins; b++)
            if (smooth[b] > smooth[top]) top = b;
        return (smooth[top], new Fold(p, (top + 0.5) / bins, smooth[top] / beats, smooth[(top + bins / 2) % bins] / beats, total / bins / beats));
    }

    /// <summary>
    /// Whether the beat found is half a backbeat's: its off-beats carry sound, and the high band (the snare) hits
    /// every beat alike, where a backbeat strikes every other one. Folded over two beats, the high band then shows
    /// two equal peaks.
    /// </summary>
    private static bool Backbeat(OnsetEnvelope env, Fold fold, int frames) =>
        fold.OffBeat >= SoundedShare * fold.OnBeat && HighPairShare(env, fold, frames) >= EvenHighShare;

    /// <summary>
    /// Whether the off-beats hit about as hard as the beats, so that they may be beats themselves: not when the high
    /// band strikes every other beat, a snare on 2 and 4 whose off-beats are only a busy groove (syncopated kicks,
    /// accented hats) between backbeats.
    /// </summary>
    private static bool StrongOffBeats(OnsetEnvelope env, Fold fold, int frames) =>
        fold.OffBeat >= DoubleShare * fold.OnBeat && HighPairShare(env, fold, frames) >= BackbeatShare;

    /// <summary>The high band folded over two beats: its weaker beat's strength over its stronger's (1 when the snare hits every beat alike).</summary>
    private static double HighPairShare(OnsetEnvelope env, Fold fold, int frames)
    {
        var high = Sparse(OnsetPicker.Novelty(env.High, env.FrameRate));
        var pair = Sharpen(high, fold.Period * 2, frames);
        return pair.OnBeat > 0 ? pair.OffBeat / pair.OnBeat : 0;
    }

    /// <summary>Moderate tempos are likelier: a soft preference, one octave wide, around 120 bpm.</summary>
    private static double Prior(double bpm)
    {
        double octaves = Math.Log2(bpm / 120);
        return Math.Exp(-0.5 * octaves * octaves);
    }

    /// <summary>Least squares of the onsets nearest each beat against their beat numbers: the period and the first beat.</summary>
    private static (double Spb, double First) Regress(IReadOnlyList<Onset> onsets, double spb, double first)
    {
        for (int round = 0; round < 4; round++)
        {
            double tolerance = Math.Min(0.07, spb / (round == 0 ? 5 : 8));
            double sw = 0, sk = 0, st = 0, skk = 0, skt = 0;
            foreach (var o in onsets)
            {
                if (o.Strength < 0.15f) continue;
                double k = Math.Round((o.Seconds - first) / spb);
                double residual = o.Seconds - (first + k * spb);
                if (Math.Abs(residual) > tolerance) continue;
                double w = o.Strength;
                sw += w;
                sk += w * k;
                st += w * o.Seconds;
                skk += w * k * k;
                skt += w * k * o.Seconds;
            }
            double det = sw * skk - sk * sk;
            if (sw <= 0 || Math.Abs(det) < 1e-9) break;
            double slope = (sw * skt - sk * st) / det;
            if (slope <= 0) break;
            first = (st - slope * sk) / sw;
            spb = slope;
        }
        return (spb, first);
    }

    /// <summary>
    /// Whether the onsets stray from the grid: the median distance of the onsets on beats, over stretches of
    /// sixteen beats, must stay within <see cref="DriftSeconds"/>. <paramref name="matched"/> is the share of
    /// beats, in stretches with any onsets, that have an onset on them.
    /// </summary>
    private static bool Drifts(IReadOnlyList<Onset> onsets, double spb, double first, double seconds, out double matched)
    {
        int beats = (int)(seconds / spb) + 1;
        int stretches = beats / 16 + 1;
        var residuals = new List<double>[stretches];
        for (int s = 0; s < stretches; s++) residuals[s] = new List<double>();
        var hit = new bool[beats + 1];
        var heard = new bool[stretches];
        // Near enough to count as on the beat, not so near that an eighth or a sixteenth beside it pulls the mean.
        double tolerance = Math.Min(0.06, spb / 6);
        foreach (var o in onsets)
        {
            if (o.Strength < 0.15f) continue;
            double k = Math.Round((o.Seconds - first) / spb);
            if (k < 0 || k > beats) continue;
            int stretch = (int)k / 16;
            heard[stretch] = true;
            double residual = o.Seconds - (first + k * spb);
            if (Math.Abs(residual) > tolerance) continue;
            hit[(int)k] = true;
            // Only strong onsets weigh the drift: a fade-out's last soft notes, played freely, do not make a song free.
            if (o.Strength >= StrongOnset) residuals[stretch].Add(residual);
        }
        int heardBeats = 0, hitBeats = 0;
        for (int k = 0; k <= beats; k++)
        {
            if (!heard[k / 16]) continue;
            heardBeats++;
            if (hit[k]) hitBeats++;
        }
        matched = heardBeats == 0 ? 0 : (double)hitBeats / heardBeats;
        // The median, so that a pickup smeared into its downbeat does not move a whole stretch; and two stretches
        // in a row, since a tempo that wanders stays off where one odd stretch (a fill, a break) does not.
        bool before = false;
        foreach (var r in residuals)
        {
            bool off = false;
            if (r.Count >= 8)
            {
                r.Sort();
                off = Math.Abs(r[r.Count / 2]) > DriftSeconds;
            }
            if (off && before) return true;
            before = off;
        }
        return false;
    }
}
