using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels.Building;

/// <summary>The sound clips a level's objects play.</summary>
internal sealed record LevelSounds(
    AudioClip Corte1,
    AudioClip Corte2,
    AudioClip Slow,
    AudioClip Win,
    AudioClip DoOrDie,
    AudioClip Cash,
    AudioClip Boton);
