/*
 * Checks what AudioSource reports to the host's sound log and where its playback time stands. The
 * clips are silent, since only events, volumes and times are looked at. Time advances with the
 * host's steps, a hundredth of a second each.
 */
using DosFilos.Platform.Tests.Support;

namespace DosFilos.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip Corte = new("Corte", new float[4410], 1, 44100);
    /// <summary>
    /// 88,200 samples over two channels at 44,100 Hz last one second, longer than any test plays
    /// it.
    /// </summary>
    private static readonly AudioClip Music = new("Music", new float[44100 * 2], 2, 44100);

    [Fact]
    public void Two_one_shots_of_one_clip_both_sound()
    {
        AudioSource source = null!;
        var host = TestHost.With(s => source = s.CreateObject("Main Camera").AddComponent(new AudioSource()));
        source.PlayOneShot(Corte);
        source.PlayOneShot(Corte, 0.5f);
        Assert.Equal(2, host.Sounds.CountOf("Corte"));
        Assert.Equal([1f, 0.5f], host.Sounds.Events.Select(e => e.Volume));
    }

    [Fact]
    public void A_source_set_up_before_it_is_attached_plays_on_awake_with_its_volume()
    {
        AudioSource source = null!;
        // The properties are set before AddComponent runs, so setting them must work without a
        // scene, and play on awake must pick up their values when the source is attached.
        var host = TestHost.With(s => source = s.CreateObject("Music").AddComponent(
            new AudioSource { Clip = Music, Volume = 0.4f, Loop = true, PlayOnAwake = true }));
        Assert.True(source.IsPlaying);
        var play = Assert.Single(host.Sounds.Events);
        Assert.Equal((SoundEventKind.Play, "Music", 0.4f), (play.Kind, play.Clip, play.Volume));
    }

    [Fact]
    public void Play_after_pause_resumes_from_the_pause_point_and_after_stop_from_the_start()
    {
        AudioSource source = null!;
        var host = TestHost.With(s => source = s.CreateObject("Music").AddComponent(new AudioSource { Clip = Music }));
        source.Play();
        host.Step(50);
        source.Pause();
        // These 50 steps must not count: the time stays at 0.5, and ten steps after resuming it is
        // 0.6, not 1.1.
        host.Step(50);
        Assert.Equal(0.5, source.Time, 3);
        source.Play();
        host.Step(10);
        Assert.Equal(0.6, source.Time, 3);
        source.Stop();
        source.Play();
        Assert.Equal(0, source.Time);
    }
}
