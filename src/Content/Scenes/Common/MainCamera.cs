using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Common;

/// <summary>
/// The scene's main camera: tagged "MainCamera", with the impulse source the camera shaker drives and the
/// audio source that plays one-shot sounds (so they outlive the objects that asked for them). That source
/// takes the stored sound volume as the camera comes into being.
/// </summary>
public static class MainCamera
{
    public const string Name = "Main Camera";

    public static SceneObject Create(Scene scene, Color background)
    {
        var cam = scene.CreateObject(Name);
        cam.Tag = Tags.MainCamera;
        cam.AddComponent(new Camera { Background = background });
        var impulse = cam.AddComponent(new CameraImpulseSource());
        // The signal of every shake; a shake itself only writes strength, sustain and decay.
        impulse.Definition.AttackTime = 0.01f;
        impulse.Definition.FrequencyGain = 1.2f;
        impulse.Definition.Displacement = 0.06f;
        VolumeAppliers.SoundSource(cam);
        return cam;
    }

    /// <summary>The audio source of main camera sounds on a camera made by <see cref="Create"/>.</summary>
    public static AudioSource SoundOf(SceneObject camera) => camera.GetComponent<AudioSource>()!;

    public static CameraImpulseSource ImpulseOf(SceneObject camera) => camera.GetComponent<CameraImpulseSource>()!;
}
