using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The record's start and frame steps, and its loading, saving and reset.</summary>
public sealed partial class ValoresNumericos
{
    /// <summary>The stages the odd levels' first completions set; stage N opens levels 1 to N + 2 (all ten at 9).</summary>
    private static readonly int[] lockStages = { 1, 3, 5, 7, 9 };

    protected override void Start()
    {
        nivelescompletados = 0;
        CharFlag[1] = 1;
        LoadPlayer();
        OpenLevelLocks();
    }

    /// <summary>Publishes the attempt count for the attempt label, in every scene that holds a record.</summary>
    protected override void Update() => Attempt.attemptValue = intentos;

    /// <summary>Fills the record from the save file; with no readable file it stays as it is.</summary>
    public void LoadPlayer()
    {
        var data = SaveSystem.LoadPlayer(Engine);
        if (data is null) return;
        SavedValueCheck.MakeUsable(data, this, Engine.Log);
        Monedas = data.Monedas;
        NivelActual = data.NivelActual;
        SkinActual = data.SkinActual;
        intentos = data.intentos;
        Nivel1c = data.Nivel1c;
        Nivel2c = data.Nivel2c;
        Nivel3c = data.Nivel3c;
        Nivel4c = data.Nivel4c;
        Nivel5c = data.Nivel5c;
        Nivel6c = data.Nivel6c;
        Nivel7c = data.Nivel7c;
        Nivel8c = data.Nivel8c;
        Nivel9c = data.Nivel9c;
        Nive110c = data.Nive110c;
        nivelescompletados = data.nivelescompletados;
        // Character 27 never travels through the file: its flag is the scene's own.
        for (int n = 1; n <= 26; n++) CharFlag[n] = data.Char(n);
    }

    public void SavePlayer() => SaveSystem.SavePlayer(this);

    public void Monedassuman() => SaveSystem.SavePlayer(this);

    /// <summary>Clears coins, completions and unlocked characters, and saves; the current level, the
    /// attempts and character 27 stay.</summary>
    public void Reset()
    {
        Monedas = 0;
        for (int n = 1; n <= SceneNames.LevelCount; n++) NivelCompleto[n] = 0;
        nivelescompletados = 0;
        CharFlag[1] = 1;
        for (int n = 2; n <= 26; n++) CharFlag[n] = 0;
        SkinActual = 1;
        SaveSystem.SavePlayer(this);
    }

    private void OpenLevelLocks()
    {
        // Each stage is tested on its own, not as a chain of alternatives.
        for (int s = 0; s < lockStages.Length; s++)
        {
            int stage = lockStages[s];
            if (nivelescompletados != stage) continue;
            int last = Math.Min(stage + 2, SceneNames.LevelCount);
            for (int level = 2; level <= last; level++) Candado[level].SetActive(false);
        }
    }
}
