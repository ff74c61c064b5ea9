using DosFilos.Platform;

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
        Assert.Single(w.Steps);
    }
}
