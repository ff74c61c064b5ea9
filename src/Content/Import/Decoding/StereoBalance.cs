namespace DosFilos.Content.Import.Decoding;

/// <summary>
/// How a stereo song's two channels add up, block by block as it streams: whether their sum holds under a tenth of
/// their difference's energy, so that what the ear hears is the difference and the plain mix is near silence.
/// </summary>
public sealed class StereoBalance
{
    private double sum, difference;

    public void Add(ReadOnlySpan<short> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            double l = stereo[i], r = stereo[i + 1];
            sum += (l + r) * (l + r);
            difference += (l - r) * (l - r);
        }
    }

    public bool Cancels => difference > 0 && sum < 0.1 * difference;
}
