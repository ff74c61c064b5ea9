/*
 * Checks that a display counts as found when either DISPLAY or WAYLAND_DISPLAY holds text, using a
 * fake lookup so that the machine's own environment plays no part.
 */
using DosFilos.Desktop;

namespace DosFilos.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_found_from_the_environment(string? x11, string? wayland, bool expected)
    {
        // On other systems the rows pass without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        bool found = DisplayCheck.HasDisplay(name => name switch { "DISPLAY" => x11, "WAYLAND_DISPLAY" => wayland, _ => null });
        Assert.Equal(expected, found);
    }

    [Fact]
    public void The_message_names_the_headless_option()
    {
        Assert.Contains("--headless", DisplayCheck.NoDisplayMessage, StringComparison.Ordinal);
    }
}
