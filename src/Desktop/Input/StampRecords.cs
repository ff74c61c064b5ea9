namespace DosFilos.Desktop;

/// <summary>
/// A device reader's records not taken by a press yet, oldest first, by key or button number. Holds 64: when full
/// of records nothing took (presses made while another window had the focus), the oldest go.
/// </summary>
internal sealed class StampRecords
{
    /// <summary>Passed as the key to take a record of any key.</summary>
    public const int AnyKey = -1;

    private const int Held = 64;
    private readonly int[] keys = new int[Held];
    private readonly long[] ticks = new long[Held];
    private int count;

    public void Add(int key, long tick)
    {
        if (count == Held)
        {
            Array.Copy(keys, 1, keys, 0, Held - 1);
            Array.Copy(ticks, 1, ticks, 0, Held - 1);
            count--;
        }
        keys[count] = key;
        ticks[count++] = tick;
    }

    /// <summary>Lets go of the records made before <paramref name="oldest"/>.</summary>
    public void Prune(long oldest)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (ticks[i] < oldest) continue;
            keys[kept] = keys[i];
            ticks[kept++] = ticks[i];
        }
        count = kept;
    }

    /// <summary>Takes the earliest record of the key (or of any, with <see cref="AnyKey"/>) made from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool TryTake(int key, long from, long to, out long tick)
    {
        for (int i = 0; i < count; i++)
        {
            if ((key != AnyKey && keys[i] != key) || ticks[i] < from || ticks[i] > to) continue;
            tick = ticks[i];
            count--;
            Array.Copy(keys, i + 1, keys, i, count - i);
            Array.Copy(ticks, i + 1, ticks, i, count - i);
            return true;
        }
        tick = 0;
        return false;
    }
}
