using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// The blue note: to be struck with blue. A twin of the red note, with the colours' roles swapped and
/// short waits before it goes, so a blue note struck red lingers for half a second.
/// </summary>
public sealed class NotaComportamientoA : Behaviour, IGameOverCarrier
{
    private const string Guarda = "Guarda";
    private Action? beforeLevel1;

    /// <summary>The animation controller; fires "Guarda" before level 1 starts again after a game over.</summary>
    public Animator AnimationController = null!;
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
    public SceneObject Muro = null!;
    public Template corteazulefecto = null!;
    public float cambia_vidas;
    public float angulonota;

    // Built with the note: a strike starts its sequence without allocating.
    private readonly StepSequence destruir;
    private readonly StepSequence destruir2;

    public NotaComportamientoA()
    {
        destruir = new StepSequence().Do(Destruir).WaitFor(0.05f).Do(RemoveSelf);
        destruir2 = new StepSequence().Do(Destruir2).WaitFor(0.5f).Do(Remnant);
    }

    protected override void Start()
    {
        nivelon = FindFirst<ValoresNumericos>()!;
        intentosumado = nivelon;
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        switch (other.Tag)
        {
            case Tags.DetectorRojo:
                ChispasRojas.Play();
                LastChancew.vidas -= 1f;
                StartSequence(destruir2);
                PlayOnMainCamera(Corte2);
                break;
            case Tags.DetectorAzul:
                StartSequence(destruir);
                break;
            case Tags.DetectorFondo:
                ChispasMoradas.Play();
                LastChancew.vidas -= 1f;
                Destroy(GameObject);
                break;
            case Tags.Finish:
                Destroy(GameObject);
                break;
        }
    }

    /// <summary>Correct strike, up to its wait of 0.05 s.</summary>
    private void Destruir()
    {
        angulonota = Random.Range(0, 180);
        ChispasAzules.ShapeRotation = new Vector3(0, angulonota, 0);
        ChispasAzules.Play();
        PlayOnMainCamera(Corte1);
        Perfect.SetActive(true);
        Instantiate(notamuerta, Square.Position);
        Instantiate(corteazulefecto, Square.Position);
    }

    private void RemoveSelf() => Destroy(GameObject);

    /// <summary>Wrong strike, up to its wait of 0.5 s.</summary>
    private void Destruir2()
    {
        ChispasAzules.Play();
        PlayOnMainCamera(Corte1);
    }

    private void Remnant()
    {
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
    // Built on the first game over only: a level holds many notes, and few of them ever need it.
    Action? IGameOverCarrier.BeforeLevel1 => beforeLevel1 ??= GuardBeforeLevel1;

    private void GuardBeforeLevel1()
    {
        AnimationController.SetTrigger(Guarda);
        Log.Line("lol");
    }

    void IGameOverCarrier.AfterPorcentaje() { }
}
