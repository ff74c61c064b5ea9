using System.Collections.Concurrent;

namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// Reads a song stream on a thread of its own a few blocks ahead of its one reader. Only that thread touches the
/// stream until the read-ahead is disposed, which waits for it; an error the stream throws comes out of <see cref="Next"/>.
/// </summary>
internal sealed class ReadAhead : IDisposable
{
    private const int Blocks = 4;
    private readonly ISongStream song;
    private readonly BlockingCollection<ReadOnlyMemory<short>> full = new(Blocks);
    private readonly BlockingCollection<short[]> free = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task reader;
    private Exception? failed;

    public ReadAhead(ISongStream song, int blockFrames)
    {
        this.song = song;
        for (int i = 0; i < Blocks + 1; i++) free.Add(new short[blockFrames * song.Channels]);
        reader = Task.Factory.StartNew(Read, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>The next block of interleaved samples (whole frames), or an empty one at the song's end.</summary>
    public ReadOnlyMemory<short> Next()
    {
        var block = full.Take();
        if (block.Length == 0 && failed is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failed).Throw();
        return block;
    }

    /// <summary>Gives a block back once its samples are used.</summary>
    public void Done(ReadOnlyMemory<short> block)
    {
        if (System.Runtime.InteropServices.MemoryMarshal.TryGetArray(block, out var segment)) free.Add(segment.Array!);
    }

    private void Read()
    {
        try
        {
            while (true)
            {
                var buffer = free.Take(stop.Token);
                int n = song.Read(buffer);
                if (n == 0) break;
                full.Add(buffer.AsMemory(0, n * song.Channels), stop.Token);
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
        catch (Exception e) { failed = e; }
        // The end, or the error, is an empty block after the last good one.
        try { full.Add(ReadOnlyMemory<short>.Empty, stop.Token); }
        catch (OperationCanceledException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { reader.Wait(); }
        catch (AggregateException) { }
        stop.Dispose();
        full.Dispose();
        free.Dispose();
    }
}
