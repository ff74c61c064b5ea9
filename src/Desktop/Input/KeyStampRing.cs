using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// Key presses with the monotonic tick they were made at, handed from the thread that reads the keyboard to the
/// frame thread without a lock: one writer, one reader. When the reader falls a whole ring behind, the newest
/// presses are the ones dropped, so what it reads stays in order.
/// </summary>
internal sealed class KeyStampRing
{
    private const int Capacity = 256;
    private readonly Key[] keys = new Key[Capacity];
    private readonly long[] ticks = new long[Capacity];
    private long written, read;

    /// <summary>Writer only. False when the ring is full and the press was dropped.</summary>
    public bool TryWrite(Key key, long tick)
    {
        long w = written;
        if (w - Volatile.Read(ref read) >= Capacity) return false;
        int slot = (int)(w & (Capacity - 1));
        keys[slot] = key;
        ticks[slot] = tick;
        // The slot is filled before the reader may see it.
        Volatile.Write(ref written, w + 1);
        return true;
    }

    /// <summary>Reader only: the oldest press not read yet.</summary>
    public bool TryRead(out Key key, out long tick)
    {
        long r = read;
        if (r == Volatile.Read(ref written))
        {
            key = Key.None;
            tick = 0;
            return false;
        }
        int slot = (int)(r & (Capacity - 1));
        key = keys[slot];
        tick = ticks[slot];
        Volatile.Write(ref read, r + 1);
        return true;
    }
}
