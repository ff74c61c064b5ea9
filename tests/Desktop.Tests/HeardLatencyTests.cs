namespace DosFilos.Desktop.Tests;

public class HeardLatencyTests
{
    private const double Hz = 1_000_000;

    [Theory]
    // The server takes each block as soon as the last one is mixed: the write comes back at once.
    [InlineData(0.030, 0.0)]
    // It blocks for up to a whole block (a full buffer), more on some writes than others.
    [InlineData(0.030, 0.010)]
    [InlineData(0.0125, 0.004)]
    public void The_figure_is_the_time_from_a_block_s_mix_to_its_first_sample_heard(double heardAfter, double blockingUpTo)
    {
        const double block = 0.010;
        var latency = new HeardLatency(Hz);
        var random = new Random(7);
        for (int k = 0; k < 400; k++)
        {
            double mixed = k * block;
            double written = mixed + random.NextDouble() * blockingUpTo;
            // The server tells when the block's last sample plays, counted from the write's return.
            double lastHeard = mixed + heardAfter + block;
            // Its first blocks are taken while it fills its buffer and starts: what it says then is not the stream's.
            double told = k < HeardLatency.SettlingBlocks ? 0.001 : lastHeard - written;
            latency.Add((long)(mixed * Hz), (long)(written * Hz), told, block);
        }
        Assert.Equal(heardAfter, latency.Seconds, 5);
        Assert.InRange(latency.ServerSeconds, heardAfter + block - blockingUpTo - 1e-9, heardAfter + block + 1e-9);
    }

    [Fact]
    public void Nothing_is_known_before_the_stream_has_settled()
    {
        var latency = new HeardLatency(Hz);
        for (int k = 0; k < HeardLatency.SettlingBlocks; k++) latency.Add(k * 10_000, k * 10_000, 0.05, 0.01);
        Assert.Equal(0, latency.Seconds);
    }

    [Fact]
    public void A_new_latency_replaces_the_old_once_a_window_of_blocks_has_seen_it()
    {
        var latency = new HeardLatency(Hz);
        for (int k = 0; k < HeardLatency.SettlingBlocks + HeardLatency.Window; k++) latency.Add(0, 0, 0.040, 0.01);
        for (int k = 0; k < HeardLatency.Window; k++) latency.Add(0, 0, 0.060, 0.01);
        Assert.Equal(0.050, latency.Seconds, 9);
    }
}
