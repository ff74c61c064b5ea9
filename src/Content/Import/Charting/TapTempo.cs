namespace DosFilos.Content.Import.Charting;

/// <summary>
/// A tempo tapped along a song: taps at the times in the song they were heard at, a beat each. From the eighth
/// tap on it proposes the tempo and where the beats fall (the straight line through the taps, by least squares,
/// so every tap refines it and no single tap decides it); fewer propose nothing. A tap more than two seconds after
/// the last, or not after it (the song started again), starts the count afresh. A skipped beat is counted as one.
/// Keeps the last <see cref="Kept"/> taps; allocates nothing once made.
/// </summary>
public sealed class TapTempo
{
    public const int Needed = 8;
    public const int Kept = 64;
    private const double Pause = 2;
    private const double SlowestBpm = 40, FastestBpm = 300;

    private readonly double[] taps = new double[Kept];
    private readonly double[] gaps = new double[Kept];
    private int first, count;

    /// <summary>Taps in the count now (at most <see cref="Kept"/>).</summary>
    public int Count => count;

    public void Clear() => count = first = 0;

    /// <summary>One tap, at the song's time in seconds it was heard at.</summary>
    public void Add(double seconds)
    {
        if (count > 0)
        {
            double last = At(count - 1);
            if (seconds <= last || seconds - last > Pause) Clear();
        }
        if (count == Kept)
        {
            first = (first + 1) % Kept;
            count--;
        }
        taps[(first + count) % Kept] = seconds;
        count++;
    }

    /// <summary>
    /// The tempo and the time of a beat, in [0, one beat), once <see cref="Needed"/> taps are in and they make a
    /// tempo a song could have; false otherwise.
    /// </summary>
    public bool TryPropose(out double bpm, out double firstBeat)
    {
        bpm = firstBeat = 0;
        if (count < Needed) return false;
        // The median gap is the beat; a gap of two beats (a skipped tap) then counts as two.
        for (int i = 1; i < count; i++) gaps[i - 1] = At(i) - At(i - 1);
        var sorted = gaps.AsSpan(0, count - 1);
        sorted.Sort();
        double beat = sorted[sorted.Length / 2];
        if (!(beat > 0)) return false;
        double t0 = At(0), sumK = 0, sumT = 0, sumKK = 0, sumKT = 0;
        for (int i = 0; i < count; i++)
        {
            double k = Math.Round((At(i) - t0) / beat), t = At(i) - t0;
            sumK += k;
            sumT += t;
            sumKK += k * k;
            sumKT += k * t;
        }
        double d = count * sumKK - sumK * sumK;
        if (!(d > 0)) return false;
        double spb = (count * sumKT - sumK * sumT) / d;
        double at = t0 + (sumT - spb * sumK) / count;
        if (!(spb > 0)) return false;
        bpm = 60 / spb;
        if (bpm is < SlowestBpm or > FastestBpm) return false;
        firstBeat = ((at % spb) + spb) % spb;
        return true;
    }

    private double At(int i) => taps[(first + i) % Kept];
}
