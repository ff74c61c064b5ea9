namespace DosFilos.Content.Audio;

/// <summary>
/// A stereo ping-pong echo: each repeat crosses to the other side, darker than the last, and passes an
/// all-pass diffuser, so the repeats smear into a short room rather than ticking like a clock.
/// </summary>
internal sealed class Echo
{
    private readonly float[] left, right;
    private readonly float[] diffuse;
    private readonly int length, diffuseLength;
    private readonly float feedback;
    private OnePole toneL, toneR;
    private int at, dAt;

    public Echo(double delaySeconds, double feedback, double tone, int sampleRate)
    {
        length = Math.Max(1, (int)(delaySeconds * sampleRate));
        left = new float[length];
        right = new float[length];
        diffuseLength = (int)(0.0137 * sampleRate);
        diffuse = new float[diffuseLength];
        this.feedback = (float)Math.Clamp(feedback, 0, 0.9);
        toneL = new OnePole(tone, sampleRate);
        toneR = new OnePole(tone, sampleRate);
    }

    /// <summary>Feeds one mono sample in and returns the stereo echo out.</summary>
    public (float L, float R) Process(float input)
    {
        // All-pass diffuser on the way in.
        float d = diffuse[dAt];
        float x = input + 0.5f * d;
        diffuse[dAt] = x;
        float diffused = d - 0.5f * x;
        if (++dAt == diffuseLength) dAt = 0;

        float outL = left[at], outR = right[at];
        left[at] = diffused + feedback * toneR.Process(outR);
        right[at] = feedback * toneL.Process(outL);
        if (++at == length) at = 0;
        return (outL, outR);
    }
}
