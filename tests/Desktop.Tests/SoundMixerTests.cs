/*
 * Checks the mixer by pulling blocks from Mix directly, with no sound device. Streamed voices read
 * from a SampleRing through a slot that is opened and then played, while one-shots take their
 * samples from an AudioClip. Except in the last test the limiter is null, so the output is the
 * plain sum of the voices, each sample times its volume and the centre level.
 */
using DosFilos.Platform;

namespace DosFilos.Desktop.Tests;

public class SoundMixerTests
{
    private const int Rate = 48000;
    /// <summary>
    /// The mixer scales each side by this level, so the expected values carry it as a factor.
    /// </summary>
    private const float G = SoundMixer.CentreLevel;

    /// <summary>
    /// The values 0.001, 0.002 and so on differ from one another, so a skipped or repeated sample
    /// shows; starting at 1 keeps the first from looking like silence.
    /// </summary>
    private static float[] Ramp(int samples) => Enumerable.Range(1, samples).Select(i => i / 1000f).ToArray();

    /// <summary>
    /// A frame is two floats, left at 2i and right at 2i + 1.
    /// </summary>
    private static float[] Mix(SoundMixer mixer, int frames)
    {
        var block = new float[frames * 2];
        mixer.Mix(block);
        return block;
    }

    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) < 1e-5f, $"{what}: {actual} where {expected} was due");

    [Theory]
    // A mono song is heard on both sides; a stereo one keeps its sides; the volume scales it.
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(2, 0.5f)]
    public void A_streamed_voice_is_mixed_at_its_volume_from_its_ring(int channels, float volume)
    {
        var mixer = new SoundMixer(Rate, limiter: null);
        var ring = new SampleRing(1000, channels);
        var samples = Ramp(200 * channels);
        ring.Write(samples);
        int slot = mixer.OpenStream(ring, Rate, music: false);
        mixer.SetVolume(slot, volume);
        mixer.Play(slot);
        var block = Mix(mixer, 100);
        for (int i = 0; i < 100; i++)
        {
            Near(samples[i * channels] * volume * G, block[2 * i], $"left {i}");
            // For mono, channels - 1 is 0 and picks the same sample as the left side; for stereo
            // it picks the second of the pair.
            Near(samples[i * channels + channels - 1] * volume * G, block[2 * i + 1], $"right {i}");
        }
        // The ring gave what was played and the two frames the voice reads ahead.
        Assert.Equal(1000 * channels - (200 - 102) * channels, ring.Free);
    }

    [Fact]
    public void A_paused_or_stopped_voice_reads_nothing_and_a_resumed_one_goes_on_where_it_was()
    {
        var mixer = new SoundMixer(Rate, limiter: null);
        var ring = new SampleRing(1000, 1);
        var samples = Ramp(300);
        ring.Write(samples);
        int slot = mixer.OpenStream(ring, Rate, music: false);
        mixer.Play(slot);
        Mix(mixer, 50);
        mixer.Pause(slot);
        // The ring's free space shows whether a silent voice still reads: if it did, the music
        // would have moved on by the time it resumes.
        int free = ring.Free;
        Assert.All(Mix(mixer, 50), s => Assert.Equal(0f, s));
        Assert.Equal(free, ring.Free);
        mixer.Resume(slot);
        // After 50 frames the ring has already given 52, so the voice must have kept the two it
        // read ahead for sample 50 to come next.
        Near(samples[50] * G, Mix(mixer, 1)[0], "the frame after the pause");
        mixer.Stop(slot);
        free = ring.Free;
        Assert.All(Mix(mixer, 50), s => Assert.Equal(0f, s));
        Assert.Equal(free, ring.Free);
    }

    [Theory]
    // The device runs at twice the clip's rate: each frame is followed by the point halfway to the next.
    [InlineData(24000, new[] { 1f, 1.5f, 2f, 2.5f, 3f, 3.5f })]
    // At half the clip's rate every other frame is heard.
    [InlineData(96000, new[] { 1f, 3f, 5f, 7f, 9f, 11f })]
    public void A_voice_at_another_rate_is_taken_to_the_device_s(int clipRate, float[] expected)
    {
        var mixer = new SoundMixer(Rate, limiter: null);
        var ring = new SampleRing(100, 1);
        ring.Write(Enumerable.Range(1, 40).Select(i => (float)i).ToArray());
        int slot = mixer.OpenStream(ring, clipRate, music: false);
        mixer.Play(slot);
        // Two blocks: the voice carries its place between frames from one block to the next.
        var heard = Mix(mixer, 4).Concat(Mix(mixer, 2)).Where((_, i) => i % 2 == 0).ToArray();
        // A 24000 clip moves half a frame per output frame, so the fifth, first of the second
        // block, lies at 4 * 0.5 = 2 and gives 3. A 96000 clip moves two frames and gives 9 there.
        for (int i = 0; i < expected.Length; i++) Near(expected[i] * G, heard[i], $"frame {i}");
    }

    [Fact]
    public void A_one_shot_plays_once_whole_over_the_music_and_then_stops()
    {
        var mixer = new SoundMixer(Rate, limiter: null);
        var ring = new SampleRing(1000, 1);
        // Level music makes the one-shot's part of the sum easy to tell apart.
        ring.Write(Enumerable.Repeat(0.25f, 1000).ToArray());
        int slot = mixer.OpenStream(ring, Rate, music: false);
        mixer.Play(slot);
        // Stereo, so 140 samples are 70 frames: the clip crosses two block edges and ends 6 frames
        // into the third block of 32.
        var clip = new AudioClip("strike", Ramp(2 * 70), 2, Rate);
        mixer.PlayOneShot(clip, 0.5f);
        // Over three blocks, the clip's 70 frames at half volume over the music, then the music alone.
        var heard = Mix(mixer, 32).Concat(Mix(mixer, 32)).Concat(Mix(mixer, 32)).ToArray();
        for (int i = 0; i < 96; i++)
        {
            float shot = i < 70 ? clip.Samples[2 * i] * 0.5f : 0f;
            Near((0.25f + shot) * G, heard[2 * i], $"frame {i}");
        }
        Assert.All(Mix(mixer, 32).Where((_, i) => i % 2 == 0), s => Near(0.25f * G, s, "after the one-shot"));
    }

    [Fact]
    public void One_shots_past_the_voices_cut_the_oldest()
    {
        var mixer = new SoundMixer(Rate, limiter: null);
        var clip = new AudioClip("tick", Enumerable.Repeat(0.001f, 1000).ToArray(), 1, Rate);
        // Five more than there are voices; if none were cut, the sum below would be 0.005 times
        // the centre level too high.
        for (int i = 0; i < SoundMixer.OneShotCount + 5; i++) mixer.PlayOneShot(clip, 1f);
        Near(SoundMixer.OneShotCount * 0.001f * G, Mix(mixer, 1)[0], "all voices sounding");
    }

    [Fact]
    public void The_limiter_ends_the_mix()
    {
        // A ceiling of -6 dB is an amplitude of about 0.501. Two full-scale clips together would
        // reach twice the centre level.
        var limiter = new MasterLimiter(gainDb: 0, ceilingDb: -6, Rate);
        var mixer = new SoundMixer(Rate, limiter);
        var clip = new AudioClip("loud", Enumerable.Repeat(1f, 200).ToArray(), 1, Rate);
        mixer.PlayOneShot(clip, 1f);
        mixer.PlayOneShot(clip, 1f);
        Assert.All(Mix(mixer, 100), s => Assert.InRange(s, 0f, limiter.Ceiling + 1e-6f));
    }
}
