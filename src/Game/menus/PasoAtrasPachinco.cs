using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The draw screens' way back to the first screen, and their sparks.</summary>
public sealed class PasoAtrasPachinco : Behaviour
{
    public SceneObject p1 = null!;
    public SceneObject p2 = null!;
    public SceneObject Negro = null!;

    /// <summary>The draw screens' animation controller, with the trigger "Tira".</summary>
    public Animator DrawScreenController = null!;

    public ParticleEffect ChispasRojas = null!;

    public void PasoATrasp()
    {
        DrawScreenController.SetTrigger("Tira");
        p1.SetActive(true);
        p2.SetActive(false);
        Negro.SetActive(true);
        Log.Line("Finish");
    }

    public void fiesta() => ChispasRojas.Play();
}
