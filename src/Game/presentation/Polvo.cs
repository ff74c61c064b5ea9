/*
 * Gives parameterless methods that start and stop a dust effect and a pair of spark effects, and
 * play a lightning sound.
 */
using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>Dust, lightning and red sparks, switched by animation events.</summary>
public sealed class Polvo : Behaviour
{
    public ParticleEffect Polvos = null!;
    public AudioClip Lightning = null!;
    public ParticleEffect ChispasRojas = null!;
    public ParticleEffect ChispasRojas2 = null!;

    public void ActivarPolvo() => Polvos.Play();

    public void DesactivarPolvo() => Polvos.Stop();

    /// <summary>
    /// Plays only a sound, so unlike the particle effects it has no matching stop method.
    /// </summary>
    public void Rayo() => PlayOnMainCamera(Lightning);

    public void ChispasPlay()
    {
        ChispasRojas.Play();
        ChispasRojas2.Play();
    }

    public void ChispasStop()
    {
        ChispasRojas.Stop();
        ChispasRojas2.Stop();
    }
}
