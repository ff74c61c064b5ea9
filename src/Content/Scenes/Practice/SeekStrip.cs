using System.Numerics;
using DosFilos.Content.Scenes.Common;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Practice;

/// <summary>
/// The whole level as a strip of bars, in screen pixels: a column per bar as tall as the bar is dense with notes,
/// a tick and a name where each section of the song begins, the chosen bar (A) and the loop's end (B) with the
/// stretch between them lit, and a playhead. The marks move; nothing is built after the strip.
/// </summary>
internal sealed class SeekStrip : Behaviour
{
    public static readonly Color Back = Color.Black.WithAlpha(0.55f);
    public static readonly Color Density = Color.Hex("#8ecae6");
    public static readonly Color SectionTick = Color.White.WithAlpha(0.7f);
    public static readonly Color MarkA = Color.Hex("#ffd166");
    public static readonly Color MarkB = Color.Hex("#ff6b6b");
    public static readonly Color Loop = Color.Hex("#ffd166").WithAlpha(0.22f);

    private const float MinNameGap = 70;

    public Vector2 Size;
    public int Bars = 1;
    public SceneObject A = null!, B = null!, Band = null!, Head = null!;
    public Sprite BandSprite = null!;

    private float BarWidth => Size.X / Bars;

    /// <summary>The x, from the strip's centre, where a bar (or a point inside one) begins.</summary>
    public float XOf(double bar) => -Size.X / 2 + (float)bar * BarWidth;

    /// <summary>The bar under an x from the strip's centre, kept within the strip.</summary>
    public int BarAt(float x) => Math.Clamp((int)MathF.Floor((x + Size.X / 2) / BarWidth), 0, Bars - 1);

    /// <summary>Shows the chosen bar and, with a loop, its end and the stretch between.</summary>
    public void Mark(int from, int loopBars)
    {
        A.LocalPosition = new Vector3(XOf(from), 0, 0);
        bool loops = loopBars > 0;
        B.SetActive(loops);
        Band.SetActive(loops);
        if (!loops) return;
        int to = Math.Min(Bars, from + loopBars);
        B.LocalPosition = new Vector3(XOf(to), 0, 0);
        Band.LocalPosition = new Vector3((XOf(from) + XOf(to)) / 2, 0, 0);
        BandSprite.Size = new Vector2(XOf(to) - XOf(from), Size.Y);
    }

    /// <summary>Puts the playhead at a bar (fractions move it within the bar); below zero hides it.</summary>
    public void Playhead(double bar)
    {
        Head.SetActive(bar >= 0);
        if (bar >= 0) Head.LocalPosition = new Vector3(XOf(Math.Min(bar, Bars)), 0, 0);
    }

    /// <param name="density">Notes to strike in each bar.</param>
    /// <param name="sections">Where each of the song's sections begins within the level, and its name.</param>
    /// <param name="names">Whether the sections' names are written above the strip (the setup's large strip).</param>
    public static SeekStrip Build(SceneObject parent, string name, Vector3 at, Vector2 size, IReadOnlyList<int> density, IReadOnlyList<(int Bar, string Name)> sections, int sort, bool names)
    {
        var o = parent.CreateChild(name, at);
        o.AddComponent(new Sprite(SpriteShape.Rectangle, size, Back) { SortOrder = sort });
        int bars = Math.Max(1, density.Count);
        var strip = o.AddComponent(new SeekStrip { Size = size, Bars = bars });
        int densest = 1;
        foreach (var d in density) densest = Math.Max(densest, d);
        float w = size.X / bars;
        for (int i = 0; i < density.Count; i++)
        {
            if (density[i] == 0) continue;
            float h = (size.Y - 8) * density[i] / densest;
            // Columns stand on the strip's floor, a hair apart so single bars read.
            var at2 = new Vector3(strip.XOf(i) + w / 2, size.Y / 2 - 4 - h / 2, 0);
            o.CreateChild("Compas " + (i + 1), at2).AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(MathF.Max(1, w - 2), h), Density) { SortOrder = sort + 1 });
        }
        float named = float.NegativeInfinity;
        foreach (var (bar, section) in sections)
        {
            var tick = o.CreateChild("Seccion " + section, new Vector3(strip.XOf(bar), 0, 0));
            tick.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(3, size.Y + 16), SectionTick) { SortOrder = sort + 2 });
            // A name too close to the one before would run into it.
            if (!names || strip.XOf(bar) - named < MinNameGap) continue;
            named = strip.XOf(bar);
            UiFactory.Label(tick, "Nombre", section, new Vector3(4, -size.Y / 2 - 26, 0), 26, SectionTick, sort + 2, TextAlign.Left);
        }
        strip.Band = o.CreateChild("Bucle");
        strip.BandSprite = strip.Band.AddComponent(new Sprite(SpriteShape.Rectangle, size, Loop) { SortOrder = sort + 3 });
        strip.A = Mark(o, "A", MarkA, size, sort + 4);
        strip.B = Mark(o, "B", MarkB, size, sort + 4);
        strip.Head = o.CreateChild("Cabezal");
        strip.Head.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(4, size.Y + 10), Color.White) { SortOrder = sort + 5 });
        strip.Head.SetActive(false);
        strip.Mark(0, 0);
        return strip;
    }

    private static SceneObject Mark(SceneObject strip, string letter, Color colour, Vector2 size, int sort)
    {
        var mark = strip.CreateChild("Marca" + letter);
        mark.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(5, size.Y + 24), colour) { SortOrder = sort });
        var label = UiFactory.Label(mark, "Letra", letter, new Vector3(0, size.Y / 2 + 28, 0), 30, colour, sort);
        label.Bold = true;
        return mark;
    }
}
