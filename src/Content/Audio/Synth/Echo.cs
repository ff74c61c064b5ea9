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

    /// <summary>
    /// Runs the first <paramref name="n"/> samples of <paramref name="send"/> through the echo and mixes its output
    /// into the dry mix: <c>dry × gain + echo × echoMix</c>, sample for sample what <see cref="Process"/> gives, with
    /// the state held in locals for the length of the block (the render's one long run of work in order).
    /// </summary>
    public void Mix(float[] send, float[] dryLeft, float[] dryRight, int n, float gain, float echoMix)
    {
        var (l, r, dif) = (left, right, diffuse);
        int a = at, d = dAt;
        var (tl, tr) = (toneL, toneR);
        float fb = feedback;
        for (int i = 0; i < n; i++)
        {
            float dv = dif[d];
            float x = send[i] + 0.5f * dv;
            dif[d] = x;
            float diffused = dv - 0.5f * x;
            if (++d == dif.Length) d = 0;

            float outL = l[a], outR = r[a];
            l[a] = diffused + fb * tr.Process(outR);
            r[a] = fb * tl.Process(outL);
            if (++a == l.Length) a = 0;
            dryLeft[i] = dryLeft[i] * gain + outL * echoMix;
            dryRight[i] = dryRight[i] * gain + outR * echoMix;
        }
        (at, dAt, toneL, toneR) = (a, d, tl, tr);
    }
}
