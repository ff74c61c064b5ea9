namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// Cuts a song into sections by what changes between its neighbouring stretches: the loudness, the rise of the low
/// band (kick, bass) and of the high band (snare, hats, melody), and how much starts. A section begins where the four
/// (or eight) seconds after a moment differ most from those before it, or where the loudness has drifted to a new
/// level, on a bar's start when the song is steady, and lasts eight seconds at least. Each is given an intensity against the song's own range: a quiet song's verse and chorus
/// are told apart as a loud song's are, and a song that keeps one level throughout is intense throughout.
/// Rests (<see cref="MusicRests"/>) are sections of their own.
/// </summary>
internal static class MusicSections
{
    internal const double BlockSeconds = 0.5;

    /// <summary>Blocks each side of a moment that its change is judged over (four seconds).</summary>
    private const int HalfBlocks = 8;

    /// <summary>The change that starts a section: a mean move of about 2 dB in the four measures, or 3.6 dB of one alone.</summary>
    private const double ChangeNeeded = 0.6;

    /// <summary>The change one unit of novelty stands for in each measure, in dB.</summary>
    private const double UnitDb = 3;

    private const double MinSectionSeconds = 8;

    /// <summary>Sections closer than this to each other in loudness and activity are one level, not the song's range.</summary>
    private const double MinSpanDb = 4;

    /// <summary>A section this close to the song's loudest or busiest is as intense: a mix swings this much without a change of section.</summary>
    private const double SwingDb = 0.5;

    /// <summary>The stretch either side of an onset that its strength is weighed against, for how busy the music is.</summary>
    private const double LocalSeconds = 4;

    /// <summary>Onsets at least this strong count as something starting.</summary>
    internal const float Heard = 0.2f;

    /// <summary>The sections in time order, from 0 to the song's end; none for a song under a second.</summary>
    /// <param name="levels">The song's stretches of even loudness (<see cref="LoudnessSections"/>): where they begin, the loudness has drifted to a new level.</param>
    public static List<MusicSection> Of(OnsetEnvelope env, IReadOnlyList<Onset> onsets, TempoFit tempo, IReadOnlyList<LoudSection> levels, double seconds)
    {
        var sections = new List<MusicSection>();
        int per = Math.Max(1, (int)Math.Round(BlockSeconds * env.FrameRate));
        int blocks = env.Count / per;
        if (blocks < 2) return sections;
        var db = new double[blocks];
        var low = new double[blocks];
        var high = new double[blocks];
        var act = new double[blocks];
        var heard = new int[blocks];
        for (int b = 0; b < blocks; b++)
        {
            double e = 0, l = 0, h = 0;
            for (int i = b * per; i < (b + 1) * per; i++)
            {
                e += env.Rms[i] * (double)env.Rms[i];
                l += env.Low[i];
                h += env.High[i];
            }
            db[b] = Db(e / per, 1e-10);
            low[b] = Db(l / per, 1e-3);
            high[b] = Db(h / per, 1e-3);
        }
        var weights = Weights(onsets);
        for (int i = 0; i < onsets.Count; i++)
        {
            var o = onsets[i];
            int b = (int)(o.Seconds / BlockSeconds);
            if (b < 0 || b >= blocks) continue;
            act[b] += weights[i];
            if (o.Strength >= Heard) heard[b]++;
        }
        for (int b = 0; b < blocks; b++) act[b] = Db(act[b] / BlockSeconds + 0.25, 1e-3);

        var rests = MusicRests.Find(db, heard);
        // Where the loudness drifts to a new level, slowly enough that no four seconds differ much from the four before.
        var drifts = new List<int>();
        for (int i = 1; i < levels.Count; i++) drifts.Add((int)Math.Round(levels[i].Start / BlockSeconds));
        var cuts = Cuts(new[] { Smooth(db), Smooth(low), Smooth(high), Smooth(act) }, drifts, rests, tempo, blocks);
        foreach (var r in rests)
        {
            cuts.Add(r.Start);
            cuts.Add(r.End);
        }
        cuts.Add(0);
        cuts.Add(blocks);
        cuts.Sort();
        var edges = new List<int>();
        foreach (int c in cuts) if (edges.Count == 0 || c > edges[^1]) edges.Add(c);

        // Intensity: the section's loudness and activity under the song's loud and busy moments (their ninetieth
        // percentile), against the song's own range of them (down to its tenth), so a fade-out or a short intro does
        // not stretch the range and a song at one level throughout stays near the top.
        int count = edges.Count - 1;
        var isRest = new bool[count];
        var music = new bool[blocks];
        for (int s = 0; s < count; s++)
        {
            foreach (var r in rests) if (r.Start == edges[s] && r.End == edges[s + 1]) isRest[s] = true;
            for (int b = edges[s]; b < edges[s + 1]; b++) music[b] = !isRest[s];
        }
        var smoothDb = Smooth(db);
        var smoothAct = Smooth(act);
        var (loudLow, loudTop) = Range(smoothDb, music);
        var (busyLow, busyTop) = Range(smoothAct, music);
        var level = new double[count];
        double most = 0;
        for (int s = 0; s < count; s++)
        {
            if (isRest[s]) continue;
            int a = edges[s], b = edges[s + 1];
            double l = Under(loudTop - Mean(db, a, b), loudTop - loudLow);
            double m = Under(busyTop - Mean(act, a, b), busyTop - busyLow);
            level[s] = (l + m) / 2;
            most = Math.Max(most, level[s]);
        }
        for (int s = 0; s < count; s++)
        {
            double start = edges[s] * BlockSeconds, end = s + 1 == count ? seconds : edges[s + 1] * BlockSeconds;
            float at = isRest[s] ? 0f : most > 0 ? (float)(level[s] / most) : 1f;
            sections.Add(new MusicSection(start, end, at, isRest[s]));
        }
        return sections;
    }

    /// <summary>
    /// Section starts: the moments whose four seconds after differ most from the four before, the largest first,
    /// then the loudness drifts, each at least <see cref="MinSectionSeconds"/> from another and clear of the rests,
    /// moved onto a bar's start when the song is steady.
    /// </summary>
    private static List<int> Cuts(double[][] measures, List<int> drifts, List<(int Start, int End)> rests, TempoFit tempo, int blocks)
    {
        var change = new double[blocks];
        // Judged over four seconds either side and over eight, so a change that comes on over a few bars counts too.
        for (int b = HalfBlocks / 2; b < blocks - HalfBlocks / 2; b++)
            change[b] = Math.Max(Change(measures, b, HalfBlocks), Change(measures, b, 2 * HalfBlocks));
        var order = new List<int>();
        for (int b = 1; b < blocks; b++) if (change[b] >= ChangeNeeded) order.Add(b);
        order.Sort((x, y) => change[y] != change[x] ? change[y].CompareTo(change[x]) : x.CompareTo(y));
        order.AddRange(drifts);
        int apart = (int)(MinSectionSeconds / BlockSeconds);
        var cuts = new List<int>();
        foreach (int b in order)
        {
            int at = OnBar(b, tempo, blocks);
            if (at < apart / 2 || at > blocks - apart / 2) continue;
            bool clear = true;
            foreach (int c in cuts) if (Math.Abs(c - at) < apart) clear = false;
            foreach (var r in rests) if (at > r.Start - apart / 2 && at < r.End + apart / 2) clear = false;
            if (clear) cuts.Add(at);
        }
        return cuts;
    }

    /// <summary>How much the measures over the blocks after one differ from those before it, in units of <see cref="UnitDb"/>.</summary>
    private static double Change(double[][] measures, int at, int half)
    {
        double sum = 0;
        foreach (var m in measures)
        {
            double d = (Mean(m, at, at + half) - Mean(m, at - half, at)) / UnitDb;
            sum += d * d;
        }
        return Math.Sqrt(sum / measures.Length);
    }

    /// <summary>A block moved to the nearest bar's start on a steady song, so a section begins where the music's phrase does.</summary>
    private static int OnBar(int block, TempoFit tempo, int blocks)
    {
        if (tempo.Free || tempo.Bpm <= 0) return block;
        double beat = tempo.BeatAt(block * BlockSeconds) - tempo.BarOffset;
        double bar = Math.Round(beat / tempo.BeatsPerBar) * tempo.BeatsPerBar + tempo.BarOffset;
        int at = (int)Math.Round(tempo.SecondsAt(bar) / BlockSeconds);
        return Math.Clamp(at, 0, blocks);
    }

    /// <summary>How near the top of the song's range a section is (1 at the top, 0 at the bottom), a small swing counting as none.</summary>
    private static double Under(double below, double range) =>
        Math.Clamp(1 - Math.Max(0, below - SwingDb) / Math.Max(MinSpanDb, range), 0, 1);

    /// <summary>
    /// How much each onset (in time order) counts towards how busy the music is: its strength against the strong
    /// onsets around it (their 90th percentile within four seconds), so a quiet passage of many hits is as busy as
    /// a loud one and loudness is left to its own measure.
    /// </summary>
    private static float[] Weights(IReadOnlyList<Onset> onsets)
    {
        var w = new float[onsets.Count];
        var near = new List<float>();
        int from = 0, to = 0;
        for (int i = 0; i < onsets.Count; i++)
        {
            double t = onsets[i].Seconds;
            while (onsets[from].Seconds < t - LocalSeconds) from++;
            while (to < onsets.Count && onsets[to].Seconds <= t + LocalSeconds) to++;
            near.Clear();
            for (int j = from; j < to; j++) near.Add(onsets[j].Strength);
            float strong = Percentile.Of(near, 0.9);
            w[i] = strong <= 0 ? 0 : Math.Min(1f, onsets[i].Strength / strong);
        }
        return w;
    }

    /// <summary>The tenth and ninetieth percentiles of a measure over the blocks that are music (not rests).</summary>
    private static (double Low, double High) Range(double[] x, bool[] music)
    {
        var v = new List<double>(x.Length);
        for (int i = 0; i < x.Length; i++) if (music[i]) v.Add(x[i]);
        if (v.Count == 0) return (0, 0);
        v.Sort();
        return (Percentile.At(v, 0.1), Percentile.At(v, 0.9));
    }

    private static double[] Smooth(double[] x)
    {
        var y = new double[x.Length];
        for (int b = 0; b < x.Length; b++) y[b] = Mean(x, b - 2, b + 3);
        return y;
    }

    /// <summary>The mean of a stretch of blocks, clipped to the song; far below any level when nothing is left of it.</summary>
    internal static double Mean(double[] x, int from, int to)
    {
        from = Math.Max(0, from);
        to = Math.Min(x.Length, to);
        if (to <= from) return double.MinValue / 4;
        double s = 0;
        for (int i = from; i < to; i++) s += x[i];
        return s / (to - from);
    }

    internal static int Sum(int[] x, int from, int to)
    {
        int s = 0;
        for (int i = Math.Max(0, from); i < Math.Min(x.Length, to); i++) s += x[i];
        return s;
    }

    private static double Db(double power, double floor) => 10 * Math.Log10(Math.Max(floor, power));
}
