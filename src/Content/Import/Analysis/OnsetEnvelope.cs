namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// How much new sound starts at each moment of a song: the spectral flux of short overlapping frames (the rise
/// of each frequency's log magnitude from a frame a little earlier), in total and split into a low band (kick,
/// bass) and a high band (snare, hats, melody), with each frame's loudness and the song's brightness. Frames
/// are worked out side by side in chunks; the result is the same however the work was shared.
/// </summary>
internal sealed class OnsetEnvelope
{
    /// <summary>Samples per analysis frame, at about 22 kHz: 46 ms, long enough to tell a kick from a snare.</summary>
    public const int WindowSize = 1024;

    /// <summary>Samples between frames: under 6 ms, so an onset's time is read to a few milliseconds.</summary>
    public const int Hop = 128;

    /// <summary>Frames back that a frame's spectrum is compared with.</summary>
    private const int Lag = 2;

    private const double LowBandHz = 200;
    private const double TopHz = 11000;
    private const int ChunkFrames = 2048;

    private OnsetEnvelope(float[] flux, float[] low, float[] high, float[] rms, double frameRate, double brightness, float lowScale, float highScale, int bins)
    {
        lowScale_ = lowScale;
        highScale_ = highScale;
        bins_ = bins;
        Flux = flux;
        Low = low;
        High = high;
        Rms = rms;
        FrameRate = frameRate;
        Brightness = brightness;
    }

    private readonly float lowScale_, highScale_;
    private readonly int bins_;

    /// <summary>
    /// How much a frame's spectrum rose, in the same units whatever the song: the mean rise of its bins' log
    /// magnitudes, before the bands were scaled to the song. A hit lifts most bins; a bow or a breath, a few.
    /// </summary>
    public float RiseAt(int frame) => (Low[frame] / lowScale_ + High[frame] / highScale_) / bins_;

    public float[] Flux { get; }
    public float[] Low { get; }
    public float[] High { get; }

    /// <summary>Root mean square of the samples around each frame.</summary>
    public float[] Rms { get; }

    public double FrameRate { get; }
    public int Count => Flux.Length;

    /// <summary>The spectral centroid over the song, weighted by loudness, as a share of 11 kHz (0 dark, 1 bright).</summary>
    public double Brightness { get; }

    /// <summary>
    /// How much earlier than the sound's start a frame's flux peaks: a hit's rise fills the window before the hit
    /// reaches its middle. Measured on the synthesizer's clicks and drums, all of which it puts 11 to 14 ms early.
    /// </summary>
    private const double PeakLeadSeconds = 0.012;

    /// <summary>The song time of a (fractional) frame: a flux frame compares two spectra <see cref="Lag"/> frames apart, so its rise sits between them.</summary>
    public double SecondsAt(double frame) => (frame - Lag / 2.0) / FrameRate + PeakLeadSeconds;

    public static OnsetEnvelope Of(ReadOnlySpan<float> mono, int sampleRate, Action<double>? progress = null)
    {
        int factor = Math.Max(1, (int)Math.Round(sampleRate / 22050.0));
        var x = Decimate(mono, factor);
        double rate = (double)sampleRate / factor;
        float gain = ReferenceLoudness.GainFor(x);
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
        int frames = x.Length / Hop + 1;
        var flux = new float[frames];
        var low = new float[frames];
        var high = new float[frames];
        var rms = new float[frames];
        int lowBins = Math.Max(2, (int)(LowBandHz * WindowSize / rate));
        int topBin = Math.Min(WindowSize / 2, (int)(TopHz * WindowSize / rate));
        var window = new float[WindowSize];
        for (int i = 0; i < WindowSize; i++) window[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / WindowSize));
        int chunks = (frames + ChunkFrames - 1) / ChunkFrames;
        var centroidSums = new double[chunks];
        var weightSums = new double[chunks];
        int done = 0;
        Parallel.For(0, chunks, () => new ChunkWork(topBin), (c, _, work) =>
        {
            int first = c * ChunkFrames, end = Math.Min(frames, first + ChunkFrames);
            // The chunk's first frames compare with spectra from the chunk before; those are worked out again here.
            for (int f = first - Lag; f < end; f++)
            {
                var spectrum = work.Spectra[((f % (Lag + 1)) + Lag + 1) % (Lag + 1)];
                double energy = Spectrum(x, f, window, work, spectrum, topBin);
                if (f < first) continue;
                var before = work.Spectra[(((f - Lag) % (Lag + 1)) + Lag + 1) % (Lag + 1)];
                float l = 0, h = 0;
                double centroid = 0, weight = 0;
                for (int k = 1; k < topBin; k++)
                {
                    float rise = spectrum[k] - before[k];
                    if (rise > 0)
                    {
                        if (k < lowBins) l += rise;
                        else h += rise;
                    }
                    centroid += k * (double)spectrum[k];
                    weight += spectrum[k];
                }
                low[f] = l;
                high[f] = h;
                // Loudness is kept as the song has it: a quiet song stays quiet, and a silent one is still refused.
                rms[f] = (float)Math.Sqrt(energy) / gain;
                if (weight > 0)
                {
                    // Loud frames say more about a song's colour than its silences.
                    centroidSums[c] += centroid / weight * energy;
                    weightSums[c] += energy;
                }
            }
            if (progress is not null) progress((double)Interlocked.Add(ref done, end - first) / frames);
            return work;
        }, _ => { });
        double cs = 0, ws = 0;
        for (int c = 0; c < chunks; c++)
        {
            cs += centroidSums[c];
            ws += weightSums[c];
        }
        double brightness = ws > 0 ? cs / ws / topBin : 0;
        // Each band counts by its own scale, so a snare's rise weighs about as much as a kick's though it has less energy.
        double lowSum = 0, highSum = 0;
        for (int f = 0; f < frames; f++)
        {
            lowSum += low[f];
            highSum += high[f];
        }
        float lowScale = (float)(frames / Math.Max(1e-9, lowSum)), highScale = (float)(frames / Math.Max(1e-9, highSum));
        for (int f = 0; f < frames; f++)
        {
            low[f] *= lowScale;
            high[f] *= highScale;
            flux[f] = low[f] + high[f];
        }
        return new OnsetEnvelope(flux, low, high, rms, rate / Hop, brightness, lowScale, highScale, topBin);
    }

    private sealed class ChunkWork(int bins)
    {
        public readonly float[] Re = new float[WindowSize];
        public readonly float[] Im = new float[WindowSize];
        public readonly Fft Fft = new(WindowSize);
        public readonly float[][] Spectra = [new float[bins], new float[bins], new float[bins]];
    }

    /// <summary>The log-compressed magnitudes of the frame centred on sample f·Hop; returns the frame's mean square.</summary>
    private static double Spectrum(float[] x, int f, float[] window, ChunkWork work, float[] into, int bins)
    {
        int start = f * Hop - WindowSize / 2;
        double energy = 0;
        for (int i = 0; i < WindowSize; i++)
        {
            int s = start + i;
            float v = s >= 0 && s < x.Length ? x[s] : 0;
            energy += v * v;
            work.Re[i] = v * window[i];
            work.Im[i] = 0;
        }
        work.Fft.Forward(work.Re, work.Im);
        for (int k = 0; k < bins; k++)
        {
            float m = MathF.Sqrt(work.Re[k] * work.Re[k] + work.Im[k] * work.Im[k]);
            // Log magnitude: a quiet hat's rise counts beside a loud kick's, as the ear hears them.
            into[k] = MathF.Log(1 + 10 * m);
        }
        return energy / WindowSize;
    }

    /// <summary>Averages groups of samples: a rough low-pass and a lower rate, enough for finding onsets.</summary>
    private static float[] Decimate(ReadOnlySpan<float> mono, int factor)
    {
        if (factor == 1) return mono.ToArray();
        var x = new float[mono.Length / factor];
        for (int i = 0; i < x.Length; i++)
        {
            float sum = 0;
            for (int j = 0; j < factor; j++) sum += mono[i * factor + j];
            x[i] = sum / factor;
        }
        return x;
    }
}
