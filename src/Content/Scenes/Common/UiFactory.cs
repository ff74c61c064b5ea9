using System.Numerics;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Common;

/// <summary>
/// The interface pieces scenes are built from: buttons (a picture, the <see cref="Button"/> and a caption),
/// labels, panels and black covers. Positions are virtual-screen pixels under a canvas.
/// </summary>
public static class UiFactory
{
    /// <summary>A button with its picture and caption; bind its operations on the returned button.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector3 position, Vector2 size, UiLook look, int sortOrder = 10, float fontSize = 0)
    {
        var o = parent.CreateChild(name, position);
        o.AddComponent(look.ToSprite(size, sortOrder));
        // The square pictures of the levels' buttons (pause, gear, the strike pads) are discs.
        var button = o.AddComponent(new Button(size) { Caption = caption, SortOrder = sortOrder, Round = look.Picture is not null && size.X == size.Y });
        if (caption.Length > 0)
        {
            var text = o.AddComponent(new TextLabel(caption, fontSize > 0 ? fontSize : MathF.Min(size.Y * 0.45f, 64), look.Text));
            text.SortOrder = sortOrder;
            text.Bold = true;
            text.Outline = look.Outline;
        }
        return button;
    }

    /// <summary>A text label on its own object.</summary>
    public static TextLabel Label(SceneObject parent, string name, string text, Vector3 position, float fontSize, Color color, int sortOrder = 10, TextAlign align = TextAlign.Center)
    {
        var o = parent.CreateChild(name, position);
        var label = o.AddComponent(new TextLabel(text, fontSize, color) { SortOrder = sortOrder, Align = align });
        label.Outline = Color.Black.WithAlpha(0.6f);
        return label;
    }

    /// <summary>A panel: a backing picture that takes the pointer, so buttons drawn below it cannot be pressed through it.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector3 position, Vector2 size, UiLook look, int sortOrder = 20, bool active = true)
    {
        var o = parent.CreateChild(name, position);
        var sprite = o.AddComponent(look.ToSprite(size, sortOrder));
        sprite.BlocksPointer = true;
        o.SetActive(active);
        return o;
    }

    /// <summary>A black cover over the whole screen, hidden until the code shows it; it swallows the pointer.</summary>
    public static SceneObject BlackCover(SceneObject canvas, string name, int sortOrder = 900, float alpha = 1f)
    {
        var o = canvas.CreateChild(name, ScreenCanvas.Centre);
        var sprite = o.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(VirtualScreen.Width, VirtualScreen.Height), Color.Black.WithAlpha(alpha)));
        sprite.SortOrder = sortOrder;
        sprite.BlocksPointer = true;
        o.SetActive(false);
        return o;
    }
}
