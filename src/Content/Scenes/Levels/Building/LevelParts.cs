using DosFilos.Content.Scenes.Levels.Track;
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
    }

    public Scene Scene { get; }
    public LevelChart Chart { get; }
    public TrackLayout Layout { get; }
    public LevelLook Look { get; }
    public LevelSounds Sounds { get; }
    public int Level => Chart.Level;

    /// <summary>The scene's own name when it plays a player's song: it pays nothing, saves nothing, and game over reloads it.</summary>
    public string? OwnScene { get; init; }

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
    public SceneObject Ponfe = null!;

    public SceneObject Character = null!;
    public Animator CharacterAnimator = null!;
    public Sprite CharacterSprite = null!;
}
