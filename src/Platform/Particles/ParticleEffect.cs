using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// A particle effect. Play and Stop include the effects on child objects. Stopping ends emission and lets
/// live particles finish their life. The emission shape can be turned (degrees about x, y and z); for the
/// plane the y and z turns add to the emission direction. Particles move in scaled game time.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] particles;
    private int alive;
    private float cycleTime;
    private float emitDebt;
    private int nextBurst;

    public ParticleEffect(ParticleSettings settings)
    {
        Settings = settings;
        RateOverTime = settings.RateOverTime;
        particles = new Particle[Math.Max(1, settings.MaxParticles)];
    }

    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    public ParticleSettings Settings { get; }

    /// <summary>Scales how opaque this copy's particles are drawn: below 1 for a player who wants fewer bright flashes.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>This copy's constant emission rate (particles per second); starts at the settings' rate.</summary>
    public float RateOverTime { get; set; }

    /// <summary>Rotation of the emission shape in degrees about x, y and z.</summary>
    public Vector3 ShapeRotation { get; set; }

    public bool IsPlaying { get; private set; }
    public int AliveCount => alive;
    public ReadOnlySpan<Particle> Alive => particles.AsSpan(0, alive);

    /// <summary>How many times Play was called; lets tests see an effect was played.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Raised inside every <see cref="Play"/>, before child effects play; lets tests and tools
    /// see the order of effects among other things happening in the same call.</summary>
    public event Action<ParticleEffect>? Played;

    public void Play(bool withChildren = true)
    {
        IsPlaying = true;
        PlayCount++;
        Played?.Invoke(this);
        cycleTime = 0;
        emitDebt = 0;
        nextBurst = 0;
        if (withChildren) ForChildren(GameObject, play: true);
    }

    public void Stop(bool withChildren = true)
    {
        IsPlaying = false;
        if (withChildren) ForChildren(GameObject, play: false);
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => alive = 0;

    private static void ForChildren(SceneObject o, bool play)
    {
        for (int i = 0; i < o.Children.Count; i++)
        {
            var c = o.Children[i];
            var fx = c.GetComponent<ParticleEffect>();
            if (fx is not null)
            {
                if (play) fx.Play(true);
                else fx.Stop(true);
            }
            else ForChildren(c, play);
        }
    }

    internal override void ActiveChanged(bool active)
    {
        if (active && Settings.PlayOnAwake) Play(false);
        if (!active)
        {
            IsPlaying = false;
            alive = 0;
        }
    }

    internal void Step(float dt, IRandom random)
    {
        // Most effects of a level wait, stopped and empty, for their next strike.
        if (alive == 0 && !IsPlaying) return;
        var s = Settings;
        // Age and move.
        float keep = s.Damping >= 1f ? 1f : MathF.Pow(Math.Clamp(s.Damping, 0f, 1f), dt);
        for (int i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity = p.Velocity * keep + s.Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!IsPlaying || dt <= 0) return;

        cycleTime += dt;
        while (nextBurst < s.Bursts.Count && s.Bursts[nextBurst].Time <= cycleTime)
        {
            Emit(s.Bursts[nextBurst].Count, random);
            nextBurst++;
        }
        emitDebt += RateOverTime * dt;
        int n = (int)emitDebt;
        if (n > 0)
        {
            emitDebt -= n;
            Emit(n, random);
        }
        if (cycleTime >= s.Duration)
        {
            if (s.Looping)
            {
                cycleTime -= s.Duration;
                nextBurst = 0;
            }
            else IsPlaying = false;
        }
    }

    private void Emit(int count, IRandom random)
    {
        var s = Settings;
        var origin = GameObject.Position;
        float baseDir = s.Direction + ShapeRotation.Y + ShapeRotation.Z + GameObject.Rotation;
        for (int k = 0; k < count && alive < particles.Length; k++)
        {
            float angle = (baseDir + (random.Value() - 0.5f) * s.Spread) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float speed = Lerp(s.SpeedMin, s.SpeedMax, random.Value());
            var start = s.ShapeRadius > 0 ? dir * (s.ShapeRadius * random.Value()) : Vector2.Zero;
            particles[alive++] = new Particle
            {
                Position = (s.WorldSpace ? new Vector2(origin.X, origin.Y) : Vector2.Zero) + start,
                Velocity = dir * speed,
                Age = 0,
                Life = Lerp(s.LifetimeMin, s.LifetimeMax, random.Value()),
                Size = Lerp(s.SizeMin, s.SizeMax, random.Value()),
            };
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
