using DosFilos.Content.Settings;

namespace DosFilos.Content.Judging;

/// <summary>
/// After a level: when the player's strikes lean steadily one way (their mean error over 15 ms with a spread
/// under 40 ms, over enough strikes to tell), the audio offset that would have centred them. A player who
/// presses late hears the music late, so the offset grows by the mean error.
/// </summary>
public static class OffsetSuggestion
{
    public const double MinMeanMs = 15;
    public const double MaxSpreadMs = 40;
    public const int MinStrikes = 8;

    /// <summary>The offset to propose in ms, or null when the strikes give no reason to change it.</summary>
    public static int? From(JudgementLog log, int currentOffsetMs) =>
        From(log.MeanErrorMs, log.ErrorStdDevMs, log.ErrorCount, currentOffsetMs);

    public static int? From(double meanMs, double spreadMs, int strikes, int currentOffsetMs)
    {
        if (strikes < MinStrikes || Math.Abs(meanMs) <= MinMeanMs || spreadMs >= MaxSpreadMs) return null;
        int proposed = Math.Clamp((int)Math.Round(currentOffsetMs + meanMs), PlayerOptions.MinAudioOffsetMs, PlayerOptions.MaxAudioOffsetMs);
        return proposed == currentOffsetMs ? null : proposed;
    }

    /// <summary>Takes the proposal: the player's offset becomes it, kept in the preferences.</summary>
    public static void Accept(PlayerOptions options, int proposedMs) => options.AudioOffsetMs = proposedMs;
}
