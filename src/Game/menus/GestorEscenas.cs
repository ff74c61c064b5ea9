using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// The scene manager: level starts with their transitions, the return to the menu, pause and resume, and
/// the skies, figure, draw screens and covers of the menu scene. Each scene fills in only the fields its
/// bound operations use.
/// </summary>
public sealed class GestorEscenas : Behaviour
{
    public SceneObject Negro = null!;
    public SceneObject MenuPausa = null!;
    public SceneObject Pausas = null!;
    public AudioSource MainMusic = null!;
    public SceneObject Menu = null!;
    public SceneObject Ajustes = null!;
    public SceneObject maniqui = null!;
    public SceneObject Fuera = null!;
    public SceneObject Dentro = null!;

    /// <summary>The four skies Cielo1 … Cielo4 by number (index 0 unused); every sky switch leaves one shown.</summary>
    public readonly SceneObject[] Cielo = new SceneObject[5];

    public SceneObject Pachinco1 = null!;
    public SceneObject Pachinco2 = null!;

    /// <summary>The animation controllers of the level selector's entries by level number (index 0 unused);
    /// each plays its selection animation on "Select".</summary>
    public readonly Animator[] EntryController = new Animator[SceneNames.LevelCount + 1];

    public SceneObject Negro2 = null!;
    public SceneObject Anegros = null!;
    public SceneObject Centro = null!;
    public AudioClip Boton = null!;
    public SceneObject Muro = null!;
    public SceneObject Loading = null!;

    /// <summary>Level 3's selection animation is shorter; the others take a second.</summary>
    private static float LevelStartDelay(int n) => n == 3 ? 0.7f : 1f;

    private const float ReturnDelay = 2f;

    /// <summary>The level start sequence of level n (Nivel_01 … Nivel_010): the entry's selection animation
    /// and the cover at once, then the level's scene after its delay in game time.</summary>
    private IEnumerator<Wait> LevelStart(int n)
    {
        EntryController[n].SetTrigger("Select");
        Negro2.SetActive(true);
        yield return Wait.For(LevelStartDelay(n));
        LoadScene(SceneNames.Level(n));
    }

    private void StartLevel(int n) => StartSequence(LevelStart(n));

    private Action[]? levelOps;

    /// <summary>Level n's start operation (Nivel_1 … Nivel_10), for binding under its own name.</summary>
    public Action LevelOperation(int n)
    {
        levelOps ??= new Action[] { Nivel_1, Nivel_2, Nivel_3, Nivel_4, Nivel_5, Nivel_6, Nivel_7, Nivel_8, Nivel_9, Nivel_10 };
        return levelOps[n - 1];
    }

    public void Nivel_1() => StartLevel(1);
    public void Nivel_2() => StartLevel(2);
    public void Nivel_3() => StartLevel(3);
    public void Nivel_4() => StartLevel(4);
    public void Nivel_5() => StartLevel(5);
    public void Nivel_6() => StartLevel(6);
    public void Nivel_7() => StartLevel(7);
    public void Nivel_8() => StartLevel(8);
    public void Nivel_9() => StartLevel(9);
    public void Nivel_10() => StartLevel(10);

    /// <summary>True once the player chose to leave for the menu: from then on no game over starts in this
    /// scene, so its reload cannot overtake the return.</summary>
    public bool Saliendo { get; private set; }

    /// <summary>Back to the menu. The wait counts game time, so a paused level must be resumed first.</summary>
    public void MainMenu()
    {
        Saliendo = true;
        StartSequence(Salir());
    }

    private IEnumerator<Wait> Salir()
    {
        Muro.SetActive(false);
        Anegros.SetActive(true);
        Loading.SetActive(true);
        yield return Wait.For(ReturnDelay);
        LoadScene(SceneNames.MainMenu);
    }

    public void Pausa()
    {
        MenuPausa.SetActive(true);
        Pausas.SetActive(false);
        MainMusic.Pause();
        Time.TimeScale = 0;
    }

    /// <summary>Always sets the time scale to exactly 1, also after a pause begun in the game-over slow-down.</summary>
    public void Resume()
    {
        Time.TimeScale = 1;
        MenuPausa.SetActive(false);
        Pausas.SetActive(true);
        MainMusic.Play();
    }

    private void ShowSky(int shown)
    {
        for (int i = 1; i < Cielo.Length; i++) Cielo[i].SetActive(i == shown);
    }

    public void NivelesPanel() => StartSequence(Play());

    // The level panel's switch; it has no wait, so it all happens in the frame of the call.
    private IEnumerator<Wait> Play()
    {
        ShowSky(3);
        Negro.SetActive(true);
        yield break;
    }

    public void MoverArriba()
    {
        maniqui.Position = Fuera.Position;
        ShowSky(1);
    }

    public void MoverAbajo()
    {
        maniqui.Position = Dentro.Position;
        ShowSky(2);
    }

    public void Seleccionbaner()
    {
        Pachinco1.SetActive(true);
        Pachinco2.SetActive(false);
        ShowSky(4);
    }

    public void ActivarAjustes() => Ajustes.Position = Centro.Position;

    public void CerrarAjustes() => Ajustes.Position = Fuera.Position;

    public void DesactivarMEnu() => Menu.SetActive(false);

    public void Negros() => Anegros.SetActive(true);

    public void Anegro() => Anegros.SetActive(true);

    public void SOnidoboton() => PlayOnMainCamera(Boton);
}
