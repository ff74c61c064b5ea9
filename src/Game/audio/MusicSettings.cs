using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>Gives an audio source the stored music volume as soon as its object comes into being. Before
/// any setting ran (no first-start marker) it gives the first-start default of 0.5.</summary>
public sealed class MusicSettings : Behaviour
{
    public static readonly string FirstPlaym = "FirstPlaym";
    public static readonly string BackgroundPrefm = "BackgroundPrefm";

    public AudioSource backgroundaudio = null!;

    protected override void Awake() => ContinueSetting();

    private void ContinueSetting() => backgroundaudio.Volume = VolumeSetting.Applied(Engine.Preferences, FirstPlaym, BackgroundPrefm);
}
