namespace DosFilos.Platform;

/// <summary>
/// The game's clock, advanced only by the host, one frame at a time. Scaled time drives gameplay, waits and
/// animation; unscaled time keeps running while the game is paused (time scale 0).
/// The time scale, the target frame rate and the clock survive scene loads.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, as the host measured them.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Global time scale: 1 in play, 0 paused. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>
    /// Scaled seconds by which the picture being presented stands after the last step: a host whose frames fall
    /// between the logic's steps sets it after a frame's steps and before drawing, and objects are drawn that much
    /// further along their <see cref="SceneObject.DrawVelocity"/>. Every step starts it at 0 again.
    /// </summary>
    public float PresentLead { get; set; }

    /// <summary>Frames per second the host aims for; -1 lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The longest a press may lie before the frame that reads it (a frame at the slowest rate the host allows, and one more).</summary>
    public const double MaxPressAge = 0.25;

    /// <summary>
    /// The furthest a press may lie after the frame that reads it: a host that runs a long frame as several short
    /// steps hands the frame's presses to its first step.
    /// </summary>
    public const double MaxPressLead = 0.1;

    /// <summary>
    /// The scaled time at an instant near this frame given in unscaled time, such as a press's own time: this
    /// frame's scaled time less the unscaled time since then at the present time scale. NaN stands for the frame's
    /// own time; an instant more than <see cref="MaxPressAge"/> before the frame or <see cref="MaxPressLead"/> after
    /// it counts as that far.
    /// </summary>
    public double ScaledAt(double unscaled)
    {
        if (double.IsNaN(unscaled)) return ScaledTime;
        double age = Math.Clamp(UnscaledTime - unscaled, -MaxPressLead, MaxPressAge);
        return ScaledTime - age * timeScale;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        PresentLead = 0;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        ScaledTime += DeltaTime;
    }
}
