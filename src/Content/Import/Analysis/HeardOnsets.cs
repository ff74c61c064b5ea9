namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// The sounds a listener hears start, which are the places a chart's notes may stand. They are found in the
/// envelope's <see cref="OnsetEnvelope.Attack"/>, so a hit's broadband rise counts and a bass note's, a held chord's
/// or a distorted guitar's steady wash does not. A frame is an onset when its attack is the highest within 35 ms,
/// stands out of the attack around it (past its median over 100 ms either side by three times its spread there,
/// and by a share of its mean over half a second) and above a rise heard in any song, and the music there is not
/// near silence.
/// </summary>
/// <remarks>
/// The threshold follows the music: in a dense passage of wash and hits only the hits clear the wash's own
/// trembling, and in a swelling chord the attack grows over many frames together, so no frame stands out. An
/// onset's strength is how far it stands above that threshold, or, for a kick out of a quiet mix (whose rise is
/// nearly all low), how far its low band leaps. A sound with no attack above the low band at all (a kick or a bass
/// over silence) is found in the low band where it leaps out of a quiet low end. The tempo reads its own, denser
/// onsets (<see cref="OnsetPicker"/>): a beat is found from every pulse of the music, while a note needs a sound.
/// </remarks>
internal static class HeardOnsets
{
    private const double PeakWindowSeconds = 0.035;
    private const double MedianWindowSeconds = 0.1;
    private const double MeanWindowSeconds = 0.5;

    /// <summary>
    /// How many of its local spreads (the median distance from the median) an onset's attack must stand above the
    /// local median: a wash's beating partials swell and sink about it by a spread; a hit leaps far past it.
    /// </summary>
    private const float Spreads = 3f;

    /// <summary>The share of the attack's local mean an onset must stand above that besides.</summary>
    private const float Margin = 0.2f;

    /// <summary>The least attack, in the envelope's song-independent units, that counts as a sound starting: below it, hiss and dither.</summary>
    private const float MinAttack = 0.03f;

    /// <summary>Frames quieter than this (about -70 dB of full scale) are silence: a rise in them is noise, not a sound.</summary>
    private const float SilentRms = 3e-4f;

    /// <summary>
    /// A low-band rise (<see cref="OnsetEnvelope.LowRiseAt"/>) this large is a drum out of a quiet low end, and is as strong
    /// as it leaps; a bass line's or a kick's inside a dense mix stays far below it and leaves the strength to the attack.
    /// </summary>
    private const float LowLeap = 3f;

    /// <summary>The least low-band rise (<see cref="OnsetEnvelope.LowRiseAt"/>) that starts a sound with no attack above the low band.</summary>
    private const float MinLowRise = 0.5f;

    /// <summary>How many times louder a low-band sound with no attack must make the song within a window's length (12 dB).</summary>
    private const float LowJump = 4;

    /// <summary>
    /// The share of the song's loudest moment a low-band sound with no attack must reach at once: a note that fades in
    /// from silence leaps out of nothing too, but only to a whisper of what it becomes.
    /// </summary>
    private const float LoudShare = 0.1f;

    /// <summary>About a third of an analysis window in frames: the loudness before a sound is read this far and further back.</summary>
    private const int JumpFrames = 3;

    /// <summary>Frames either side of the attack's peak where the low band's leap is looked for: a kick's low end peaks a little apart from its click.</summary>
    private const int LowReach = 3;

    public static List<Onset> Of(OnsetEnvelope env)
    {
        var attack = env.Attack;
        int n = attack.Length;
        var found = new List<(int Frame, double Seconds, float ByAttack, float ByLow)>(n / 40);
        if (n < 3) return [];
        double rate = env.FrameRate;
        int peak = Math.Max(1, (int)(PeakWindowSeconds * rate));
        int half = Math.Max(1, (int)(MedianWindowSeconds * rate));
        int meanHalf = Math.Max(1, (int)(MeanWindowSeconds * rate));
        var low = new float[n];
        for (int i = 0; i < n; i++) low[i] = env.LowRiseAt(i);
        var attackSums = Prefix(attack);
        var lowSums = Prefix(low);
        var around = new float[2 * half + 1];
        for (int i = 1; i < n - 1; i++)
        {
            float v = attack[i];
            if (v < MinAttack || env.Rms[i] < SilentRms || !HighestNear(attack, i, peak)) continue;
            float threshold = Threshold(attack, i, half, around) + Margin * Mean(attackSums, i, meanHalf);
            if (v <= threshold) continue;
            float leap = 0;
            for (int j = Math.Max(0, i - LowReach); j <= Math.Min(n - 1, i + LowReach); j++) leap = Math.Max(leap, low[j]);
            float byLow = leap < LowLeap ? 0 : Math.Max(0, leap - Threshold(low, i, half, around) - Mean(lowSums, i, meanHalf));
            // A parabola through the peak and its neighbours puts the onset between frames.
            float before = attack[i - 1], after = attack[i + 1];
            double denom = before - 2 * v + after;
            double shift = denom < 0 ? 0.5 * (before - after) / denom : 0;
            found.Add((i, env.SecondsAt(i + Math.Clamp(shift, -0.5, 0.5)), v - threshold, byLow));
        }
        LowOnly(env, low, lowSums, found, peak, half, meanHalf, around);
        // Each measure is scaled so that the song's loud onsets by it (its 95th percentile) stand at 1.
        float attackTop = Top95(found, static f => f.ByAttack), lowTop = Top95(found, static f => f.ByLow);
        var onsets = new List<Onset>(found.Count);
        foreach (var (i, seconds, byAttack, byLow) in found)
        {
            float strength = Math.Min(1f, Math.Max(byAttack / attackTop, byLow / lowTop));
            onsets.Add(new Onset(seconds, strength, LowShare(env, i)));
        }
        return onsets;
    }

    /// <summary>
    /// Adds the sounds that start in the low band alone, where nothing above it is starting: a kick or a plucked bass
    /// over silence or a held chord. They stand out of the low band's own median and spread as attacks do of theirs.
    /// </summary>
    private static void LowOnly(OnsetEnvelope env, float[] low, double[] lowSums, List<(int Frame, double Seconds, float ByAttack, float ByLow)> found,
        int peak, int half, int meanHalf, float[] around)
    {
        int attacks = found.Count, next = 0;
        float loudest = 0;
        foreach (float r in env.Rms) loudest = Math.Max(loudest, r);
        for (int i = 1; i < low.Length - 1; i++)
        {
            float v = low[i];
            if (v < MinLowRise || env.Rms[i] < SilentRms || !HighestNear(low, i, peak)) continue;
            while (next < attacks && found[next].Frame < i - peak) next++;
            if (next < attacks && found[next].Frame <= i + peak) continue;
            // Only where nothing is starting above the low band, and out of a quiet low end: inside a mix the low band's
            // rises are its bass line, and a held note's vibrato lifts it without any jump in loudness.
            if (!Jumps(env.Rms, i, LoudShare * loudest) || Median(env.Attack, i, half, around) >= MinAttack) continue;
            float threshold = Threshold(low, i, half, around) + Margin * Mean(lowSums, i, meanHalf);
            if (v <= threshold) continue;
            float before = low[i - 1], after = low[i + 1];
            double denom = before - 2 * v + after;
            double shift = denom < 0 ? 0.5 * (before - after) / denom : 0;
            found.Add((i, env.SecondsAt(i + Math.Clamp(shift, -0.5, 0.5)), 0, v - threshold));
        }
        if (found.Count > attacks) found.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
    }

    /// <summary>Whether the loudness at frame i leaps by <see cref="LowJump"/> from what it was a window's length before, to at least <paramref name="heard"/>.</summary>
    private static bool Jumps(float[] rms, int i, float heard)
    {
        float before = float.MaxValue, after = 0;
        for (int j = Math.Max(0, i - 2 * JumpFrames); j <= i - JumpFrames && j >= 0; j++) before = Math.Min(before, rms[j]);
        for (int j = i; j <= Math.Min(rms.Length - 1, i + JumpFrames); j++) after = Math.Max(after, rms[j]);
        return after >= heard && (before == float.MaxValue || after >= LowJump * before);
    }

    /// <summary>
    /// How much of the sound's rise is low, read where its whole flux peaks near the attack: a kick's low end peaks a
    /// frame or two before its click does. The bands are on one scale already (each over its own mean).
    /// </summary>
    private static float LowShare(OnsetEnvelope env, int i)
    {
        int at = i;
        for (int j = Math.Max(0, i - LowReach); j <= Math.Min(env.Count - 1, i + LowReach); j++)
            if (env.Flux[j] > env.Flux[at]) at = j;
        return env.Low[at] / Math.Max(1e-9f, env.Low[at] + env.High[at]);
    }

    private static double[] Prefix(float[] x)
    {
        var sums = new double[x.Length + 1];
        for (int i = 0; i < x.Length; i++) sums[i + 1] = sums[i] + x[i];
        return sums;
    }

    private static float Mean(double[] sums, int i, int half)
    {
        int a = Math.Max(0, i - half), b = Math.Min(sums.Length - 1, i + half + 1);
        return (float)((sums[b] - sums[a]) / (b - a));
    }

    private static float Top95(List<(int, double, float ByAttack, float ByLow)> found, Func<(int, double, float ByAttack, float ByLow), float> of)
    {
        var values = new float[found.Count];
        int count = 0;
        foreach (var f in found)
            if (of(f) > 0) values[count++] = of(f);
        if (count == 0) return 1;
        Array.Sort(values, 0, count);
        return Math.Max(1e-9f, values[(int)(0.95 * (count - 1))]);
    }

    /// <summary>Whether frame i holds the highest value within <paramref name="reach"/> frames (the first of equals).</summary>
    private static bool HighestNear(float[] x, int i, int reach)
    {
        float v = x[i];
        int end = Math.Min(x.Length - 1, i + reach);
        for (int j = Math.Max(0, i - reach); j <= end; j++)
            if (x[j] > v || (x[j] == v && j < i)) return false;
        return true;
    }

    /// <summary>
    /// The local median of x over <paramref name="half"/> frames either side of i, plus <see cref="Spreads"/> times the
    /// median distance from it, worked out in <paramref name="scratch"/>.
    /// </summary>
    private static float Threshold(float[] x, int i, int half, float[] scratch)
    {
        float median = Median(x, i, half, scratch);
        var span = scratch.AsSpan(0, Math.Min(x.Length, i + half + 1) - Math.Max(0, i - half));
        foreach (ref float v in span) v = Math.Abs(v - median);
        span.Sort();
        return median + Spreads * span[span.Length / 2];
    }

    /// <summary>The median of x over <paramref name="half"/> frames either side of i; <paramref name="scratch"/> is left holding them sorted.</summary>
    private static float Median(float[] x, int i, int half, float[] scratch)
    {
        int from = Math.Max(0, i - half), count = Math.Min(x.Length, i + half + 1) - from;
        var span = scratch.AsSpan(0, count);
        x.AsSpan(from, count).CopyTo(span);
        span.Sort();
        return span[count / 2];
    }
}
