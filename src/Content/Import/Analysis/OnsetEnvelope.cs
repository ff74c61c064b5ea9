namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// How much new sound starts at each moment of a song: the spectral flux of short overlapping frames (the rise
/// of each frequency's log magnitude from a frame a little earlier), in total and split into a low band (kick,
/// bass) and a high band (snare, hats, melody), how sharply it starts (<see cref="Attack"/>), with each frame's loudness and the song's brightness. Frames
/// are worked out side by side in chunks (<see cref="OnsetEnvelopeBuilder"/>); the result is the same however the work was shared.
/// </summary>
internal sealed class OnsetEnvelope
{
    /// <summary>Samples per analysis frame, at about 22 kHz: 46 ms, long enough to tell a kick from a snare.</summary>
    public const int WindowSize = 1024;

    /// <summary>Samples between frames: under 6 ms, so an onset's time is read to a few milliseconds.</summary>
    public const int Hop = 128;

    /// <summary>Frames back that a frame's spectrum is compared with.</summary>
    internal const int Lag = 2;

    internal const double LowBandHz = 200;
    internal const double TopHz = 11000;

    private OnsetEnvelope(float[] flux, float[] low, float[] high, float[] attack, float[] rms, double frameRate, double brightness, float lowScale, float highScale, int bins, int lowBins, PitchTrack? pitch)
    {
        lowBins_ = lowBins;
        Attack = attack;
        Pitch = pitch;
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
    private readonly int bins_, lowBins_;

    /// <summary>
    /// How much a frame's spectrum rose, in the same units whatever the song: the mean rise of its bins' log
    /// magnitudes, before the bands were scaled to the song. A hit lifts most bins; a bow or a breath, a few.
    /// </summary>
    public float RiseAt(int frame) => (Low[frame] / lowScale_ + High[frame] / highScale_) / bins_;

    /// <summary>The mean rise of the low band's bins' log magnitudes, in the same units whatever the song. A kick out of a quiet mix rises by several; a bass line in a wash, by a fraction of one.</summary>
    public float LowRiseAt(int frame) => Low[frame] / lowScale_ / lowBins_;

    public float[] Flux { get; }
    public float[] Low { get; }
    public float[] High { get; }

    /// <summary>
    /// How sharply sound starts above the low band: each bin's rise weighted by its frequency, over the weights, in
    /// the same units whatever the song (not scaled to it). A hit's click and noise reach the top of the spectrum;
    /// a bass note, or a new note bowed or sung, rises mostly in a few low partials.
    /// </summary>
    public float[] Attack { get; }

    /// <summary>Root mean square of the samples around each frame.</summary>
    public float[] Rms { get; }

    /// <summary>Each frame's strongest pitch, where the envelope was made from samples.</summary>
    public PitchTrack? Pitch { get; }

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
        var builder = new OnsetEnvelopeBuilder(sampleRate, mono.Length, progress);
        builder.Add(mono);
        return builder.Finish();
    }

    /// <summary>The envelope from each frame's raw band rises and loudness, with the song's brightness.</summary>
    internal static OnsetEnvelope FromBands(float[] low, float[] high, float[] attack, float[] rms, double rate, double brightness, int bins, int lowBins, PitchTrack? pitch = null)
    {
        int frames = low.Length;
        var flux = new float[frames];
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
        return new OnsetEnvelope(flux, low, high, attack, rms, rate / Hop, brightness, lowScale, highScale, bins, lowBins, pitch);
    }
}
