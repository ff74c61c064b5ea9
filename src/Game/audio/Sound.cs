using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The sound volume's slider on the settings panel: restored when the scene starts, applied as the
/// slider moves, stored when the app loses focus.</summary>
public sealed class Sound : Behaviour
{
    public static readonly string FirstPlay = "FirstPlay";
    public static readonly string BackgroundPref = "BackgroundPref";

    /// <summary>The volume slider.</summary>
    public Slider backgroundlider = null!;

    /// <summary>The audio source the slider controls.</summary>
    public AudioSource backgroundaudio = null!;

    private float bakcgroundFloat;

    /// <summary>The volume read when the scene started, or the first-start default.</summary>
    internal float StartVolume => bakcgroundFloat;

    protected override void Start() =>
        bakcgroundFloat = VolumeSetting.Restore(Engine.Preferences, FirstPlay, BackgroundPref, backgroundlider);

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) SaveSoundSettings();
    }

    /// <summary>Stores the slider's value; a slider move alone reaches the store only through here.</summary>
    public void SaveSoundSettings() => Engine.Preferences.SetFloat(BackgroundPref, backgroundlider.Value);

    /// <summary>Bound to the slider's change: the audio source follows at once.</summary>
    public void UpdateSound() => backgroundaudio.Volume = backgroundlider.Value;
}
