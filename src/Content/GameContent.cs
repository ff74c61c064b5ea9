using DosFilos.Content.Scenes.Levels;
using DosFilos.Content.Scenes.Menu;
using DosFilos.Platform;

namespace DosFilos.Content;

/// <summary>The game's scenes and content, handed to a host.</summary>
public static class GameContent
{
    public const string FirstScene = MenuScene.Name;

    /// <summary>Registers the game's scenes with the engine.</summary>
    public static void Register(Engine engine)
    {
        MenuScene.Register(engine);
        LevelScenes.Register(engine);
        Scenes.Import.ImportScene.Register(engine);
        Scenes.Calibration.CalibrationScene.Register(engine);
        Scenes.Practice.PracticeSetupScene.Register(engine);
        Scenes.Practice.ImportedPractice.Register(engine);
        Scenes.Practice.PracticeScene.Register(engine);
        Scenes.Replays.ReplayScene.Register(engine);
        Scenes.Replays.SongReplays.Register(engine);
    }

    /// <summary>Strikes notes at their beats for demos and chart checks, or null when no scene supports it.</summary>
    public static IAutoplay? Autoplay => LevelScenes.Autoplay;
}
