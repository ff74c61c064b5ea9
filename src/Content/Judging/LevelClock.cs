using DosFilos.Platform;

namespace DosFilos.Content.Judging;

/// <summary>
/// The level's clock as the player hears it, in seconds from the start of the level's music. The host paces game
/// time by the music as it leaves the device (its position less the device's latency), and the track is laid
/// out <see cref="OffsetSeconds"/> late for the player's audio offset; so this is the game time since the level
/// started, less that offset. The track, the autoplay and the grades all read it.
/// </summary>
public sealed class LevelClock : Behaviour
{
    private double start;

    /// <summary>The player's audio offset: positive when the player hears the music later than the device says.</summary>
    public double OffsetSeconds { get; init; }

    /// <summary>The track the level was laid out with (for reading the track's place back as music time).</summary>
    public Scenes.Levels.Track.TrackLayout? Layout { get; init; }

    /// <summary>The clock in this frame: the music time the track stands for.</summary>
    public double Now => Time.ScaledTime - start - OffsetSeconds;

    /// <summary>The clock at an instant of this frame given in unscaled game time (a press's own time); NaN is now.</summary>
    public double At(double unscaled) => Time.ScaledAt(unscaled) - start - OffsetSeconds;

    protected override void Awake() => start = Time.ScaledTime;
}
