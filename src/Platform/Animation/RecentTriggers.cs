using System.Collections;

namespace DosFilos.Platform;

/// <summary>The last triggers an animator received, oldest first, in a fixed ring: recording one never allocates.</summary>
internal sealed class RecentTriggers : IReadOnlyList<string>
{
    public const int Capacity = 256;

    private string[] ring = [];
    private int total;

    /// <summary>Takes the ring's room now (when the animator is built), not at the first trigger in play.</summary>
    public void Reserve()
    {
        if (ring.Length == 0) ring = new string[Capacity];
    }

    public void Add(string trigger)
    {
        Reserve();
        ring[total % Capacity] = trigger;
        total++;
    }

    public int Count => Math.Min(total, Capacity);

    public string this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            int first = total > Capacity ? total % Capacity : 0;
            return ring[(first + index) % Capacity];
        }
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
