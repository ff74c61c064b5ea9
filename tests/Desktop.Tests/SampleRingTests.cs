using System.Diagnostics;
using DosFilos.Desktop;

namespace DosFilos.Desktop.Tests;

public unsafe class SampleRingTests
{
    [Fact]
    public void Samples_come_out_in_order_across_the_wrap_with_silence_when_dry()
    {
        var ring = new SampleRing(capacityFrames: 4, channels: 2);
        Assert.Equal(6, ring.Write(new float[] { 1, 2, 3, 4, 5, 6 }));
        var out1 = new float[4];
        fixed (float* p = out1) ring.Read(p, 2);
        Assert.Equal(new float[] { 1, 2, 3, 4 }, out1);
        // Only whole frames go in: 6 free samples of 8 offered.
        Assert.Equal(6, ring.Write(new float[] { 7, 8, 9, 10, 11, 12, 13, 14 }));
        var out2 = new float[10];
        fixed (float* p = out2) ring.Read(p, 5);
        Assert.Equal(new float[] { 5, 6, 7, 8, 9, 10, 11, 12, 0, 0 }, out2);
    }

    [Fact]
    public void The_position_counts_only_frames_handed_to_the_device()
    {
        var ring = new SampleRing(capacityFrames: 1000, channels: 1);
        ring.Write(new float[600]);
        Assert.Equal(0, ring.FramesPlayed(1000, Stopwatch.GetTimestamp()));
        var buf = new float[480];
        fixed (float* p = buf) ring.Read(p, 480);
        long handed = Stopwatch.GetTimestamp();
        // Right after the hand-over the chunk has not been heard yet; a chunk's time later all of it has, and no more.
        Assert.InRange(ring.FramesPlayed(1000, handed), 0, 5);
        Assert.Equal(480, ring.FramesPlayed(1000, handed + Stopwatch.Frequency));
        // A dry ring hands over silence, which is not the clip's progress.
        fixed (float* p = buf) ring.Read(p, 480);
        Assert.Equal(600, ring.FramesPlayed(1000, Stopwatch.GetTimestamp() + Stopwatch.Frequency));
    }

    [Fact]
    public void Uneven_pulls_are_kept_in_order_and_give_their_mean_as_the_period()
    {
        var ring = new SampleRing(capacityFrames: 100_000, channels: 1);
        // Before the first pull there is none to read, the last one included.
        Assert.False(ring.Pull(ring.Pulls - 1, out _, out _));
        ring.Write(new float[90_000]);
        var buf = new float[512];
        int pulls = SampleRing.PullHistory + 10;
        fixed (float* p = buf)
            for (int i = 0; i < pulls; i++) ring.Read(p, i % 2 == 0 ? 512 : 314);

        Assert.Equal(pulls, ring.Pulls);
        Assert.Equal(413, ring.MeanPullFrames, 0);
        // The oldest pulls are gone; the newest is whole: the frames handed before it are all the others'.
        Assert.False(ring.Pull(0, out _, out _));
        Assert.True(ring.Pull(pulls - 1, out long ticks, out long before));
        Assert.Equal((pulls - 1) / 2 * 826 + 512, before);
        Assert.True(ticks > 0);
    }
}
