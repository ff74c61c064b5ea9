using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// Lives, the last chance and game over of a level. Two polls watch the lives counter every 0.1 s of game
/// time: the first notices the life that brings the last chance, the second the one that ends the level.
/// </summary>
public sealed class LastChancew : Behaviour, IGameOverCarrier
{
    private const float PollSeconds = 0.1f;
    private const float CleanerSeconds = 0.2f;
    private const string Guarda = "Guarda";
    private Action? beforeLevel1;

    /// <summary>The lives counter: 2 at the start of every level; the notes lower it.</summary>
    public static float vidas = 2;

    /// <summary>The animation controller; fires "Guarda" before level 1 starts again.</summary>
    public Animator AnimationController = null!;
    public AudioSource Audiosource = null!;
    public ValoresNumericos nivelon = null!;
    public ValoresNumericos intentosumado = null!;
    public Template notamuerta = null!;
    public SceneObject Square = null!;
    public SceneObject Porcentaje = null!;
    public SceneObject Muro = null!;
    public SceneObject Anegro = null!;
    public AudioClip Slow = null!;
    public AudioClip DoOrDie = null!;
    public SceneObject LastChance = null!;
    public SceneObject TextDD = null!;
    public SceneObject limpiadornotas = null!;
    public ParticleEffect COrteLimpiador = null!;
    public Color birdColor = Color.White;
    public Sprite rend = null!;

    protected override void Start()
    {
        vidas = 2;
        StartSequence(Last());
    }

    /// <summary>The poll while two lives are left.</summary>
    private IEnumerator<Wait> Last()
    {
        while (vidas == 2)
        {
            yield return Wait.For(PollSeconds);
            Log.Line("2Vidasyet");
            // At or below one: two lives lost within one poll still bring the last chance, and with it the
            // second poll, which then ends the level.
            if (vidas <= 1)
            {
                StartSequence(Limpiador());
                StartSequence(Last2());
                LastChance.SetActive(true);
                TextDD.SetActive(true);
                PlayOnMainCamera(DoOrDie);
                rend.MaterialColor = birdColor;
            }
        }
    }

    /// <summary>The poll while one life is left.</summary>
    private IEnumerator<Wait> Last2()
    {
        while (vidas <= 1)
        {
            yield return Wait.For(PollSeconds);
            Log.Line("1Vidasyet");
            if (vidas <= 0)
            {
                StartSequence(GameOverSequence.Run(this));
                yield break;
            }
        }
    }

    /// <summary>The cleaner sweeps once over the notes that touch it.</summary>
    private IEnumerator<Wait> Limpiador()
    {
        COrteLimpiador.Play();
        limpiadornotas.SetActive(true);
        yield return Wait.For(CleanerSeconds);
        limpiadornotas.SetActive(false);
    }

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
