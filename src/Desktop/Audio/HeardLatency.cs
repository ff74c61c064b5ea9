namespace DosFilos.Desktop;

/// <summary>
/// How long after a block is mixed its first sample is heard, from what a blocking sound server tells after each
/// write: the block was mixed at one moment, the write came back at another, and then the server said how long the
/// last sample written takes to play. The figure is the mean over the last <see cref="Window"/> blocks, leaving out
/// the first <see cref="SettlingBlocks"/> (the server is still filling its buffer and starting the stream).
/// </summary>
internal sealed class HeardLatency
{
    public const int Window = 256;
    public const int SettlingBlocks = 20;

    private readonly double ticksPerSecond;
    private readonly RunningMean heard = new(Window), server = new(Window);
    private long blocks;

    public HeardLatency(double ticksPerSecond) => this.ticksPerSecond = ticksPerSecond;

    /// <summary>Seconds from a block's mix to its first sample heard; 0 until known.</summary>
    public double Seconds => heard.Mean;

    /// <summary>The server's own figure (what it still holds of the stream and the sink's delay), averaged the same way.</summary>
    public double ServerSeconds => server.Mean;

    /// <summary>One block of <paramref name="blockSeconds"/>: mixed at <paramref name="mixedTick"/>, written by
    /// <paramref name="writtenTick"/>, when the server said its last sample plays in <paramref name="serverSeconds"/>.</summary>
    public void Add(long mixedTick, long writtenTick, double serverSeconds, double blockSeconds)
    {
        if (++blocks <= SettlingBlocks) return;
        // The block's last sample is heard the server's latency after the write; its first, one block sooner.
        heard.Add((writtenTick - mixedTick) / ticksPerSecond + serverSeconds - blockSeconds);
        server.Add(serverSeconds);
    }
}
