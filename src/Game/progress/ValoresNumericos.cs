using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// The progress record: everything the player has earned, and the menu objects that show it. Every scene
/// that shows or changes progress holds one; progress passes between scenes only through the save file.
/// Numbered families (level flags, character flags, gallery buttons, covers, templates) are kept in arrays
/// indexed by their number (index 0 unused), so their operations are one piece of code each.
/// This file holds the record's data; its operations live in the other ValoresNumericos.*.cs files.
/// </summary>
public sealed partial class ValoresNumericos : Behaviour
{
    // ---- numbers (32-bit floats, as the save file keeps them) ----
    public float Monedas;
    public float NivelActual;
    public float SkinActual;
    public float monedasaleatorias;
    public float intentos;

    // ---- menu objects ----
    public SceneObject Marco = null!;
    public SceneObject PachincoS1 = null!;
    public SceneObject Pachinco = null!;
    public SceneObject Anuncio = null!;
    public SceneObject AnuncioAd = null!;

    /// <summary>Gallery buttons Boton1 … Boton30 by number; BotonN marks where the selection frame goes for character N.</summary>
    public readonly SceneObject[] Boton = new SceneObject[31];

    /// <summary>Level completion flags Nivel1c … Nive110c by level number: 0 no, 1 yes.</summary>
    public readonly float[] NivelCompleto = new float[SceneNames.LevelCount + 1];

    /// <summary>The level-lock stage: 0, 1, 3, 5, 7 or 9.</summary>
    public float nivelescompletados;

    /// <summary>Character unlock flags Char1 … Char27 by number: 0 no, 1 yes.</summary>
    public readonly float[] CharFlag = new float[Characters.Count + 1];

    /// <summary>What the draw copies in for character N (Character1 … Character26).</summary>
    public readonly Template[] Character = new Template[Characters.Count];

    /// <summary>Lock covers LCharacter1 … LCharacter27 over the gallery buttons.</summary>
    public readonly SceneObject[] LCharacter = new SceneObject[Characters.Count + 1];

    /// <summary>Lock covers Candado_2 … Candado_10 over the level selector's entries (level 1 has none).</summary>
    public readonly SceneObject[] Candado = new SceneObject[SceneNames.LevelCount + 1];

    /// <summary>The character number drawn last.</summary>
    public float personajedesbloqueado;

    /// <summary>The draw controller: plays the draw on the trigger "Tira".</summary>
    public Animator DrawController = null!;
    public AudioClip SonidoTirada = null!;
    public AudioClip Cash = null!;
    public float vida;

    /// <summary>
    /// Set in a scene that plays a player's own song rather than one of the ten levels: that scene keeps nothing
    /// in the save file (the record saves nothing), and game over starts this scene again instead of the current level.
    /// </summary>
    public string? RetryScene;

    /// <summary>Set in a practice: the lives still fall and show, but losing the last one ends nothing.</summary>
    public bool NoFail;

    public ValoresNumericos()
    {
        CharFlag[1] = 1;
    }

    // Named views of the saved flags, under the names the save file gives them.
    public float Nivel1c { get => NivelCompleto[1]; set => NivelCompleto[1] = value; }
    public float Nivel2c { get => NivelCompleto[2]; set => NivelCompleto[2] = value; }
    public float Nivel3c { get => NivelCompleto[3]; set => NivelCompleto[3] = value; }
    public float Nivel4c { get => NivelCompleto[4]; set => NivelCompleto[4] = value; }
    public float Nivel5c { get => NivelCompleto[5]; set => NivelCompleto[5] = value; }
    public float Nivel6c { get => NivelCompleto[6]; set => NivelCompleto[6] = value; }
    public float Nivel7c { get => NivelCompleto[7]; set => NivelCompleto[7] = value; }
    public float Nivel8c { get => NivelCompleto[8]; set => NivelCompleto[8] = value; }
    public float Nivel9c { get => NivelCompleto[9]; set => NivelCompleto[9] = value; }
    public float Nive110c { get => NivelCompleto[10]; set => NivelCompleto[10] = value; }
    public float Char26 { get => CharFlag[26]; set => CharFlag[26] = value; }
    public float Char27 { get => CharFlag[27]; set => CharFlag[27] = value; }
}
