using System.Runtime.InteropServices;

namespace DosFilos.Platform;

/// <summary>
/// What .NET does not say about a file on Unix-like systems: its type (a FIFO or a device is not a regular file, and
/// opening a FIFO would wait for a writer forever), and flushing a folder's entries to disk. Through the runtime's own
/// native shim, whose file-status layout and constants are the same on every Unix. Where the shim is missing (Windows,
/// or a host that does not ship it) the answers are "unknown" and "not flushed".
/// </summary>
internal static partial class UnixFiles
{
    private const string Shim = "libSystem.Native";
    private const int TypeMask = 0xF000, Fifo = 0x1000, CharDevice = 0x2000, Directory = 0x4000, BlockDevice = 0x6000, Regular = 0x8000, Socket = 0xC000;

    // The shim's file status starts with two 32-bit fields (flags, mode); the buffer is larger than the whole struct.
    private const int StatusBytes = 256;

    [LibraryImport(Shim, EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] status);

    [LibraryImport(Shim, EntryPoint = "SystemNative_Open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint Open(string path, int flags, int mode);

    [LibraryImport(Shim, EntryPoint = "SystemNative_FSync")]
    private static partial int FSync(nint fd);

    [LibraryImport(Shim, EntryPoint = "SystemNative_FLock")]
    private static partial int FLock(nint fd, int operation);

    [LibraryImport(Shim, EntryPoint = "SystemNative_Close")]
    private static partial int Close(nint fd);

    private static bool unavailable = OperatingSystem.IsWindows();

    /// <summary>
    /// What the path is after following its links: null for a regular file (or when the system cannot say),
    /// else a few words naming what it is ("a FIFO", "a device"...).
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (unavailable) return null;
        var status = new byte[StatusBytes];
        try
        {
            if (Stat(path, status) != 0) return null; // Missing or unreadable: opening it says why.
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return null;
        }
        return (BitConverter.ToInt32(status, 4) & TypeMask) switch
        {
            Regular => null,
            Fifo => "a FIFO",
            CharDevice or BlockDevice => "a device",
            Directory => "a folder",
            Socket => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>Flushes a folder's entries (a rename just made in it) to disk; false where that cannot be done.</summary>
    public static bool FlushFolder(string folder)
    {
        if (unavailable) return false;
        try
        {
            // Read-only and close-on-exec, in the shim's own flag values.
            nint fd = Open(folder, 0x0000 | 0x0010, 0);
            if (fd < 0) return false;
            bool ok = FSync(fd) == 0;
            Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    /// <summary>The result of <see cref="LockFolder"/> when another open of the folder holds it.</summary>
    public const nint Busy = -1;

    /// <summary>The result of <see cref="LockFolder"/> where folders cannot be locked (Windows, no shim).</summary>
    public const nint CannotLock = -2;

    /// <summary>
    /// Takes an exclusive lock on the folder itself, which a player cannot delete by accident while it is held as a
    /// file can be; the lock goes with the returned handle (<see cref="Unlock"/>) or with the process.
    /// </summary>
    public static nint LockFolder(string folder)
    {
        if (unavailable) return CannotLock;
        try
        {
            nint fd = Open(folder, 0x0000 | 0x0010, 0);
            if (fd < 0) return CannotLock;
            // Exclusive and not waiting, in the shim's own values.
            if (FLock(fd, 2 | 4) == 0) return fd;
            Close(fd);
            return Busy;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return CannotLock;
        }
    }

    public static void Unlock(nint fd)
    {
        if (fd >= 0) Close(fd);
    }
}
