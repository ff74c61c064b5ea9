using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// The menu scene's panels and music: the three-button hub, the level selector that pages through the ten
/// entries with a preview of each level's music, the gallery and draw screen, and the two notices.
/// </summary>
public sealed class BotonesCambioDeNivel : Behaviour
{
    /// <summary>Which preview clip (I1 … I7) each level entry plays; some levels share one.</summary>
    private static readonly int[] previewClipOfEntry = { 0, 1, 2, 3, 3, 4, 4, 5, 6, 6, 7 };

    private const int FirstEntry = 1, LastEntry = SceneNames.LevelCount;

    /// <summary>The preview source: menu song, level previews, draw screen music.</summary>
    public AudioSource audiopig = null!;

    /// <summary>The level entries Nivel_1 … Nivel_10 by level number (index 0 unused).</summary>
    public readonly SceneObject[] Niveles = new SceneObject[SceneNames.LevelCount + 1];

    public SceneObject TresBotones = null!;
    public SceneObject Selectordenivel = null!;
    public SceneObject SelectorPersonaje = null!;
    public SceneObject Pachinco1 = null!;
    public SceneObject Pachinco2 = null!;
    public SceneObject Anuncio = null!;
    public SceneObject AnuncioAD = null!;
    public SceneObject FlechaD = null!;
    public SceneObject FlechaI = null!;

    /// <summary>The entry on view, 1 to 10; the selector's own, not the record's current level.</summary>
    public int NivelActual;

    /// <summary>The preview clips I1 … I7 by number (index 0 unused).</summary>
    public readonly AudioClip[] I = new AudioClip[8];

    public AudioClip menu = null!;
    public AudioClip Pachinco = null!;

    protected override void Start() => NivelActual = FirstEntry;

    public void AbrirNiveles() => StartSequence(Play());

    private IEnumerator<Wait> Play()
    {
        yield return Wait.For(0.01f);
        Selectordenivel.SetActive(true);
        TresBotones.SetActive(false);
    }

    public void CerrarNiveles()
    {
        Selectordenivel.SetActive(false);
        SelectorPersonaje.SetActive(false);
        Pachinco1.SetActive(false);
        Pachinco2.SetActive(false);
        TresBotones.SetActive(true);
    }

    public void AbrirChars()
    {
        SelectorPersonaje.SetActive(true);
        TresBotones.SetActive(false);
    }

    public void AbrirBanners()
    {
        TresBotones.SetActive(false);
        Restart(Pachinco);
    }

    public void FlechaDerecha()
    {
        NivelActual++;
        FlechaI.SetActive(true);
        if (NivelActual == LastEntry) FlechaD.SetActive(false);
        if (NivelActual > LastEntry) NivelActual = LastEntry;
        ShowEntry(NivelActual);
    }

    public void FlechaIzquierda()
    {
        NivelActual--;
        if (NivelActual == FirstEntry) FlechaI.SetActive(false);
        FlechaD.SetActive(true);
        if (NivelActual < FirstEntry) NivelActual = FirstEntry;
        ShowEntry(NivelActual);
    }

    /// <summary>Puts entry k on view with its preview and the arrows its place allows, as paging to it would.</summary>
    public void MostrarNivel(int k)
    {
        NivelActual = Math.Clamp(k, FirstEntry, LastEntry);
        FlechaI.SetActive(NivelActual > FirstEntry);
        FlechaD.SetActive(NivelActual < LastEntry);
        ShowEntry(NivelActual);
    }

    public void mrIncreible() => Restart(I[1]);

    public void menusong() => Restart(menu);

    public void CerrarAnuncio() => Anuncio.SetActive(false);

    public void CerrarAnuncioAD() => AnuncioAD.SetActive(false);

    /// <summary>Puts entry k alone on view and restarts its preview.</summary>
    private void ShowEntry(int k)
    {
        for (int i = FirstEntry; i <= LastEntry; i++) Niveles[i].SetActive(i == k);
        Restart(I[previewClipOfEntry[k]]);
    }

    /// <summary>Stops the preview source and plays the clip from its beginning, even the one already playing.</summary>
    private void Restart(AudioClip clip)
    {
        audiopig.Stop();
        audiopig.Clip = clip;
        audiopig.Play();
    }
}
