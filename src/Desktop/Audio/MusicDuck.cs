namespace DosFilos.Desktop;

/// <summary>
/// Makes room for the strikes: each strike's sound turns the music down by <see cref="DepthDb"/> for the strike's
/// first moments and lets it back over <see cref="ReleaseSeconds"/>, so the cut stands out of the music in its
/// first 50 ms at any volume. The game's thread asks for a dip; each music stream applies it as its samples go
/// to the device, with an envelope of its own (a stream's slot). Lock-free: a count of strikes asked for, read on
/// the device's thread.
/// </summary>
public sealed class MusicDuck
{
    public const float DepthDb = -9f;
    public const float HoldSeconds = 0.07f;
    public const float ReleaseSeconds = 0.12f;
    private const float AttackSeconds = 0.003f;

    private static int strikes;

    private readonly float depth = MathF.Pow(10, DepthDb / 20);
    private int seen;
    private int hold;
    private float gain = 1f;

    /// <summary>Asks every music stream for a dip, starting with its next block.</summary>
    public static void Strike() => Interlocked.Increment(ref strikes);

    /// <summary>The count of dips asked for so far (for a stream's envelope to compare with the last it saw).</summary>
    public static int Strikes => Volatile.Read(ref strikes);

    public float Gain => gain;

    /// <summary>Applies the envelope to interleaved samples at the given rate.</summary>
    public void Apply(Span<float> samples, int channels, int sampleRate, int strikesNow)
    {
        if (strikesNow != seen)
        {
            seen = strikesNow;
            hold = (int)(HoldSeconds * sampleRate);
        }
        if (hold <= 0 && gain >= 1f) return;
        float attack = 1f - MathF.Exp(-1f / (AttackSeconds * sampleRate));
        float release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            float target = hold > 0 ? depth : 1f;
            if (hold > 0) hold--;
            gain += (target - gain) * (target < gain ? attack : release);
            // Single floats stall just short of 1 at this rate: the last thousandth is taken in one step.
            if (gain > 0.999f && hold <= 0) gain = 1f;
            for (int c = 0; c < channels; c++) samples[i + c] *= gain;
        }
    }
}
