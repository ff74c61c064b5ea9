namespace DosFilos.Content.Practice;

/// <summary>
/// What a practice plays: a level at a playback rate, from a bar, and either to the level's end or round a loop
/// of bars. Bars count from the level's start (bar 0 holds its first beat); rates are whole percents.
/// </summary>
public sealed record PracticeSetup(int Level, int RatePercent = 100, int FromBar = 0, int LoopBars = 0)
{
    public const int SlowestPercent = 50;
    public const int FastestPercent = 150;
    public const int RateStep = 5;

    /// <summary>The loop lengths the setup offers, in bars; 0 plays on to the level's end.</summary>
    public static readonly int[] LoopLengths = [0, 1, 2, 4, 8];

    /// <summary>A drill of a stretch the player lost most in: the speed steps up after each clean pass until it is beaten.</summary>
    public bool Drill { get; init; }

    /// <summary>The player's song practised, by its chart's id; null for one of the ten levels.</summary>
    public string? Song { get; init; }

    public double Rate => RatePercent / 100.0;
    public bool Loops => LoopBars > 0;

    /// <summary>The rate one step faster or slower, kept within 50 % and 150 %.</summary>
    public PracticeSetup StepRate(int steps) =>
        this with { RatePercent = Math.Clamp(RatePercent + steps * RateStep, SlowestPercent, FastestPercent) };

    /// <summary>The next loop length after this one, back to none after the longest.</summary>
    public PracticeSetup NextLoop()
    {
        int i = Array.IndexOf(LoopLengths, LoopBars);
        return this with { LoopBars = LoopLengths[(i + 1) % LoopLengths.Length] };
    }

    /// <exception cref="ArgumentOutOfRangeException">A rate off the 5 % steps between 50 % and 150 %, or a negative bar.</exception>
    public static PracticeSetup Checked(int level, int ratePercent, int fromBar, int loopBars)
    {
        if (ratePercent is < SlowestPercent or > FastestPercent || ratePercent % RateStep != 0)
            throw new ArgumentOutOfRangeException(nameof(ratePercent), ratePercent, "Practice rates run from 50 % to 150 % in steps of 5 %.");
        if (fromBar < 0) throw new ArgumentOutOfRangeException(nameof(fromBar), fromBar, "Bars count from 0.");
        if (loopBars < 0) throw new ArgumentOutOfRangeException(nameof(loopBars), loopBars, "A loop has a positive number of bars, or none.");
        return new PracticeSetup(level, ratePercent, fromBar, loopBars);
    }
}
