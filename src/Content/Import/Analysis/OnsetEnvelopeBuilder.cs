namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// Makes a song's <see cref="OnsetEnvelope"/> from its samples as they arrive: they are averaged down to the
/// analysis rate as they come, and once the song is in, brought to the reference loudness and worked out a chunk
/// of frames at a time on the thread pool. The result is the same however the samples were split.
/// </summary>
internal sealed class OnsetEnvelopeBuilder
{
    private const int ChunkFrames = 2048;

    /// <summary>The pitch is read on every this many frames (12 ms apart): a note holds its pitch far longer, and the reading is the analysis's dearest step.</summary>
    internal const int PitchStride = 2;

    /// <summary>A bin whose log magnitude rises by more than this between compared frames counts toward a hit's breadth.</summary>
    private const float BroadRise = 0.5f;

    /// <summary>A hit's breadth is counted above this: where snares, hats and cymbals ring and a tone has few partials.</summary>
    private const double HitHz = 3000;

    private readonly int factor;
    private readonly double rate;
    private readonly float[] window;
    private readonly int lowBins, topBin, hitBin;
    private readonly float attackNorm;
    private readonly PitchEstimator pitch;
    private readonly Action<double>? progress;
    private readonly Func<Action, Task> run;
    private readonly long expectedFrames;
    private readonly System.Collections.Concurrent.ConcurrentBag<ChunkWork> spare = [];
    private readonly List<Chunk> chunks = [];
    private readonly List<Task> running = [];
    private float[] x;
    private int filled;
    private float partSum;
    private int partCount;
    private int done;
    private float gain = 1;

    /// <param name="expectedSamples">About how many samples will come (the song's declared length), so room is taken once.</param>
    /// <param name="progress">Told the share of the envelope's frames done, from any thread.</param>
    /// <param name="run">Starts a chunk's work (by default on the thread pool); a test may run it at once, on the caller's thread.</param>
    public OnsetEnvelopeBuilder(int sampleRate, long expectedSamples, Action<double>? progress = null, Func<Action, Task>? run = null)
    {
        this.run = run ?? Task.Run;
        factor = Math.Max(1, (int)Math.Round(sampleRate / 22050.0));
        rate = (double)sampleRate / factor;
        lowBins = Math.Max(2, (int)(OnsetEnvelope.LowBandHz * OnsetEnvelope.WindowSize / rate));
        topBin = Math.Min(OnsetEnvelope.WindowSize / 2, (int)(OnsetEnvelope.TopHz * OnsetEnvelope.WindowSize / rate));
        double ks = 0;
        for (int k = lowBins; k < topBin; k++) ks += k;
        attackNorm = (float)(1 / Math.Max(1, ks));
        pitch = new PitchEstimator(rate / OnsetEnvelope.WindowSize, topBin);
        hitBin = Math.Min(topBin, (int)(HitHz * OnsetEnvelope.WindowSize / rate));
        window = new float[OnsetEnvelope.WindowSize];
        for (int i = 0; i < window.Length; i++) window[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / window.Length));
        x = new float[Math.Max(0, expectedSamples) / factor];
        expectedFrames = Math.Max(1, x.Length / OnsetEnvelope.Hop + 1);
        this.progress = progress;
    }

    /// <summary>Takes the next samples of the song's one channel.</summary>
    public void Add(ReadOnlySpan<float> mono)
    {
        // Each analysis sample is the mean of `factor` song samples, summed in order from zero as they come.
        int i = 0;
        while (partCount != 0 && i < mono.Length) Take(mono[i++]);
        long room = filled + (mono.Length - i) / factor;
        if (room > x.Length) Array.Resize(ref x, (int)Math.Max(room, x.Length + x.Length / 2L));
        var into = x;
        int at = filled;
        if (factor == 1)
        {
            mono[i..].CopyTo(into.AsSpan(at));
            at += mono.Length - i;
            i = mono.Length;
        }
        else if (factor == 2)
        {
            for (; i + 1 < mono.Length; i += 2)
            {
                float sum = 0;
                sum += mono[i];
                sum += mono[i + 1];
                into[at++] = sum / 2;
            }
        }
        else
        {
            for (; i + factor <= mono.Length; i += factor)
            {
                float sum = 0;
                for (int j = 0; j < factor; j++) sum += mono[i + j];
                into[at++] = sum / factor;
            }
        }
        filled = at;
        while (i < mono.Length) Take(mono[i++]);
    }

    /// <summary>One song sample into the group being summed; a whole group becomes an analysis sample.</summary>
    private void Take(float sample)
    {
        partSum += sample;
        if (++partCount < factor) return;
        if (filled == x.Length) Array.Resize(ref x, Math.Max(1024, x.Length + x.Length / 2));
        x[filled++] = partSum / factor;
        partSum = 0;
        partCount = 0;
    }

    /// <summary>The envelope of every sample taken; the song's last few samples that make no whole analysis sample are left out.</summary>
    public OnsetEnvelope Finish()
    {
        // The song is heard at one loudness, which only the whole song tells: the frames are worked out once it is in,
        // side by side over the thread pool.
        var heard = x.AsSpan(0, filled);
        gain = ReferenceLoudness.GainFor(heard);
        foreach (ref float v in heard) v *= gain;
        int frames = filled / OnsetEnvelope.Hop + 1;
        while (chunks.Count * ChunkFrames < frames)
        {
            int first = chunks.Count * ChunkFrames;
            Start(first, Math.Min(frames, first + ChunkFrames));
        }
        Task.WaitAll(running);
        var low = new float[frames];
        var high = new float[frames];
        var rms = new float[frames];
        var attack = new float[frames];
        var notes = new float[(frames + PitchStride - 1) / PitchStride];
        var breadth = new float[frames];
        double cs = 0, ws = 0;
        foreach (var c in chunks)
        {
            c.Low.AsSpan(0, c.End - c.First).CopyTo(low.AsSpan(c.First));
            c.High.AsSpan(0, c.End - c.First).CopyTo(high.AsSpan(c.First));
            c.Rms.AsSpan(0, c.End - c.First).CopyTo(rms.AsSpan(c.First));
            c.Attack.AsSpan(0, c.End - c.First).CopyTo(attack.AsSpan(c.First));
            c.Notes.AsSpan(0, (c.End - c.First + PitchStride - 1) / PitchStride).CopyTo(notes.AsSpan(c.First / PitchStride));
            c.Breadth.AsSpan(0, c.End - c.First).CopyTo(breadth.AsSpan(c.First));
            cs += c.CentroidSum;
            ws += c.WeightSum;
        }
        var track = new PitchTrack(notes, rate / OnsetEnvelope.Hop / PitchStride, breadth, rate / OnsetEnvelope.Hop);
        return OnsetEnvelope.FromBands(low, high, attack, rms, rate, ws > 0 ? cs / ws / topBin : 0, topBin, lowBins, track);
    }

    private void Start(int first, int end)
    {
        var chunk = new Chunk(first, end);
        chunks.Add(chunk);
        // The chunk reads the samples filled so far; later growth copies them and leaves these as they are.
        var samples = x;
        running.Add(run(() =>
        {
            var work = spare.TryTake(out var w) ? w : new ChunkWork(topBin);
            Work(chunk, samples, work);
            spare.Add(work);
            if (progress is not null) progress(Math.Min(1, (double)Interlocked.Add(ref done, end - first) / expectedFrames));
        }));
    }

    private void Work(Chunk chunk, float[] samples, ChunkWork work)
    {
        const int lag = OnsetEnvelope.Lag;
        // The chunk's first frames compare with spectra from the chunk before; those are worked out again here.
        for (int f = chunk.First - lag; f < chunk.End; f++)
        {
            var spectrum = work.Spectra[((f % (lag + 1)) + lag + 1) % (lag + 1)];
            double energy = Spectrum(samples, f, work, spectrum);
            if (f < chunk.First) continue;
            var before = work.Spectra[(((f - lag) % (lag + 1)) + lag + 1) % (lag + 1)];
            float l = 0, h = 0, a = 0;
            int broad = 0;
            double centroid = 0, weight = 0;
            for (int k = 1; k < topBin; k++)
            {
                float rise = spectrum[k] - before[k];
                if (rise > 0)
                {
                    if (k < lowBins) l += rise;
                    else
                    {
                        h += rise;
                        a += k * rise;
                    }
                    if (rise > BroadRise && k >= hitBin) broad++;
                }
                centroid += k * (double)spectrum[k];
                weight += spectrum[k];
            }
            int at = f - chunk.First;
            chunk.Low[at] = l;
            chunk.High[at] = h;
            chunk.Attack[at] = a * attackNorm;
            // Loudness is kept as the song has it: a quiet song stays quiet, and a silent one is still refused.
            chunk.Rms[at] = (float)Math.Sqrt(energy) / gain;
            // Chunks start on a multiple of the stride, so the frames read are the same however the work is shared.
            if (at % PitchStride == 0) chunk.Notes[at / PitchStride] = pitch.Estimate(spectrum, work.Whitened);
            chunk.Breadth[at] = (float)broad / Math.Max(1, topBin - hitBin);
            if (weight > 0)
            {
                // Loud frames say more about a song's colour than its silences.
                chunk.CentroidSum += centroid / weight * energy;
                chunk.WeightSum += energy;
            }
        }
    }

    /// <summary>
    /// The log-compressed magnitudes of the frame centred on sample f·Hop; returns the frame's mean square. Samples
    /// before the song or past those taken count as silence (the room past them holds zeros).
    /// </summary>
    private double Spectrum(float[] samples, int f, ChunkWork work, float[] into)
    {
        const int size = OnsetEnvelope.WindowSize;
        int start = f * OnsetEnvelope.Hop - size / 2;
        double energy = 0;
        for (int i = 0; i < size; i++)
        {
            int s = start + i;
            float v = s >= 0 && s < samples.Length ? samples[s] : 0;
            energy += v * v;
            work.Re[i] = v * window[i];
            work.Im[i] = 0;
        }
        work.Fft.Forward(work.Re, work.Im);
        for (int k = 0; k < topBin; k++)
        {
            float m = MathF.Sqrt(work.Re[k] * work.Re[k] + work.Im[k] * work.Im[k]);
            // Log magnitude: a quiet hat's rise counts beside a loud kick's, as the ear hears them.
            into[k] = MathF.Log(1 + 10 * m);
        }
        return energy / size;
    }

    private sealed class Chunk(int first, int end)
    {
        public readonly int First = first, End = end;
        public readonly float[] Low = new float[ChunkFrames], High = new float[ChunkFrames], Attack = new float[ChunkFrames], Rms = new float[ChunkFrames];
        public readonly float[] Notes = new float[ChunkFrames / PitchStride], Breadth = new float[ChunkFrames];
        public double CentroidSum, WeightSum;
    }

    private sealed class ChunkWork(int bins)
    {
        public readonly float[] Re = new float[OnsetEnvelope.WindowSize];
        public readonly float[] Im = new float[OnsetEnvelope.WindowSize];
        public readonly Fft Fft = new(OnsetEnvelope.WindowSize);
        public readonly float[][] Spectra = [new float[bins], new float[bins], new float[bins]];
        public readonly float[] Whitened = new float[bins];
    }
}
