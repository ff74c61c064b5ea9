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

    // Steps: "w N" writes N frames, "r N" is a pull of N frames, "end" is the producer reaching the clip's end,
    // "reset" starts the ring again. Then the pulls counted as underruns and the frames of silence they got.
    [Theory]
    [InlineData("w 100|r 100|w 50|r 50", 0, 0)]            // the producer keeps ahead
    [InlineData("w 100|r 150", 1, 50)]                      // the device takes more than was ready
    [InlineData("r 100|w 100|r 100", 1, 100)]               // a pull before anything was written
    [InlineData("w 100|end|r 150|r 100", 0, 0)]             // the clip ended: running dry is its end, not a gap
    [InlineData("w 10|r 20|end|reset|r 30", 2, 40)]         // a reset clears the end, not the count
    public void Short_pulls_count_as_underruns_until_the_producer_has_ended(string script, long underruns, long framesShort)
    {
        var ring = new SampleRing(capacityFrames: 1000, channels: 2);
        var buf = new float[2 * 1000];
        fixed (float* p = buf)
            foreach (var step in script.Split('|'))
            {
                var parts = step.Split(' ');
                int n = parts.Length > 1 ? int.Parse(parts[1]) : 0;
                switch (parts[0])
                {
                    case "w": Assert.Equal(2 * n, ring.Write(new float[2 * n])); break;
                    case "r": ring.Read(p, n); break;
                    case "end": ring.MarkEnded(); break;
                    case "reset": ring.Reset(); break;
                }
            }
        Assert.Equal(underruns, ring.Underruns);
        Assert.Equal(framesShort, ring.FramesShort);
    }
}
