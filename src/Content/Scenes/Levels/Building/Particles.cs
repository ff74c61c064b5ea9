using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>The particle settings of a level's effects, shared by every level.</summary>
internal static class Particles
{
    public static ParticleSettings Sparks(Color colour) => new()
    {
        Duration = 0.3f,
        Bursts = { (0f, 26) },
        LifetimeMin = 0.18f,
        LifetimeMax = 0.42f,
        SpeedMin = 3f,
        SpeedMax = 9f,
        SizeMin = 0.05f,
        SizeMax = 0.13f,
        EndSizeFactor = 0.2f,
        StartColor = colour,
        EndColor = colour.WithAlpha(0),
        Direction = 0,
        Spread = 80,
        Damping = 0.05f,
        Gravity = new Vector2(0, -6f),
        MaxParticles = 128,
        Additive = true,
        SortOrder = 40,
    };

    /// <summary>The note cleaner's slash: a wide sheet of white sparks sweeping ahead of the character.</summary>
    public static ParticleSettings CleanerSlash() => new()
    {
        Duration = 0.25f,
        Bursts = { (0f, 90) },
        LifetimeMin = 0.2f,
        LifetimeMax = 0.5f,
        SpeedMin = 6f,
        SpeedMax = 16f,
        SizeMin = 0.06f,
        SizeMax = 0.18f,
        EndSizeFactor = 0.1f,
        StartColor = Color.Hex("#fff6c8"),
        EndColor = Color.Hex("#ff8a3d00"),
        Direction = 0,
        Spread = 40,
        ShapeRadius = 0.8f,
        Damping = 0.1f,
        MaxParticles = 192,
        Additive = true,
        SortOrder = 45,
    };

    /// <summary>The combo's fire: it burns as many particles a second as the combo counts.</summary>
    public static ParticleSettings ComboFire() => new()
    {
        Duration = 1f,
        Looping = true,
        PlayOnAwake = true,
        RateOverTime = 0,
        LifetimeMin = 0.4f,
        LifetimeMax = 0.8f,
        SpeedMin = 0.8f,
        SpeedMax = 1.8f,
        SizeMin = 0.12f,
        SizeMax = 0.26f,
        EndSizeFactor = 0.1f,
        StartColor = Color.Hex("#ffd34d"),
        EndColor = Color.Hex("#ff3b1f00"),
        Direction = 90,
        Spread = 35,
        ShapeRadius = 0.5f,
        MaxParticles = 400,
        Additive = true,
        SortOrder = 60,
    };
}
