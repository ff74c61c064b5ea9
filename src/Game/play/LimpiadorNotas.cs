using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The note cleaner of the last chance: removes the counted notes it touches, at no cost.</summary>
public sealed class LimpiadorNotas : Behaviour
{
    protected override void OnCollisionEnter(SceneObject other)
    {
        if (other.Tag == Tags.NotaRoja) Destroy(other);
    }
}
