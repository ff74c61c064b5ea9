using System.Runtime.CompilerServices;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Calibration;

/// <summary>
/// Where the calibration screen was opened from, so that its Back returns there: a level (built again from its
/// start, so the new offset lays out its notes) or the menu with its settings panel open again. Kept per engine,
/// and taken once: a calibration reached any other way goes back to the menu.
/// </summary>
public static class CalibrationTrip
{
    private sealed class Origin(string scene, bool reopenSettings)
    {
        public string Scene { get; } = scene;
        public bool ReopenSettings { get; set; } = reopenSettings;
    }

    private static readonly ConditionalWeakTable<Engine, Origin> Origins = new();
    private static readonly ConditionalWeakTable<Engine, Origin> Returns = new();

    /// <summary>Notes the scene the calibration is opened from, and whether its settings panel opens again on return.</summary>
    public static void Leave(Engine engine, string scene, bool reopenSettings) => Origins.AddOrUpdate(engine, new Origin(scene, reopenSettings));

    /// <summary>The scene Back loads: the one noted by <see cref="Leave"/>, or the menu.</summary>
    public static string Back(Engine engine)
    {
        if (!Origins.TryGetValue(engine, out var origin) || !engine.Scenes.Contains(origin.Scene)) return SceneNames.MainMenu;
        Origins.Remove(engine);
        Returns.AddOrUpdate(engine, origin);
        return origin.Scene;
    }

    /// <summary>True once, in the scene Back returned to, when that scene's settings panel should open again.</summary>
    public static bool TakeSettings(Engine engine, string scene)
    {
        if (!Returns.TryGetValue(engine, out var origin)) return false;
        Returns.Remove(engine);
        return origin.Scene == scene && origin.ReopenSettings;
    }
}
