using System.Numerics;
using System.Runtime.InteropServices;

namespace DosFilos.Content.Import.Analysis;

/// <summary>
/// An in-place radix-2 complex FFT of one fixed size, with its twiddles and bit reversal worked out once, so a
/// song's thousands of frames each cost only the butterflies. One instance per thread: it holds no state between calls.
/// </summary>
internal sealed class Fft
{
    private readonly int size;
    private readonly float[] cos;
    private readonly float[] sin;
    private readonly int[] reversed;
    private readonly float[][] stageCos, stageSin;

    public Fft(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), "The size must be a power of two.");
        this.size = size;
        cos = new float[size / 2];
        sin = new float[size / 2];
        for (int i = 0; i < size / 2; i++)
        {
            cos[i] = (float)Math.Cos(-2 * Math.PI * i / size);
            sin[i] = (float)Math.Sin(-2 * Math.PI * i / size);
        }
        // Each wide stage's twiddles side by side, the very values the narrow stages read with a stride.
        var cosStages = new List<float[]>();
        var sinStages = new List<float[]>();
        for (int len = 2; len <= size; len <<= 1)
        {
            int half = len >> 1, step = size / len;
            if (half < Vector<float>.Count) continue;
            var c = new float[half];
            var s = new float[half];
            for (int k = 0; k < half; k++)
            {
                c[k] = cos[k * step];
                s[k] = sin[k * step];
            }
            cosStages.Add(c);
            sinStages.Add(s);
        }
        stageCos = [.. cosStages];
        stageSin = [.. sinStages];
        reversed = new int[size];
        int bits = BitOperations.Log2((uint)size);
        for (int i = 0; i < size; i++)
        {
            int r = 0;
            for (int b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
            reversed[i] = r;
        }
    }

    public int Size => size;

    /// <summary>Transforms <paramref name="re"/> and <paramref name="im"/> (each of <see cref="Size"/> values) in place.</summary>
    public void Forward(Span<float> re, Span<float> im)
    {
        if (re.Length < size || im.Length < size) throw new ArgumentException("Each part needs the transform's size of values.");
        for (int i = 0; i < size; i++)
        {
            int j = reversed[i];
            if (j <= i) continue;
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }
        int len = 2;
        for (; len <= size && len / 2 < Vector<float>.Count; len <<= 1)
        {
            int half = len >> 1, step = size / len;
            for (int start = 0; start < size; start += len)
            {
                for (int k = 0; k < half; k++)
                {
                    float wr = cos[k * step], wi = sin[k * step];
                    int a = start + k, b = a + half;
                    float tr = re[b] * wr - im[b] * wi;
                    float ti = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
        // The wider stages take several butterflies at once: the same multiplies, adds and subtracts, lane by lane,
        // so every value comes out bit for bit as one at a time would make it.
        ref float r = ref MemoryMarshal.GetReference(re);
        ref float m = ref MemoryMarshal.GetReference(im);
        int lanes = Vector<float>.Count;
        for (int stage = 0; len <= size; len <<= 1, stage++)
        {
            int half = len >> 1;
            float[] wrs = stageCos[stage], wis = stageSin[stage];
            ref float wr0 = ref MemoryMarshal.GetArrayDataReference(wrs);
            ref float wi0 = ref MemoryMarshal.GetArrayDataReference(wis);
            for (int start = 0; start < size; start += len)
            {
                for (int k = 0; k < half; k += lanes)
                {
                    nuint a = (nuint)(start + k), b = a + (nuint)half;
                    var wr = Vector.LoadUnsafe(ref wr0, (nuint)k);
                    var wi = Vector.LoadUnsafe(ref wi0, (nuint)k);
                    var rb = Vector.LoadUnsafe(ref r, b);
                    var ib = Vector.LoadUnsafe(ref m, b);
                    var ra = Vector.LoadUnsafe(ref r, a);
                    var ia = Vector.LoadUnsafe(ref m, a);
                    var tr = rb * wr - ib * wi;
                    var ti = rb * wi + ib * wr;
                    (ra - tr).StoreUnsafe(ref r, b);
                    (ia - ti).StoreUnsafe(ref m, b);
                    (ra + tr).StoreUnsafe(ref r, a);
                    (ia + ti).StoreUnsafe(ref m, a);
                }
            }
        }
    }
}
