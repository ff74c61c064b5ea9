using DosFilos.Content.Results;
using DosFilos.Content.Scenes.Levels.Track;
using DosFilos.Content.Settings;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>
/// The objects of one level scene that several parts of it refer to, filled in as the scene is built:
/// the camera and its shaker, the record, the music, the shared effects and clips, the covers and labels
/// that the game-over sequence and the notes point at.
/// </summary>
internal sealed class LevelParts
{
    public LevelParts(Scene scene, LevelChart chart, TrackLayout layout, LevelLook look, LevelSounds sounds)
    {
        Scene = scene;
        Sounds = sounds;
        Chart = chart;
        Layout = layout;
        Look = look;
        Options = PlayerOptions.Of(scene.Engine);
        Language = Options.Language;
        Bests = new BestResults(scene.Engine.Storage, scene.Engine.Log, scene.Engine.Writes);
    }

    public Scene Scene { get; }
    public LevelChart Chart { get; }
    public TrackLayout Layout { get; }
    public LevelLook Look { get; }
    public LevelSounds Sounds { get; }
    public int Level => Chart.Level;

    /// <summary>The scene's own name when it plays a player's song: it pays nothing, saves nothing, and game over reloads it.</summary>
    public string? OwnScene { get; init; }

    /// <summary>The key a player's song keeps its bests under (null for the ten levels): its results and its game over both use it.</summary>
    public string? OwnBestKey => OwnScene is null ? null : OwnScene + ": " + Chart.Music.Name;

    /// <summary>For a player's song: what its title card shows in place of the borrowed level's number and name.</summary>
    public SongCard? Card { get; init; }

    /// <summary>A practice: lives run out without a game over, and the results keep no best.</summary>
    public bool Practice { get; init; }

    /// <summary>A best play played back: judged as in play, and kept nowhere.</summary>
    public bool Replay { get; init; }

    /// <summary>The player's options and language as the scene loads; labels take their text once, from here.</summary>
    public PlayerOptions Options { get; }
    public Language Language { get; }

    /// <summary>The player's bests, read as the level loads: the results and the game-over moment record into them.</summary>
    public BestResults Bests { get; }

    public SceneObject Camera = null!;
    public CameraShake Shaker = null!;
    public ValoresNumericos Record = null!;
    public GestorEscenas Gestor = null!;
    public AudioSource Music = null!;
    public SceneObject Canvas = null!;

    // Effects shared by every note: they play at the strike zone.
    public ParticleEffect ChispasRojas = null!;
    public ParticleEffect ChispasAzules = null!;
    public ParticleEffect ChispasMoradas = null!;
    public ParticleEffect COrteLimpiador = null!;
    public SceneObject Perfect = null!;
    public Content.Judging.StrikeEffectsLead StrikeLead = null!;

    // What the notes copy in.
    public Template NotaMuertaRoja = null!;
    public Template NotaMuertaAzul = null!;
    public Template CorteRojo = null!;
    public Template CorteAzul = null!;

    // What the game-over sequence shows and hides.
    public SceneObject Anegro = null!;
    public SceneObject Muro = null!;
    public SceneObject Porcentaje = null!;

    public SceneObject MenuVictoria = null!;

    /// <summary>The settings panel the pause menu opens, and the list of menus that take the pad while up.</summary>
    public Options.LevelSettings Settings = null!;
    public Options.PadMenuGate PadMenus = null!;
    public SceneObject Ponfe = null!;
    public LevelFlow Flow = null!;

    /// <summary>The pause menu's settings button, hidden until a settings panel in the level binds and shows it.</summary>
    public Button PauseSettings = null!;

    public SceneObject Character = null!;
    public Animator CharacterAnimator = null!;
    public Sprite CharacterSprite = null!;
}
