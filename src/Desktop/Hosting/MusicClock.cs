namespace DosFilos.Desktop;

/// <summary>
/// Frame time that follows the level music. While the music clock plays at normal speed (time scale 1) and
/// its output can say how far the device has got, a frame lasts exactly as long as the music advanced, so
/// the track stays on the music. After a stall the whole advance is returned (up to <see cref="MaxCatchUp"/>)
/// and the host runs it as several short frames, so the track catches up instead of falling behind for good.
/// In the first frame after a scene load, music that started with the scene gives its position so far. Under
/// any other time scale (the game-over slow-down, the pause) and in the frames where a track starts later,
/// restarts, wraps or jumps, the monotonic frame time is used. The result is never negative.
/// </summary>
public sealed class MusicClock
{
    /// <summary>The longest stall the game catches up with; a larger jump is a seek, not lost time.</summary>
    public const double MaxCatchUp = 1.0;

    private object? tracked;
    private double lastPosition;
    private bool sceneJustLoaded;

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
            bool startedWithScene = sceneJustLoaded;
            sceneJustLoaded = false;
            // Music that started with the scene has played while the rest of the scene came to life (and, for
            // the first scene, while the window's renderer was made), before any game time ran. The track
            // stands at music time 0, so all of that is owed to the game.
            if (!startedWithScene || timeScale != 1f || pos < 0 || pos > MaxCatchUp) return monotonicDelta;
            Following = true;
            return (float)pos;
        }
        double advanced = pos - lastPosition;
        lastPosition = pos;
        // Only at normal speed does game time equal music time; a slow-down must stay a slow-down.
        if (advanced < 0 || timeScale != 1f) return monotonicDelta;
        if (advanced > MaxCatchUp) return FrameClock.Clamp(advanced);
        Following = true;
        return (float)advanced;
    }

    /// <summary>
    /// A scene has just loaded: forget the track, and let the first music found in the scene's first frame
    /// give that frame its whole position so far (the game time that passed is 0, the music's is not).
    /// </summary>
    public void Reset()
    {
        tracked = null;
        sceneJustLoaded = true;
    }
}
