using System.Runtime.InteropServices;

namespace DosFilos.Desktop;

/// <summary>
/// The few C library calls the input readers make on Linux. Every buffer handed to them is the reader's own, and
/// its length is the one passed: nothing read from a device sets a size here.
/// </summary>
internal static unsafe partial class LibC
{
    private const string C = "libc";

    public const int ReadOnly = 0, NonBlocking = 0x800, CloseOnExec = 0x80000;
    public const short PollIn = 1, PollError = 8, PollHangUp = 16, PollInvalid = 32;
    public const int TryAgain = 11;

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short ReturnedEvents;
    }

    [LibraryImport(C, EntryPoint = "poll")] public static partial int Poll(PollFd* fds, nuint count, int timeoutMs);
    [LibraryImport(C, EntryPoint = "open", SetLastError = true)] public static partial int Open(byte* path, int flags);
    [LibraryImport(C, EntryPoint = "close")] public static partial int Close(int fd);
    [LibraryImport(C, EntryPoint = "read", SetLastError = true)] public static partial nint Read(int fd, byte* buffer, nuint count);
    [LibraryImport(C, EntryPoint = "ioctl", SetLastError = true)] public static partial int Ioctl(int fd, nuint request, void* arg);
}
