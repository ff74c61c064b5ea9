/*
 * Checks sequences built once from fixed steps with `Do` and `WaitFor`, and started as often as
 * needed. `Window` builds its sequence in the constructor and notes the frame in which a run opens
 * and closes. `Make` runs frame 1 first, so a sequence started by a test opens in frame 1 and
 * closes ten frames of 0.01 s later.
 */
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Behaviours;

/// <summary>A sequence of fixed steps runs as an iterator sequence does, and starting it allocates nothing.</summary>
public class StepSequenceTests
{
    private sealed class Window : Behaviour
    {
        public readonly List<(string Step, long Frame)> Steps = new();
        public readonly StepSequence Sequence;
        /// <summary>
        /// Read when the step runs, not when the sequence is built, so a test can set it after
        /// Make.
        /// </summary>
        public bool Fail;

        public Window()
        {
            Sequence = new StepSequence()
                .Do(() => Steps.Add(("open", Time.FrameCount)))
                .WaitFor(0.1f)
                .Do(() => { if (Fail) throw new InvalidOperationException("boom"); })
                .Do(() => Steps.Add(("close", Time.FrameCount)));
        }
    }

    private static (HeadlessHost Host, Window W) Make()
    {
        Window? w = null;
        var host = TestHost.With(s => w = s.CreateObject("o").AddComponent(new Window()));
        host.Step();
        return (host, w!);
    }

    [Fact]
    public void Steps_up_to_the_wait_run_inside_the_call_and_the_rest_after_it_side_by_side()
    {
        var (host, w) = Make();
        w.StartSequence(w.Sequence);
        Assert.Equal([("open", 1L)], w.Steps);
        host.Step(5);
        // The first run is still waiting, so one sequence object must carry two runs with separate
        // positions.
        w.StartSequence(w.Sequence);
        host.Step(30);
        // Started in frames 1 and 6, each closes in the first frame 0.1 s after its own start.
        Assert.Equal([("open", 1L), ("open", 6L), ("close", 11L), ("close", 16L)], w.Steps);
        Assert.Equal(0, w.RunningSequences);
    }

    [Fact]
    public void Starting_it_again_allocates_nothing()
    {
        var (host, w) = Make();
        // A full run before the measurement gets the one-time allocations out of the way.
        w.StartSequence(w.Sequence);
        host.Step(20);
        w.Steps.Clear();
        // Room for the two entries is made before counting begins, so the list itself cannot
        // allocate.
        w.Steps.Capacity = 8;
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.StartSequence(w.Sequence);
        host.Step(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, w.Steps.Count);
    }

    [Theory]
    [InlineData("throw")]
    [InlineData("switch off")]
    public void A_step_that_throws_or_an_owner_switched_off_ends_that_run(string what)
    {
        var (host, w) = Make();
        w.Fail = what == "throw";
        w.StartSequence(w.Sequence);
        if (what == "switch off") w.GameObject.SetActive(false);
        host.Step(30);
        // "open" ran inside the call in both cases; "close" is missing because the run ended
        // before it.
        Assert.Equal([("open", 1L)], w.Steps);
        Assert.Equal(0, w.RunningSequences);
        // A throw is reported, while switching the owner off is an ordinary end and leaves no
        // error.
        if (what == "throw") Assert.Contains("boom", Assert.Single(host.LogSink.Errors));
        else Assert.Empty(host.LogSink.Errors);
    }
}
