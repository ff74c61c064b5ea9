namespace DosFilos.Content.Import.Decoding;

/// <summary>A decoder's float sample in 16 bits, rounded and clipped as the reference players do.</summary>
internal static class Pcm16
{
    public static short Of(float x) => float.IsNaN(x) ? (short)0 : (short)Math.Clamp(MathF.Round(x * 32768f), -32768f, 32767f);
}
