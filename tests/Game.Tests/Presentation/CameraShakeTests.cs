/*
 * Checks that camera shakes go through the static CameraShake.Instance and reach the main camera's
 * impulse source with the right settings. TwoShakers builds a scene with a camera, two shakers and
 * a frog; the tests trigger a shake and then compare emission counts and the impulse definition.
 * Because Instance is static, it outlives the scene, which the second test relies on.
 */
using DosFilos.Platform;

namespace DosFilos.Game.Tests.Presentation;

public class CameraShakeTests
{
    private sealed class Shakers
    {
        public CameraShake First = null!, Last = null!;
        public CameraImpulseSource Camera = null!;
        public DestruirHueso Frog = null!;
    }

    private static (TestScene T, Shakers S) TwoShakers()
    {
        var s = new Shakers();
        var t = TestScene.Start(scene =>
        {
            var cam = TestScene.MainCamera(scene);
            s.Camera = cam.GetComponent<CameraImpulseSource>()!;
            // Editor settings that no shake may touch.
            s.Camera.Definition.AttackTime = 0.05f;
            s.Camera.Definition.FrequencyGain = 2f;
            s.First = scene.CreateObject("Shaker A").AddComponent(new CameraShake());
            // Creation order matters: the later shaker takes over Instance, and the tests expect
            // this one.
            s.Last = scene.CreateObject("Shaker B").AddComponent(new CameraShake());
            s.Frog = scene.CreateObject("Frog").AddComponent(new DestruirHueso());
        });
        return (t, s);
    }

    [Theory]
    [InlineData("Shake", 0f, 0.1f, 0.3f)]
    [InlineData("SaltoRana", 0f, 0.3f, 10f)]
    public void Shakes_go_through_the_shaker_created_last_with_their_three_settings(string shake, float sustain, float decay, float gain)
    {
        var (t, s) = TwoShakers();
        Assert.Same(s.Last, CameraShake.Instance);
        // The first shaker's own source is another one, so a shake that bypassed Instance would land there.
        var stray = t.Scene.CreateObject("Stray").AddComponent(new CameraImpulseSource());
        s.First.impulseCam = stray;

        // Shake is called on the first shaker on purpose: it must still emit through the last
        // one's source, not through its own stray source.
        if (shake == "Shake") s.First.Shake();
        else s.Frog.SaltoRana();

        var d = s.Camera.Definition;
        Assert.Equal(1, s.Camera.Emitted);
        Assert.Equal(0, stray.Emitted);
        Assert.Equal((sustain, decay, gain), (d.SustainTime, d.DecayTime, d.AmplitudeGain));
        Assert.Equal((0.05f, 2f), (d.AttackTime, d.FrequencyGain));
    }

    [Fact]
    public void A_shake_after_the_shakers_scene_was_unloaded_shakes_nothing()
    {
        var (t, s) = TwoShakers();
        // Loading replaces the scene, but Instance still points to the old shaker. The shake must
        // then throw and leave the new camera's source at zero emissions, not quietly move over to
        // it.
        t.Host.Load(SceneNames.Level(1));
        var camera = t.Scene.MainCamera!.GameObject.GetComponent<CameraImpulseSource>()!;
        Assert.Same(s.Last, CameraShake.Instance);
        Assert.Throws<InvalidOperationException>(() => s.Frog.SaltoRana());
        Assert.Equal(0, camera.Emitted);
    }
}
