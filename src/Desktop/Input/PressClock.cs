namespace DosFilos.Desktop;

/// <summary>
/// Turns a monotonic tick into the engine's unscaled game time for the frame about to run: the frame stands
/// for the music (or real time) at <see cref="Tick"/>, which is <see cref="GameTime"/> on the game's clock, and a
/// press that many ticks earlier was made that much earlier.
/// </summary>
public readonly record struct PressClock(long Tick, double GameTime, double TicksPerSecond)
{
    public double At(long pressTick) => GameTime - (Tick - pressTick) / TicksPerSecond;
}
