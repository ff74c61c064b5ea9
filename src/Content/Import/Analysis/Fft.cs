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
        reversed = new int[size];
        int bits = System.Numerics.BitOperations.Log2((uint)size);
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
        for (int i = 0; i < size; i++)
        {
            int j = reversed[i];
            if (j <= i) continue;
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }
        for (int len = 2; len <= size; len <<= 1)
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
    }
}
