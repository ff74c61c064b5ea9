using DosFilos.Content.Settings;
using DosFilos.Platform;
using Raylib_cs;

namespace DosFilos.Desktop;

/// <summary>
/// Keeps the window's presentation as the player's frame limiter asks: in step with the display (vertical sync
/// on, one frame per refresh), twice the display's refresh, the game's own rate, or unlimited (vertical sync off for
/// all three). The option is read again only after the preferences change; the display's refresh is asked each time,
/// since the window may have moved to another monitor.
/// </summary>
internal sealed class FrameLimitOption
{
    /// <summary>What a display that does not tell its refresh is taken to run at.</summary>
    public const int FallbackRefresh = 60;

    private readonly Preferences preferences;
    private readonly PlayerOptions options;
    private int seen = -1;
    private FrameLimit limit;
    private bool? vsync;

    public FrameLimitOption(Engine engine)
    {
        preferences = engine.Preferences;
        options = PlayerOptions.Of(engine);
    }

    /// <summary>True while vertical sync paces the frames.</summary>
    public bool Synced => vsync == true;

    /// <summary>
    /// Applies the option and gives the frames a second the pacer should hold: 0 for no wait at all. With vertical
    /// sync the pacer still holds the refresh rate, waiting (and reading input) until the swap is due.
    /// </summary>
    public int Follow(int gameRate)
    {
        if (preferences.Changes != seen)
        {
            seen = preferences.Changes;
            limit = options.FrameLimit;
        }
        bool wantSync = limit == FrameLimit.Display;
        if (vsync != wantSync)
        {
            if (wantSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsync = wantSync;
        }
        return Rate(limit, Refresh(), gameRate);
    }

    /// <summary>The pacer's rate for a limit, a display refresh and the game's own rate.</summary>
    public static int Rate(FrameLimit limit, int refresh, int gameRate) => limit switch
    {
        FrameLimit.Display => refresh,
        FrameLimit.DoubleDisplay => 2 * refresh,
        FrameLimit.Game => gameRate,
        _ => 0,
    };

    private static int Refresh()
    {
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz is > 0 and <= 1000 ? hz : FallbackRefresh;
    }
}
