using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels;

/// <summary>The ten level scenes, "Nivel 1" … "Nivel 10".</summary>
public static class LevelScenes
{
    public static void Register(Engine engine)
    {
    }

    /// <summary>Strikes each red or blue note at its beat; null until the levels provide it.</summary>
    public static IAutoplay? Autoplay => null;
}
