namespace DosFilos.Desktop;

/// <summary>
/// Input events with the monotonic tick they were made at, handed from a thread that reads a device to the frame
/// thread without a lock: one writer, one reader. When the reader falls a whole ring behind, the newest events are
/// the ones dropped, so what it reads stays in order.
/// </summary>
internal class StampRing<T> where T : unmanaged
{
    private const int Capacity = 256;
    private readonly T[] items = new T[Capacity];
    private readonly long[] ticks = new long[Capacity];
    private long written, read;

    /// <summary>Writer only. False when the ring is full and the event was dropped.</summary>
    public bool TryWrite(T item, long tick)
    {
        long w = written;
        if (w - Volatile.Read(ref read) >= Capacity) return false;
        int slot = (int)(w & (Capacity - 1));
        items[slot] = item;
        ticks[slot] = tick;
        // The slot is filled before the reader may see it.
        Volatile.Write(ref written, w + 1);
        return true;
    }

    /// <summary>Reader only: the oldest event not read yet.</summary>
    public bool TryRead(out T item, out long tick)
    {
        long r = read;
        if (r == Volatile.Read(ref written))
        {
            item = default;
            tick = 0;
            return false;
        }
        int slot = (int)(r & (Capacity - 1));
        item = items[slot];
        tick = ticks[slot];
        Volatile.Write(ref read, r + 1);
        return true;
    }
}
