using DosFilos.Content.Settings;
using DosFilos.Platform;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>
/// Keeps the window in the state the player's fullscreen option asks for. F11 and Alt+Enter flip the option, the
/// settings screen sets it, and either way the window follows through the same switch. The option is read again
/// only after the preferences change.
/// </summary>
internal sealed class FullscreenOption
{
    private readonly Preferences preferences;
    private readonly PlayerOptions options;
    private int seen = -1;
    private bool wanted;
    private bool applied;

    public FullscreenOption(Engine engine)
    {
        preferences = engine.Preferences;
        options = PlayerOptions.Of(engine);
    }

    public void Follow(bool toggled)
    {
        if (toggled) options.Fullscreen = !Wanted();
        if (Wanted() == applied) return;
        Raylib.ToggleBorderlessWindowed();
        applied = !applied;
    }

    private bool Wanted()
    {
        if (preferences.Changes != seen)
        {
            seen = preferences.Changes;
            wanted = options.Fullscreen;
        }
        return wanted;
    }
}
