using DosFilos.Platform;

namespace DosFilos.Content.Practice.Stretching;

/// <summary>
/// A stretch of a song played slower or faster with its pitch kept (WSOLA): short windowed grains of the song are
/// laid at the output's steady pace, each taken from near where the song has reached, shifted within a few
/// milliseconds to where it best continues the grain before, so waves join in phase. At each attack the song
/// starts afresh, its first grain taken exactly there and laid exactly at the attack's slowed time (a short
/// crossfade ahead of it), and no grain before it reads the attack, so a hit sounds once and on its time.
/// Output frame o sounds the song's frame <c>from + o × rate</c>; the output is read a block at a time, in 16 bits.
/// </summary>
public sealed class TimeStretch
{
    private readonly AudioClip source;
    private readonly double rate;
    private readonly long from, to;
    private readonly int channels;

    // Grain length, half of it the output's hop; how far a grain may shift; the crossfade and the margin before an attack.
    private readonly int n, hop, tolerance, fade, margin;
    private readonly float[] hann, first;

    private readonly AttackFinder attacks;
    private int nextAttack;

    // The song's samples held: frames [inBase, inBase + inCount), interleaved and as one channel.
    private readonly float[] input, mono;
    private long inBase;
    private int inCount;
    private readonly float[] readBlock;

    // The output being laid: frames [outBase, outBase + outCount) of it, of which those before finalUpTo are done.
    private readonly float[] output;
    private long outBase;
    private long finalUpTo;
    private long writtenUpTo;

    private long segIn, segOut;
    private int k;
    private long prevP;
    private bool finished;

    /// <param name="source">The song (its 16-bit cache, streamed, or held).</param>
    /// <param name="rate">Speed: 0.5 plays at half speed, twice as long.</param>
    /// <param name="fromFrame">The song's frame that output frame 0 sounds.</param>
    /// <param name="toFrame">The song's frame where the stretch ends (the song's end at most).</param>
    public TimeStretch(AudioClip source, double rate, long fromFrame, long toFrame)
    {
        if (!(rate is >= 0.25 and <= 4)) throw new ArgumentOutOfRangeException(nameof(rate), rate, "A stretch plays at a quarter to four times the speed.");
        this.source = source;
        this.rate = rate;
        from = Math.Clamp(fromFrame, 0, source.Frames);
        to = Math.Clamp(toFrame, from, source.Frames);
        channels = source.Channels;
        OutputFrames = (long)Math.Round((to - from) / rate);
        int sr = source.SampleRate;
        n = 2 * (int)Math.Round(0.0125 * sr);
        hop = n / 2;
        tolerance = (int)Math.Round(0.008 * sr);
        fade = Math.Max(8, (int)Math.Round(0.0015 * sr));
        margin = Math.Max(4, (int)Math.Round(0.0004 * sr));
        hann = new float[n];
        first = new float[n];
        for (int i = 0; i < n; i++)
        {
            hann[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
            // A stretch's first grain: in over the crossfade, then whole until the next grain comes in.
            first[i] = i < fade ? (float)i / fade : i < hop ? 1f : hann[i];
        }
        attacks = new AttackFinder(from, n + 2L * (fade + margin) + tolerance);
        int held = 6 * n + 4 * tolerance + 8192;
        input = new float[held * channels];
        mono = new float[held];
        readBlock = new float[4096 * channels];
        output = new float[(8 * n + fade) * channels];
        inBase = from;
        segIn = from;
        prevP = from;
    }

    /// <summary>The stretch's length in frames: its stretch of the song at the rate, rounded.</summary>
    public long OutputFrames { get; }

    public int Channels => channels;
    public int SampleRate => source.SampleRate;

    /// <summary>The frames done so far.</summary>
    public long Done { get; private set; }

    /// <summary>The next frames into <paramref name="destination"/> (interleaved, whole frames); 0 at the end.</summary>
    public int Read(Span<short> destination)
    {
        int want = destination.Length / channels;
        int done = 0;
        while (done < want)
        {
            while (finalUpTo - Done <= 0 && !finished) Step();
            int ready = (int)Math.Min(want - done, finalUpTo - Done);
            if (ready <= 0) break;
            int at = (int)(Done - outBase) * channels;
            var dest = destination.Slice(done * channels, ready * channels);
            for (int i = 0; i < dest.Length; i++)
            {
                float v = output[at + i] * 32767f;
                dest[i] = (short)Math.Clamp(MathF.Round(v), -32768f, 32767f);
            }
            Done += ready;
            done += ready;
            Drop();
        }
        return done;
    }

    /// <summary>Reads the whole stretch into a new array.</summary>
    public short[] ReadAll()
    {
        var all = new short[OutputFrames * channels];
        int at = 0, got;
        while ((got = Read(all.AsSpan(at))) > 0) at += got * channels;
        return all;
    }

    // Lays the next grain.
    private void Step()
    {
        long place = segOut + (long)k * hop;
        if (place >= OutputFrames)
        {
            finalUpTo = OutputFrames;
            finished = true;
            return;
        }
        long target = segIn + (long)Math.Round(k * hop * rate);
        Hold(target + 4L * n + 2 * tolerance);
        long attack = NextAttack();
        long attackOut = attack < 0 ? long.MaxValue : (long)Math.Round((attack - from) / rate) - margin - fade;
        if (attack >= 0 && place >= attackOut + fade)
        {
            StartAt(attack, attackOut);
            return;
        }
        long p;
        if (k == 0) p = segIn;
        else
        {
            // Grains before an attack read nothing of it, so it never sounds early.
            long limit = attack < 0 ? long.MaxValue : attack - margin - n;
            long lo = Math.Max(segIn, target - tolerance), hi = Math.Min(target + tolerance, limit);
            p = hi < lo ? Math.Max(segIn, Math.Min(target, limit)) : Best(prevP + hop, lo, hi);
        }
        Lay(place, p, k == 0 ? first : hann);
        prevP = p;
        k++;
        finalUpTo = Math.Max(finalUpTo, Math.Min(Math.Min(place, attackOut), OutputFrames));
    }

    // A fresh stretch from an attack: the one before fades out over the crossfade and gives nothing after it.
    private void StartAt(long attack, long attackOut)
    {
        nextAttack++;
        for (long j = attackOut; j < writtenUpTo; j++)
        {
            float g = j < attackOut + fade ? 1f - (float)(j - attackOut) / fade : 0f;
            int at = (int)(j - outBase) * channels;
            for (int c = 0; c < channels; c++) output[at + c] *= g;
        }
        segIn = attack - margin - fade;
        segOut = attackOut;
        k = 0;
    }

    private long NextAttack()
    {
        var found = attacks.Found;
        // The next attack with room for a stretch before it; one too near the stretch's start is passed over.
        while (nextAttack < found.Count && found[nextAttack] < segIn + n + 2L * (fade + margin)) nextAttack++;
        if (nextAttack >= found.Count) return -1;
        long a = found[nextAttack];
        return a < to ? a : -1;
    }

    // The grain start in [lo, hi] whose first half best matches the song from `natural` on (normalised
    // correlation), searched every 4th frame on every 4th sample, then to the frame near the best.
    private long Best(long natural, long lo, long hi)
    {
        long best = Math.Clamp(natural, lo, hi);
        double bestScore = double.NegativeInfinity;
        for (long c = lo; c <= hi; c += 4)
        {
            double s = Score(natural, c, 4);
            if (s > bestScore) { bestScore = s; best = c; }
        }
        long coarse = best;
        bestScore = double.NegativeInfinity;
        for (long c = Math.Max(lo, coarse - 3); c <= Math.Min(hi, coarse + 3); c++)
        {
            double s = Score(natural, c, 1);
            if (s > bestScore) { bestScore = s; best = c; }
        }
        return best;
    }

    private double Score(long natural, long candidate, int step)
    {
        int a = (int)(natural - inBase), b = (int)(candidate - inBase);
        double dot = 0, energy = 1e-9;
        for (int i = 0; i < hop; i += step)
        {
            float x = mono[a + i], y = mono[b + i];
            dot += x * y;
            energy += y * y;
        }
        return dot / Math.Sqrt(energy);
    }

    private void Lay(long place, long p, float[] window)
    {
        int src = (int)(p - inBase) * channels;
        int dst = (int)(place - outBase) * channels;
        for (int i = 0; i < n; i++)
        {
            float w = window[i];
            for (int c = 0; c < channels; c++) output[dst + i * channels + c] += w * input[src + i * channels + c];
        }
        writtenUpTo = Math.Max(writtenUpTo, place + n);
    }

    // Keeps the song held up to `upTo`, dropping what no grain can reach any more; the attacks are found as it comes in.
    private void Hold(long upTo)
    {
        long held = inBase + inCount;
        if (upTo <= held) return;
        long keepFrom = Math.Min(prevP, segIn + (long)Math.Round(k * hop * rate) - tolerance) - 16;
        keepFrom = Math.Max(inBase, keepFrom);
        int drop = (int)(keepFrom - inBase);
        if (drop > 0)
        {
            Array.Copy(input, drop * channels, input, 0, (inCount - drop) * channels);
            Array.Copy(mono, drop, mono, 0, inCount - drop);
            inBase += drop;
            inCount -= drop;
        }
        int room = mono.Length - inCount;
        int want = (int)Math.Min(room, upTo - held);
        while (want > 0)
        {
            int frames = Math.Min(want, readBlock.Length / channels);
            long at = inBase + inCount;
            int got = at < to + n ? source.Read((int)Math.Min(at, int.MaxValue), readBlock.AsSpan(0, frames * channels)) : 0;
            // Past the song's end (or the stretch's), silence.
            readBlock.AsSpan(got * channels, (frames - got) * channels).Clear();
            readBlock.AsSpan(0, frames * channels).CopyTo(input.AsSpan(inCount * channels));
            for (int i = 0; i < frames; i++)
            {
                float m = 0;
                for (int c = 0; c < channels; c++) m += readBlock[i * channels + c];
                mono[inCount + i] = m / channels;
            }
            attacks.Add(mono.AsSpan(inCount, frames));
            inCount += frames;
            want -= frames;
        }
    }

    // Forgets the output read out, keeping what later grains still add to.
    private void Drop()
    {
        int drop = (int)(Done - outBase);
        if (drop < n) return;
        int keep = (int)Math.Max(0, writtenUpTo - Done);
        Array.Copy(output, drop * channels, output, 0, keep * channels);
        output.AsSpan(keep * channels).Clear();
        outBase = Done;
    }
}
