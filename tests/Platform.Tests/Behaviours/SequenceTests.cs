/*
 * Pins down when an iterator sequence starts, resumes and ends, counted in frames of 0.01 s.
 * `Waiter` starts its sequence from `Start` and notes the frame on both sides of one wait;
 * `Counter` ticks endlessly and is started by the test through `Begin`. The two helpers differ on
 * purpose in one point: `Make` only loads the scene, so a time scale can be set before frame 1,
 * while `MakeCounter` also runs frame 1.
 */
using DosFilos.Platform;
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Behaviours;

public class SequenceTests
{
    private sealed class Waiter : Behaviour
    {
        public readonly List<(string Step, long Frame)> Steps = new();
        public float WaitSeconds = 0.1f;

        protected internal override void Start() => StartSequence(Run());

        private IEnumerator<Wait> Run()
        {
            Steps.Add(("before", Time.FrameCount));
            yield return Wait.For(WaitSeconds);
            Steps.Add(("after", Time.FrameCount));
        }
    }

    /// <summary>
    /// No frame has run when this returns, so Start, and with it the sequence, is still to come.
    /// The local is filled by the scene builder during Load, which makes the null-forgiving return
    /// valid.
    /// </summary>
    private static (HeadlessHost Host, Waiter W) Make(float wait)
    {
        Waiter? w = null;
        var host = new HeadlessHost(r => r.Register("S", s =>
        {
            w = s.CreateObject("o").AddComponent(new Waiter { WaitSeconds = wait });
        }));
        host.Load("S");
        return (host, w!);
    }

    /// <summary>
    /// At scale 1 the wait needs 0.1 / 0.01 = 10 frames, so 1 + 10 = 11. At 0.3 a frame adds 0.003
    /// s, 0.1 / 0.003 is 33.3, and the 34th frame after frame 1 is the first to reach the end: 35.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 11)]   // started in frame 1, 0.1 s of 0.01 s frames later
    [InlineData(0.3f, 0.1f, 35)] // a 0.1 s wait lasts 1/3 s of real time at 0.3
    public void Wait_resumes_in_first_frame_whose_scaled_time_reached_its_end(float scale, float wait, long expectedFrame)
    {
        var (host, w) = Make(wait);
        host.Engine.Time.TimeScale = scale;
        host.Step(60);
        Assert.Equal(("before", 1L), w.Steps[0]);
        Assert.Equal(("after", expectedFrame), w.Steps[1]);
    }

    [Fact]
    public void Wait_never_ends_under_time_scale_zero()
    {
        var (host, w) = Make(0.1f);
        host.Engine.Time.TimeScale = 0;
        host.Step(500);
        // Only "before" is there: scaled time stands still, so 500 frames bring the end of the
        // wait no closer.
        Assert.Single(w.Steps);
    }
    private sealed class Counter : Behaviour
    {
        public int Ticks;
        public string Phase = "";

        public void Begin(float every) => StartSequence(Tick(every));

        /// <summary>
        /// Has no end of its own, so a test that sees it stop knows that the engine stopped it.
        /// </summary>
        private IEnumerator<Wait> Tick(float every)
        {
            Phase = "first segment";
            while (true)
            {
                yield return Wait.For(every);
                Ticks++;
            }
        }
    }

    private static (HeadlessHost Host, Counter C) MakeCounter()
    {
        Counter? c = null;
        var host = new HeadlessHost(r =>
        {
            r.Register("S", s => c = s.CreateObject("o").AddComponent(new Counter()));
            // The scene that the "scene load" case changes to; it holds no Counter.
            r.Register("Other", s => s.CreateObject("x"));
        });
        host.Load("S");
        host.Step();
        return (host, c!);
    }

    [Fact]
    public void Starting_runs_the_first_segment_inside_the_call()
    {
        var (_, c) = MakeCounter();
        c.Begin(0.05f);
        // No frame has run since Begin, so the text can only have been set inside the
        // StartSequence call.
        Assert.Equal("first segment", c.Phase);
        Assert.Equal(1, c.RunningSequences);
    }

    [Fact]
    public void Several_sequences_of_one_behaviour_run_side_by_side()
    {
        var (host, c) = MakeCounter();
        c.Begin(0.05f);
        c.Begin(0.1f);
        host.Step(100); // one second: 20 ticks of one, 10 of the other
        // The exact sum also shows that repeated waits do not drift: 100 frames / 5 is 20, 100 /
        // 10 is 10, and one late resume would lose a tick.
        Assert.Equal(30, c.Ticks);
        Assert.Equal(2, c.RunningSequences);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("switch off")]
    [InlineData("scene load")]
    public void A_sequence_ends_with_its_object_or_its_scene(string what)
    {
        var (host, c) = MakeCounter();
        c.Begin(0.01f);
        host.Step(5);
        // A wait of 0.01 s lasts one frame, so five frames give five ticks.
        Assert.Equal(5, c.Ticks);

        switch (what)
        {
            case "destroy": host.Scene.Destroy(c.GameObject); break;
            case "switch off": c.GameObject.SetActive(false); break;
            default: host.Engine.LoadScene("Other"); break;
        }
        host.Step(20);
        // One tick above the five is allowed, because a destroyed object still takes part in the
        // frame that carries out the destroy. The counter is read through the reference held here,
        // which outlives the object's place in the scene.
        Assert.True(c.Ticks <= 6, $"{what}: still ticking ({c.Ticks})");
        Assert.Equal(0, c.RunningSequences);
        if (what == "switch off")
        {
            c.GameObject.SetActive(true);
            host.Step(20);
            // Exactly five, not six: switching off ends the sequence at once, without the extra
            // frame a destroy may give.
            Assert.Equal(5, c.Ticks); // switching back on does not revive it
        }
    }

    [Fact]
    public void Destroy_ends_a_sequence_only_at_the_end_of_the_frame()
    {
        var (host, c) = MakeCounter();
        // Begun between frames 1 and 2, so the first tick falls in frame 2. The killer is also
        // created after frame 1, which puts its second Update in frame 3.
        c.Begin(0.01f);
        // Destroyed in the frame's Update, before sequences resume: the object still takes part in this frame.
        host.Scene.CreateObject("killer").AddComponent(new Probe(new(), "killer")
        {
            OnUpdate = p => { if (p.Updates == 2) p.Destroy(c.GameObject); },
        });
        host.Step(10);
        // Ticks in frames 2 and 3; the destroy of frame 3 ends the sequence after that frame's tick.
        Assert.Equal(2, c.Ticks);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        var (host, c) = MakeCounter();
        c.GameObject.SetActive(false);
        c.Begin(0.01f);
        // The phase is still at its default, so not even the first segment ran; the refusal is a
        // log line and not an exception to the caller.
        Assert.Equal("", c.Phase);
        Assert.Single(host.LogSink.Errors);
    }

    [Fact]
    public void A_sequence_that_throws_ends_with_an_error_line_and_the_others_go_on()
    {
        var (host, c) = MakeCounter();
        c.Begin(0.01f);
        c.StartSequence(Throws());
        host.Step(10);
        // The other sequence throws at its third frame, yet this one has a tick for each of the
        // ten.
        Assert.Equal(10, c.Ticks);
        Assert.Equal(1, c.RunningSequences);
        var error = Assert.Single(host.LogSink.Errors);
        Assert.Contains("boom", error);
        Assert.Contains(nameof(Throws), error); // the stack is written
    }

    /// <summary>
    /// The wait comes before the throw so that the exception rises while the engine resumes the
    /// sequence in a frame, and not inside the StartSequence call.
    /// </summary>
    private static IEnumerator<Wait> Throws()
    {
        yield return Wait.For(0.03f);
        throw new InvalidOperationException("boom");
    }
}
