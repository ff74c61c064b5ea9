using DosFilos.Content.Practice.Stretching;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Practice;

/// <summary>
/// A player's song slowed or sped up for practice: its clicks land on their slowed times, once each; a held tone
/// keeps its pitch; the stretch lasts its stretch of the song divided by the rate.
/// </summary>
public sealed class TimeStretchTests
{
    private const int Rate = 44_100;

    /// <summary>Stereo: clicks (a sharp edge and a ringing tail) over a quiet pad, at uneven gaps.</summary>
    private static (AudioClip Clip, List<long> Clicks) ClickTrack(double seconds)
    {
        int frames = (int)(seconds * Rate);
        var pcm = new short[frames * 2];
        var clicks = new List<long>();
        var random = new Random(7);
        for (long at = Rate / 2; at < frames - Rate / 4; at += (long)(Rate * (0.3 + 0.4 * random.NextDouble())))
            clicks.Add(at);
        for (int i = 0; i < frames; i++)
        {
            double pad = 0.05 * Math.Sin(2 * Math.PI * 220 * i / Rate);
            double click = 0;
            foreach (long c in clicks)
            {
                long d = i - c;
                if (d >= 0 && d < Rate / 20) click += 0.6 * Math.Exp(-d / (0.004 * Rate)) * Math.Cos(2 * Math.PI * 1500 * d / Rate);
            }
            pcm[2 * i] = (short)((pad + click) * 32767);
            pcm[2 * i + 1] = (short)((pad + 0.8 * click) * 32767);
        }
        return (new AudioClip("clicks", pcm, 2, Rate), clicks);
    }

    /// <summary>Where the clicks begin in a left channel: the first sample whose step reaches half of a click's, each once.</summary>
    private static List<long> Edges(short[] stereo)
    {
        var edges = new List<long>();
        const int step = (int)(0.25 * 32767);
        for (int i = 1; i < stereo.Length / 2; i++)
        {
            if (Math.Abs(stereo[2 * i] - stereo[2 * i - 2]) < step) continue;
            if (edges.Count == 0 || i - edges[^1] > Rate / 50) edges.Add(i);
        }
        return edges;
    }

    [Theory]
    [InlineData(0.50, 0.0)]
    [InlineData(0.75, 0.0)]
    [InlineData(0.85, 1.3)]
    [InlineData(1.25, 0.0)]
    [InlineData(1.50, 2.1)]
    public void Every_click_sounds_once_within_a_millisecond_of_its_slowed_time(double rate, double fromSeconds)
    {
        var (clip, clicks) = ClickTrack(12);
        long from = (long)(fromSeconds * Rate);
        var stretch = new TimeStretch(clip, rate, from, clip.Frames);
        var edges = Edges(stretch.ReadAll());

        var expected = clicks.Where(c => c >= from).Select(c => (c - from) / rate).ToList();
        Assert.Equal(expected.Count, edges.Count);
        double worst = expected.Zip(edges, (e, got) => Math.Abs(got - e) * 1000.0 / Rate).Max();
        Assert.True(worst <= 1.0, $"a click lands {worst:F2} ms off its slowed time");
    }

    [Theory]
    [InlineData(0.50, 440)]
    [InlineData(0.70, 110)]
    [InlineData(1.00, 440)]
    [InlineData(1.35, 1000)]
    [InlineData(1.50, 440)]
    public void A_held_tone_keeps_its_pitch(double rate, double hz)
    {
        int frames = 6 * Rate;
        var pcm = new short[frames];
        for (int i = 0; i < frames; i++) pcm[i] = (short)(0.5 * 32767 * Math.Sin(2 * Math.PI * hz * i / Rate));
        var output = new TimeStretch(new AudioClip("tone", pcm, 1, Rate), rate, 0, frames).ReadAll();

        // Rising zero crossings over the middle of the output, where no edge of the stretch is near.
        int a = output.Length / 4, b = 3 * output.Length / 4;
        int firstUp = -1, lastUp = -1, ups = 0;
        for (int i = a + 1; i < b; i++)
            if (output[i - 1] < 0 && output[i] >= 0)
            {
                if (firstUp < 0) firstUp = i;
                lastUp = i;
                ups++;
            }
        double measured = (ups - 1) * (double)Rate / (lastUp - firstUp);
        Assert.InRange(measured, hz * 0.995, hz * 1.005);
    }

    [Theory]
    [InlineData(0.50, 0, 5.0)]
    [InlineData(0.55, 1.0, 3.3)]
    [InlineData(1.45, 0.7, 4.9)]
    [InlineData(1.50, 2.0, 2.4)]
    public void A_stretch_lasts_its_part_of_the_song_over_the_rate(double rate, double fromSeconds, double toSeconds)
    {
        var (clip, _) = ClickTrack(5);
        long from = (long)(fromSeconds * Rate), to = (long)(toSeconds * Rate);
        var stretch = new TimeStretch(clip, rate, from, to);
        var all = stretch.ReadAll();
        long frames = (long)Math.Round((Math.Min(to, clip.Frames) - from) / rate);
        Assert.Equal(frames, stretch.OutputFrames);
        Assert.Equal(frames * 2, all.Length);
        Assert.Equal(0, stretch.Read(new short[64]));
    }
}
