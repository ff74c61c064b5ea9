namespace DosFilos.Content.Audio;

/// <summary>
/// Where a render keeps its notes' sounds: cut from large slabs that the renders of a run take over one from the
/// next, so a run of songs leaves no heap of sound arrays behind for the collector, and the slabs go with the other
/// buffers once the run is over. Safe to take from on several threads at once.
/// </summary>
internal sealed class SoundStore
{
    private const int SlabFloats = 1 << 20;

    private readonly List<float[]> slabs = [];
    private readonly Lock gate = new();
    private int slab, used;

    /// <summary>Silence of the given length, valid until <see cref="Reset"/>.</summary>
    public ArraySegment<float> Take(int length)
    {
        ArraySegment<float> taken;
        if (length > SlabFloats) return new float[length];
        lock (gate)
        {
            if (slab < slabs.Count && used + length > SlabFloats)
            {
                slab++;
                used = 0;
            }
            if (slab == slabs.Count) slabs.Add(new float[SlabFloats]);
            taken = new ArraySegment<float>(slabs[slab], used, length);
            used += length;
        }
        taken.AsSpan().Clear();
        return taken;
    }

    /// <summary>
    /// Silence of the given length for a note's sound that is kept to be copied, unless keeping it would take more
    /// than the store's share of slabs for them: a song with many long sounds then makes the rest where they play instead of
    /// holding them all.
    /// </summary>
    public bool TryTakeKept(int length, out ArraySegment<float> taken)
    {
        lock (gate)
        {
            bool fits = length <= SlabFloats && (used + length <= SlabFloats ? slab : slab + 1) < keptSlabs;
            if (!fits)
            {
                taken = default;
                return false;
            }
        }
        taken = Take(length);
        return true;
    }

    /// <summary>
    /// The most slabs the kept sounds fill unless told otherwise: six, 24 megabytes, about what the longest level
    /// needs at half speed. A sound with no room is made again at every pass of the mix, which costs a long slow
    /// song most of its render time.
    /// </summary>
    public const int DefaultKeptSlabs = 6;

    private readonly int keptSlabs;

    /// <param name="keptSlabs">The most slabs the kept sounds may fill (<see cref="TryTakeKept"/>).</param>
    public SoundStore(int keptSlabs = DefaultKeptSlabs) => this.keptSlabs = keptSlabs;

    /// <summary>Hands every slab out again: what was taken before is no longer used.</summary>
    public void Reset()
    {
        lock (gate) (slab, used) = (0, 0);
    }
}
