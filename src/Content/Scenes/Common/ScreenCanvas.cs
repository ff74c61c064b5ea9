using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Common;

/// <summary>The screen-space root of a scene's interface: everything under it is laid out in virtual-screen
/// pixels (1920 by 1080, origin top left) and drawn over the world.</summary>
public static class ScreenCanvas
{
    public const string Name = "Canvas";

    public static SceneObject Create(Scene scene, string name = Name)
    {
        var canvas = scene.CreateObject(name);
        canvas.AddComponent(new Canvas());
        return canvas;
    }

    /// <summary>The centre of the virtual screen.</summary>
    public static System.Numerics.Vector3 Centre => new(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f, 0);
}
