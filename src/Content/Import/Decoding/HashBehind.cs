using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// A hash worked out on a thread of its own from bytes handed over in order, so the reader that makes them does
/// not wait for it. The bytes pass through a few buffers of its own, so memory stays the same however much is hashed.
/// </summary>
internal sealed class HashBehind : IDisposable
{
    /// <summary>The most bytes one call of <see cref="Room"/> may ask for.</summary>
    public const int MostAtOnce = 1 << 21;

    private const int Buffers = 4;
    private readonly IncrementalHash hash;
    private readonly BlockingCollection<(byte[] Bytes, int Length)> full = new(Buffers);
    private readonly BlockingCollection<byte[]> free = new();
    private readonly Task worker;
    private Exception? failed;
    private byte[] current;
    private int used;
    private bool disposed;

    public HashBehind(HashAlgorithmName algorithm)
    {
        hash = IncrementalHash.CreateHash(algorithm);
        for (int i = 0; i < Buffers; i++) free.Add(new byte[MostAtOnce + 8]);
        current = free.Take();
        worker = Task.Factory.StartNew(Work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Room for <paramref name="n"/> more bytes and 8 to spare (for writes wider than a byte), to be filled and then counted by <see cref="Advance"/>.</summary>
    public Span<byte> Room(int n)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(n, MostAtOnce);
        if (used + n > MostAtOnce) Hand();
        return current.AsSpan(used, n + 8);
    }

    public void Advance(int n) => used += n;

    /// <summary>The hash of every byte handed over.</summary>
    public byte[] Finish()
    {
        Hand();
        full.CompleteAdding();
        worker.Wait();
        if (failed is not null) throw new IOException("the hash could not be worked out", failed);
        return hash.GetHashAndReset();
    }

    private void Hand()
    {
        if (used == 0) return;
        full.Add((current, used));
        current = free.Take();
        used = 0;
    }

    private void Work()
    {
        foreach (var (bytes, length) in full.GetConsumingEnumerable())
        {
            // A buffer always goes back, so the reader never waits on one that will not come.
            try
            {
                if (failed is null) hash.AppendData(bytes, 0, length);
            }
            catch (Exception e) { failed = e; }
            free.Add(bytes);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!full.IsAddingCompleted) full.CompleteAdding();
        worker.Wait();
        hash.Dispose();
        full.Dispose();
        free.Dispose();
    }
}
