using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The combo detector: counts every counted note that enters it, struck or not.</summary>
public sealed class DetectorCOmboR : Behaviour
{
    public float Combo;

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag == Tags.NotaRoja) Combo += 1f;
    }

    protected override void Update() => Score.scoreValue = Combo;
}
