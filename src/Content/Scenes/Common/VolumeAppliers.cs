using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Common;

/// <summary>
/// Audio sources that take their stored volume as they come into being: music sources carry
/// <see cref="MusicSettings"/>, sound sources <see cref="AudioSettings"/>. Every source of every scene is
/// made through here, so no source plays at a volume the player did not choose.
/// </summary>
public static class VolumeAppliers
{
    /// <summary>Adds a music source to the object, with its applier.</summary>
    public static AudioSource MusicSource(SceneObject owner, AudioClip? clip = null, bool loop = false)
    {
        var source = owner.AddComponent(new AudioSource { Clip = clip, Loop = loop });
        // The field is set before the applier joins the object, since a live scene runs its creation step at once.
        owner.AddComponent(new MusicSettings { backgroundaudio = source });
        return source;
    }

    /// <summary>Adds a sound-effect source to the object, with its applier.</summary>
    public static AudioSource SoundSource(SceneObject owner, AudioClip? clip = null)
    {
        var source = owner.AddComponent(new AudioSource { Clip = clip });
        owner.AddComponent(new AudioSettings { backgroundaudio = source });
        return source;
    }

    /// <summary>True when some applier of the scene sets this source's volume.</summary>
    public static bool HasApplier(AudioSource source)
    {
        var scene = source.Scene;
        foreach (var c in scene.AllOfType<MusicSettings>())
            if (((MusicSettings)c).backgroundaudio == source) return true;
        foreach (var c in scene.AllOfType<AudioSettings>())
            if (((AudioSettings)c).backgroundaudio == source) return true;
        return false;
    }
}
