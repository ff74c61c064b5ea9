using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// The pointer and keyboard side of the user interface. Each frame, before the behaviours' frame steps:
/// the pointer hits the top-most target under it (a button, a slider, or a sprite that blocks the pointer,
/// such as a lock cover); a press and release on one button clicks it; a press on a slider drags it.
/// Keyboard: Tab and Down move the focus to the next reachable button or slider, Up to the previous;
/// Enter or Space click the focused button; Left and Right move a focused slider; a button's shortcut key
/// clicks it when it is reachable.
/// Gamepad: the D-pad and the left stick move the focus (left and right move a focused slider), the bottom
/// face button clicks the focused button, the right face button goes back (clicks the Escape button), and
/// Start does what Escape does. While <see cref="PadFocus"/> is off (a level in play, where those buttons
/// strike) only Start is read.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine engine;
    private Component? pressedTarget;
    private Component? focused;
    private readonly List<Component> reachable = new(64);
    private int stickY, stickX;
    private const float StickOn = 0.5f, StickOff = 0.3f;

    public UiSystem(Engine engine) => this.engine = engine;

    /// <summary>The button or slider that has keyboard focus, if any.</summary>
    public Component? Focused => focused;

    /// <summary>The last button clicked (for reports and tests).</summary>
    public Button? LastClicked { get; private set; }

    internal void NotifyClicked(Button b) => LastClicked = b;

    /// <summary>Whether the pad's focus, press and back buttons drive the interface; on again with every scene.</summary>
    public bool PadFocus { get; set; } = true;

    /// <summary>Set while a control reads the next key (a key binding): the keyboard then reaches no button.</summary>
    public bool KeyboardTaken { get; set; }

    /// <summary>Set while a control reads the next pad button: the pad then reaches no button.</summary>
    public bool PadTaken { get; set; }

    internal void Reset()
    {
        pressedTarget = null;
        focused = null;
        PadFocus = true;
        KeyboardTaken = false;
        PadTaken = false;
    }

    /// <summary>The top-most pointer target at a virtual-screen point, or null.</summary>
    public Component? HitTest(Scene scene, Vector2 p)
    {
        Component? best = null;
        long bestKey = long.MinValue;
        // Hidden menus hold most of a level's controls: their places are not worked out at all.
        foreach (var b in scene.Buttons)
            if (Takes(b)) Consider(b, b.Contains(p), ref best, ref bestKey);
        foreach (var s in scene.Sliders)
            if (Takes(s)) Consider(s, s.Contains(p), ref best, ref bestKey);
        foreach (var sp in scene.Blockers)
            if (sp.BlocksPointer && Takes(sp)) Consider(sp, SpriteContains(sp, p), ref best, ref bestKey);
        return best;
    }

    private static bool Takes(Component c) => c.GameObject.ActiveInHierarchy && c.GameObject.IsScreenSpace;

    /// <summary>True when a click at the button's centre would reach it (active, on the screen and not covered).</summary>
    public bool IsReachable(Button b)
    {
        if (!b.GameObject.ActiveInHierarchy || !b.Interactable || !b.GameObject.IsScreenSpace) return false;
        var c = b.GameObject.Position;
        return OnScreen(c) && HitTest(b.Scene, new Vector2(c.X, c.Y)) == b;
    }

    // A control parked outside the virtual screen (a panel slid away) cannot be tapped, so keys must not reach it either.
    private static bool OnScreen(Vector3 c) => c.X >= 0 && c.X <= VirtualScreen.Width && c.Y >= 0 && c.Y <= VirtualScreen.Height;

    private static void Consider(Component c, bool contains, ref Component? best, ref long bestKey)
    {
        if (!contains) return;
        long key = DrawOrder.KeyOf(c);
        if (key > bestKey)
        {
            best = c;
            bestKey = key;
        }
    }

    private static bool SpriteContains(Sprite s, Vector2 p)
    {
        s.GameObject.World(out var c, out var sc, out _);
        float w = s.Size.X * MathF.Abs(sc.X), h = s.Size.Y * MathF.Abs(sc.Y);
        float left = c.X - w * s.Pivot.X, top = c.Y - h * s.Pivot.Y;
        return p.X >= left && p.X <= left + w && p.Y >= top && p.Y <= top + h;
    }

    internal void Step(Scene scene, Input input)
    {
        var hit = HitTest(scene, input.PointerPosition);
        foreach (var b in scene.Buttons)
        {
            b.Hovered = b == hit;
            b.Pressed = b == pressedTarget && input.PointerHeld;
        }

        if (input.PointerPressed)
        {
            pressedTarget = hit;
            if (hit is Slider s)
            {
                s.Dragging = true;
                s.DragTo(input.PointerPosition);
            }
        }
        else if (input.PointerHeld && pressedTarget is Slider ds && ds.Dragging)
        {
            ds.DragTo(input.PointerPosition);
        }

        if (input.PointerReleased)
        {
            if (pressedTarget is Slider rs) rs.Dragging = false;
            if (hit is Button hb && hb == pressedTarget && hb.Interactable) hb.Click();
            pressedTarget = null;
        }

        if (!KeyboardTaken) Keyboard(scene, input);
        Pad(scene, input);
    }

    private void Pad(Scene scene, Input input)
    {
        int y = StickEdge(input.PadLeftStick.Y, ref stickY);
        int x = StickEdge(input.PadLeftStick.X, ref stickX);
        if (PadTaken) return;
        if (input.GetPadButtonDown(PadButton.Start)) ClickShortcut(scene, Key.Escape);
        if (!PadFocus) return;

        if (input.GetPadButtonDown(PadButton.DPadDown)) y = 1;
        else if (input.GetPadButtonDown(PadButton.DPadUp)) y = -1;
        if (input.GetPadButtonDown(PadButton.DPadRight)) x = 1;
        else if (input.GetPadButtonDown(PadButton.DPadLeft)) x = -1;
        if (focused is not null && (focused.GameObject.IsDestroyed || !focused.GameObject.ActiveInHierarchy || !OnScreen(focused.GameObject.Position))) SetFocus(null);

        if (y != 0) MoveFocus(scene, y);
        if (x != 0)
        {
            if (focused is Slider fs) fs.SetValue(fs.Value + x * fs.Step);
            else if (y == 0) MoveFocus(scene, x);
        }
        if (input.GetPadButtonDown(PadButton.FaceDown))
        {
            if (focused is Button fb) { if (IsReachable(fb)) fb.Click(); }
            else if (focused is null) MoveFocus(scene, +1);
        }
        if (input.GetPadButtonDown(PadButton.FaceRight)) ClickShortcut(scene, Key.Escape);
    }

    /// <summary>-1 or +1 in the frame the stick is pushed past the threshold on that axis, else 0.</summary>
    private static int StickEdge(float value, ref int state)
    {
        int now = value >= StickOn ? 1 : value <= -StickOn ? -1 : MathF.Abs(value) < StickOff ? 0 : state;
        int edge = now != 0 && now != state ? now : 0;
        state = now;
        return edge;
    }

    /// <summary>Clicks the top-most reachable button with this shortcut key.</summary>
    private void ClickShortcut(Scene scene, Key key)
    {
        Button? best = null;
        long bestKey = long.MinValue;
        foreach (var b in scene.Buttons)
        {
            if (b.Shortcut != key || !IsReachable(b)) continue;
            long dk = DrawOrder.KeyOf(b);
            if (dk > bestKey) { best = b; bestKey = dk; }
        }
        best?.Click();
    }

    private void Keyboard(Scene scene, Input input)
    {
        if (focused is not null && (focused.GameObject.IsDestroyed || !focused.GameObject.ActiveInHierarchy || !OnScreen(focused.GameObject.Position))) SetFocus(null);
        if (!input.AnyKeyDown) return;

        if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Down)) MoveFocus(scene, +1);
        else if (input.GetKeyDown(Key.Up)) MoveFocus(scene, -1);

        if (focused is Button fb && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))
        {
            if (IsReachable(fb)) fb.Click();
            return;
        }
        if (focused is Slider fs)
        {
            if (input.GetKeyDown(Key.Left)) fs.SetValue(fs.Value - fs.Step);
            if (input.GetKeyDown(Key.Right)) fs.SetValue(fs.Value + fs.Step);
        }

        // Shortcuts: the top-most reachable button with the key, one per key per frame.
        for (int k = 1; k < Keys.Count; k++)
        {
            var key = (Key)k;
            if (!input.GetKeyDown(key)) continue;
            if (focused is Slider && key is Key.Left or Key.Right) continue;
            ClickShortcut(scene, key);
        }
    }

    private void MoveFocus(Scene scene, int direction)
    {
        reachable.Clear();
        foreach (var b in scene.Buttons)
            if (IsReachable(b)) reachable.Add(b);
        foreach (var s in scene.Sliders)
        {
            if (!s.GameObject.ActiveInHierarchy || !s.GameObject.IsScreenSpace) continue;
            var c = s.GameObject.Position;
            if (OnScreen(c) && HitTest(scene, new Vector2(c.X, c.Y)) == s) reachable.Add(s);
        }
        if (reachable.Count == 0)
        {
            SetFocus(null);
            return;
        }
        // Reading order: top to bottom, then left to right.
        reachable.Sort(static (a, b) =>
        {
            var pa = a.GameObject.Position;
            var pb = b.GameObject.Position;
            if (MathF.Abs(pa.Y - pb.Y) > 20) return pa.Y.CompareTo(pb.Y);
            return pa.X.CompareTo(pb.X);
        });
        int i = focused is null ? -1 : reachable.IndexOf(focused);
        int next = i < 0 ? (direction > 0 ? 0 : reachable.Count - 1) : (i + direction + reachable.Count) % reachable.Count;
        SetFocus(reachable[next]);
    }

    private void SetFocus(Component? c)
    {
        if (focused is Button ob) ob.Focused = false;
        if (focused is Slider os) os.Focused = false;
        focused = c;
        if (c is Button nb) nb.Focused = true;
        if (c is Slider ns) ns.Focused = true;
    }
}
