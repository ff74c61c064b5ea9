namespace DosFilos.Platform;

/// <summary>
/// Runs the engine's logic in steps of one length, <see cref="Length"/>, whatever rate a host presents its frames
/// at: a frame runs as many whole steps as its time and the time carried from earlier frames hold (none, one or
/// several), and carries the rest. The track and every mover then step exactly as the level's layout assumed, and
/// the frame rate changes neither which notes are struck nor their grades. The picture stands where the frame's
/// time is: the rest carried is the engine's <see cref="GameTime.PresentLead"/>, by which steady movers are drawn ahead.
/// Each step sees only the key and pad presses made by its end; a later press waits for the step whose end passes
/// it, in this frame or a later one. A frame that runs no step keeps its input for the next.
/// </summary>
public sealed class FixedSteps
{
    /// <summary>Seconds of unscaled time in one step: the game's own 100 steps a second.</summary>
    public const float Length = 0.01f;

    // A frame time a hair under a whole number of steps (float sums) still runs them.
    private const double Slack = 1e-6;

    private readonly Engine engine;
    private double carried;
    private bool inputKept;
    private bool restarted;

    public FixedSteps(Engine engine) => this.engine = engine;

    /// <summary>Unscaled seconds carried from earlier frames, not yet stepped (less than one step).</summary>
    public double Carried => carried;

    /// <summary>Before the host writes a frame's input: clears the last step's edges, unless no step ran to see them.</summary>
    public void BeginInput()
    {
        if (!inputKept) engine.Input.BeginFrame();
    }

    /// <summary>
    /// The unscaled game time the frame presents, for a frame of this length: the clock after the last step, plus
    /// what was carried, plus the frame. A press made that many seconds before the frame's moment lies that much earlier.
    /// </summary>
    public double PresentedTime(float frameSeconds) => engine.Time.UnscaledTime + carried + frameSeconds;

    /// <summary>
    /// Runs the frame's whole steps through <paramref name="step"/> (one engine frame of the given length, input
    /// already written) and sets the present lead. Stops early, carrying nothing, when <paramref name="stop"/> holds
    /// after a step. A scene load in one of the steps ends the frame there: the rest was the old scene's time.
    /// Returns the steps run.
    /// </summary>
    public int Run(float frameSeconds, Action<float> step, Func<bool> stop)
    {
        double pending = carried + Math.Max(0f, frameSeconds);
        int steps = (int)Math.Floor(pending / Length + Slack);
        int ran = 0;
        bool stopped = false;
        restarted = false;
        while (ran < steps)
        {
            if (ran > 0) engine.Input.BeginFrame();
            engine.Input.HoldPressesAfter(engine.Time.UnscaledTime + Length);
            step(Length);
            ran++;
            if (stop() || restarted)
            {
                stopped = true;
                break;
            }
        }
        carried = stopped ? 0 : Math.Max(0, pending - steps * (double)Length);
        inputKept = ran == 0;
        engine.Time.PresentLead = (float)(carried * engine.Time.TimeScale);
        return ran;
    }

    /// <summary>A scene has loaded: the time its load took is not the game's, and nothing is carried into it.</summary>
    public void Restart()
    {
        restarted = true;
        carried = 0;
        engine.Time.PresentLead = 0;
    }
}
