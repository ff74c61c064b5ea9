using DosFilos.Platform;

namespace DosFilos.Content.Art.Toolkit;

public static class Colours
{
    /// <summary>The ink of outlines: a deep violet reads softer than black.</summary>
    public static readonly Color Ink = Color.Hex("#1c1426");

    public static Color Darker(Color c, float amount) => Color.Lerp(c, new Color(0.08f, 0.05f, 0.12f, c.A), amount);

    public static Color Lighter(Color c, float amount) => Color.Lerp(c, new Color(1, 1, 1, c.A), amount);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
