using System.Numerics;

namespace DosFilos.Platform;

/// <summary>How an effect emits and how its particles live. Shared by every copy of an effect.</summary>
public sealed class ParticleSettings
{
    /// <summary>Seconds one cycle of emission lasts; bursts are timed within it.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; }
    public List<(float Time, int Count)> Bursts { get; } = new();

    public float LifetimeMin { get; set; } = 0.5f;
    public float LifetimeMax { get; set; } = 0.5f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;
    public float SizeMin { get; set; } = 0.1f;
    public float SizeMax { get; set; } = 0.1f;

    /// <summary>Size at the end of life as a factor of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Direction of emission in degrees (0 = right, 90 = up) before the shape rotation.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full angle of the cone particles leave in, in degrees.</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Radius of the disc particles start from.</summary>
    public float ShapeRadius { get; set; }
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of speed kept per second (1 = no drag).</summary>
    public float Damping { get; set; } = 1f;
    public int MaxParticles { get; set; } = 256;
    public TextureRegion? Texture { get; set; }

    /// <summary>Particles stay where they were emitted (true) or follow the effect's object.</summary>
    public bool WorldSpace { get; set; } = true;
    public bool Additive { get; set; }
    public int SortOrder { get; set; }
}
