namespace DosFilos.Desktop;

/// <summary>
/// Makes room for the strikes: each strike's sound turns the music down by <see cref="DepthDb"/> for the strike's
/// first moments and lets it back over <see cref="ReleaseSeconds"/>, so the cut stands out of the music in its
/// first 50 ms at any volume. A fixed dip is not enough under a loud hit of the song: while the dip holds, the
/// music's peaks are also held under the strike's own level less <see cref="HeadroomDb"/>, so even a hit that
/// lands with the strike stays under it. The game's thread asks for a dip; each music stream applies it as its
/// samples go to the device, with an envelope of its own (a stream's slot). Lock-free: a count of strikes asked
/// for and the last strike's level, read on the device's thread.
/// </summary>
public sealed class MusicDuck
{
    public const float DepthDb = -9f;
    public const float HoldSeconds = 0.07f;
    public const float ReleaseSeconds = 0.12f;

    /// <summary>How far under a strike's level (the RMS of its first 50 ms as it plays) the music's peaks stay while it sounds.</summary>
    public const float HeadroomDb = 12f;

    private const float AttackSeconds = 0.003f;

    private static int strikes;
    private static int levelBits;

    private readonly float depth = MathF.Pow(10, DepthDb / 20);
    private readonly float headroom = MathF.Pow(10, -HeadroomDb / 20);
    private int seen;
    private int hold;
    private float gain = 1f;
    private float grip = 1f;
    private float ceiling = float.MaxValue;

    /// <summary>Asks every music stream for a dip, starting with its next block, under a strike of the given level
    /// (linear RMS of its first 50 ms, at the volume it plays).</summary>
    public static void Strike(float level)
    {
        Volatile.Write(ref levelBits, BitConverter.SingleToInt32Bits(level));
        Interlocked.Increment(ref strikes);
    }

    /// <summary>Whether a one-shot of the clip is a strike's cut, which makes room for itself in the music.</summary>
    public static bool IsStrike(DosFilos.Platform.AudioClip clip) => clip.Name is Content.Audio.GameAudio.Corte1Name or Content.Audio.GameAudio.Corte2Name;

    /// <summary>The count of dips asked for so far (for a stream's envelope to compare with the last it saw).</summary>
    public static int Strikes => Volatile.Read(ref strikes);

    /// <summary>The level of the last strike asked for.</summary>
    public static float Level => BitConverter.Int32BitsToSingle(Volatile.Read(ref levelBits));

    /// <summary>The music's gain on the last frame, dip and grip together.</summary>
    public float Gain => gain * grip;

    /// <summary>Applies the envelope to interleaved samples at the given rate. <paramref name="volume"/> is the
    /// stream's own volume, applied after this, so the music's peaks are compared with the strike as both play.</summary>
    public void Apply(Span<float> samples, int channels, int sampleRate, int strikesNow, float volume = 1f, float strikeLevel = float.MaxValue)
    {
        if (strikesNow != seen)
        {
            seen = strikesNow;
            hold = (int)(HoldSeconds * sampleRate);
            ceiling = strikeLevel * headroom;
        }
        if (hold <= 0 && gain >= 1f && grip >= 1f) return;
        float attack = 1f - MathF.Exp(-1f / (AttackSeconds * sampleRate));
        float release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            float target = hold > 0 ? depth : 1f;
            gain += (target - gain) * (target < gain ? attack : release);
            // Single floats stall just short of 1 at this rate: the last thousandth is taken in one step.
            if (gain > 0.999f && hold <= 0) gain = 1f;
            float wanted = 1f;
            if (hold > 0)
            {
                float peak = 0f;
                for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(samples[i + c]));
                peak *= gain * volume;
                if (peak > ceiling) wanted = ceiling / peak;
                hold--;
            }
            // The grip takes a loud peak at once and lets go with the dip.
            grip = wanted < grip ? wanted : grip + (wanted - grip) * release;
            if (grip > 0.999f && wanted >= 1f) grip = 1f;
            float g = gain * grip;
            for (int c = 0; c < channels; c++) samples[i + c] *= g;
        }
    }
}
