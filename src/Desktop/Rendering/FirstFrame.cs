using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// What a scene's first frame will take from the CPU, made ready on the thread that built the scene while the
/// window is still opening: the sizes its text is drawn at, rasterised, so the window's thread only makes their
/// textures. It is a guess made before the first step: a size it missed, the renderer rasterises on the spot, as it
/// would have anyway. (The art pages are not unpacked ahead: unpacked together they would be held together, where
/// the renderer unpacks one at a time into the room the last one left.)
/// </summary>
internal static class FirstFrame
{
    /// <param name="box">Where the virtual screen will sit in the window.</param>
    public static void Prepare(Scene scene, FontCache fonts, Letterbox box)
    {
        var camera = scene.MainCamera;
        var text = new List<(bool, float)>();
        foreach (var l in scene.Labels)
        {
            var o = l.GameObject;
            // Text still empty may be filled in at the first step, so its size counts too.
            if (!o.ActiveInHierarchy || (camera is null && !o.IsScreenSpace)) continue;
            text.Add((l.Bold, Renderer.TextPixelHeight(l, Renderer.PixelsPerUnit(camera, o.IsScreenSpace)) * box.Scale));
        }
        fonts.Prepare(text);
    }
}
