using System.Runtime.InteropServices;

namespace DosFilos.Desktop;

internal sealed partial class FontCache
{
    private static bool trimUnavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Hands free native heap pages back to the system: a font load frees megabytes of small glyph images that
    /// glibc would otherwise keep for allocations that never come.
    /// </summary>
    private static void TrimNativeHeap()
    {
        if (trimUnavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            trimUnavailable = true; // not glibc (musl has no malloc_trim)
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
