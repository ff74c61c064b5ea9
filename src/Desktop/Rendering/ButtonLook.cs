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
        const float pad = 6, thick = 5;
        var colour = new Raylib_cs.Color(255, 255, 255, 220);
        if (b.Round)
        {
            float r = MathF.Min(w, h) / 2 + pad;
            Raylib.DrawRing(new System.Numerics.Vector2(p.X, p.Y), r - thick, r, 0, 360, 48, colour);
            return;
        }
        // The ring follows the button's rounded ends: a pill's are half its height, a tile's a little.
        var rect = new Rectangle(p.X - w / 2 - pad, p.Y - h / 2 - pad, w + 2 * pad, h + 2 * pad);
        float roundness = w >= 1.6f * h ? 1f : 0.3f;
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 16, thick, colour);
    }
}
