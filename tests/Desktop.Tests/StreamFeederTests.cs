using DosFilos.Platform;

namespace DosFilos.Desktop.Tests;

public unsafe class StreamFeederTests
{
    private sealed class HeldChannel : IStreamChannel
    {
        public void Play() { }
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
        public void SetVolume(float volume) { }
        public void Dispose() { }
    }

    /// <summary>A mono clip whose sample n is n / 1e6, so every sample tells where in the clip it came from.</summary>
    private static AudioClip Ramp(int frames) => new("ramp", Enumerable.Range(0, frames).Select(i => i / 1e6f).ToArray(), 1, 1000);

    [Theory]
    // A one-pass song longer than its ring, played through a 1 s stall of the game's frames (its ring holds 0.5 s).
    [InlineData(3000, false, 1000)]
    // A looping clip shorter than the stall: it wraps seamlessly, three times over.
    [InlineData(300, true, 1000)]
    // A one-pass clip that ends inside the stall: it runs dry at its end, which is no underrun.
    [InlineData(700, false, 1000)]
    public void A_voice_plays_on_through_a_stall_of_the_frame_loop(int clipFrames, bool loop, int stallFrames)
    {
        var clip = Ramp(clipFrames);
        var ring = StreamVoice.RingFor(clip);
        using var feeder = new StreamFeeder(threaded: false);
        using var voice = new StreamVoice(clip, ring, new HeldChannel());
        Assert.True(feeder.Add(voice));
        voice.Start(0, loop, 1f);

        // The game's thread does nothing for a second: only the device pulls (10 ms at a time) and the feeder runs.
        var heard = new float[stallFrames];
        fixed (float* p = heard)
            for (int at = 0; at < stallFrames; at += 10)
            {
                ring.Read(p + at, 10);
                feeder.FeedAll();
            }

        Assert.Equal(0, voice.Underruns);
        for (int i = 0; i < stallFrames; i++)
        {
            float expected = loop ? i % clipFrames / 1e6f : i < clipFrames ? i / 1e6f : 0f;
            Assert.True(expected == heard[i], $"frame {i}: {heard[i] * 1e6} where {expected * 1e6} was due");
        }
    }

    [Fact]
    public void Without_the_feeder_the_ring_runs_dry_after_what_it_holds()
    {
        // The same stall with no one topping the ring up: the fault the feeder is there for.
        var clip = Ramp(3000);
        var ring = StreamVoice.RingFor(clip);
        using var voice = new StreamVoice(clip, ring, new HeldChannel());
        voice.Start(0, false, 1f);
        var heard = new float[10];
        fixed (float* p = heard)
            for (int at = 0; at < 1000; at += 10) ring.Read(p, 10);
        Assert.Equal(50, voice.Underruns);
    }

    [Fact]
    public void A_removed_or_stopped_voice_is_not_fed()
    {
        var clip = Ramp(3000);
        var ring = StreamVoice.RingFor(clip);
        using var feeder = new StreamFeeder(threaded: false);
        using var voice = new StreamVoice(clip, ring, new HeldChannel());
        feeder.Add(voice);
        voice.Start(0, false, 1f);
        var buf = new float[100];
        fixed (float* p = buf) ring.Read(p, 100);
        voice.Stop();
        feeder.FeedAll();
        Assert.Equal(100, ring.Free);
        voice.Start(0, false, 1f);
        feeder.Remove(voice);
        fixed (float* p = buf) ring.Read(p, 100);
        feeder.FeedAll();
        Assert.Equal(100, ring.Free);
    }
}
