namespace DosFilos.Desktop;

/// <summary>
/// Takes a voice from its clip's rate to the device's by straight lines between neighbouring frames, and adds it
/// (as stereo, at a gain) into the mix. At equal rates it hands the frames over unchanged. It reads two frames
/// ahead of what it plays: the first block takes two more than <see cref="FramesNeeded"/> would say of later ones.
/// </summary>
internal struct LinearResampler
{
    // The phase between frames in whole steps of 1/toRate, so the frames taken match FramesNeeded exactly.
    private readonly long from, to;
    private long phase;
    private bool fresh;
    private float a0, a1, b0, b1;

    public LinearResampler(int fromRate, int toRate)
    {
        from = fromRate;
        to = toRate;
        phase = 0;
        fresh = true;
        a0 = a1 = b0 = b1 = 0;
    }

    /// <summary>Clip frames the next <paramref name="outFrames"/> device frames take.</summary>
    public readonly int FramesNeeded(int outFrames) => (int)((phase + outFrames * from) / to) + (fresh ? 2 : 0);

    /// <summary>Adds <paramref name="outFrames"/> frames into <paramref name="stereo"/>, taking exactly
    /// <see cref="FramesNeeded"/> frames of <paramref name="input"/> (interleaved, 1 or 2 channels).</summary>
    public void AddTo(ReadOnlySpan<float> input, int channels, Span<float> stereo, int outFrames, float gain)
    {
        int j = 0;
        if (fresh)
        {
            Take(input, channels, ref j);
            Take(input, channels, ref j);
            fresh = false;
        }
        for (int i = 0; i < outFrames; i++)
        {
            float f = (float)phase / to;
            stereo[2 * i] += (a0 + (b0 - a0) * f) * gain;
            stereo[2 * i + 1] += (a1 + (b1 - a1) * f) * gain;
            phase += from;
            while (phase >= to)
            {
                phase -= to;
                Take(input, channels, ref j);
            }
        }
    }

    private void Take(ReadOnlySpan<float> input, int channels, ref int j)
    {
        a0 = b0;
        a1 = b1;
        int at = j * channels;
        b0 = at < input.Length ? input[at] : 0f;
        b1 = channels == 2 ? (at + 1 < input.Length ? input[at + 1] : 0f) : b0;
        j++;
    }
}
