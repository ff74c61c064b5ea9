/*
 * Times how long a window takes to close. Run polls Find until a viewable window with the exact
 * title turns up, sends it the close message, then polls Shown and, if a pid was given, Running,
 * for up to 30 seconds. The error handler must be in place before the first search, because
 * another program's window can vanish between listing it and asking about it. The result is one
 * JSON line; the exit code is 2 without a display, 1 if no window appeared or it stayed, else 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace DosFilos.Bare;

/// <summary>
/// Sends a window the close request a window manager's close button sends (WM_DELETE_WINDOW), then watches for the
/// window to stop being shown and for its process to end. Talks to the X server directly, so it needs no window
/// manager (a virtual screen has none).
/// </summary>
public static unsafe class CloseRequest
{
    private const int ClientMessage = 33;
    private const int IsViewable = 2;

    public static int Run(string title, int? pid, TextWriter output)
    {
        // A null name makes Xlib take the display from the DISPLAY environment variable.
        nint display = XOpenDisplay(null);
        if (display == 0)
        {
            Console.Error.WriteLine("close: no X display");
            return 2;
        }
        // A window that goes away between two calls must not end this program.
        XSetErrorHandler(&IgnoreError);
        nint root = XDefaultRootWindow(display);
        var wait = Stopwatch.StartNew();
        nint window = 0;
        // Retries every 10 ms for up to 60 seconds, so the command may be started before the
        // window exists.
        while ((window = Find(display, root, title)) == 0)
        {
            if (wait.Elapsed.TotalSeconds > 60)
            {
                Console.Error.WriteLine($"close: no window named '{title}' appeared");
                return 1;
            }
            Thread.Sleep(10);
        }

        var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
        var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
        // Format 32 tells Xlib that the data is five longs, of which the protocol atom fills the
        // first.
        var e = new XClientMessageEvent
        {
            Type = ClientMessage,
            Display = display,
            Window = window,
            MessageType = protocols,
            Format = 32,
        };
        e.Data[0] = delete;
        e.Data[1] = 0; // CurrentTime
        // Taken before the send, so both reported times include the delivery of the message.
        long sent = Stopwatch.GetTimestamp();
        // With an empty mask and no propagation the event goes to the client that created the
        // window. The flush pushes it out of Xlib's buffer at once.
        XSendEvent(display, window, false, 0, ref e);
        XFlush(display);

        double? gone = null, ended = null;
        // Without a pid the wait ends as soon as the window is gone; with one it needs both times.
        // A time not reached within 30 seconds stays null and prints as null.
        while ((gone is null || (pid is not null && ended is null)) && Stopwatch.GetElapsedTime(sent).TotalSeconds < 30)
        {
            if (gone is null && !Shown(display, root, window)) gone = Stopwatch.GetElapsedTime(sent).TotalSeconds;
            if (pid is { } p && ended is null && !Running(p)) ended = Stopwatch.GetElapsedTime(sent).TotalSeconds;
            Thread.Sleep(1);
        }
        XCloseDisplay(display);
        string F(double? v) => v is { } x ? x.ToString("0.000", CultureInfo.InvariantCulture) : "null";
        output.WriteLine($"{{\"windowGoneSeconds\": {F(gone)}, \"processEndedSeconds\": {F(ended)}}}");
        return gone is null ? 1 : 0;
    }

    /// <summary>
    /// Checks the root's direct children and returns the first match, or 0. The child list and each
    /// name are allocated by Xlib, so both are released with XFree.
    /// </summary>
    private static nint Find(nint display, nint root, string title)
    {
        if (XQueryTree(display, root, out _, out _, out nint children, out uint count) == 0) return 0;
        nint found = 0;
        var list = (nint*)children;
        for (uint i = 0; i < count && found == 0; i++)
        {
            if (XFetchName(display, list[i], out nint name) != 0 && name != 0)
            {
                if (Marshal.PtrToStringUTF8(name) == title && Viewable(display, list[i])) found = list[i];
                XFree(name);
            }
        }
        if (children != 0) XFree(children);
        return found;
    }

    /// <summary>Whether the window still exists among the screen's windows and is mapped.</summary>
    private static bool Shown(nint display, nint root, nint window)
    {
        if (XQueryTree(display, root, out _, out _, out nint children, out uint count) == 0) return false;
        bool present = false;
        var list = (nint*)children;
        for (uint i = 0; i < count; i++) present |= list[i] == window;
        if (children != 0) XFree(children);
        return present && Viewable(display, window);
    }

    private static bool Viewable(nint display, nint window)
    {
        // The offset adds up to 92 on 64-bit Linux. The bare 4 after save_under is padding:
        // save_under ends at 76, and the 8-byte colormap must start at 80.
        var attributes = stackalloc byte[256];
        if (XGetWindowAttributes(display, window, attributes) == 0) return false;
        // map_state sits after x, y, width, height, border_width, depth (6 ints), visual (pointer), root (XID),
        // class, bit_gravity, win_gravity, backing_store (4 ints), backing_planes, backing_pixel (2 longs),
        // save_under (Bool), colormap (XID), map_installed (Bool).
        int offset = 6 * 4 + 8 + 8 + 4 * 4 + 8 + 8 + 4 + 4 + 8 + 4;
        return *(int*)(attributes + offset) == IsViewable;
    }

    private static bool Running(int pid)
    {
        try
        {
            // In "1234 (bare) S 1" the state is two places after the parenthesis. The last one is
            // searched for because a command name may itself contain ")". A missing process raises
            // an IOException, which counts as ended.
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The state follows the command name in parentheses; a zombie has ended.
            int close = stat.LastIndexOf(')');
            return close > 0 && close + 2 < stat.Length && stat[close + 2] != 'Z';
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nint Window;
        public nint MessageType;
        public int Format;
        public fixed long Data[5];
        /// <summary>
        /// Brings the struct to 248 bytes, more than the 192 of Xlib's XEvent union, so native code
        /// that copies a whole XEvent stays inside it.
        /// </summary>
        public fixed long Pad[19];
    }

    private const string X11 = "libX11.so.6";
    [DllImport(X11)] private static extern nint XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [DllImport(X11)] private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(nint display, nint window, out nint name);
    [DllImport(X11)] private static extern int XFree(nint data);
    [DllImport(X11)] private static extern int XGetWindowAttributes(nint display, nint window, byte* attributes);
    [DllImport(X11)] private static extern nint XInternAtom(nint display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XSendEvent(nint display, nint window, bool propagate, long mask, ref XClientMessageEvent e);
    [DllImport(X11)] private static extern int XFlush(nint display);
}
