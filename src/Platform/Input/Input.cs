using System.Numerics;

namespace DosFilos.Platform;

/// <summary>
/// What the player did this frame. The host (desktop or a script) writes it before each frame; game code
/// only reads. A key press counts once, in the frame it went down, even if it was released in the same frame.
/// Positions are virtual-screen pixels (1920 by 1080), origin top left.
/// A press may carry the unscaled game time at which it was really made (a host that reads its devices between
/// frames, a script line's own time); <see cref="GameTime.ScaledAt"/> turns it into the scaled time a judgement uses.
/// A press without one was made at its frame's time.
/// </summary>
public sealed class Input
{
    private readonly bool[] down = new bool[Keys.Count];
    private readonly bool[] held = new bool[Keys.Count];
    private readonly bool[] padDown = new bool[PadButtons.Count];
    private readonly bool[] padHeld = new bool[PadButtons.Count];
    private readonly double[] downAt = new double[Keys.Count];
    private readonly double[] padDownAt = new double[PadButtons.Count];
    private readonly bool[] heldBack = new bool[Keys.Count];
    private readonly double[] heldBackAt = new double[Keys.Count];
    private readonly bool[] padHeldBack = new bool[PadButtons.Count];
    private readonly double[] padHeldBackAt = new double[PadButtons.Count];
    private bool anyHeldBack;
    private readonly Touch[] touches = new Touch[10];
    private readonly bool[] lifted = new bool[10];
    private int touchCount;
    private readonly char[] typed = new char[64];
    private int typedCount;
    private readonly List<string> dropped = new(4);

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => down[(int)key];

    /// <summary>
    /// The unscaled game time at which the key went down this frame, or NaN when it did not or the press carries
    /// no time of its own. Of two presses in one frame, the first counts (it is the one that struck).
    /// </summary>
    public double KeyDownTime(Key key) => down[(int)key] ? downAt[(int)key] : double.NaN;

    /// <summary>As <see cref="KeyDownTime"/>, for a pad button.</summary>
    public double PadButtonDownTime(PadButton button) => padDown[(int)button] ? padDownAt[(int)button] : double.NaN;

    /// <summary>The unscaled game time of the pointer's press this frame, or NaN (see <see cref="KeyDownTime"/>).</summary>
    public double PointerPressTime { get; private set; } = double.NaN;

    /// <summary>True when some key went down this frame: most frames none does, and the interface need not ask each key.</summary>
    internal bool AnyKeyDown { get; private set; }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => held[(int)key];

    /// <summary>True in the frame the pad button went down (on any connected pad).</summary>
    public bool GetPadButtonDown(PadButton button) => padDown[(int)button];

    /// <summary>True while the pad button is held.</summary>
    public bool GetPadButton(PadButton button) => padHeld[(int)button];

    /// <summary>The left stick, each axis -1 to 1, y down; zero with no pad.</summary>
    public Vector2 PadLeftStick { get; private set; }

    /// <summary>True while at least one pad is plugged in.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The device of the last press: hints show its glyphs. Starts as the keyboard.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    public int TouchCount => touchCount;

    public Touch GetTouch(int index) => (uint)index < (uint)touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Pointer (mouse or first finger) position this frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the pointer is pressed.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True in the frame the pointer was released.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>The characters typed this frame, in order (for text fields).</summary>
    public ReadOnlySpan<char> Typed => typed.AsSpan(0, typedCount);

    /// <summary>The paths of files dropped onto the window this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => dropped;

    // ---- host side ----

    /// <summary>A character typed; more than 64 in one frame are dropped.</summary>
    public void CharTyped(char c)
    {
        if (typedCount < typed.Length) typed[typedCount++] = c;
    }

    public void FileDropped(string path) => dropped.Add(path);

    /// <summary>
    /// Clears this frame's edges; held keys and the pointer stay as they are. Key and pad presses held back by
    /// <see cref="HoldPressesAfter"/> come down in this frame, with their own times.
    /// </summary>
    public void BeginFrame()
    {
        Array.Clear(down);
        AnyKeyDown = false;
        Array.Clear(padDown);
        if (anyHeldBack) ReleaseHeldBack();
        typedCount = 0;
        if (dropped.Count > 0) dropped.Clear();
        PointerPressed = false;
        PointerPressTime = double.NaN;
        PointerReleased = false;
        // A touch that ended last frame is gone; others carry on as stationary until moved.
        int n = 0;
        for (int i = 0; i < touchCount; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Ended) continue;
            // A finger lifted in the frame it began is reported as ended one frame later.
            var phase = lifted[i] ? TouchPhase.Ended : TouchPhase.Stationary;
            lifted[n] = false;
            touches[n++] = t with { Phase = phase };
        }
        touchCount = n;
    }

    /// <summary>
    /// Takes out of this frame the key and pad presses whose own time lies after <paramref name="unscaled"/> and
    /// keeps them for the next frame: a host that runs several steps for one frame of input gives each step the
    /// presses made by its end. The key or button stays held. A press without a time of its own stays in this frame.
    /// </summary>
    public void HoldPressesAfter(double unscaled)
    {
        if (AnyKeyDown)
        {
            bool left = false;
            for (int k = 0; k < down.Length; k++)
            {
                if (!down[k]) continue;
                if (downAt[k] > unscaled)
                {
                    down[k] = false;
                    heldBack[k] = true;
                    heldBackAt[k] = downAt[k];
                    anyHeldBack = true;
                }
                else left = true;
            }
            AnyKeyDown = left;
        }
        for (int b = 0; b < padDown.Length; b++)
        {
            if (!padDown[b] || !(padDownAt[b] > unscaled)) continue;
            padDown[b] = false;
            padHeldBack[b] = true;
            padHeldBackAt[b] = padDownAt[b];
            anyHeldBack = true;
        }
    }

    private void ReleaseHeldBack()
    {
        anyHeldBack = false;
        for (int k = 0; k < heldBack.Length; k++)
        {
            if (!heldBack[k]) continue;
            heldBack[k] = false;
            down[k] = true;
            downAt[k] = heldBackAt[k];
            AnyKeyDown = true;
        }
        for (int b = 0; b < padHeldBack.Length; b++)
        {
            if (!padHeldBack[b]) continue;
            padHeldBack[b] = false;
            padDown[b] = true;
            padDownAt[b] = padHeldBackAt[b];
        }
    }

    /// <param name="at">The unscaled game time the press was made at, when the host knows it; NaN for the frame's time.</param>
    public void KeyPressed(Key key, double at = double.NaN)
    {
        if (!down[(int)key]) downAt[(int)key] = at;
        down[(int)key] = true;
        AnyKeyDown = true;
        held[(int)key] = true;
        LastDevice = InputDevice.Keyboard;
    }

    public void KeyReleased(Key key) => held[(int)key] = false;

    /// <summary>
    /// Takes this frame's press of a key away before the rest of the game reads it, as if it had not been made (a
    /// replay shuts the player's own strikes out this way); the key stays held if it is.
    /// </summary>
    public void Consume(Key key)
    {
        down[(int)key] = false;
        downAt[(int)key] = double.NaN;
    }

    /// <summary>As <see cref="Consume(Key)"/>, for a pad button.</summary>
    public void Consume(PadButton button)
    {
        padDown[(int)button] = false;
        padDownAt[(int)button] = double.NaN;
    }

    /// <param name="at">As for <see cref="KeyPressed"/>.</param>
    public void PadPressed(PadButton button, double at = double.NaN)
    {
        if (button == PadButton.None) return;
        PadConnected = true;
        if (!padDown[(int)button]) padDownAt[(int)button] = at;
        padDown[(int)button] = true;
        padHeld[(int)button] = true;
        LastDevice = InputDevice.Pad;
    }

    public void PadReleased(PadButton button) => padHeld[(int)button] = false;

    public void SetPadLeftStick(Vector2 stick)
    {
        PadLeftStick = stick;
        if (stick != Vector2.Zero) PadConnected = true;
    }

    /// <summary>Whether a pad is plugged in; with none, every pad button is let go and the stick centred.</summary>
    public void SetPadConnected(bool connected)
    {
        PadConnected = connected;
        if (connected) return;
        Array.Clear(padHeld);
        PadLeftStick = Vector2.Zero;
    }

    /// <param name="at">As for <see cref="KeyPressed"/>.</param>
    public void PointerDown(Vector2 position, double at = double.NaN)
    {
        LastDevice = InputDevice.Pointer;
        PointerPosition = position;
        if (!PointerHeld && !PointerPressed)
        {
            PointerPressed = true;
            PointerPressTime = at;
        }
        PointerHeld = true;
        SetTouch(0, position, TouchPhase.Began);
    }

    public void PointerMoved(Vector2 position)
    {
        PointerPosition = position;
        if (PointerHeld) SetTouch(0, position, TouchPhase.Moved);
    }

    public void PointerUp(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld) return;
        PointerReleased = true;
        PointerHeld = false;
        SetTouch(0, position, TouchPhase.Ended);
    }

    /// <summary>Reports an extra finger (ids above 0), for hosts that see real touches.</summary>
    public void SetTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        for (int i = 0; i < touchCount; i++)
        {
            if (touches[i].FingerId != fingerId) continue;
            // A finger that began this frame stays "began" even if it moved or lifted in the same frame.
            bool beganNow = touches[i].Phase == TouchPhase.Began;
            if (beganNow && phase == TouchPhase.Ended) lifted[i] = true;
            touches[i] = new Touch(fingerId, position, beganNow ? TouchPhase.Began : phase);
            return;
        }
        if (touchCount == touches.Length) return;
        lifted[touchCount] = phase == TouchPhase.Ended;
        touches[touchCount++] = new Touch(fingerId, position, TouchPhase.Began);
    }
}
