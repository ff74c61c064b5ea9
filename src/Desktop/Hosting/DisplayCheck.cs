namespace DosFilos.Desktop;

/// <summary>raylib crashes instead of failing when there is no display, so the host looks for one first.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Dos Filos needs a display to open its window, and none was found (DISPLAY and WAYLAND_DISPLAY are not set). " +
        "Run with --headless to play without a window.";

    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
