using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu;

/// <summary>The menu scene "MainMenu": hub, level selector, gallery, draw screen, settings.</summary>
public static class MenuScene
{
    public const string Name = "MainMenu";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { Background = Color.Hex("#1b1030") });
        cam.AddComponent(new AudioSource());
        var ui = scene.CreateObject("Canvas");
        ui.AddComponent(new Canvas());
        var title = ui.CreateChild("Title", new Vector3(VirtualScreen.Width / 2f, 400, 0));
        title.AddComponent(new TextLabel("Dos Filos", 160, Color.Hex("#ffd166")));
    }
}
