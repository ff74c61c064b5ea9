namespace DosFilos.Content.Audio;

/// <summary>A one-pole low-pass: a gentle 6 dB per octave darkening, for echoes and clicks.</summary>
internal struct OnePole
{
    private float a;
    private float z;

    public OnePole(double cutoff, int sampleRate)
    {
        a = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / sampleRate));
        z = 0;
    }

    public float Process(float x)
    {
        z += a * (x - z);
        return z;
    }
}
