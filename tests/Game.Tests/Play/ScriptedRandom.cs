using DosFilos.Platform;

namespace DosFilos.Game.Tests.Play;

/// <summary>Always draws the same number (kept inside the asked range) and remembers what was asked.</summary>
internal sealed class ScriptedRandom(int value) : IRandom
{
    public List<(int Min, int Max)> Asked { get; } = new();

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        return Math.Clamp(value, minInclusive, maxExclusive - 1);
    }

    public float Value() => 0.5f;
}
