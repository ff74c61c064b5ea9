namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// The strongest pitch of each analysis frame and how widely its spectrum rose, so a note's colour can follow the
/// melody where no drums play to tell the buttons apart.
/// </summary>
public sealed class PitchTrack
{
    /// <summary>A sound's pitch is read after its attack, which is noise in most instruments, and before the next sound can start.</summary>
    private const double FromSeconds = 0.03, ToSeconds = 0.1;

    /// <summary>A sound holds a pitch when this share of the frames after its attack lie within a semitone of their median.</summary>
    public const float Steady = 0.5f;

    private const float Semitone = 1.01f;

    private readonly float[] notes, breadth;
    private readonly double noteRate, frameRate;

    /// <param name="notes">The pitch of frames <paramref name="noteRate"/> a second as a note number (69 is A at 440 Hz), NaN where none stands out; the i-th is centred at i / noteRate seconds.</param>
    /// <param name="breadth">Each analysis frame's share of bins that rose sharply.</param>
    /// <param name="frameRate">Analysis frames a second; frame f is centred at f / frameRate seconds.</param>
    internal PitchTrack(float[] notes, double noteRate, float[] breadth, double frameRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(noteRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameRate);
        this.notes = notes;
        this.breadth = breadth;
        this.noteRate = noteRate;
        this.frameRate = frameRate;
    }

    /// <summary>
    /// Whether the sound starting at <paramref name="seconds"/> is a hit: its rise, at its most within 20 ms,
    /// spreads over a large share of the spectrum, as a drum's does and a bowed, blown or sung note's does not.
    /// </summary>
    public bool IsHit(double seconds)
    {
        int a = Math.Max(0, (int)Math.Floor((seconds - 0.02) * frameRate));
        int b = Math.Min(breadth.Length - 1, (int)Math.Ceiling((seconds + 0.02) * frameRate));
        for (int f = a; f <= b; f++)
            if (breadth[f] >= HitBreadth) return true;
        return false;
    }

    /// <summary>The share of the spectrum's bins rising at once that makes a hit.</summary>
    private const float HitBreadth = 0.45f;

    /// <summary>
    /// The pitch (a note number) of the sound that starts at <paramref name="seconds"/>: the median of the frames
    /// just after its attack, or NaN where fewer than <see cref="Steady"/> of them lie within a semitone of it. A
    /// held tone keeps its pitch from frame to frame; the strongest pitch of a drum or of noise wanders.
    /// </summary>
    public float At(double seconds)
    {
        int a = Math.Max(0, (int)Math.Ceiling((seconds + FromSeconds) * noteRate));
        int b = Math.Min(notes.Length - 1, (int)Math.Floor((seconds + ToSeconds) * noteRate));
        if (b < a) return float.NaN;
        Span<float> heard = stackalloc float[b - a + 1];
        int n = 0;
        for (int f = a; f <= b; f++)
            if (!float.IsNaN(notes[f])) heard[n++] = notes[f];
        if (n == 0) return float.NaN;
        heard = heard[..n];
        heard.Sort();
        float median = heard[n / 2];
        int near = 0;
        foreach (float p in heard) if (Math.Abs(p - median) <= Semitone) near++;
        return near >= Steady * (b - a + 1) ? median : float.NaN;
    }
}
