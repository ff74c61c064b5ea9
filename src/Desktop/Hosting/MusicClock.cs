namespace DosFilos.Desktop;

/// <summary>
/// Frame time that follows the level music as the player hears it: the position the device reports less its
/// <see cref="LatencySeconds"/>. The clock keeps the music time the game stands at and, while the music clock
/// plays at normal speed (time scale 1), makes each frame exactly as long as the game is behind the music. So
/// any gap closes in one frame, whatever opened it: a stall (the whole advance is returned, up to
/// <see cref="MaxCatchUp"/>, and the host runs it as several short frames), a pause whose resume finds the
/// device's count moved on, or a change in the device's latency (the game waits while it is ahead). In the
/// first frame after a scene load, music that started with the scene gives its position so far. Under any other
/// time scale (the game-over slow-down, the pause) and in the frames where a track starts later, restarts,
/// wraps or jumps, the monotonic frame time is used. The result is never negative.
/// </summary>
public sealed class MusicClock
{
    /// <summary>The longest stall the game catches up with; a larger jump is a seek, not lost time.</summary>
    public const double MaxCatchUp = 1.0;

    private object? tracked;
    private double gameMusic;
    private bool sceneJustLoaded;

    /// <summary>True when the last frame time came from the music.</summary>
    public bool Following { get; private set; }

    /// <summary>How long the device takes to play what it has consumed: the game follows the music that much later.</summary>
    public double LatencySeconds { get; set; }

    /// <summary>The music time (as heard) that the game stands at after the last frame.</summary>
    public double GameMusicSeconds => gameMusic;

    /// <summary>
    /// After a frame's steps: how much scaled game time they really ran. It differs from what <see cref="Next"/>
    /// returned times the time scale when the scale changed inside the frame (a pause or a resume in one of the
    /// steps of a catch-up), and the next frame makes up the difference.
    /// </summary>
    public void Ran(double scaledSeconds) => gameMusic += scaledSeconds;

    /// <param name="source">The playing music-clock source, or null when none plays.</param>
    /// <param name="position">Its position in seconds as the device consumed it, or null when unknown.</param>
    public float Next(object? source, double? position, float timeScale, float monotonicDelta)
    {
        Following = false;
        // A paused track is still the one being followed: on resume the game picks up where it stands.
        if (source is null || position is not { } pos) return monotonicDelta;
        double heard = pos - LatencySeconds;
        if (!ReferenceEquals(source, tracked))
        {
            tracked = source;
            bool startedWithScene = sceneJustLoaded;
            sceneJustLoaded = false;
            // Music that started with the scene has played while the rest of the scene came to life (and, for
            // the first scene, while the window's renderer was made), before any game time ran. The track
            // stands at music time 0, so all of that is owed to the game.
            if (startedWithScene && timeScale == 1f && pos >= 0 && pos <= MaxCatchUp) gameMusic = 0;
            else return Monotonic(heard, timeScale, monotonicDelta);
        }
        // Only at normal speed does game time equal music time; a slow-down must stay a slow-down.
        if (timeScale != 1f) return monotonicDelta;
        double owed = heard - gameMusic;
        if (owed < -MaxCatchUp) return Monotonic(heard, timeScale, monotonicDelta);
        if (owed > MaxCatchUp)
        {
            float jump = FrameClock.Clamp(owed);
            gameMusic = heard - jump;
            return jump;
        }
        Following = true;
        return owed <= 0 ? 0 : (float)owed;
    }

    // A track found mid-play, restarted or wrapped: this frame runs on the monotonic clock and leaves the game
    // where the music stands, and from the next frame on the game follows it.
    private float Monotonic(double heard, float timeScale, float monotonicDelta)
    {
        gameMusic = heard - monotonicDelta * timeScale;
        return monotonicDelta;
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
