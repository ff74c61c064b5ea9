using DosFilos.Content.Import.Analysis;

namespace DosFilos.Content.Tests.Import;

/// <summary>
/// The transform against the textbook radix-2 butterflies done one at a time, and against the direct sum: the wide
/// stages must give every value bit for bit as the butterflies one at a time would, or songs' charts would change.
/// </summary>
public class FftTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(16)] // the first stage wide enough for several butterflies at once on some machines
    [InlineData(64)]
    [InlineData(1024)] // the onset envelope's size
    [InlineData(4096)]
    public void The_transform_gives_the_one_at_a_time_butterflies_values_bit_for_bit(int size)
    {
        var random = new Random(size);
        var re = new float[size];
        var im = new float[size];
        for (int i = 0; i < size; i++)
        {
            re[i] = (float)(random.NextDouble() * 2 - 1);
            im[i] = i % 3 == 0 ? 0 : (float)(random.NextDouble() * 2 - 1);
        }
        var (wantRe, wantIm) = OneAtATime((float[])re.Clone(), (float[])im.Clone());

        new Fft(size).Forward(re, im);

        Assert.Equal(wantRe, re);
        Assert.Equal(wantIm, im);
    }

    [Fact]
    public void The_transform_of_a_few_samples_is_their_direct_sum()
    {
        float[] x = [0.5f, -1, 0.25f, 2, 0, -0.75f, 1, 0.125f];
        var re = (float[])x.Clone();
        var im = new float[x.Length];
        new Fft(x.Length).Forward(re, im);
        for (int k = 0; k < x.Length; k++)
        {
            double sr = 0, si = 0;
            for (int n = 0; n < x.Length; n++)
            {
                sr += x[n] * Math.Cos(-2 * Math.PI * k * n / x.Length);
                si += x[n] * Math.Sin(-2 * Math.PI * k * n / x.Length);
            }
            Assert.Equal(sr, re[k], 4);
            Assert.Equal(si, im[k], 4);
        }
    }

    /// <summary>Bit reversal, then each stage's butterflies in order, twiddles read with a stride.</summary>
    private static (float[] Re, float[] Im) OneAtATime(float[] re, float[] im)
    {
        int size = re.Length, bits = System.Numerics.BitOperations.Log2((uint)size);
        for (int i = 0; i < size; i++)
        {
            int j = 0;
            for (int b = 0; b < bits; b++) j |= ((i >> b) & 1) << (bits - 1 - b);
            if (j > i) (re[i], re[j], im[i], im[j]) = (re[j], re[i], im[j], im[i]);
        }
        for (int len = 2; len <= size; len <<= 1)
        {
            int half = len / 2, step = size / len;
            for (int start = 0; start < size; start += len)
                for (int k = 0; k < half; k++)
                {
                    int t = k * step;
                    float wr = (float)Math.Cos(-2 * Math.PI * t / size), wi = (float)Math.Sin(-2 * Math.PI * t / size);
                    int a = start + k, b = a + half;
                    float tr = re[b] * wr - im[b] * wi, ti = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
        }
        return (re, im);
    }
}
