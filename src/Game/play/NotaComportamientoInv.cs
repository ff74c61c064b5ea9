using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The no-strike note: striking it with either colour ends the level; passing it costs nothing.</summary>
public sealed class NotaComportamientoInv : Behaviour, IGameOverCarrier
{
    public SceneObject Menu = null!;
    public SceneObject Anegro = null!;
    public AudioClip Slow = null!;
    public AudioSource Audiosource = null!;
    public ValoresNumericos nivelon = null!;
    public ValoresNumericos intentosumado = null!;
    public SceneObject Porcentaje = null!;
    public SceneObject Muro = null!;

    protected override void Start()
    {
        nivelon = FindFirst<ValoresNumericos>()!;
        intentosumado = nivelon;
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        // Each strike starts a game over of its own; the note itself stays where it is.
        if (other.Tag == Tags.DetectorAzul) GameOver();
        if (other.Tag == Tags.DetectorRojo) GameOver();
    }

    private void GameOver() => StartSequence(GameOverSequence.Run(this));

    SceneObject IGameOverCarrier.Muro => Muro;
    AudioClip IGameOverCarrier.Slow => Slow;
    SceneObject IGameOverCarrier.Porcentaje => Porcentaje;
    ValoresNumericos IGameOverCarrier.intentosumado => intentosumado;
    AudioSource IGameOverCarrier.Audiosource => Audiosource;
    SceneObject IGameOverCarrier.Anegro => Anegro;
    ValoresNumericos IGameOverCarrier.nivelon => nivelon;
    Action? IGameOverCarrier.BeforeLevel1 => null;

    void IGameOverCarrier.AfterPorcentaje() { }
}
