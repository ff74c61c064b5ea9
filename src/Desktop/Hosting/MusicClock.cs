namespace DosFilos.Desktop;

/// <summary>
/// Frame time that follows the level music. While the music clock plays at normal speed (time scale 1) and
/// its output can say how far the device has got, a frame lasts exactly as long as the music advanced, so
/// the track stays on the music. After a stall the whole advance is returned (up to <see cref="MaxCatchUp"/>)
/// and the host runs it as several short frames, so the track catches up instead of falling behind for good.
/// Under any other time scale (the game-over slow-down, the pause) and in the frames where the track starts,
/// restarts, wraps or jumps, the monotonic frame time is used. The result is never negative.
/// </summary>
public sealed class MusicClock
{
    /// <summary>The longest stall the game catches up with; a larger jump is a seek, not lost time.</summary>
    public const double MaxCatchUp = 1.0;

    private object? tracked;
    private double lastPosition;

    /// <summary>True when the last frame time came from the music.</summary>
    public bool Following { get; private set; }

    /// <param name="source">The playing music-clock source, or null when none plays.</param>
    /// <param name="position">Its position in seconds as the device consumed it, or null when unknown.</param>
    public float Next(object? source, double? position, float timeScale, float monotonicDelta)
    {
        Following = false;
        if (source is null || position is not { } pos)
        {
            tracked = null;
            return monotonicDelta;
        }
        if (!ReferenceEquals(source, tracked))
        {
            tracked = source;
            lastPosition = pos;
            return monotonicDelta;
        }
        double advanced = pos - lastPosition;
        lastPosition = pos;
        // Only at normal speed does game time equal music time; a slow-down must stay a slow-down.
        if (advanced < 0 || timeScale != 1f) return monotonicDelta;
        if (advanced > MaxCatchUp) return FrameClock.Clamp(advanced);
        Following = true;
        return (float)advanced;
    }

    /// <summary>Forgets the track (after a scene load the next music starts a new count).</summary>
    public void Reset() => tracked = null;
}
