/*
 * Accumulates samples in place without locking: MixPart adds kept sounds to a job's cleared buffer
 * with Add, and MixJob scales that buffer into the mix with AddScaled, from threads that each take
 * separate frames.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace DosFilos.Content.Audio;

/// <summary>Adding one buffer into another, several samples at a time: most of a render's time is spent here.</summary>
internal static class Mixing
{
    public static void Add(Span<float> dst, ReadOnlySpan<float> src)
    {
        int n = Math.Min(dst.Length, src.Length), i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            // Cast drops floats that do not fill a vector: with 8 lanes and n = 19, d holds 2
            // vectors, i becomes 16 and the scalar loop adds samples 16 to 18.
            var d = MemoryMarshal.Cast<float, Vector<float>>(dst[..n]);
            var s = MemoryMarshal.Cast<float, Vector<float>>(src[..n]);
            for (int k = 0; k < d.Length; k++) d[k] += s[k];
            i = d.Length * Vector<float>.Count;
        }
        for (; i < n; i++) dst[i] += src[i];
    }

    public static void AddScaled(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        int n = Math.Min(dst.Length, src.Length), i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            var d = MemoryMarshal.Cast<float, Vector<float>>(dst[..n]);
            var s = MemoryMarshal.Cast<float, Vector<float>>(src[..n]);
            for (int k = 0; k < d.Length; k++) d[k] += s[k] * g;
            i = d.Length * Vector<float>.Count;
        }
        // Takes the whole span, from i = 0, when the vector branch was skipped.
        for (; i < n; i++) dst[i] += src[i] * gain;
    }
}
