namespace DosFilos.Content.Practice;

/// <summary>
/// Practising a stretch until it is beaten: it starts at <see cref="StartPercent"/> and each clean pass (no miss,
/// accuracy at least <see cref="CleanAccuracy"/>) brings it 5 % nearer full speed; a clean pass at full speed beats it.
/// A pass that is not clean plays again at the same speed.
/// </summary>
public static class PracticeDrill
{
    public const int StartPercent = 75;
    public const int TargetPercent = 100;
    public const float CleanAccuracy = 90f;

    public static PracticeSetup Start(int level, Stretch stretch) =>
        new(level, StartPercent, stretch.FromBar, stretch.Bars) { Drill = true };

    public static bool IsClean(int misses, float accuracy) => misses == 0 && accuracy >= CleanAccuracy;

    /// <summary>The setup of the next pass, and whether the stretch is now beaten.</summary>
    public static (PracticeSetup Next, bool Beaten) After(PracticeSetup setup, int misses, float accuracy)
    {
        if (!IsClean(misses, accuracy)) return (setup, false);
        if (setup.RatePercent >= TargetPercent) return (setup, true);
        return (setup with { RatePercent = Math.Min(TargetPercent, setup.RatePercent + PracticeSetup.RateStep) }, false);
    }
}
