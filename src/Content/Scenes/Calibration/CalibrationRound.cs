namespace DosFilos.Content.Scenes.Calibration;

/// <summary>
/// One round of taps on a steady click: each tap's error against the nearest click (positive is late); a tap
/// more than <see cref="IgnoredBeyondMs"/> off is ignored. After <see cref="Taps"/> taps it gives their mean and
/// spread, and the audio offset that centres them.
/// </summary>
public sealed class CalibrationRound
{
    public const int Taps = 16;
    public const double IgnoredBeyondMs = 250;

    private readonly double beatSeconds;
    private readonly double[] errors = new double[Taps];

    public CalibrationRound(double beatSeconds) => this.beatSeconds = beatSeconds;

    public double BeatSeconds => beatSeconds;

    public int Count { get; private set; }
    public int Ignored { get; private set; }
    public bool Done => Count == Taps;

    /// <summary>Takes a tap at a time of the click track (seconds from its first click); false when ignored.</summary>
    public bool Tap(double seconds)
    {
        if (Done) return false;
        double nearest = Math.Round(seconds / beatSeconds) * beatSeconds;
        double error = (seconds - nearest) * 1000;
        if (Math.Abs(error) > IgnoredBeyondMs || seconds < -IgnoredBeyondMs / 1000)
        {
            Ignored++;
            return false;
        }
        errors[Count++] = error;
        return true;
    }

    public double MeanMs
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < Count; i++) sum += errors[i];
            return Count == 0 ? 0 : sum / Count;
        }
    }

    public double SpreadMs
    {
        get
        {
            if (Count < 2) return 0;
            double mean = MeanMs, sum = 0;
            for (int i = 0; i < Count; i++) sum += (errors[i] - mean) * (errors[i] - mean);
            return Math.Sqrt(sum / Count);
        }
    }

    /// <summary>The offset that puts the taps on the click: the player hears the click this much after the game plays it.</summary>
    public int ProposedOffsetMs => Math.Clamp((int)Math.Round(MeanMs), Settings.PlayerOptions.MinAudioOffsetMs, Settings.PlayerOptions.MaxAudioOffsetMs);

    /// <summary>The visual offset that centres the taps on a silent flash: how late the display shows it.</summary>
    public int ProposedVisualOffsetMs => Math.Clamp((int)Math.Round(MeanMs), Settings.PlayerOptions.MinVisualOffsetMs, Settings.PlayerOptions.MaxVisualOffsetMs);

    public void Restart()
    {
        Count = 0;
        Ignored = 0;
    }
}
