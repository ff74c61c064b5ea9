using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>A cut, called by animation events: the attack animation and the cut sound.</summary>
public sealed class Cortes : Behaviour
{
    /// <summary>The animation controller that receives "Ataca".</summary>
    public Animator Controller = null!;

    /// <summary>The cut sound.</summary>
    public AudioClip Corte1 = null!;

    public void Corte()
    {
        Controller.SetTrigger("Ataca");
        PlayOnMainCamera(Corte1);
    }
}
