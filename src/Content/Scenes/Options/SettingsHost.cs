using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Options;

/// <summary>
/// What a scene gives its settings panel: where the panel's sheet hangs, its draw order, the click sound, the
/// two audio sources the volume sliders drive, the strike bindings the scene plays with, how the panel closes,
/// and (where progress may be erased from) what erasing does.
/// </summary>
public sealed class SettingsHost
{
    /// <summary>The object the panel is built under, centred where the panel shows.</summary>
    public required SceneObject Sheet { get; init; }

    /// <summary>The lowest draw order the panel uses; it takes about forty steps above it.</summary>
    public required int Sort { get; init; }

    public required Action Click { get; init; }
    public required AudioSource MusicSource { get; init; }
    public required AudioSource SoundSource { get; init; }

    /// <summary>The bindings the scene's attacks read; a rebinding changes them at once.</summary>
    public StrikeBindings? Bindings { get; init; }

    /// <summary>Bound to the close button, after the volumes are stored.</summary>
    public required IReadOnlyList<Action> Close { get; init; }

    /// <summary>The scene's black cover, shown while the way to the calibration loads.</summary>
    public SceneObject? LeaveCover { get; init; }

    /// <summary>Whether the calibration's Back opens this panel again (the menu), or only builds the scene again (a level, from its start).</summary>
    public bool CalibrationReturnsToPanel { get; init; } = true;

    /// <summary>Bound, in order, to the erase button of the reset's confirmation; no reset row without it.</summary>
    public IReadOnlyList<Action>? Erase { get; init; }
}
