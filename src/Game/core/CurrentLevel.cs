using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>Loading the level the progress record names as current.</summary>
public static class CurrentLevel
{
    /// <summary>
    /// Compares <paramref name="nivelActual"/> exactly with 1 … 10 in order and loads the matching level's scene.
    /// A value that matches none loads nothing. <paramref name="beforeLevel1"/> runs right before "Nivel 1" is
    /// requested (the carriers that fire "Guarda" and log "lol" pass it).
    /// </summary>
    public static void Load(Engine engine, float nivelActual, Action? beforeLevel1 = null)
    {
        for (int n = 1; n <= SceneNames.LevelCount; n++)
        {
            if (nivelActual != n) continue;
            if (n == 1) beforeLevel1?.Invoke();
            engine.LoadScene(SceneNames.Level(n));
            return;
        }
    }
}
