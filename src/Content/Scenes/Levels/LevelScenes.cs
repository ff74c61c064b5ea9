using DosFilos.Content.Scenes.Levels.Building;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Levels;

/// <summary>The ten level scenes, "Nivel 1" … "Nivel 10", all built by one builder from the levels' data.</summary>
public static class LevelScenes
{
    private static readonly LevelAutoplay autoplay = new();

    public static void Register(Engine engine)
    {
        for (int n = 1; n <= SceneNames.LevelCount; n++)
        {
            int level = n;
            engine.Scenes.Register(SceneNames.Level(level), scene => Build(scene, level));
        }
    }

    /// <summary>Strikes each red or blue note on its beat, by the level's music clock; never a no-strike note.</summary>
    public static IAutoplay? Autoplay => autoplay;

    /// <summary>Builds level n with its notes laid out for the player's audio offset.</summary>
    internal static void Build(Scene scene, int level) =>
        Build(scene, LevelCatalog.Layout(level, Settings.PlayerOptions.Of(scene.Engine).AudioOffsetMs / 1000.0));

    internal static void Build(Scene scene, Track.TrackLayout layout)
    {
        var look = LevelLook.For(layout.Chart.Level);
        LevelBuilder.Build(scene, layout, look, LevelBuilder.GameSounds());
    }
}
