using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>The part that the music and the sound settings share: one volume in the preferences store,
/// with its first-start marker.</summary>
internal static class VolumeSetting
{
    /// <summary>The volume a first start gives.</summary>
    public const float FirstStartVolume = 0.5f;

    /// <summary>The stored volume as the game can play it: 0 to 1 (one warning line for a value outside).</summary>
    public static float Stored(Preferences store, string volumeKey) => store.GetFloatIn(volumeKey, 0, 1, FirstStartVolume);

    /// <summary>The volume an applier gives its source: the stored one once the volume was set, else the
    /// first-start default, so a scene that opens before any setting ran (a level started directly) is not silent.</summary>
    public static float Applied(Preferences store, string firstPlayKey, string volumeKey) =>
        store.GetInt(firstPlayKey) != 0 ? Stored(store, volumeKey) : FirstStartVolume;

    /// <summary>Puts the stored volume on the slider, or on a first start the default, which is then stored
    /// with the marker -1. Setting the slider notifies its listeners when the value changes, and through
    /// them the audio source follows. Returns the volume put on the slider.</summary>
    public static float Restore(Preferences store, string firstPlayKey, string volumeKey, Slider slider)
    {
        if (store.GetInt(firstPlayKey) != 0)
        {
            float stored = Stored(store, volumeKey);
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
