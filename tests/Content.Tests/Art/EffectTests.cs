/*
 * Plays the effects and particle settings in a headless scene and checks that they appear and then
 * go away. Clip effects are copied from a template whose end events are bound by
 * ArtTestScene.AttachRemover, which destroys or hides the copy. Particle effects are started,
 * stopped and counted through AliveCount. Case names come from the shared art, so an effect added
 * there is tested without a change here.
 */
using System.Numerics;
using DosFilos.Content.Art;
using DosFilos.Platform;

namespace DosFilos.Content.Tests.Art;

public class EffectTests
{
    private static readonly GameArt art = GameArt.Build();

    public static TheoryData<string> EffectNames()
    {
        var data = new TheoryData<string>();
        foreach (var e in art.Effects.All) data.Add(e.Name);
        return data;
    }

    /// <summary>
    /// Single throws on a missing or repeated name, so effect names must be unique.
    /// </summary>
    private static EffectLook Find(string name) => art.Effects.All.Single(e => e.Name == name);

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void A_copied_effect_takes_itself_away_when_its_clip_ends(string name)
    {
        var effect = Find(name);
        var t = new ArtTestScene();
        var copy = t.Scene.Instantiate(effect.Template(ArtTestScene.AttachRemover), new Vector3(2, 1, 0));
        t.Host.Step();
        Assert.True(copy.ActiveInHierarchy);

        // The limit is the clip's length plus 0.1 s in frames; the cast rounds down and 2 frames
        // are added. A 0.4 s clip at 0.03 s per frame gives 16 + 2 = 18.
        bool gone = t.Host.RunUntil(() => copy.IsDestroyed || !copy.ActiveSelf, maxFrames: (int)((effect.Length + 0.1f) / t.Host.FrameTime) + 2);

        Assert.True(gone, $"{name} still shows {effect.Length + 0.1f:0.00} s after it was copied in");
        // Hiding also ends the wait above, so effects with the destroy event are checked again for
        // real removal.
        if (effect.EndEvent == EffectArt.DestroyEvent) Assert.True(copy.IsDestroyed, $"{name} hid instead of removing itself");
        Assert.DoesNotContain(t.Host.LogSink.Lines, l => l.Text.Contains("no bound operation"));
    }

    [Fact]
    public void The_combo_fire_burns_from_the_start_without_a_single_flame_until_the_combo_rises()
    {
        var t = new ArtTestScene();
        var fx = t.Scene.CreateObject("fire").AddComponent(new ParticleEffect(art.Effects.FireParticles));
        t.Host.Step(50);
        Assert.True(fx.IsPlaying);
        // Playing at a rate of zero must emit nothing; raising the rate on the same running effect
        // then has to be enough, without another Play.
        Assert.Equal(0, fx.AliveCount);
        fx.RateOverTime = 12;
        t.Host.Step(50);
        Assert.True(fx.AliveCount > 0);
    }

    [Fact]
    public void The_perfect_mark_pops_again_each_time_it_is_switched_on()
    {
        var t = new ArtTestScene();
        var mark = t.Scene.CreateObject("Perfect");
        var animator = art.Effects.Perfect.AddTo(mark, ArtTestScene.AttachRemover);
        mark.SetActive(false);
        for (int strike = 0; strike < 2; strike++)
        {
            mark.SetActive(true);
            t.Host.Step();
            Assert.True(mark.LocalScale.X < 1f, "the mark should start small and pop");
            // Height is checked on both pops, so a second one that carried on from where the first
            // ended would fail.
            Assert.True(mark.LocalPosition.Y < 0.05f, $"pop {strike + 1} starts {mark.LocalPosition.Y:0.00} above its place");
            t.Host.RunUntil(() => !mark.ActiveSelf, 200);
            Assert.False(mark.ActiveSelf);
        }
        // Two pops must leave the counter at 3, one entry more than the pops.
        Assert.Equal(2, animator.StateEntries - 1);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void An_effect_made_of_frames_ends_on_an_empty_frame(string name)
    {
        var clip = Find(name).Clip;
        // A clip with fewer than two frames passes unchecked, as it has no sequence that could end
        // on an empty frame.
        if (clip.Frames.Count < 2) return;
        var last = clip.Frames[^1];
        int visible = 0;
        for (int y = 0; y < last.Height; y++)
            for (int x = 0; x < last.Width; x++)
                if (last.Texture.Pixels[((last.Y + y) * last.Texture.Width + last.X + x) * 4 + 3] > 8) visible++;
        Assert.True(visible == 0, $"{name} holds a last frame with {visible} visible pixels");
    }

    public static TheoryData<string> ParticleNames()
    {
        var data = new TheoryData<string>();
        foreach (var (n, _) in art.Effects.Particles) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(ParticleNames))]
    public void A_particle_effect_shows_particles_and_they_are_gone_soon_after_it_stops(string name)
    {
        var settings = art.Effects.Particles.Single(p => p.Name == name).Settings;
        var t = new ArtTestScene();
        var fx = t.Scene.CreateObject(name).AddComponent(new ParticleEffect(settings));
        // The combo fire starts at a rate of nothing; the combo label sets it as notes pass.
        if (settings.RateOverTime == 0 && settings.Bursts.Count == 0) fx.RateOverTime = 30;
        fx.Play();
        int most = 0;
        for (int i = 0; i < 30; i++)
        {
            t.Host.Step();
            // Keeps the peak, because a short burst may have died out before the 30th frame.
            most = Math.Max(most, fx.AliveCount);
        }
        Assert.True(most > 0, $"{name} emitted nothing");
        Assert.NotNull(settings.Texture);
        fx.Stop();
        // A particle born just before Stop can live for LifetimeMax, so the wait is that long plus
        // 0.05 s.
        t.Host.RunSeconds(settings.LifetimeMax + 0.05);
        Assert.Equal(0, fx.AliveCount);
    }
}
