using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>One-shot sounds go to the main camera's audio source, so they outlive the object that asked.</summary>
public static class MainCameraSound
{
    public static void Play(Scene scene, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        scene.MainCamera!.GameObject.GetComponent<AudioSource>()!.PlayOneShot(clip);
    }
}
