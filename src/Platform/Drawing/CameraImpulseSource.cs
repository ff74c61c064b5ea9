using System.Numerics;

namespace DosFilos.Platform;

/// <summary>The shape of one camera impulse: a strength and a time envelope (attack, sustain, decay), with a wobble.</summary>
public sealed class ImpulseDefinition
{
    public float AmplitudeGain { get; set; } = 1f;
    public float AttackTime { get; set; }
    public float SustainTime { get; set; } = 0.2f;
    public float DecayTime { get; set; } = 0.7f;
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>World units of displacement per unit of amplitude and velocity.</summary>
    public float Displacement { get; set; } = 0.05f;
}

/// <summary>
/// Sends impulses that shake the camera on the same object. Each impulse is the definition's envelope at the
/// moment it was emitted; several add up. Impulses run in scaled game time.
/// </summary>
public sealed class CameraImpulseSource : Component
{
    private readonly Impulse[] impulses = new Impulse[16];
    private int count;

    private struct Impulse
    {
        public Vector2 Velocity;
        public float Gain, Attack, Sustain, Decay, Frequency, Displacement, Age;
    }

    public ImpulseDefinition Definition { get; } = new();

    /// <summary>Scales the strength of every impulse emitted from now on (a player's wish for less shaking);
    /// the definition itself is left as it was set.</summary>
    public float StrengthScale { get; set; } = 1f;

    /// <summary>Impulses emitted so far (for tests and reports).</summary>
    public int Emitted { get; private set; }

    /// <summary>Emits one impulse with the default velocity, straight down.</summary>
    public void GenerateImpulse() => GenerateImpulse(new Vector3(0, -1, 0));

    public void GenerateImpulse(Vector3 velocity)
    {
        Emitted++;
        var d = Definition;
        var imp = new Impulse
        {
            Velocity = new Vector2(velocity.X, velocity.Y),
            Gain = d.AmplitudeGain * StrengthScale,
            Attack = d.AttackTime,
            Sustain = d.SustainTime,
            Decay = d.DecayTime,
            Frequency = d.FrequencyGain,
            Displacement = d.Displacement,
        };
        if (count < impulses.Length) impulses[count++] = imp;
        else impulses[^1] = imp;
    }

    /// <summary>The current displacement of all live impulses.</summary>
    public Vector2 Offset { get; private set; }

    internal void Step(float dt)
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < count;)
        {
            ref var p = ref impulses[i];
            p.Age += dt;
            float total = p.Attack + p.Sustain + p.Decay;
            if (p.Age >= total)
            {
                impulses[i] = impulses[--count];
                continue;
            }
            float env;
            if (p.Age < p.Attack) env = p.Age / p.Attack;
            else if (p.Age < p.Attack + p.Sustain) env = 1f;
            else env = 1f - (p.Age - p.Attack - p.Sustain) / MathF.Max(p.Decay, 1e-4f);
            // A damped wobble along the impulse direction, a little across it.
            float w = MathF.Sin(p.Age * 40f * p.Frequency);
            var across = new Vector2(-p.Velocity.Y, p.Velocity.X) * 0.35f * MathF.Cos(p.Age * 31f * p.Frequency);
            sum += (p.Velocity * w + across) * (env * p.Gain * p.Displacement);
            i++;
        }
        Offset = sum;
        var cam = GameObject.GetComponent<Camera>();
        if (cam is not null) cam.ShakeOffset = sum;
    }
}
