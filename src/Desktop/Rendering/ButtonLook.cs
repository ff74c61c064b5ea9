using DosFilos.Platform;
using Raylib_cs;
using Color = DosFilos.Platform.Color;

namespace DosFilos.Desktop;

/// <summary>How a button's sprite answers the pointer and the keyboard: a little brighter under the pointer,
/// darker while held, dimmed when it cannot be used, and outlined while it has the keyboard focus.</summary>
internal static class ButtonLook
{
    public static Color Tint(Button b, Color c)
    {
        if (!b.Interactable) return Colors.Brightness(c, 0.65f);
        if (b.Pressed) return Colors.Brightness(c, 0.8f);
        if (b.Hovered || b.Focused) return Color.Lerp(c, Color.White.WithAlpha(c.A), 0.2f);
        return c;
    }

    public static void DrawFocus(Button b)
    {
        var p = b.GameObject.Position;
        var s = b.GameObject.Scale;
        float w = b.Size.X * MathF.Abs(s.X), h = b.Size.Y * MathF.Abs(s.Y);
        const float pad = 6;
        var rect = new Rectangle(p.X - w / 2 - pad, p.Y - h / 2 - pad, w + 2 * pad, h + 2 * pad);
        Raylib.DrawRectangleLinesEx(rect, 5, new Raylib_cs.Color(255, 255, 255, 220));
    }
}
