namespace DosFilos.Content.Audio;

/// <summary>White noise from a seeded xorshift: the same seed gives the same hiss, so renders are repeatable.</summary>
internal struct Noise
{
    private uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x * (1f / int.MaxValue);
    }
}
