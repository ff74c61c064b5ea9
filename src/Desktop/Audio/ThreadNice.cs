using System.Runtime.InteropServices;

namespace DosFilos.Desktop;

/// <summary>
/// The calling thread's scheduling priority on Linux, where .NET's thread priorities change nothing: a sound thread
/// asks for the nice value sound servers run at, which the system grants to a user allowed it (root, or a raised
/// RLIMIT_NICE, as audio groups often have) and refuses to anyone else, who keeps the normal one.
/// </summary>
internal static partial class ThreadNice
{
    /// <summary>PulseAudio's own nice value.</summary>
    public const int Sound = -11;

    private const int PrioProcess = 0;

    [LibraryImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static partial int SetPriority(int which, int who, int priority);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();

    /// <summary>True when the calling thread now runs at <paramref name="nice"/>; false where it may not (or not on Linux).</summary>
    public static bool TrySet(int nice)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return SetPriority(PrioProcess, GetTid(), nice) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }
}
