using System.Numerics;
using DosFilos.Content.Art;
using DosFilos.Content.Scenes.Menu.Behaviours;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu;

/// <summary>The kinds of button the menu uses: how loud they look.</summary>
internal enum ButtonKind
{
    Primary,
    Secondary,
    Danger,
}

/// <summary>
/// Builds the menu's user-interface pieces in one consistent look: panels, buttons with a caption and a
/// click sound, labels, sliders and covers. Positions are virtual-screen pixels under the canvas.
/// </summary>
internal static class MenuUi
{
    public static readonly Color Ink = Color.Hex("#fff6e6");
    public static readonly Color Muted = Color.Hex("#cdbfe6");
    public static readonly Color Gold = Color.Hex("#ffd166");
    public static readonly Color Dim = Color.Hex("#0a0614d8");

    // Tints over the theme's button face.
    private static readonly Color primary = Color.White;
    private static readonly Color secondary = Color.Hex("#d8c8ff");
    private static readonly Color danger = Color.Hex("#ff7a7a");

    private static UiArt Theme => GameArt.Build().Ui;

    /// <summary>An empty object at a place: a group, a marker or an anchor.</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector3 position = default, bool active = true)
    {
        var o = parent.CreateChild(name, position);
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>A framed card that takes the pointer, so nothing below it can be pressed through it. Its
    /// picture carries its own rounded shadow; the face sits one step above its sort, so what sits on it goes
    /// two steps above.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector3 position, Vector2 size, int sort)
    {
        var o = parent.CreateChild(name, position);
        o.AddComponent(new Sprite(Theme.Panel.Region, size) { SortOrder = sort + 1, BlocksPointer = true });
        return o;
    }

    /// <summary>A screen-sized veil centred on its parent (a panel that opens at the centre of the screen):
    /// it dims what lies below and keeps the pointer off it.</summary>
    public static SceneObject Veil(SceneObject parent, string name, int sort)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(VirtualScreen.Width, VirtualScreen.Height), Dim) { SortOrder = sort, BlocksPointer = true });
        return o;
    }

    public static TextLabel Label(SceneObject parent, string name, Vector3 position, string text, float size, int sort, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var o = parent.CreateChild(name, position);
        return o.AddComponent(new TextLabel(text, size, color ?? Ink) { SortOrder = sort, Align = align, Outline = Color.Hex("#1b1030") });
    }

    /// <summary>
    /// A button with its caption, using three sort steps (face one above the given sort, caption above it). The click sound comes
    /// first, then the operations bound by the caller.
    /// </summary>
    public static Button Button(SceneObject parent, string name, Vector3 position, Vector2 size, string caption, int sort,
        Action clickSound, ButtonKind kind = ButtonKind.Primary, Key shortcut = Key.None, ArtPiece? picture = null)
    {
        var o = parent.CreateChild(name, position);
        var face = kind switch
        {
            ButtonKind.Primary => primary,
            ButtonKind.Danger => danger,
            _ => secondary,
        };
        // The host tints the face under the pointer, while pressed and when shut, and rings the keyboard focus.
        o.AddComponent(new Sprite((picture ?? Theme.Button).Region, size) { Color = picture is null ? face : Color.White, SortOrder = sort + 1 });
        // The theme's pictures of square buttons (the gear, the arrows) are discs.
        var button = o.AddComponent(new Button(size) { Shortcut = shortcut, Caption = caption, Round = picture is not null && size.X == size.Y });
        if (caption.Length > 0)
        {
            var text = Label(o, name + " texto", new Vector3(0, -4, 0), caption, MathF.Min(size.Y * 0.4f, 54), sort + 2);
            text.Bold = true;
        }
        button.Bind("GestorEscenas.SOnidoboton", clickSound);
        return button;
    }

    /// <summary>A horizontal slider (a volume from 0 to 1 unless told otherwise) with its track and a knob that follows the value.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector3 position, float width, int sort, float min = 0, float max = 1)
    {
        var ui = Theme;
        var o = parent.CreateChild(name, position);
        o.AddComponent(new Sprite(ui.SliderTrack.Region, new Vector2(width, 36)) { SortOrder = sort });
        var slider = o.AddComponent(new Slider(new Vector2(width, 60), min, max) { Step = 0.05f });
        var fill = o.CreateChild(name + " relleno", new Vector3(-width / 2, 0, 0));
        fill.AddComponent(new Sprite(ui.SliderFill.Region, new Vector2(width, 36)) { SortOrder = sort + 1, Pivot = new Vector2(0, 0.5f) });
        var knob = o.CreateChild(name + " pomo");
        knob.AddComponent(new Sprite(ui.SliderKnob.Region, new Vector2(64, 64)) { SortOrder = sort + 2 });
        var ring = o.CreateChild(name + " foco");
        ring.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(width + 40, 84), Gold.WithAlpha(0.25f)) { SortOrder = sort - 1 });
        o.AddComponent(new SliderLook { Fill = fill, Knob = knob, FocusRing = ring });
        return slider;
    }

    /// <summary>A full-screen black cover; the code only ever shows it.</summary>
    public static SceneObject Cover(SceneObject parent, string name, int sort, bool blocksPointer)
    {
        var o = parent.CreateChild(name, new Vector3(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f, 0));
        o.AddComponent(new Sprite(SpriteShape.Rectangle, new Vector2(VirtualScreen.Width, VirtualScreen.Height), Color.Black)
        {
            SortOrder = sort,
            BlocksPointer = blocksPointer,
        });
        o.SetActive(false);
        return o;
    }
}
