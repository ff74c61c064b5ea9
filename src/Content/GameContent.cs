using DosFilos.Platform;

namespace DosFilos.Content;

/// <summary>The game's scenes and content, handed to a host.</summary>
public static class GameContent
{
    public const string FirstScene = "MainMenu";

    /// <summary>Registers the eleven scenes with the engine.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(FirstScene, PlaceholderMenu);
    }

    /// <summary>Strikes notes at their beats for demos and chart checks, or null when no scene supports it.</summary>
    public static IAutoplay? Autoplay => null;

    private static void PlaceholderMenu(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { Background = Color.Hex("#1b1030") });
        cam.AddComponent(new AudioSource());
        var ui = scene.CreateObject("Canvas");
        ui.AddComponent(new Canvas());
        var title = ui.CreateChild("Title", new System.Numerics.Vector3(VirtualScreen.Width / 2f, 400, 0));
        title.AddComponent(new TextLabel("Dos Filos", 160, Color.Hex("#ffd166")));
    }
}
