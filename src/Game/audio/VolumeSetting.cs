using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The part that the music and the sound settings share: one volume in the preferences store,
/// with its first-start marker.</summary>
internal static class VolumeSetting
{
    /// <summary>The volume a first start gives.</summary>
    public const float FirstStartVolume = 0.5f;

    /// <summary>The volume an applier gives its source: the stored one once the volume was set, else the
    /// first-start default, so a scene that opens before any setting ran (a level started directly) is not silent.</summary>
    public static float Applied(Preferences store, string firstPlayKey, string volumeKey) =>
        store.GetInt(firstPlayKey) != 0 ? store.GetFloat(volumeKey) : FirstStartVolume;

    /// <summary>Puts the stored volume on the slider, or on a first start the default, which is then stored
    /// with the marker -1. Setting the slider notifies its listeners when the value changes, and through
    /// them the audio source follows. Returns the volume put on the slider.</summary>
    public static float Restore(Preferences store, string firstPlayKey, string volumeKey, Slider slider)
    {
        if (store.GetInt(firstPlayKey) != 0)
        {
            float stored = store.GetFloat(volumeKey);
            slider.Value = stored;
            return stored;
        }
        float volume = FirstStartVolume;
        slider.Value = volume;
        store.SetFloat(volumeKey, volume);
        store.SetInt(firstPlayKey, -1);
        return volume;
    }
}
