/*
 * Ends the level in victory on the first contact with a blue, red or back detector, then removes
 * the note. Other tags, the finish included, are ignored, and no branch touches the lives.
 */
using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The last note: struck with either colour or missed, it opens the victory menu.</summary>
public sealed class UltimaNota : Behaviour
{
    public SceneObject MenuVictoria = null!;
    public AudioClip Corte2 = null!;
    public AudioClip Win = null!;
    public ParticleEffect ChispasAzules = null!;
    public ParticleEffect ChispasRojas = null!;
    public SceneObject Ponfe = null!;

    protected override void OnTriggerEnter(SceneObject other)
    {
        switch (other.Tag)
        {
            case Tags.DetectorAzul:
                ChispasAzules.Play();
                ChispasRojas.Play();
                MenuVictoria.SetActive(true);
                // Only the blue branch activates this object; a red strike or a miss leaves it as
                // it was.
                Ponfe.SetActive(true);
                PlayOnMainCamera(Win);
                PlayOnMainCamera(Corte2);
                Destroy(GameObject);
                break;
            case Tags.DetectorRojo:
                ChispasRojas.Play();
                ChispasAzules.Play();
                MenuVictoria.SetActive(true);
                PlayOnMainCamera(Corte2);
                PlayOnMainCamera(Win);
                Destroy(GameObject);
                break;
            // A miss still wins, but without sparks or sounds: only the menu appears.
            case Tags.DetectorFondo:
                MenuVictoria.SetActive(true);
                Destroy(GameObject);
                break;
        }
    }
}
