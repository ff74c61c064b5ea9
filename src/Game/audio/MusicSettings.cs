using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>Gives an audio source the stored music volume as soon as its object comes into being. Before
/// any setting ran the key is absent and reads 0.0, which mutes the source.</summary>
public sealed class MusicSettings : Behaviour
{
    public static readonly string BackgroundPrefm = "BackgroundPrefm";

    public AudioSource backgroundaudio = null!;

    protected override void Awake() => ContinueSetting();

    private void ContinueSetting() => backgroundaudio.Volume = VolumeSetting.Stored(Engine.Preferences, BackgroundPrefm);
}
