using System.Runtime.CompilerServices;

namespace DosFilos.Content.Audio;

/// <summary>
/// A band-limited oscillator: saw and pulse get a polynomial correction at each jump (PolyBLEP), so high
/// notes do not alias into a whistle. The triangle has no jumps and its overtones fall fast, so it is drawn
/// straight from the phase.
/// </summary>
internal struct Oscillator
{
    private float phase;
    private Noise noise;

    public Oscillator(double startPhase, uint seed)
    {
        phase = (float)(startPhase - Math.Floor(startPhase));
        noise = new Noise(seed);
    }

    /// <summary>Where a wave crosses zero rising: a note that starts there starts without a click.</summary>
    public static double ZeroPhase(Waveform wave) => wave switch
    {
        Waveform.Saw => 0.5,
        Waveform.Triangle => 0.25,
        _ => 0,
    };

    /// <summary>The next sample, for a phase step of <paramref name="increment"/> (frequency ÷ sample rate).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(Waveform wave, float increment, float pulseWidth)
    {
        float t = phase;
        phase += increment;
        if (phase >= 1) phase -= 1;
        switch (wave)
        {
            case Waveform.Sine:
                return FastSin(t);
            case Waveform.Saw:
                return 2 * t - 1 - PolyBlep(t, increment);
            case Waveform.Square:
                return Pulse(t, increment, 0.5f);
            case Waveform.Pulse:
                return Pulse(t, increment, pulseWidth);
            case Waveform.Triangle:
                return 1 - 4 * MathF.Abs(t - 0.5f);
            default:
                return noise.Next();
        }
    }

    /// <summary>sin(2π·t) for t in [0, 1), from a refined parabola: within 0.1 % and far cheaper than Math.Sin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float FastSin(float t)
    {
        float u = 2 * t - 1;
        float y = 4 * u * (1 - MathF.Abs(u));
        y = 0.225f * (y * MathF.Abs(y) - y) + y;
        return -y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Pulse(float t, float dt, float width)
    {
        float v = t < width ? 1 : -1;
        v += PolyBlep(t, dt);
        float t2 = t - width;
        if (t2 < 0) t2 += 1;
        return v - PolyBlep(t2, dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
