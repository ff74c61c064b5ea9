using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Judging;

/// <summary>
/// A short scale under the strike zone, centred on the beat (early to the left, late to the right, the strike
/// window end to end), with a tick for each of the last <see cref="Ticks"/> strikes and a marker at their mean,
/// so a player sees a lean early or late while playing. The ticks are made once and reused; older ones fade.
/// </summary>
public sealed class HitErrorBar : Behaviour
{
    public const int Ticks = 20;

    private readonly double[] errors = new double[Ticks];
    private int next;
    private int filled;

    /// <summary>The tick objects, oldest replaced first; each has a sprite.</summary>
    public SceneObject[] TickObjects = null!;
    public Sprite[] TickSprites = null!;
    public SceneObject Mean = null!;

    /// <summary>World units from the centre to either end of the scale.</summary>
    public float HalfWidth = 1.1f;
    public double WindowMs = 110;

    public int Count => filled;

    /// <summary>The mean of the ticks shown, in ms; 0 with none.</summary>
    public double MeanMs
    {
        get
        {
            if (filled == 0) return 0;
            double sum = 0;
            for (int i = 0; i < filled; i++) sum += errors[i];
            return sum / filled;
        }
    }

    public void Add(double errorMs, Color colour)
    {
        errors[next] = errorMs;
        var tick = TickObjects[next];
        tick.LocalPosition = new Vector3(X(errorMs), 0, 0);
        TickSprites[next].Color = colour;
        tick.SetActive(true);
        next = (next + 1) % Ticks;
        if (filled < Ticks) filled++;
        // The newest tick is the brightest.
        for (int age = 0; age < filled; age++)
        {
            int i = (next - 1 - age + Ticks) % Ticks;
            var c = TickSprites[i].Color;
            TickSprites[i].Color = c.WithAlpha(1f - 0.8f * age / Ticks);
        }
        Mean.LocalPosition = new Vector3(X(MeanMs), Mean.LocalPosition.Y, 0);
        Mean.SetActive(true);
    }

    private float X(double errorMs) => (float)(Math.Clamp(errorMs / WindowMs, -1, 1) * HalfWidth);
}
