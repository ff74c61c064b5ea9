using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>Gives an audio source the stored sound volume as soon as its object comes into being. Before
/// any setting ran (no first-start marker) it gives the first-start default of 0.5.</summary>
public sealed class AudioSettings : Behaviour
{
    public static readonly string FirstPlay = "FirstPlay";
    public static readonly string BackgroundPref = "BackgroundPref";

    public AudioSource backgroundaudio = null!;

    protected override void Awake() => ContinueSetting();

    private void ContinueSetting() => backgroundaudio.Volume = VolumeSetting.Applied(Engine.Preferences, FirstPlay, BackgroundPref);
}
