using System.Runtime.InteropServices;

namespace DosFilos.Desktop;

/// <summary>
/// The few Xlib and XInput2 calls the key reader makes. Every buffer handed to them is the reader's own,
/// of the size the protocol fixes; nothing read from outside sets a size here.
/// </summary>
internal static unsafe partial class XNative
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    public const int GenericEvent = 35, MappingNotify = 34;
    public const int XIAllMasterDevices = 1;
    public const int XIRawKeyPress = 13, XIRawKeyRelease = 14;
    public const int XIKeyRepeat = 1 << 16;

    /// <summary>Xlib's XEvent union: 24 longs.</summary>
    public const int EventLongs = 24;

    /// <summary>XGenericEventCookie within an XEvent (64-bit layout).</summary>
    public const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;

    /// <summary>XIRawEvent (64-bit layout): its time, detail (the keycode) and flags.</summary>
    public const int RawTime = 40, RawDetail = 56, RawFlags = 60;

    public const uint XkbUseCoreKbd = 0x100, XkbKeyNamesMask = 1 << 9, XkbKeyAliasesMask = 1 << 10;

    /// <summary>XkbDescRec (64-bit layout): the lowest and highest keycode, and its names.</summary>
    public const int DescMinKeyCode = 12, DescMaxKeyCode = 13, DescNames = 48;

    /// <summary>XkbNamesRec (64-bit layout): the keys' names (four bytes a keycode), the aliases (four and four) and their count.</summary>
    public const int NamesKeys = 456, NamesAliases = 464, NamesAliasCount = 489;

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)] public static partial int XInitThreads();
    [LibraryImport(X11)] public static partial nint XOpenDisplay(byte* name);
    [LibraryImport(X11)] public static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] public static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] public static partial int XQueryExtension(nint display, byte* name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] public static partial int XConnectionNumber(nint display);
    [LibraryImport(X11)] public static partial int XPending(nint display);
    [LibraryImport(X11)] public static partial int XNextEvent(nint display, long* xevent);
    [LibraryImport(X11)] public static partial int XGetEventData(nint display, long* cookie);
    [LibraryImport(X11)] public static partial void XFreeEventData(nint display, long* cookie);
    [LibraryImport(X11)] public static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] public static partial int XDisplayKeycodes(nint display, out int min, out int max);
    [LibraryImport(X11)] public static partial nuint* XGetKeyboardMapping(nint display, byte first, int count, out int perKeycode);
    [LibraryImport(X11)] public static partial int XRefreshKeyboardMapping(long* mappingEvent);
    [LibraryImport(X11)] public static partial int XFree(void* data);
    [LibraryImport(X11)] public static partial byte* XkbGetMap(nint display, uint which, uint deviceSpec);
    [LibraryImport(X11)] public static partial int XkbGetNames(nint display, uint which, byte* desc);
    [LibraryImport(X11)] public static partial void XkbFreeKeyboard(byte* desc, uint which, int freeAll);
    [LibraryImport(Xi)] public static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] public static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
