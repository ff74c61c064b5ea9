namespace DosFilos.Platform;

/// <summary>
/// A rewarded-video service for the desktop that needs no network. It becomes ready <see cref="ReadyDelay"/>
/// seconds of real time after the first <see cref="Initialize"/> (and again that long after each showing).
/// <see cref="Show"/> lays a full-screen overlay over the active scene with a countdown of
/// <see cref="VideoLength"/> seconds and a Skip button; the showing ends as finished when the countdown runs
/// out, as skipped when the button is pressed, and as failed when the scene goes away under it.
/// Everything counts unscaled time, so it works while the game is paused at time scale 0. All work and all
/// reports happen in <see cref="Pump"/>, between frames.
/// </summary>
public sealed class LocalAdService : IAdService
{
    private readonly AdReports reports = new();
    private readonly string[] placements;
    private Engine? engine;
    private bool initializeAsked;
    private double readyAt = double.PositiveInfinity;
    private bool ready;
    private string? pendingShow;
    private string? showing;
    private double endsAt;
    private bool skipAsked;
    private LocalAdOverlay? overlay;

    /// <param name="placements">The placements this service can show, such as the game's rewarded placement.</param>
    public LocalAdService(params string[] placements)
    {
        if (placements.Length == 0) throw new ArgumentException("At least one placement is needed.", nameof(placements));
        this.placements = placements;
    }

    /// <summary>Seconds of real time from initialising (or the end of a showing) to being ready.</summary>
    public float ReadyDelay { get; init; } = 1f;

    /// <summary>The overlay's title and Skip caption, asked for at each showing (so they follow the player's language).</summary>
    public Func<(string Title, string Skip)> Texts { get; init; } = static () => ("Rewarded video", "Skip");

    /// <summary>Seconds of real time a video lasts unless skipped.</summary>
    public int VideoLength { get; init; } = 5;

    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public AdReports Reports => reports;

    /// <summary>The placement being shown, or null.</summary>
    public string? Showing => showing ?? pendingShow;

    /// <summary>The overlay's root object while a video is shown (for hosts and tests).</summary>
    public SceneObject? Overlay => overlay?.Root;

    public TextLabel? CountdownLabel => overlay?.Countdown;
    public Button? SkipButton => overlay?.SkipButton;

    /// <summary>Prepares the placements. Later calls (each scene's ad manager initialises again) change nothing.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (GameId is not null) return;
        GameId = gameId;
        TestMode = testMode;
        initializeAsked = true;
    }

    public void AddListener(IAdListener listener) => reports.Add(listener);

    public bool IsReady(string placement) => ready && Showing is null && Serves(placement);

    /// <summary>Asks for a showing; it begins between this frame and the next. A placement that is not ready
    /// ends at once as failed, with an error report.</summary>
    public void Show(string placement)
    {
        if (!IsReady(placement))
        {
            reports.Error($"Placement '{placement}' is not ready");
            reports.Finished(placement, ShowResult.Failed);
            return;
        }
        pendingShow = placement;
    }

    /// <summary>Ends the running video as skipped, between this frame and the next (the Skip button calls it).</summary>
    public void Skip()
    {
        if (showing is not null) skipAsked = true;
    }

    public void Pump(Engine engine)
    {
        this.engine = engine;
        double now = engine.Time.UnscaledTime;
        if (initializeAsked)
        {
            initializeAsked = false;
            readyAt = now + ReadyDelay;
        }
        if (!ready && showing is null && pendingShow is null && now + 1e-9 >= readyAt) BecomeReady();
        if (pendingShow is not null) Begin(now);
        if (showing is not null) Run(now);
        reports.Deliver(engine);
    }

    private bool Serves(string placement)
    {
        for (int i = 0; i < placements.Length; i++)
            if (placements[i] == placement) return true;
        return false;
    }

    private void BecomeReady()
    {
        ready = true;
        for (int i = 0; i < placements.Length; i++) reports.Ready(placements[i]);
    }

    private void Begin(double now)
    {
        var placement = pendingShow!;
        pendingShow = null;
        var scene = engine!.ActiveScene;
        if (scene is null)
        {
            reports.Finished(placement, ShowResult.Failed);
            return;
        }
        showing = placement;
        ready = false;
        skipAsked = false;
        endsAt = now + VideoLength;
        overlay = new LocalAdOverlay(scene, VideoLength, Skip, Texts());
        overlay.ShowRemaining(VideoLength);
        reports.Started(placement);
    }

    private void Run(double now)
    {
        if (!overlay!.Alive || overlay.Root.Scene != engine!.ActiveScene) End(ShowResult.Failed, now);
        else if (skipAsked) End(ShowResult.Skipped, now);
        else if (now + 1e-9 >= endsAt) End(ShowResult.Finished, now);
        else overlay.ShowRemaining(endsAt - now);
    }

    private void End(ShowResult result, double now)
    {
        var placement = showing!;
        showing = null;
        overlay!.Close();
        overlay = null;
        readyAt = now + ReadyDelay;
        reports.Finished(placement, result);
    }
}
