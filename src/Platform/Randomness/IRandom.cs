namespace DosFilos.Platform;

/// <summary>The game's source of random numbers; injected so tests can seed it.</summary>
public interface IRandom
{
    /// <summary>A whole number from minInclusive up to, not including, maxExclusive.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A number from 0 (included) to 1 (excluded).</summary>
    float Value();
}
