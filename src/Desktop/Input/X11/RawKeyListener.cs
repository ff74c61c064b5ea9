using System.Diagnostics;
using DosFilos.Platform;

namespace DosFilos.Desktop;

/// <summary>
/// Reads every key press and release on the X display from a thread of its own, over a connection of its own, and writes
/// each into a <see cref="KeyStampRing"/> with the time the X server gave it. So a press's time does not depend on
/// when the frame thread, busy drawing, gets round to the window's events. It listens to XInput2's raw key
/// events on the root window, which come whichever window has the focus: the window's own events decide which
/// presses count (<see cref="KeyStamps"/>).
/// </summary>
internal sealed unsafe class RawKeyListener : IDisposable
{
    private const int StopCheckMs = 100;
    private readonly nint display;
    private readonly int opcode;
    private readonly Key[] byKeycode = new Key[256];
    private readonly Thread thread;
    private volatile bool stopping;

    public KeyStampRing Ring { get; } = new();

    /// <summary>Why the reader stopped early, if it did: from then on presses keep the time they were read at.</summary>
    public string? Failure { get; private set; }

    private RawKeyListener(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        LoadKeyMap();
        thread = new Thread(Listen) { IsBackground = true, Name = "Key stamps" };
    }

    /// <summary>
    /// Opens the reader on the display the window opens on, or gives null and the one line to log about why not.
    /// Called before the window opens: Xlib must be told first that more than one thread will use it.
    /// </summary>
    public static RawKeyListener? TryOpen(out string message)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            message = "Input: no X display; key presses carry the time they were read between frames";
            return null;
        }
        nint display = 0;
        try
        {
            XNative.XInitThreads();
            display = XNative.XOpenDisplay(null);
            if (display == 0)
            {
                message = "Input: the X display did not open for the key reader; key presses carry the time they were read between frames";
                return null;
            }
            if (Open(display) is { } opened)
            {
                opened.thread.Start();
                message = "Input: key presses carry the X server's time (XInput2 raw events)";
                return opened;
            }
            XNative.XCloseDisplay(display);
            message = "Input: the X server has no XInput2; key presses carry the time they were read between frames";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != 0) XNative.XCloseDisplay(display);
            message = $"Input: {e.GetType().Name} ({e.Message.Split('\n')[0]}); key presses carry the time they were read between frames";
            return null;
        }
    }

    private static RawKeyListener? Open(nint display)
    {
        int opcode, first, error;
        fixed (byte* name = "XInputExtension\0"u8)
            if (XNative.XQueryExtension(display, name, out opcode, out first, out error) == 0) return null;
        int major = 2, minor = 2;
        if (XNative.XIQueryVersion(display, ref major, ref minor) != 0 || major < 2) return null;
        // Raw key presses and releases of every keyboard, as the master keyboard reports them: one event each.
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[XNative.XIRawKeyPress >> 3] |= (byte)(1 << (XNative.XIRawKeyPress & 7));
        bits[XNative.XIRawKeyRelease >> 3] |= (byte)(1 << (XNative.XIRawKeyRelease & 7));
        var mask = new XNative.XIEventMask { DeviceId = XNative.XIAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XNative.XISelectEvents(display, XNative.XDefaultRootWindow(display), &mask, 1) != 0) return null;
        XNative.XSync(display, 0);
        return new RawKeyListener(display, opcode);
    }

    /// <summary>
    /// Which game key each keycode is: by its place on the keyboard, as the window names keys, and where the place
    /// has no name the game knows, by the symbol the key gives without modifiers.
    /// </summary>
    private void LoadKeyMap()
    {
        Array.Clear(byKeycode);
        XNative.XDisplayKeycodes(display, out int min, out int max);
        min = Math.Clamp(min, 8, 255);
        max = Math.Clamp(max, min, 255);
        int count = max - min + 1;
        nuint* syms = XNative.XGetKeyboardMapping(display, (byte)min, count, out int per);
        if (syms != null)
        {
            if (per is >= 1 and <= 64)
                for (int i = 0; i < count; i++)
                    byKeycode[min + i] = XKeysyms.ToKey(syms[i * per]);
            XNative.XFree(syms);
        }
        LoadPlaces();
    }

    private void LoadPlaces()
    {
        byte* desc = XNative.XkbGetMap(display, 0, XNative.XkbUseCoreKbd);
        if (desc == null) return;
        try
        {
            if (XNative.XkbGetNames(display, XNative.XkbKeyNamesMask | XNative.XkbKeyAliasesMask, desc) != 0) return;
            byte* names = *(byte**)(desc + XNative.DescNames);
            if (names == null) return;
            byte* keys = *(byte**)(names + XNative.NamesKeys);
            byte* aliases = *(byte**)(names + XNative.NamesAliases);
            int aliasCount = aliases == null ? 0 : names[XNative.NamesAliasCount];
            if (keys == null) return;
            // XKB's names cover exactly its own keycode range.
            for (int code = desc[XNative.DescMinKeyCode]; code <= desc[XNative.DescMaxKeyCode]; code++)
            {
                var name = new ReadOnlySpan<byte>(keys + code * 4, 4);
                var key = XKeyNames.ToKey(name);
                for (int a = 0; a < aliasCount && key == Key.None; a++)
                    if (name.SequenceEqual(new ReadOnlySpan<byte>(aliases + a * 8, 4))) key = XKeyNames.ToKey(new ReadOnlySpan<byte>(aliases + a * 8 + 4, 4));
                if (key != Key.None) byKeycode[code] = key;
            }
        }
        finally
        {
            XNative.XkbFreeKeyboard(desc, 0, 1);
        }
    }

    private void Listen()
    {
        try
        {
            Read();
        }
        catch (Exception e)
        {
            Failure = $"{e.GetType().Name}: {e.Message}";
        }
        finally
        {
            XNative.XCloseDisplay(display);
        }
    }

    private void Read()
    {
        long* xevent = stackalloc long[XNative.EventLongs];
        var fd = new LibC.PollFd { Fd = XNative.XConnectionNumber(display), Events = LibC.PollIn };
        while (!stopping)
        {
            // Xlib may already hold events it read off the socket; only wait on the socket when it holds none.
            if (XNative.XPending(display) == 0)
            {
                fd.ReturnedEvents = 0;
                LibC.Poll(&fd, 1, StopCheckMs);
                continue;
            }
            XNative.XNextEvent(display, xevent);
            long arrived = Stopwatch.GetTimestamp();
            int type = *(int*)xevent;
            if (type == XNative.MappingNotify)
            {
                XNative.XRefreshKeyboardMapping(xevent);
                LoadKeyMap();
                continue;
            }
            if (type != XNative.GenericEvent || *(int*)((byte*)xevent + XNative.CookieExtension) != opcode) continue;
            if (XNative.XGetEventData(display, xevent) == 0) continue;
            try
            {
                int evtype = *(int*)((byte*)xevent + XNative.CookieEvType);
                if (evtype is not (XNative.XIRawKeyPress or XNative.XIRawKeyRelease)) continue;
                byte* raw = *(byte**)((byte*)xevent + XNative.CookieData);
                if (raw == null) continue;
                int keycode = *(int*)(raw + XNative.RawDetail);
                int flags = *(int*)(raw + XNative.RawFlags);
                if ((flags & XNative.XIKeyRepeat) != 0 || keycode is < 0 or > 255) continue;
                var key = byKeycode[keycode];
                if (key == Key.None) continue;
                uint serverMs = (uint)*(ulong*)(raw + XNative.RawTime);
                // A full ring means the frame thread stopped reading; the press is let go.
                Ring.TryWrite(key, XServerClock.ToTick(serverMs, arrived, Stopwatch.Frequency), up: evtype == XNative.XIRawKeyRelease);
            }
            finally
            {
                XNative.XFreeEventData(display, xevent);
            }
        }
    }

    /// <summary>Asks the reader to stop; it closes its connection itself within <see cref="StopCheckMs"/>, so the game's exit does not wait for it.</summary>
    public void Dispose() => stopping = true;
}
