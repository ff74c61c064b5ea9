/*
 * Reacts to whatever enters the red note's trigger, choosing the outcome by the other object's
 * tag. The red and blue detectors each start a one-step sequence held by the note, while the back
 * detector and the finish remove the note directly. Lives are the static LastChancew.vidas, which
 * is lowered here but not checked. For a game over, the note passes itself to GameOverSequence,
 * which reads the scene references, and the record found in Start, through IGameOverCarrier.
 */
using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// The red note: to be struck with red. Notes judge themselves from the tag of what they meet; there is
/// no central referee.
/// </summary>
public sealed class NotaComportamiento : Behaviour, IGameOverCarrier
{
    public SceneObject Menu = null!;
    public ParticleEffect ChispasAzules = null!;
    public ParticleEffect ChispasRojas = null!;
    public ParticleEffect ChispasMoradas = null!;
    public AudioClip Corte1 = null!;
    public AudioClip Corte2 = null!;
    public SceneObject Perfect = null!;
    public SceneObject Anegro = null!;
    public AudioClip Slow = null!;
    public AudioSource Audiosource = null!;
    public ValoresNumericos nivelon = null!;
    public ValoresNumericos intentosumado = null!;
    public Template notamuerta = null!;
    public SceneObject Square = null!;
    public SceneObject Porcentaje = null!;
    public DetectorCOmboR comboactual = null!;
    public SceneObject Muro = null!;
    public Template cortearojoefecto = null!;
    public float cambia_vidas;
    public float angulonota;

    // Built with the note: a strike starts its sequence without allocating.
    private readonly StepSequence destruir;
    private readonly StepSequence destruir2;

    public NotaComportamiento()
    {
        // Assigned here because a C# field initializer cannot refer to instance methods such as
        // Destruir.
        destruir = new StepSequence().Do(Destruir);
        destruir2 = new StepSequence().Do(Destruir2);
    }

    protected override void Start()
    {
        nivelon = FindFirst<ValoresNumericos>()!;
        // Both fields now hold the same record, so a change made through one shows through the
        // other; values set before Start are replaced.
        intentosumado = nivelon;
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        switch (other.Tag)
        {
            case Tags.DetectorRojo:
                StartSequence(destruir);
                break;
            case Tags.DetectorAzul:
                ChispasAzules.Play();
                // The life is taken here and not in Destruir2, so a wrong strike costs one: 3
                // becomes 2.
                LastChancew.vidas -= 1f;
                StartSequence(destruir2);
                PlayOnMainCamera(Corte1);
                break;
            case Tags.DetectorFondo:
                ChispasMoradas.Play();
                LastChancew.vidas -= 1f;
                Destroy(GameObject);
                break;
            case Tags.Finish:
                // Reaching the finish costs no life, unlike the back detector above.
                Destroy(GameObject);
                break;
        }
    }

    /// <summary>Correct strike.</summary>
    private void Destruir()
    {
        angulonota = Random.Range(0, 180);
        // The random angle turns the sparks about Y only, and is set before Play so that this
        // burst uses it.
        ChispasRojas.ShapeRotation = new Vector3(0, angulonota, 0);
        ChispasRojas.Play();
        PlayOnMainCamera(Corte2);
        Instantiate(cortearojoefecto, Square.Position);
        Perfect.SetActive(true);
        Instantiate(notamuerta, Square.Position);
        // Removal comes last, once both copies have been placed at Square's position.
        Destroy(GameObject);
    }

    /// <summary>Wrong strike.</summary>
    private void Destruir2()
    {
        ChispasAzules.Play();
        PlayOnMainCamera(Corte1);
        Instantiate(notamuerta, Square.Position);
        Destroy(GameObject);
    }

    /// <summary>Started by name from the scene (an animation event); no game code starts it.</summary>
    public void GameOver() => StartSequence(GameOverSequence.Run(this));

    SceneObject IGameOverCarrier.Muro => Muro;
    AudioClip IGameOverCarrier.Slow => Slow;
    SceneObject IGameOverCarrier.Porcentaje => Porcentaje;
    ValoresNumericos IGameOverCarrier.intentosumado => intentosumado;
    AudioSource IGameOverCarrier.Audiosource => Audiosource;
    SceneObject IGameOverCarrier.Anegro => Anegro;
    ValoresNumericos IGameOverCarrier.nivelon => nivelon;
    /// <summary>
    /// Null means this note adds no action before level 1; the blue note supplies one here.
    /// </summary>
    Action? IGameOverCarrier.BeforeLevel1 => null;

    void IGameOverCarrier.AfterPorcentaje() => comboactual = FindFirst<DetectorCOmboR>()!;
}
