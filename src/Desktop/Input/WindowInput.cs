using System.Numerics;
using DosFilos.Platform;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>
/// The window's keyboard, mouse and touches, written into the engine's input before each frame. Presses come
/// from raylib's key queue, so a key that went down and up between two frames still counts. The mouse is the
/// pointer and touch 0; further fingers, where the platform reports them, are touches 1 and up. Every position
/// is taken from window pixels to the virtual screen through the letterbox. Gamepads come through <see cref="PadInput"/>.
/// Between frames the host keeps reading the devices (<see cref="CollectKeys"/>), so each key, pad and mouse press
/// carries the tick it was seen at, and the frame hands it on as the press's own time. Where the keyboard has a
/// reader of its own (<see cref="KeyStamps"/>), a key press carries the tick that reader recorded instead.
/// </summary>
internal sealed class WindowInput
{
    private readonly int[] fingerIds = new int[10];
    private int fingerCount;
    private readonly int[] seenIds = new int[10];
    private readonly Vector2[] fingerAt = new Vector2[10];
    private readonly Vector2[] seenAt = new Vector2[10];

    /// <param name="stamps">The keyboard reader's record of when keys went down, where there is one.</param>
    /// <param name="padStamps">The same of the pads' devices.</param>
    public WindowInput(KeyStamps? stamps = null, PadStamps? padStamps = null)
    {
        this.stamps = stamps;
        pads = new PadInput(padStamps);
    }

    /// <summary>Set when the player asked for fullscreen (F11 or Alt+Enter) in this frame.</summary>
    public bool FullscreenToggled { get; private set; }

    private readonly PadInput pads;
    private readonly KeyboardKey[] pending = new KeyboardKey[64];
    private readonly long[] pendingTicks = new long[64];
    private readonly bool[] pendingStamped = new bool[64];
    private readonly KeyStamps? stamps;
    private int pendingCount;
    private readonly int[] chars = new int[64];
    private int charCount;
    private readonly double[] keysSeen = new double[4096];
    private int keysSeenCount;
    private readonly double[] keysTimed = new double[4096];
    private int keysTimedCount;
    private readonly double[] releasesTimed = new double[4096];
    private int releasesTimedCount;
    private readonly long[] pressTicks = new long[Keys.Count];
    private bool mouseWasDown, mouseSampledDown;
    private long mousePressedAt;

    /// <summary>
    /// After an event poll: moves raylib's queues of key presses and typed characters into our own (raylib empties
    /// them at every poll, and the host polls many times between frames), each key with the tick it was seen at,
    /// and notes when the mouse button and the pads went down.
    /// </summary>
    public void CollectKeys(long tick)
    {
        KeyboardKey k;
        while ((k = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            if (pendingCount == pending.Length) continue;
            if (keysSeenCount < keysSeen.Length) keysSeen[keysSeenCount++] = tick / (double)System.Diagnostics.Stopwatch.Frequency;
            bool stamped = false;
            long at = tick;
            if (stamps is not null) stamped = stamps.TryTake(KeyMap.ToGame(k), tick, out at);
            pendingTicks[pendingCount] = at;
            pendingStamped[pendingCount] = stamped;
            pending[pendingCount++] = k;
        }
        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
            if (charCount < chars.Length) chars[charCount++] = c;
        bool mouse = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (mouse && !mouseSampledDown && !mouseWasDown && mousePressedAt == 0) mousePressedAt = tick;
        mouseSampledDown = mouse;
        pads.Sample(tick);
    }

    /// <summary>The monotonic clock's seconds at which each key press was seen (the first 4096), for the run report.</summary>
    public ReadOnlySpan<double> KeysSeenAt => keysSeen.AsSpan(0, keysSeenCount);

    /// <summary>The monotonic clock's seconds each key press was judged as made at (the first 4096), for the run report.</summary>
    public ReadOnlySpan<double> KeysTimedAt => keysTimed.AsSpan(0, keysTimedCount);

    /// <param name="clock">Turns the ticks presses were seen at into game time for the frame about to run.</param>
    public void Poll(Platform.Input input, Letterbox box, in PressClock clock)
    {
        FullscreenToggled = false;
        CollectKeys(clock.Tick);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int i = 0; i < pendingCount; i++)
        {
            var k = pending[i];
            if (k == KeyboardKey.F11 || (alt && k is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                FullscreenToggled = true;
                if (k != KeyboardKey.F11) continue;
            }
            var key = KeyMap.ToGame(k);
            if (key == Key.None) continue;
            long at = pendingTicks[i];
            // The reader's record may come in after the window's event: a last look, as the frame reads the press.
            if (stamps is not null && !pendingStamped[i]) stamps.TryTakeLast(key, at, out at);
            if (keysTimedCount < keysTimed.Length) keysTimed[keysTimedCount++] = at / (double)System.Diagnostics.Stopwatch.Frequency;
            pressTicks[(int)key] = at;
            input.KeyPressed(key, clock.At(at));
        }
        pendingCount = 0;
        for (int i = 0; i < charCount; i++)
        {
            int c = chars[i];
            if (c is >= 32 and < 0x10000 and not (>= 0xD800 and < 0xE000)) input.CharTyped((char)c);
        }
        charCount = 0;
        if (Raylib.IsFileDropped()) Dropped(input);
        var keys = KeyMap.All;
        for (int i = 0; i < keys.Length; i++)
            if (input.GetKey(keys[i]) && !KeyMap.IsDown(keys[i])) Released(input, keys[i], clock.Tick);

        // Our own edge of the button, since raylib's press flag compares with its previous poll only.
        var pointer = box.WindowToVirtual(Raylib.GetMousePosition());
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !mouseWasDown) input.PointerDown(pointer, clock.At(mousePressedAt != 0 ? mousePressedAt : clock.Tick));
        else if (!down && mouseWasDown) input.PointerUp(pointer);
        else input.PointerMoved(pointer);
        mouseWasDown = down;
        mousePressedAt = 0;

        PollFingers(input, box);
        pads.Poll(input, clock);
    }

    /// <summary>The monotonic clock's seconds each key release was judged as made at (the first 4096), for the run report.</summary>
    public ReadOnlySpan<double> ReleasesTimedAt => releasesTimed.AsSpan(0, releasesTimedCount);

    /// <summary>A key seen up at the frame: let go at the reader's time of it where there is one, after its press.</summary>
    private void Released(Platform.Input input, Key key, long seenTick)
    {
        long at = seenTick;
        stamps?.TryTakeRelease(key, pressTicks[(int)key], seenTick, out at);
        if (releasesTimedCount < releasesTimed.Length) releasesTimed[releasesTimedCount++] = at / (double)System.Diagnostics.Stopwatch.Frequency;
        input.KeyReleased(key);
    }

    /// <summary>Files dragged onto the window: their paths, once, in the frame they land.</summary>
    private static unsafe void Dropped(Platform.Input input)
    {
        var files = Raylib.LoadDroppedFiles();
        try
        {
            for (uint i = 0; i < files.Count; i++)
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]) is { } path) input.FileDropped(path);
        }
        finally
        {
            Raylib.UnloadDroppedFiles(files);
        }
    }

    private void PollFingers(Platform.Input input, Letterbox box)
    {
        // On desktop GLFW the count is 0 and touch 0 is the mouse; a touch screen reports real fingers here.
        int count = Math.Min(Raylib.GetTouchPointCount(), fingerIds.Length);
        int seen = 0;
        for (int i = 1; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i) + 1;
            var at = box.WindowToVirtual(Raylib.GetTouchPosition(i));
            seenAt[seen] = at;
            seenIds[seen++] = id;
            input.SetTouch(id, at, IndexOf(fingerIds, fingerCount, id) < 0 ? TouchPhase.Began : TouchPhase.Moved);
        }
        for (int i = 0; i < fingerCount; i++)
            if (IndexOf(seenIds, seen, fingerIds[i]) < 0) input.SetTouch(fingerIds[i], fingerAt[i], TouchPhase.Ended);
        Array.Copy(seenIds, fingerIds, seen);
        Array.Copy(seenAt, fingerAt, seen);
        fingerCount = seen;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++)
            if (ids[i] == id) return i;
        return -1;
    }
}
