namespace DosFilos.Platform;

/// <summary>xorshift-based random numbers: the same seed gives the same sequence on every machine.</summary>
public sealed class SeededRandom : IRandom
{
    private ulong state;

    public SeededRandom(ulong seed) => state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Rejection keeps every value equally likely.
        ulong limit = ulong.MaxValue - ulong.MaxValue % span;
        ulong x;
        do x = Next(); while (x >= limit);
        return (int)(minInclusive + (long)(x % span));
    }

    public float Value() => (Next() >> 40) * (1f / (1 << 24));

    private ulong Next()
    {
        // xorshift64*
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }
}
