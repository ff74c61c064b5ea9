/*
 * Runs LocalAdService through a headless host, from initialising to ready, started and finished.
 * The MainMenu scene holds a Listener, which initialises the service in Start and notes each
 * report with its unscaled time, and a game button for the overlay to cover. The constructor loads
 * that scene and stops scaled time, so a test that passes shows the service counting real time.
 * Tests then step the host, since reports arrive between frames rather than inside the call that
 * causes them.
 */
namespace DosFilos.Platform.Tests.Ads;

public class LocalAdServiceTests
{
    private const string Placement = "Rewarded_Android";

    private sealed class Listener : Behaviour, IAdListener
    {
        public readonly List<(string Report, double Time)> Heard = new();
        /// <summary>
        /// Holds the frame number of this object's latest Update. If Update ran in frame 10, a
        /// report arriving while the count is still 10 fails the check in Note, and one arriving
        /// once it is 11 passes.
        /// </summary>
        private long lastUpdateFrame;

        protected internal override void Start()
        {
            // The listener is added after initialising yet misses nothing, because the first ready
            // report comes only about a second later.
            Engine.Ads.Initialize("1234567", false);
            Engine.Ads.AddListener(this);
        }

        protected internal override void Update() => lastUpdateFrame = Engine.Time.FrameCount;

        private void Note(string report)
        {
            // Reports come between frames: before any frame step of the frame they open.
            Assert.True(lastUpdateFrame < Engine.Time.FrameCount);
            Heard.Add((report, Engine.Time.UnscaledTime));
        }

        public void OnAdReady(string placement) => Note("ready " + placement);
        public void OnAdError(string message) => Note("error");
        public void OnAdStarted(string placement) => Note("started " + placement);
        public void OnAdFinished(string placement, ShowResult result) => Note($"finished {placement} {result}");
    }

    /// <summary>
    /// The service is created here and handed to the host through its options, so the tests can ask
    /// it directly while the scene reaches the same instance through Engine.Ads.
    /// </summary>
    private readonly LocalAdService ads = new(Placement);
    private readonly HeadlessHost host;
    /// <summary>
    /// Both fields are filled by the MainMenu build function, so they are null until the
    /// constructor has loaded that scene.
    /// </summary>
    private Listener listener = null!;
    private Button gameButton = null!;

    public LocalAdServiceTests()
    {
        host = new HeadlessHost(r =>
        {
            r.Register("MainMenu", s =>
            {
                listener = s.CreateObject("AdsManager").AddComponent(new Listener());
                var canvas = s.CreateObject("Canvas");
                canvas.AddComponent(new Canvas());
                var b = canvas.CreateChild("AdButton", new(300, 300, 0));
                b.AddComponent(new Sprite(SpriteShape.Rectangle, new(400, 150), Color.White) { SortOrder = 10 });
                gameButton = b.AddComponent(new Button(new(400, 150)));
            });
            r.Register("Nivel 1", s => s.CreateObject("x"));
        }, new HeadlessOptions { Ads = ads });
        host.Load("MainMenu");
        host.Engine.Time.TimeScale = 0; // everything below must run on real time alone
    }

    /// <summary>
    /// Brings the service to a running video. The step after Show is needed because the started
    /// report is delivered between frames; without it the callers would still see the ready report
    /// as the latest.
    /// </summary>
    private void ShowWhenReady()
    {
        Assert.True(host.RunUntil(() => ads.IsReady(Placement), 200));
        ads.Show(Placement);
        host.Step();
    }

    [Fact]
    public void It_becomes_ready_about_a_second_after_initialising()
    {
        host.Step();
        Assert.False(ads.IsReady(Placement));
        Assert.True(host.RunUntil(() => ads.IsReady(Placement), 200));
        // Single also proves that readiness is reported once and not again on each frame while the
        // ad stays ready.
        var (report, time) = Assert.Single(listener.Heard);
        Assert.Equal("ready " + Placement, report);
        // The upper bound leaves room for the wait to end on a frame boundary and for the frame in
        // which Start runs.
        Assert.InRange(time, 1.0, 1.03);
        Assert.False(ads.IsReady("Rewarded_iOS"));
    }

    [Fact]
    public void A_watched_video_counts_down_over_the_game_and_reports_finished()
    {
        ShowWhenReady();
        Assert.Equal("started " + Placement, listener.Heard[^1].Report);
        Assert.Equal("5", ads.CountdownLabel!.Text);
        Assert.Same(host.Scene, ads.Overlay!.Scene);
        Assert.False(ads.IsReady(Placement));
        double started = listener.Heard[^1].Time;

        // The overlay lies over the game's own button.
        host.ClickNow("AdButton");
        Assert.Equal(0, gameButton.Clicks);

        var label = ads.CountdownLabel;
        // Taken while the label shows 5. Five texts appear in all and the first is already there,
        // so the version must rise by exactly four.
        int versions = label.Version;
        var seen = new List<string>();
        // The condition is evaluated as the host steps, so it also samples the label, adding a
        // text only when it differs from the last one seen.
        Assert.True(host.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != label.Text) seen.Add(label.Text);
            return listener.Heard[^1].Report.StartsWith("finished", StringComparison.Ordinal);
        }, 1000));

        Assert.Equal("finished " + Placement + " Finished", listener.Heard[^1].Report);
        Assert.InRange(listener.Heard[^1].Time - started, 5.0, 5.02);
        Assert.Equal(["5", "4", "3", "2", "1"], seen);
        Assert.Equal(versions + 4, label.Version); // the text changed only when the shown second did

        // One more step before looking for the overlay. The same click that did nothing under the
        // video now counts, which shows that the overlay blocked it and not the button's position.
        host.Step();
        Assert.Null(host.Scene.Find("LocalAd"));
        host.ClickNow("AdButton");
        Assert.Equal(1, gameButton.Clicks);

        // Ready again a moment later.
        Assert.True(host.RunUntil(() => ads.IsReady(Placement), 200));
        Assert.Equal("ready " + Placement, listener.Heard[^1].Report);
    }

    [Fact]
    public void The_skip_button_ends_the_video_as_skipped()
    {
        ShowWhenReady();
        // Well short of the five seconds of a full video, so the end can only come from the
        // button.
        host.RunSeconds(1.5);
        host.ClickNow("LocalAdSkip");
        host.Step();
        Assert.Equal("finished " + Placement + " Skipped", listener.Heard[^1].Report);
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void Showing_a_placement_that_is_not_ready_fails_with_an_error()
    {
        // A single step runs Start, so the listener is registered, but leaves the service far from
        // ready. The whole list is compared below, so a ready or started report would fail the
        // test too.
        host.Step();
        ads.Show(Placement);
        host.Step();
        Assert.Equal(["error", "finished " + Placement + " Failed"], listener.Heard.Select(h => h.Report));
        Assert.Null(host.Scene.Find("LocalAd"));
    }

    [Fact]
    public void A_scene_load_under_the_video_ends_it_as_failed()
    {
        var reports = new List<string>();
        ShowWhenReady();
        // A separate listener is used because the scene's own Listener is a component of MainMenu,
        // which is being replaced. It is added once the video runs, so the list holds only what
        // the scene load causes.
        var keep = new Recorder(reports);
        ads.AddListener(keep);
        host.Engine.LoadScene("Nivel 1");
        host.Step(2);
        Assert.Equal(["finished " + Placement + " Failed"], reports);
        Assert.Null(ads.Overlay);
    }

    /// <summary>
    /// A plain object outside any scene, writing into the caller's list so that the test can read
    /// it after the scene has changed.
    /// </summary>
    private sealed class Recorder(List<string> into) : IAdListener
    {
        public void OnAdReady(string placement) => into.Add("ready");
        public void OnAdError(string message) => into.Add("error");
        public void OnAdStarted(string placement) => into.Add("started");
        public void OnAdFinished(string placement, ShowResult result) => into.Add($"finished {placement} {result}");
    }
}
