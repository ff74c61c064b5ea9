namespace DosFilos.Content.Audio;

/// <summary>Leaves quiet samples alone and bends loud ones smoothly toward ±1, which they never pass.</summary>
public static class SoftClip
{
    public const float Knee = 0.7f;

    public static float Apply(float x)
    {
        float a = Math.Abs(x);
        if (a <= Knee) return x;
        float bent = Knee + (1 - Knee) * MathF.Tanh((a - Knee) / (1 - Knee));
        return MathF.CopySign(MathF.Min(bent, 1f), x);
    }
}
