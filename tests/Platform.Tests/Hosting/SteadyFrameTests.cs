using DosFilos.Tests.Shared;
using DosFilos.Benchmarks;

namespace DosFilos.Platform.Tests.Hosting;

public class SteadyFrameTests
{
    [Fact]
    public void Steady_frames_of_a_busy_level_allocate_nothing()
    {
        var host = new HeadlessHost(EngineBusyScene.Register);
        host.Load(EngineBusyScene.Name);
        // Warm up past a full pass of the chart and a jump back, so every list and set has grown to size.
        host.Step(12_000);

        long allocated = AllocationMeter.Measure(() => host.Step(500));

        Assert.Equal(0, allocated);
        Assert.Empty(host.LogSink.Lines);
        // The scene really works while it is measured: notes meet detectors and sequences tick.
        var judges = host.Scene.AllOfType<EngineBusyScene.NoteJudge>();
        int contacts = 0;
        foreach (var c in judges) contacts += ((EngineBusyScene.NoteJudge)c).Red + ((EngineBusyScene.NoteJudge)c).Blue;
        Assert.True(contacts > 1000, $"only {contacts} contacts");
        Assert.Equal(EngineBusyScene.SequenceCount, CountRunning(host.Scene));
    }

    private static int CountRunning(Scene scene)
    {
        int n = 0;
        foreach (var c in scene.AllOfType<EngineBusyScene.Ticker>()) n += ((Behaviour)c).RunningSequences;
        return n;
    }
}
