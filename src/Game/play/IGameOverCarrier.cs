using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// What the game-over sequence reads on the behaviour that runs it. Four behaviours carry the same
/// sequence; each hands it its own fields, read at the step that needs them.
/// </summary>
internal interface IGameOverCarrier
{
    SceneObject Muro { get; }
    AudioClip Slow { get; }
    SceneObject Porcentaje { get; }
    ValoresNumericos intentosumado { get; }
    AudioSource Audiosource { get; }
    SceneObject Anegro { get; }
    ValoresNumericos nivelon { get; }

    /// <summary>Runs between showing the percentage and counting the attempt.</summary>
    void AfterPorcentaje();

    /// <summary>Runs right before "Nivel 1" is loaded again; null when the carrier loads it plainly.</summary>
    Action? BeforeLevel1 { get; }
}
