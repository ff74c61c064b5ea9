namespace DosFilos.Desktop;

/// <summary>
/// Frame time that follows the level music. While the music clock plays and its output can say how far the
/// device has got, a frame lasts as long as the music advanced, divided by the time scale so that scaled game
/// time moves exactly with the track. Otherwise, and in the frames where the track restarts or wraps, the
/// monotonic frame time is used. The result is never negative and never above <see cref="FrameClock.MaxDelta"/>.
/// </summary>
public sealed class MusicClock
{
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
        if (advanced < 0 || !(timeScale > 0)) return monotonicDelta;
        Following = true;
        return FrameClock.Clamp(advanced / timeScale);
    }

    /// <summary>Forgets the track (after a scene load the next music starts a new count).</summary>
    public void Reset() => tracked = null;
}
